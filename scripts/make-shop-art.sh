#!/usr/bin/env bash
# Rewrites the placeholder art of the shop (see make-shop-art.cs).
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet run --file scripts/make-shop-art.cs -- "$PWD/content"
