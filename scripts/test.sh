#!/usr/bin/env bash
# Builds the solution and runs every test project, then prints
# "tests: N passed, N failed" as its last line.
# On Debian it installs what the window tests need (Xvfb, Mesa, fonts) when they are
# missing and it is allowed to (root, or passwordless sudo).
set -uo pipefail
cd "$(dirname "$0")/.."

need_pkgs=()
command -v xvfb-run >/dev/null 2>&1 || need_pkgs+=(xvfb xauth)
[ -e /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf ] || need_pkgs+=(fonts-dejavu-core)
[ -e /usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf ] || need_pkgs+=(fonts-droid-fallback)
ls /usr/lib/*/dri/swrast_dri.so /usr/lib/*/dri/llvmpipe_dri.so >/dev/null 2>&1 || need_pkgs+=(libgl1-mesa-dri libgl1)
if [ ${#need_pkgs[@]} -gt 0 ] && command -v apt-get >/dev/null 2>&1; then
  sudo_cmd=""
  if [ "$(id -u)" -ne 0 ]; then
    if sudo -n true 2>/dev/null; then sudo_cmd="sudo -n"; else sudo_cmd="skip"; fi
  fi
  if [ "$sudo_cmd" != "skip" ]; then
    echo "installing: ${need_pkgs[*]}"
    $sudo_cmd apt-get update -qq >/dev/null 2>&1 || true
    DEBIAN_FRONTEND=noninteractive $sudo_cmd apt-get install -y -qq "${need_pkgs[@]}" >/dev/null 2>&1 \
      || echo "warning: could not install ${need_pkgs[*]}; window tests will be skipped"
  else
    echo "warning: missing ${need_pkgs[*]} and no permission to install; window tests will be skipped"
  fi
fi

results=TestResults
rm -rf "$results"
mkdir -p "$results"

if ! dotnet build Tunnor.slnx -c Debug -nologo -v q; then
  echo "build failed"
  echo "tests: 0 passed, 1 failed"
  exit 1
fi

run=(dotnet test Tunnor.slnx -c Debug --no-build -nologo --logger "trx" --results-directory "$results")
log="$results/test-output.log"
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  xvfb-run -a -s "-screen 0 1280x720x24" "${run[@]}" 2>&1 | tee "$log"
else
  "${run[@]}" 2>&1 | tee "$log"
fi
rc=${PIPESTATUS[0]}

# One summary line per test assembly ("Passed!  - Failed: 0, Passed: 12, ...").
passed=0; failed=0; assemblies=0
while IFS= read -r line; do
  p=$(printf '%s' "$line" | sed -n 's/.*Passed: *\([0-9]*\),.*/\1/p')
  x=$(printf '%s' "$line" | sed -n 's/.*Failed: *\([0-9]*\),.*/\1/p')
  passed=$((passed + ${p:-0})); failed=$((failed + ${x:-0})); assemblies=$((assemblies + 1))
done < <(grep -E '^(Passed|Failed)! +- +Failed: +[0-9]+, +Passed: +[0-9]+,' "$log")
expected=$(ls -d tests/*/ | wc -l)
if [ "$assemblies" -lt "$expected" ]; then
  echo "only $assemblies of $expected test projects reported results"
  failed=$((failed + expected - assemblies))
fi
if [ "$rc" -ne 0 ] && [ "$failed" -eq 0 ]; then failed=1; fi
echo "tests: $passed passed, $failed failed"
[ "$rc" -eq 0 ] && [ "$failed" -eq 0 ]
