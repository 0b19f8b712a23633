#!/usr/bin/env bash
# Rewrites the placeholder interface atlases, common textures and sample asset pictures (see make-asset-art.cs).
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet run --file scripts/make-asset-art.cs -- "$PWD/content"
