#!/usr/bin/env bash
# Rewrites the placeholder pictures of the tutorial's hands (see make-tutorial-art.cs).
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet run --file scripts/make-tutorial-art.cs -- "$PWD/content"
