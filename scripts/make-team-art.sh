#!/usr/bin/env bash
# Rewrites the placeholder team logos (see make-team-art.cs).
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet run --file scripts/make-team-art.cs -- "$PWD/content"
