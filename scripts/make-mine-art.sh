#!/usr/bin/env bash
# Rewrites the placeholder pictures of the sample mine floors (see make-mine-art.cs).
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet run --file scripts/make-mine-art.cs -- "$PWD/content"
