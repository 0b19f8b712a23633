#!/usr/bin/env bash
# Rewrites the placeholder art of the lower camp (see make-camp-lower-art.cs).
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet run --file scripts/make-camp-lower-art.cs -- "$PWD/content"
