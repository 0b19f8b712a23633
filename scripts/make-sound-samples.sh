#!/usr/bin/env bash
# Rewrites the sample interface sounds and region music (see make-sound-samples.cs); needs oggenc (vorbis-tools).
set -euo pipefail
cd "$(dirname "$0")/.."
command -v oggenc >/dev/null || { echo "oggenc (vorbis-tools) is needed" >&2; exit 1; }
dotnet run --file scripts/make-sound-samples.cs -- "$PWD/content"
