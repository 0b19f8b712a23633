#!/usr/bin/env bash
# Rewrites the gem shop's placeholder atlas (see make-gem-popup-art.cs).
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet run --file scripts/make-gem-popup-art.cs -- "$PWD/content"
