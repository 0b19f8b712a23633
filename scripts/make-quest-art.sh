#!/usr/bin/env bash
# Rewrites the placeholder quest atlas and the sample quests' pictures (see make-quest-art.cs).
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet run --file scripts/make-quest-art.cs -- "$PWD/content"
