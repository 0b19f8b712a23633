#!/usr/bin/env bash
# Rewrites the placeholder cooking event atlas, its tip pictures and the cooking items' pictures (see make-cooking-art.cs).
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet run --file scripts/make-cooking-art.cs -- "$PWD/content"
