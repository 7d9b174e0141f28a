#!/usr/bin/env bash
# Sets up what the tests need, builds with warnings as errors, runs every test project (the window tests under Xvfb)
# and prints the totals over all projects as one line.
set -euo pipefail
cd "$(dirname "$0")"

packages=(liblzf1 xvfb xauth libgl1 libgl1-mesa-dri libglx-mesa0 libegl1 libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libasound2 fontconfig fonts-dejavu-core)
if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
  missing=()
  for p in "${packages[@]}"; do dpkg -s "$p" >/dev/null 2>&1 || missing+=("$p"); done
  if [ ${#missing[@]} -gt 0 ]; then
    echo "== installing: ${missing[*]}"
    apt-get update -q
    DEBIAN_FRONTEND=noninteractive apt-get install -y -q --no-install-recommends "${missing[@]}"
  fi
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
echo "== restore"
dotnet restore Dominoes.slnx
echo "== build"
dotnet build Dominoes.slnx -c Release --no-restore -warnaserror -nologo -clp:ErrorsOnly

results=$(mktemp -d)
trap 'rm -rf "$results"' EXIT
run_tests() {
  dotnet test Dominoes.slnx -c Release --no-build --nologo \
    --logger "trx" --results-directory "$results" -- RunConfiguration.TreatNoTestsAsError=false
}
echo "== test"
status=0
if command -v xvfb-run >/dev/null 2>&1; then
  xvfb-run -a -s "-screen 0 1280x800x24" bash -c "$(declare -f run_tests); results='$results'; run_tests" || status=$?
else
  echo "xvfb-run not found: the window tests will be skipped" >&2
  run_tests || status=$?
fi

# Totals over every project's results file.
python3 - "$results" <<'PY'
import glob, sys, xml.etree.ElementTree as ET
p = f = s = 0
for path in glob.glob(sys.argv[1] + "/*.trx"):
    c = ET.parse(path).getroot().find(".//{*}Counters")
    if c is None: continue
    p += int(c.get("passed", 0)); f += int(c.get("failed", 0)) + int(c.get("error", 0)) + int(c.get("timeout", 0) or 0)
    s += int(c.get("notExecuted", 0))
line = f"{p} passed, {f} failed"
if s: line += f", {s} skipped"
print(line)
PY
exit $status
