#!/usr/bin/env bash
# Mutation testing of the named source files:
#   bash scripts/mutate.sh src/Tunnor.Game/Pathfinding/AStarLib.cs [more files of the same project…]
# It mutates only those files (Stryker.NET, the local tool in .config/dotnet-tools.json) and runs only
# the tests that can reach them: the test classes of the project's test project whose source names a type
# declared in the files; Stryker then runs, per mutant, only the tests that covered it.
# Prints the surviving and uncovered mutants per file; the full report is in
# StrykerOutput/<time>/reports/mutation-report.html (how to read it: docs/testing.md).
# MUTATE_CONCURRENCY (default 3) sets how many test runs go in parallel; MUTATE_FILTER replaces the
# test filter (the `dotnet test --filter` syntax).
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)

if [ $# -eq 0 ]; then
  echo "usage: scripts/mutate.sh SOURCE_FILE..." >&2
  exit 2
fi

project=""
asked=""
patterns=()
types=()
for file in "$@"; do
  if [ ! -f "$file" ]; then echo "no such file: $file" >&2; exit 2; fi
  abs=$(realpath "$file")
  asked+="$abs"$'\n'
  dir=$(dirname "$abs")
  while [ "$dir" != "/" ] && ! ls "$dir"/*.csproj >/dev/null 2>&1; do dir=$(dirname "$dir"); done
  if [ "$dir" = "/" ]; then echo "no project holds $file" >&2; exit 2; fi
  csproj=$(ls "$dir"/*.csproj | head -1)
  if [ -n "$project" ] && [ "$project" != "$csproj" ]; then
    echo "the files belong to more than one project; run the script once per project" >&2
    exit 2
  fi
  project=$csproj
  patterns+=(--mutate "**/${abs#"$dir"/}")
  while read -r t; do [ -n "$t" ] && types+=("$t"); done < <(
    sed -n -E 's/^[[:space:]]*(public|internal|private|protected|static|sealed|abstract|partial|readonly|[[:space:]])*(class|struct|record|interface|enum)[[:space:]]+([A-Za-z_][A-Za-z0-9_]*).*/\3/p' "$abs" | sort -u)
done

name=$(basename "$project" .csproj)
test_dir="$root/tests/$name.Tests"
test_project="$test_dir/$name.Tests.csproj"
if [ ! -f "$test_project" ]; then echo "no test project for $name (looked for $test_project)" >&2; exit 2; fi

filter="${MUTATE_FILTER:-}"
if [ -z "$filter" ]; then
  if [ ${#types[@]} -eq 0 ]; then echo "no type declared in the named files" >&2; exit 2; fi
  words=$(printf '%s\n' "${types[@]}" | sort -u | paste -sd'|')
  classes=()
  while read -r tf; do
    ns=$(sed -n -E 's/^namespace[[:space:]]+([A-Za-z0-9_.]+).*/\1/p' "$tf" | head -1)
    while read -r c; do [ -n "$c" ] && classes+=("FullyQualifiedName~${ns:+$ns.}$c"); done < <(
      sed -n -E 's/^[[:space:]]*public[[:space:]]+(sealed[[:space:]]+|partial[[:space:]]+|static[[:space:]]+)*class[[:space:]]+([A-Za-z_][A-Za-z0-9_]*).*/\2/p' "$tf")
  done < <(grep -rlE --include='*.cs' "\b($words)\b" "$test_dir" --exclude-dir=bin --exclude-dir=obj || true)
  if [ ${#classes[@]} -eq 0 ]; then echo "no test names ${words//|/, }: nothing covers the files" >&2; exit 1; fi
  filter=$(printf '%s\n' "${classes[@]}" | sort -u | paste -sd'|')
fi
echo "mutating ${*} in $name; tests: ${filter//|/ | }"

# the mutation tool is a local tool of the repository (.config/dotnet-tools.json)
if ! dotnet tool restore >/dev/null; then echo "dotnet tool restore failed: the mutation tool is not available" >&2; exit 1; fi

cd "$test_dir"
out="$root/StrykerOutput/$(date +%Y-%m-%d.%H-%M-%S)"
mkdir -p "$out"
# The tool places (and then ignores) mutants in every file of the project, so the compiler's complaints
# about those in files not asked for are not news: they go to the run's log only, with one line counting them.
set +e
dotnet tool run dotnet-stryker --project "$(basename "$project")" --test-project "$test_project" \
  "${patterns[@]}" --test-case-filter "$filter" --configuration Debug \
  --concurrency "${MUTATE_CONCURRENCY:-3}" --skip-version-check \
  --reporter progress --reporter html --reporter json --output "$out" 2>&1 | tee "$out/stryker.log" |
  ASKED="$asked" LOG="$out/stryker.log" awk '
    BEGIN { n = split(ENVIRON["ASKED"], files, "\n"); for (i = 1; i <= n; i++) wanted[files[i]] = 1 }
    /resulted in a compile error|encountered a compile error/ {
      other = 1
      for (f in wanted) if (index($0, f " ") || index($0, f "\"")) other = 0
      if (other) { hidden++; skip_safe = 1; next }
    }
    skip_safe && /Safe Mode!/ { skip_safe = 0; next }
    { skip_safe = 0; print; fflush() }
    END { if (hidden) printf "(%d notes about compile errors of mutants in other files are in the log: %s)\n", hidden, ENVIRON["LOG"] }
  '
rc=${PIPESTATUS[0]}
set -e

report="$out/reports/mutation-report.json"
if [ -f "$report" ]; then
  echo
  jq -r '
    .files | to_entries[] | .key as $f | [.value.mutants[] | select(.status != "Ignored" and .status != "CompileError")] as $m |
    select($m | length > 0) |
    ([$m[] | select(.status=="Killed" or .status=="Timeout")] | length) as $killed |
    ([$m[] | select(.status=="Survived")] | length) as $survived |
    ([$m[] | select(.status=="NoCoverage")] | length) as $uncovered |
    "\($f | split("/") | last): \($killed) killed, \($survived) survived, \($uncovered) without coverage",
    ($m[] | select(.status=="Survived" or .status=="NoCoverage")
      | "  \(.status) l.\(.location.start.line) \(.mutatorName): \(.replacement // "" | gsub("\n"; " ") | .[0:90])")' "$report"
  echo "report: $out/reports/mutation-report.html"
fi
exit "$rc"
