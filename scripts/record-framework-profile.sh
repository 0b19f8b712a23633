#!/usr/bin/env bash
# Records which of the framework's own async state machines the desktop game runs from its launch to the mine
# playable (the game hosting the stand-in server, a new data folder, "--timeline"), from the runtime's list of the
# methods it compiles (the program's own assembly not precompiled), and writes the boxes around them, with the
# methods of the framework's generic types it compiled over the framework's, the libraries' and the game's types,
# as the precompiler's profile build/framework-async.mibc, which the Release build precompiles into the program's own
# image (Tunnor.Desktop.csproj, TunnorReadyToRunFrameworkProfile). The state machines' names are the compiler's
# ("<SendAsync>d__56") and change with the framework: record it again after the runtime is updated (a method whose
# type is gone is compiled at run time as before). A second start, the platform's and the game's assemblies not
# precompiled either, gives build/game-generics.mibc: the game's and the platform's generic types and generic methods
# over the types start-up uses them with. Needs a display (run it under xvfb-run).
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -c Release src/Tunnor.Desktop -nologo -v q
dotnet build -c Release bench/Tunnor.MethodProfile -nologo -v q
tmp=$(mktemp -d)
# the program as built, but with its own assembly not precompiled, so that the boxes its image holds are compiled
# at run time and listed; inside the repository, where the game finds its packaged files
run=src/Tunnor.Desktop/obj/framework-profile-run
trap 'rm -rf "$tmp" "$run"' EXIT
rm -rf "$run"
cp -r src/Tunnor.Desktop/bin/Release/net10.0 "$run"
cp src/Tunnor.Desktop/obj/Release/net10.0/Tunnor.Desktop.dll "$run/"
DOTNET_JitStdOutFile="$tmp/jit.txt" DOTNET_JitDisasmSummary=1 \
  dotnet "$run/Tunnor.Desktop.dll" --timeline --data-dir "$tmp/data" >"$tmp/game.log" 2>&1
grep -q "^timeline first-screen" "$tmp/game.log" || { echo "the game did not reach its first screen" >&2; exit 1; }
# the state machine of each box the runtime compiled: "AsyncStateMachineBox`1[RESULT,STATE_MACHINE]:METHOD"
grep -oE 'AsyncStateMachineBox`1\[[^],]+,[^]]+\]:' "$tmp/jit.txt" | sed -E 's/^AsyncStateMachineBox`1\[[^,]+,//; s/\]:$//' \
  | grep -E '^(System|Microsoft)\.' | sort -u >"$tmp/machines.txt"
# every method it compiled on its first call ("TYPE:NAME(PARAMETERS)"), of which those of generic types are named
sed -nE 's/^ *[0-9]+: JIT compiled (.*) \[(Tier0|Instrumented Tier0|FullOpts|Tier-0 switched to FullOpts)[],].*/\1/p' "$tmp/jit.txt" \
  | grep -E '^(System|Microsoft)\.' | sort -u >"$tmp/methods.txt"
core=$(dotnet --list-runtimes | sed -n 's/^Microsoft\.NETCore\.App \([^ ]*\) \[\(.*\)\]$/\2\/\1/p' | tail -1)
asp=$(dotnet --list-runtimes | sed -n 's/^Microsoft\.AspNetCore\.App \([^ ]*\) \[\(.*\)\]$/\2\/\1/p' | tail -1)
dotnet bench/Tunnor.MethodProfile/bin/Release/net10.0/Tunnor.MethodProfile.dll write-framework "$tmp/machines.txt" "$tmp/methods.txt" \
  build/framework-async.mibc Tunnor.Desktop "$core" "$asp" "$run" 2>"$tmp/left-out.txt"
# the game's and the platform's own generic types over the types start-up used them with, into the platform's image
# (Tunnor.Desktop.csproj, TunnorReadyToRunGameProfile): the game's assembly is precompiled for its profiled methods alone;
# and their own generic methods over those types (the game's signals' dispatch over value types) into their own images.
# Listed from a second start with the platform's and the game's assemblies not precompiled either, as their images
# hold what the profile named before
cp src/Tunnor.Platform/obj/Release/net10.0/Tunnor.Platform.dll src/Tunnor.Game/obj/Release/net10.0/Tunnor.Game.dll "$run/"
DOTNET_JitStdOutFile="$tmp/game-jit.txt" DOTNET_JitDisasmSummary=1 \
  dotnet "$run/Tunnor.Desktop.dll" --timeline --data-dir "$tmp/game-data" >"$tmp/game-run.log" 2>&1
grep -q "^timeline first-screen" "$tmp/game-run.log" || { echo "the game did not reach its first screen" >&2; exit 1; }
sed -nE 's/^ *[0-9]+: JIT compiled (.*) \[(Tier0|Instrumented Tier0|FullOpts|Tier-0 switched to FullOpts)[],].*/\1/p' "$tmp/game-jit.txt" \
  | grep -E '^Tunnor\.' | sort -u >"$tmp/game-methods.txt"
: >"$tmp/no-machines.txt"
dotnet bench/Tunnor.MethodProfile/bin/Release/net10.0/Tunnor.MethodProfile.dll write-framework "$tmp/no-machines.txt" "$tmp/game-methods.txt" \
  build/game-generics.mibc "Tunnor.Platform;Tunnor.Game" "$core" "$asp" "$run" 2>>"$tmp/left-out.txt"
echo "left out (generic methods, not found): $(wc -l <"$tmp/left-out.txt")"
# the runtime it was recorded on, which the build test holds the profile against
basename "$core" >build/framework-async.runtime
echo "written build/framework-async.mibc and build/game-generics.mibc; build the Release game again to precompile by it"
