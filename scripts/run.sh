#!/usr/bin/env bash
# Runs Veskar (Release), installing what it needs first. Arguments go to the app:
#   scripts/run.sh --frames 60 --screenshot /tmp/x.png
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
. "$root/scripts/deps.sh"
ensure_deps

run=(dotnet run --project "$root/src/App" -c Release -- "$@")
if [ -n "${DISPLAY:-}" ]; then
    exec "${run[@]}"
fi
exec xvfb-run -a -s "-screen 0 1280x800x24" "${run[@]}"
