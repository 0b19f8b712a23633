#!/usr/bin/env bash
# Rewrites the placeholder pictures of the tutorial's hands and the tap hint's frames (see make-tutorial-art.cs).
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet run --file scripts/make-tutorial-art.cs -- "$PWD/content"
