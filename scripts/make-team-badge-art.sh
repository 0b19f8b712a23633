#!/usr/bin/env bash
# Rewrites the placeholder leaderboard badges (see make-team-badge-art.cs).
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet run --file scripts/make-team-badge-art.cs -- "$PWD/content"
