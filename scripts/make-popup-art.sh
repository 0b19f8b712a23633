#!/usr/bin/env bash
# Rewrites the placeholder popup atlas and the error view's button icon (see make-popup-art.cs).
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet run --file scripts/make-popup-art.cs -- "$PWD/content"
