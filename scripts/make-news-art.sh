#!/usr/bin/env bash
# Rewrites the placeholder art of the news and the direct messages (see make-news-art.cs).
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet run --file scripts/make-news-art.cs -- "$PWD/content"
