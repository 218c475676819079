#!/usr/bin/env bash
# Serves the demo's update packages (built into the app's "update-server/" folder) on 127.0.0.1.
#   scripts/update-server.sh [Debug|Release]      port: VESKAR_UPDATE_PORT (default 8790)
# The lookup answers the general key "update_server_0.0.0" with this server's own address, so any
# channel whose "updateServerUrl" is http://127.0.0.1:PORT/kv finds it.
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
config="${1:-Release}"
port="${VESKAR_UPDATE_PORT:-8790}"
packages="$root/src/App/bin/$config/net10.0/update-server"
if [ ! -d "$packages" ]; then
    dotnet build "$root/src/App" -c "$config" >/dev/null
fi
dotnet build "$root/tools/UpdateServer" -c "$config" >/dev/null
exec dotnet "$root/tools/UpdateServer/bin/$config/net10.0/Veskar.Tools.UpdateServer.dll" \
    --root "$packages" --port "$port" --kv "update_server_0.0.0=http://127.0.0.1:$port" </dev/null
