#!/usr/bin/env bash
# Rewrites the placeholder museum atlas and the sample collections', achievements' and artifacts' pictures (see make-museum-art.cs).
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet run --file scripts/make-museum-art.cs -- "$PWD/content"
