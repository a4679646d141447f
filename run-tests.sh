#!/usr/bin/env bash
# Runs every test suite. Window tests need a display: under Xvfb when none is set.
set -uo pipefail
cd "$(dirname "$0")"

runner=()
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  runner=(xvfb-run -a -s "-screen 0 1280x1024x24")
fi

log=$(mktemp)
status=0
"${runner[@]}" dotnet test Pushers.slnx -c Release --nologo 2>&1 | tee "$log" || status=1

if [ -f src/Desktop/Pushers.Desktop.csproj ] && grep -q -- "--validate-content" src/Desktop/*.cs 2>/dev/null; then
  dotnet run -c Release --project src/Desktop --no-build -- --validate-content || status=1
fi

# Committed content is in the formatter's canonical style; --format-content rewrites what is not.
if [ -f src/Desktop/Pushers.Desktop.csproj ] && grep -q -- "--check-format" src/Desktop/*.cs 2>/dev/null; then
  dotnet run -c Release --project src/Desktop --no-build -- --check-format || status=1
fi

# A short soak: fifty levels back to back in one process, the stored coins checked after each.
if [ -f src/Desktop/Pushers.Desktop.csproj ] && grep -q -- "--soak" src/Desktop/CommandLine/*.cs 2>/dev/null; then
  dotnet run -c Release --project src/Desktop --no-build -- --soak 50 --seed 1 | grep -E "MISMATCH|never finished|button to press|^soak:" || status=1
fi

# Every shipped level's published band still holds on seeds 1-5 at both learning factors: its ends and middle
# win, its neighbours lose the expected way. One child process per core (PUSHERS_PROVE_JOBS to choose).
if [ -f docs/levels.md ] && grep -q -- "--prove-levels" src/Desktop/Tuning/*.cs 2>/dev/null; then
  prove_start=$(date +%s)
  dotnet run -c Release --project src/Desktop --no-build -- --prove-levels docs/levels.md --seeds "${PUSHERS_PROVE_SEEDS:-1-5}" \
    ${PUSHERS_PROVE_JOBS:+--jobs "$PUSHERS_PROVE_JOBS"} || status=1
  echo "level proof: $(( $(date +%s) - prove_start )) s"
fi

# One plain summary line over all test assemblies.
passed=$(grep -oE 'Passed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -oE 'Failed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
rm -f "$log"
[ "$failed" -gt 0 ] && status=1
echo "tests: $passed passed, $failed failed"
exit $status
