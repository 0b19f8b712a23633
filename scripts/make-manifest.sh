#!/usr/bin/env bash
# Writes content/embedded_manifest.txt: one "<type>\t<path>" line for every file under
# content/assets, sorted by byte order. Run it after adding or removing packaged files.
set -euo pipefail
cd "$(dirname "$0")/../content"
find assets -type f | LC_ALL=C sort | while IFS= read -r p; do
  case "${p,,}" in
    *.png|*.jpg) t=Bitmap ;;
    *.ogg|*.zip|*.bin) t=Bytes ;;
    *) t=String ;;
  esac
  printf '%s\t%s\n' "$t" "$p"
done > embedded_manifest.txt
echo "wrote content/embedded_manifest.txt ($(wc -l < embedded_manifest.txt) files)"
