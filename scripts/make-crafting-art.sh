#!/usr/bin/env bash
# Rewrites the placeholder crafting event atlas and the event materials' pictures (see make-crafting-art.cs).
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet run --file scripts/make-crafting-art.cs -- "$PWD/content"
