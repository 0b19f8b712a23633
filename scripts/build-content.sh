#!/usr/bin/env bash
# Rebuilds content/joral.zip (the definitions archive) from content/joral/*.joral.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet run --file scripts/build-content.cs -- "$PWD/content"
