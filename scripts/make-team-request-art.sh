#!/usr/bin/env bash
# Rewrites the placeholder help-request icons (see make-team-request-art.cs).
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet run --file scripts/make-team-request-art.cs -- "$PWD/content"
