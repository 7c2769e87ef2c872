#!/usr/bin/env bash
# Checks the server as a service. With a container engine that answers, builds the Dockerfile's image,
# runs it and waits for its health check. Without one, checks what can be checked here: the server is
# published as the image's build stage publishes it, then started as the image's command starts it (its
# ENV lines, its entry point, an unprivileged user owning only the data volume; the ports moved to free
# ones), the HEALTHCHECK command must pass, two headless game clients meet in a room through the UDP
# ports, and SIGTERM must drain to exit code 0. The systemd unit is verified when systemd-analyze can.
#   ./scripts/service-check.sh [VERSION]
set -euo pipefail
cd "$(dirname "$0")/.."
version="${1:-1.0.0}"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

free_port() { python3 -c 'import socket,sys; s=socket.socket(socket.AF_INET, getattr(socket, sys.argv[1])); s.bind(("127.0.0.1",0)); print(s.getsockname()[1])' "$1"; }

if docker info >/dev/null 2>&1; then
  echo "container engine: $(docker --version)"
  start=$(date +%s)
  docker build -q -t "korvex-server:$version" --build-arg VERSION="$version" . >/dev/null
  echo "image korvex-server:$version built in $(( $(date +%s) - start )) s, $(docker image inspect -f '{{.Size}}' "korvex-server:$version") bytes"
  id=$(docker run -d -e KORVEX_OPERATOR_TOKEN=check -p 127.0.0.1::5080 "korvex-server:$version")
  trap 'docker rm -f "$id" >/dev/null' EXIT
  for _ in $(seq 60); do
    state=$(docker inspect -f '{{.State.Health.Status}}' "$id"); [ "$state" = healthy ] && break; sleep 2
  done
  echo "health: $state; user: $(docker exec "$id" id -un)"
  start=$(date +%s%N); docker stop -t 30 "$id" >/dev/null
  echo "stopped in $(( ($(date +%s%N) - start) / 1000000 )) ms, exit code $(docker inspect -f '{{.State.ExitCode}}' "$id")"
  [ "$state" = healthy ]
  exit
fi
echo "no container engine answers ($(docker --version 2>/dev/null || echo 'docker missing')): checking the published server as the image runs it"

work="$(mktemp -d)"
server_pid=""
cleanup() { [ -n "$server_pid" ] && kill -9 "$server_pid" 2>/dev/null; rm -rf "$work"; }
trap cleanup EXIT

# The build stage's publish, as the Dockerfile writes it.
grep -q 'dotnet publish src/Korvex.Server/Korvex.Server.csproj -c Release --no-restore -p:Version=$VERSION -o /app' Dockerfile \
  || { echo "the Dockerfile's publish line changed: update this check"; exit 1; }
dotnet publish src/Korvex.Server/Korvex.Server.csproj -c Release -p:Version="$version" -o "$work/app" -nologo -v q >/dev/null
echo "published: $(du -sh "$work/app" | cut -f1)"

# The image's environment, its ports moved to free ones (others may use the usual ones on this machine).
web=$(free_port SOCK_STREAM); rooms=$(free_port SOCK_DGRAM); reserve=$(free_port SOCK_DGRAM); chat=$(free_port SOCK_DGRAM)
declare -A envs
while IFS='=' read -r k v; do envs[$k]="$v"; done < <(python3 - <<'PY'
import re, shlex
text = open("Dockerfile").read().replace("\\\n", " ")
final = text.split("\nFROM ")[-1]
for line in final.splitlines():
    if line.startswith("ENV "):
        for pair in shlex.split(line[4:]):
            print(pair)
PY
)
[ "${envs[XDG_DATA_HOME]}" = /var/lib ] || { echo "unexpected XDG_DATA_HOME in the Dockerfile"; exit 1; }
volume="$work/var-lib"
mkdir -p "$volume/korvex-server"
envs[XDG_DATA_HOME]="$volume"
envs[KORVEX_URLS]="${envs[KORVEX_URLS]/5080/$web}"
envs[KORVEX_ROOMS_PORT]=$rooms; envs[KORVEX_RESERVE_PORT]=$reserve; envs[KORVEX_CHAT_PORT]=$chat
env_args=(); for k in "${!envs[@]}"; do env_args+=("$k=${envs[$k]}"); done
echo "environment: ${env_args[*]}"

# As an unprivileged user that owns only the data volume (the image's korvex; nobody here).
as_user=()
if [ "$(id -u)" = 0 ]; then
  chmod 755 "$work"; chmod -R a+rX "$work/app"; chown -R nobody:nogroup "$volume"
  as_user=(setpriv --reuid=nobody --regid=nogroup --clear-groups)
  echo "user: nobody"
fi
entry=$(sed -n 's/^ENTRYPOINT \["dotnet", "\/app\/\(.*\)"\]$/\1/p' Dockerfile)
health=$(sed -n 's/^HEALTHCHECK .* CMD \["dotnet", "\/app\/\([^"]*\)", "\([^"]*\)"\]$/\1 \2/p' Dockerfile)
[ -n "$entry" ] && [ -n "$health" ] || { echo "ENTRYPOINT or HEALTHCHECK not in the expected form"; exit 1; }
start=$(date +%s%N)
env -i PATH="$PATH" HOME=/nonexistent "${env_args[@]}" "${as_user[@]}" dotnet "$work/app/$entry" > "$work/server.log" 2>&1 &
server_pid=$!

healthy=""
for _ in $(seq 120); do
  if env -i PATH="$PATH" "${env_args[@]}" dotnet "$work/app/${health% *}" "${health#* }" > "$work/health.txt" 2>&1; then healthy=1; break; fi
  kill -0 "$server_pid" 2>/dev/null || break
  sleep 0.5
done
if [ -z "$healthy" ]; then echo "health check never passed:"; cat "$work/health.txt"; tail -20 "$work/server.log"; exit 1; fi
echo "health check passed $(( ($(date +%s%N) - start) / 1000000 )) ms after the start: $(cut -c1-160 "$work/health.txt")"
echo "data volume: $(ls "$volume/korvex-server" | paste -sd, -), owned by $(stat -c %U "$volume/korvex-server/data")"

# Two game clients meet in a room through the UDP ports.
dotnet build -c Release src/Korvex.App -nologo -v q >/dev/null
app=src/Korvex.App/bin/Release/net10.0/Korvex.App.dll
dotnet "$app" probe --rooms "127.0.0.1:$rooms" --chat "127.0.0.1:$chat" --nick Alice --room svc --seconds 8 --version-param "$version" > "$work/alice.txt" 2>&1 &
alice=$!
dotnet "$app" probe --rooms "127.0.0.1:$rooms" --chat "127.0.0.1:$chat" --nick Bob --room svc --seconds 8 --version-param "$version" > "$work/bob.txt" 2>&1 &
bob=$!
wait $alice; a=$?; wait $bob; b=$?
echo "two clients in one room: Alice exit $a, Bob exit $b"
[ "$a" = 0 ] && [ "$b" = 0 ] || { tail -5 "$work/alice.txt" "$work/bob.txt"; exit 1; }

start=$(date +%s%N)
kill -TERM "$server_pid"
set +e; wait "$server_pid"; code=$?; set -e
server_pid=""
echo "SIGTERM: exit code $code after $(( ($(date +%s%N) - start) / 1000000 )) ms"
[ "$code" = 0 ] || { tail -20 "$work/server.log"; exit 1; }

if command -v systemd-analyze >/dev/null; then
  unit="$work/korvex-server.service"
  sed "s|/opt/korvex-server|$work/app|g" deploy/korvex-server.service > "$unit"
  if out=$(systemd-analyze verify "$unit" 2>&1); then echo "systemd unit: verified"; else echo "systemd unit: systemd-analyze says: $out"; fi
fi
echo "service check: passed"
