#!/usr/bin/env bash
# Rewrites the placeholder art of the storage (see make-storage-art.cs).
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet run --file scripts/make-storage-art.cs -- "$PWD/content"
