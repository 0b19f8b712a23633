#!/usr/bin/env bash
# Rewrites the placeholder art of the world map and the map shelves (see make-map-art.cs).
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet run --file scripts/make-map-art.cs -- "$PWD/content"
