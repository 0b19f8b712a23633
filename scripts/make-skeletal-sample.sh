#!/usr/bin/env bash
# Writes the sample skeleton of the "skeletal" scene into content/skeletal/ (see the .cs file).
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet run --file scripts/make-skeletal-sample.cs -- "$PWD/content"
