#!/usr/bin/env bash
# Builds the solution and runs every test project, then prints
# "tests: N passed, N failed" as its last line.
# On Debian it installs what the window tests load when it is missing and it is allowed to
# (root, or passwordless sudo): Xvfb and xauth, the OpenGL library and Mesa's software driver,
# and the fonts. A second run finds them and installs nothing.
set -uo pipefail
cd "$(dirname "$0")/.."

# The packages the window tests load, each with the files it provides ("package file…"): a package is
# needed when none of its files is there.
need_pkgs=()
need() {
  local pkg=$1; shift
  local f
  for f in "$@"; do compgen -G "$f" >/dev/null && return 0; done
  need_pkgs+=("$pkg")
}
check_needs() {
  need_pkgs=()
  need xvfb /usr/bin/xvfb-run
  need xauth /usr/bin/xauth
  need libgl1 '/usr/lib/*/libGL.so.1'
  need libglx-mesa0 '/usr/lib/*/libGLX_mesa.so.0'
  # the software rasteriser the window tests draw with under Xvfb (Debian 12 ships it as swrast_dri.so)
  need libgl1-mesa-dri '/usr/lib/*/dri/swrast_dri.so' '/usr/lib/*/dri/llvmpipe_dri.so'
  need fonts-dejavu-core /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf
  need fonts-droid-fallback /usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf
}
# what becomes of the window tests while something is missing
missing_note() {
  if ! command -v xvfb-run >/dev/null 2>&1 && [ -z "${DISPLAY:-}" ]; then
    echo "warning: no xvfb-run and no display: the window tests are skipped"
  else
    echo "warning: the window tests need ${need_pkgs[*]}; without them they may fail"
  fi
}

check_needs
if [ ${#need_pkgs[@]} -gt 0 ]; then
  sudo_cmd="skip"
  if ! command -v apt-get >/dev/null 2>&1; then
    echo "missing: ${need_pkgs[*]} (Debian's package names); there is no apt-get to install them"
  elif [ "$(id -u)" -eq 0 ]; then
    sudo_cmd=""
  elif sudo -n true 2>/dev/null; then
    sudo_cmd="sudo -n"
  else
    echo "missing: ${need_pkgs[*]}; installing them needs root: apt-get install ${need_pkgs[*]}"
  fi
  if [ "$sudo_cmd" != "skip" ]; then
    echo "installing: ${need_pkgs[*]}"
    # the package lists are fetched only when the packages are not known yet
    if ! DEBIAN_FRONTEND=noninteractive $sudo_cmd apt-get install -y -qq "${need_pkgs[@]}" >/dev/null 2>&1; then
      $sudo_cmd apt-get update -qq >/dev/null 2>&1 || true
      DEBIAN_FRONTEND=noninteractive $sudo_cmd apt-get install -y -qq "${need_pkgs[@]}" >/dev/null 2>&1 \
        || echo "could not install ${need_pkgs[*]}"
    fi
    check_needs
  fi
  [ ${#need_pkgs[@]} -gt 0 ] && missing_note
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
