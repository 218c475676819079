#!/usr/bin/env bash
# Builds Veskar and runs every test project on a virtual screen, then prints one line:
# "N passed, N failed, N skipped". Exits non-zero when the build or any test fails.
set -uo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$root"
. "$root/scripts/deps.sh"
ensure_deps --virtual-screen --tests || exit 1

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
# The whole run must fit in CI's 90 minutes.
limit="${VESKAR_TEST_TIMEOUT:-80m}"
log="$(mktemp -t veskar-test.XXXXXX)"
trap 'rm -f "$log"' EXIT

if ! timeout "$limit" dotnet build Veskar.sln -nologo -v minimal; then
    echo "Build failed."
    echo "0 passed, 0 failed, 0 skipped"
    exit 1
fi

timeout --kill-after=30s "$limit" xvfb-run -a -s "-screen 0 1280x800x24" \
    dotnet test Veskar.sln --no-build -nologo \
        --blame-hang-timeout 10m --blame-hang-dump-type none 2>&1 | tee "$log"
status="${PIPESTATUS[0]}"

# One summary line per test assembly: "Passed!  - Failed: 0, Passed: 24, Skipped: 0, Total: 24, ..."
read -r passed failed skipped < <(grep -E '(Passed|Failed)!  - Failed:' "$log" | awk '
    { for (i = 1; i <= NF; i++) { v = $(i + 1); gsub(/,/, "", v)
        if ($i == "Failed:") f += v; else if ($i == "Passed:") p += v; else if ($i == "Skipped:") s += v } }
    END { printf "%d %d %d\n", p, f, s }')
echo "$passed passed, $failed failed, $skipped skipped"

if [ "$status" -ne 0 ] || [ "$failed" -ne 0 ]; then
    [ "$status" -eq 124 ] && echo "Tests stopped after the time limit ($limit)."
    exit 1
fi
