#!/usr/bin/env bash
# Rewrites the placeholder towns and city decorations (see make-city-art.cs).
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet run --file scripts/make-city-art.cs -- "$PWD/content"
