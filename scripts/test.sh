#!/usr/bin/env bash
# Builds the solution in Release and runs every test project.
# Installs what the tests need when it is missing (a fresh machine has only the .NET SDK).
# Ends with one line of totals over all test projects: "N passed, N failed, N skipped".
set -uo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)

need_pkgs=()
command -v xvfb-run >/dev/null 2>&1 || need_pkgs+=(xvfb xauth)
[ -e /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so ] || [ -e /usr/lib/aarch64-linux-gnu/dri/swrast_dri.so ] || need_pkgs+=(libgl1-mesa-dri libglx-mesa0)
[ -e /usr/share/fonts/truetype/arphic-gbsn00lp/gbsn00lp.ttf ] || need_pkgs+=(fonts-arphic-gbsn00lp)
[ -e /usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf ] || need_pkgs+=(fonts-dejavu-core)
command -v nginx >/dev/null 2>&1 || [ -x /usr/sbin/nginx ] || need_pkgs+=(nginx)
command -v sqlite3 >/dev/null 2>&1 || need_pkgs+=(sqlite3)
command -v curl >/dev/null 2>&1 || need_pkgs+=(curl)
# chattr: as root, the store's tests make files immutable, which root cannot write past.
command -v chattr >/dev/null 2>&1 || need_pkgs+=(e2fsprogs)
# Node.js and npm: the Lua debugger is tested with a DAP client from npm.
command -v node >/dev/null 2>&1 && command -v npm >/dev/null 2>&1 || need_pkgs+=(nodejs npm)
# The X input extension (quick taps) and XTEST (the window tests' pointer and keys).
ls /usr/lib/*-linux-gnu/libXi.so.6 >/dev/null 2>&1 || need_pkgs+=(libxi6)
ls /usr/lib/*-linux-gnu/libXtst.so.6 >/dev/null 2>&1 || need_pkgs+=(libxtst6)
if [ ${#need_pkgs[@]} -gt 0 ]; then
  echo "Installing test dependencies: ${need_pkgs[*]}"
  SUDO=""; [ "$(id -u)" -ne 0 ] && SUDO="sudo"
  $SUDO apt-get update -qq >/dev/null 2>&1 || true
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq --no-install-recommends "${need_pkgs[@]}" >/dev/null 2>&1 \
    || echo "warning: could not install ${need_pkgs[*]}; tests that need them will fail" >&2
fi

# Sound without a sound card: an ALSA default device that discards samples.
alsa_conf="$root/artifacts/alsa-null.conf"
mkdir -p "$root/artifacts"
printf 'pcm.!default { type null }\nctl.!default { type hw card 0 }\n' > "$alsa_conf"
export ALSA_CONFIG_PATH="$alsa_conf"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

echo "Building (Release)..."
if ! build_log=$(dotnet build Lumo.sln -c Release -nologo -v q 2>&1); then
  echo "$build_log" | grep -E 'error' | sort -u | head -n 40
  echo "Build failed."
  echo "0 passed, 1 failed"
  exit 1
fi

results="$root/artifacts/test-results"
rm -rf "$results"; mkdir -p "$results"
status=0
for proj in tests/*/*.csproj; do
  name=$(basename "$proj" .csproj)
  echo "== $name"
  runner=()
  # Window tests need a display; give every project one so a test can open a real window.
  if command -v xvfb-run >/dev/null 2>&1; then runner=(xvfb-run -a -s "-screen 0 1920x1080x24"); fi
  if ! "${runner[@]}" dotnet test "$proj" -c Release --no-build -nologo \
        --logger "trx;LogFileName=$name.trx" --results-directory "$results" 2>&1 | grep -vE '^\s*$' | tail -n 40; then
    status=1
  fi
  [ -f "$results/$name.trx" ] || { echo "$name: no results (the test run crashed)"; status=1; }
done

passed=0; failed=0; skipped=0
# The Lua debugger against Microsoft's DAP test client (node's test runner), installed from the lock file when missing.
dap="tests/Lumo.Debugger.Dap"
echo "== debugger (DAP client)"
if [ ! -d "$dap/node_modules/@vscode/debugadapter-testsupport" ]; then
  (cd "$dap" && npm ci --no-audit --no-fund >/dev/null 2>&1) || echo "warning: npm could not install the DAP test client; the debugger tests will fail" >&2
fi
# Under Xvfb when there is one, so the window's test runs too.
dap_runner=(); command -v xvfb-run >/dev/null 2>&1 && dap_runner=(xvfb-run -a -s "-screen 0 1920x1080x24")
dap_out=$(cd "$dap" && "${dap_runner[@]}" node --test 2>&1)
echo "$dap_out" | grep -E '^(not )?ok |^# (pass|fail)' | tail -n 20
p=$(sed -n 's/^# pass \([0-9]*\)$/\1/p' <<<"$dap_out"); f=$(sed -n 's/^# fail \([0-9]*\)$/\1/p' <<<"$dap_out")
if [ -z "$p" ]; then echo "debugger tests: no results"; echo "$dap_out" | tail -n 40; failed=$((failed + 1)); status=1
else passed=$((passed + p)); failed=$((failed + f)); [ "${f:-0}" -gt 0 ] && { echo "$dap_out" | grep -vE '^\s+at ' | tail -n 60; status=1; }; fi
# The demo apps' own tests (*_test.lua), run headless by the content tool; their totals count too.
for app in content/apps/*/; do
  [ -n "$(find "$app" -name '*_test.lua' -print -quit)" ] || continue
  echo "== content test $app"
  # With each script's coverage of its lines; the LCOV files stay in artifacts/coverage for viewers.
  mkdir -p "$root/artifacts/coverage"
  out=$(dotnet src/Lumo.Content/bin/Release/net10.0/lumo-content.dll test "$app" --screenshots "$root/artifacts/content-screenshots" \
    --coverage "$root/artifacts/coverage/$(basename "$app").info" 2>&1)
  echo "$out" | tail -n 40
  totals=$(grep -E '^[0-9]+ passed, [0-9]+ failed, [0-9]+ skipped$' <<<"$out" | tail -n 1)
  if [ -z "$totals" ]; then echo "$app: no results (the content test run crashed)"; failed=$((failed + 1)); status=1; continue; fi
  read -r p _ f _ n _ <<<"$totals"
  passed=$((passed + p)); failed=$((failed + f)); skipped=$((skipped + n))
done
# The self-contained folders for authors' machines (scripts/publish.sh): all three publish, each holds its
# native libraries, and on an x64 machine the Linux one runs with no .NET of the machine's. One result in the totals.
echo "== publish linux-x64, win-x64, osx-arm64"
published="$root/artifacts/publish-check"
runs_here() {
  [ "$(uname -m)" != x86_64 ] && return 0
  env -u DOTNET_ROOT "$published/linux-x64/lumo" --headless --scene play --frames 5 \
    --data "$published/run-data" --cache "$published/run-cache" >/dev/null
}
if scripts/publish.sh --out "$published" && runs_here; then
  passed=$((passed + 1))
else
  echo "publish: the self-contained folders are not complete (see above)"
  failed=$((failed + 1))
fi
rm -rf "$published"
for trx in "$results"/*.trx; do
  [ -f "$trx" ] || continue
  counters=$(grep -o '<Counters [^>]*>' "$trx" | head -n 1)
  p=$(sed -n 's/.* passed="\([0-9]*\)".*/\1/p' <<<"$counters"); f=$(sed -n 's/.* failed="\([0-9]*\)".*/\1/p' <<<"$counters")
  e=$(sed -n 's/.* error="\([0-9]*\)".*/\1/p' <<<"$counters"); n=$(sed -n 's/.* notExecuted="\([0-9]*\)".*/\1/p' <<<"$counters")
  passed=$((passed + ${p:-0})); failed=$((failed + ${f:-0} + ${e:-0})); skipped=$((skipped + ${n:-0}))
done
[ "$failed" -gt 0 ] && status=1
echo "$passed passed, $failed failed, $skipped skipped"
exit $status
