#!/usr/bin/env bash
# Rewrites the placeholder pictures of the inquiry poll and the cross-promotion (see make-marketing-art.cs).
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet run --file scripts/make-marketing-art.cs -- "$PWD/content"
