#!/usr/bin/env bash
# Rewrites the placeholder art of the event pass (see make-eventpass-art.cs).
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet run --file scripts/make-eventpass-art.cs -- "$PWD/content"
