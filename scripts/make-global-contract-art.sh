#!/usr/bin/env bash
# Rewrites the placeholder global contract atlas and the contract's pictures (see make-global-contract-art.cs).
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet run --file scripts/make-global-contract-art.cs -- "$PWD/content"
