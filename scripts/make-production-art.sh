#!/usr/bin/env bash
# Rewrites the placeholder art of the production screens (see make-production-art.cs).
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet run --file scripts/make-production-art.cs -- "$PWD/content"
