#!/usr/bin/env bash
# Records the methods the desktop game runs from its launch through SECONDS (default 60) in the tutorial
# player's mine, and writes them as the precompiler's method profile build/desktop-methods.mibc, which the
# Release build reads for the assemblies Tunnor.Desktop.csproj lists (TunnorReadyToRunPartial): of those only
# the profiled methods are precompiled, the rest is compiled at run time when first called. Two runs, precompiled
# code switched off so that every method run is compiled and recorded (bench/Tunnor.MethodProfile as the
# runtime's start-up hook): the client alone against the stand-alone stand-in server, and the game hosting it.
# Needs a display (run it under xvfb-run). Run it again after large changes to what start-up runs; the profile is
# committed. Methods are named by type, name and signature, so a profile stays good for methods that keep them.
set -euo pipefail
cd "$(dirname "$0")/.."
seconds=${1:-60}
dotnet build -c Release src/Tunnor.Desktop -nologo -v q
dotnet build -c Release src/Tunnor.DevServer -nologo -v q
dotnet build -c Release bench/Tunnor.MethodProfile -nologo -v q
bin=src/Tunnor.Desktop/bin/Release/net10.0
tool=$PWD/bench/Tunnor.MethodProfile/bin/Release/net10.0/Tunnor.MethodProfile.dll
tmp=$(mktemp -d)
pids=()
trap 'for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done; rm -rf "$tmp"' EXIT

# run NAME ARGS…: the game for $seconds with the recorder, its methods in $tmp/NAME.txt
run() {
  local name=$1; shift
  DOTNET_ReadyToRun=0 DOTNET_STARTUP_HOOKS="$tool" TUNNOR_METHOD_PROFILE_OUT="$tmp/$name.txt" \
    dotnet "$bin/Tunnor.Desktop.dll" --data-dir "$tmp/data-$name" "$@" >"$tmp/$name.log" 2>&1 &
  local game=$!
  sleep "$seconds"
  kill "$game"; wait "$game" || true
  if grep -q "Core.serverError" "$tmp/$name.log"; then echo "the $name run stood on the error view" >&2; exit 1; fi
}

dotnet src/Tunnor.DevServer/bin/Release/net10.0/Tunnor.DevServer.dll --port 0 --publisher-key "$tmp/key.pem" >"$tmp/server.log" 2>&1 &
pids+=($!)
for _ in $(seq 1 120); do grep -q "listening on " "$tmp/server.log" && break; sleep 0.5; done
address=$(sed -n 's/^listening on //p' "$tmp/server.log" | head -1)
[ -n "$address" ] || { echo "the stand-in server did not start" >&2; exit 1; }
run client --server "$address" --publisher-key "$tmp/key.pem"
run hosting

partial=$(sed -n 's:.*<TunnorReadyToRunPartial>\(.*\)</TunnorReadyToRunPartial>.*:\1:p' src/Tunnor.Desktop/Tunnor.Desktop.csproj)
assemblies=()
IFS=';' read -ra names <<<"$partial"
for n in "${names[@]}"; do assemblies+=("$bin/$n.dll"); done
sort -u "$tmp/client.txt" "$tmp/hosting.txt" >"$tmp/methods.txt"
dotnet "$tool" write "$tmp/methods.txt" build/desktop-methods.mibc "${assemblies[@]}"
echo "written build/desktop-methods.mibc; build the Release game again to precompile by it"
