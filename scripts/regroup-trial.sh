#!/usr/bin/env bash
# The loss of the main room server with three players in one room: one Korvex.Server runs the main
# room server, another the web server (whose remote files name the main server), the reserve room
# server and the chat; three headless games go straight into the room ROOM (a private room, or a
# public one with --public) under their own nicks. Once all three are in, the main server is killed
# with SIGKILL; each game's script then expects to be on the reserve with all three in one room and
# its own nick. Prints the seconds from the kill until the last of them is in, and ends with
#   regroup_seconds=S players_together=3/3 nicks_kept=3/3
# Build first: dotnet build -c Release src/Korvex.App src/Korvex.Server
#   ./scripts/regroup-trial.sh [--public]
# With REGROUP_SHOT=FILE.png the first game plays in a window under Xvfb and takes a screenshot once back.
set -euo pipefail
cd "$(dirname "$0")/.."
room="city"; public=0
[ "${1:-}" = "--public" ] && public=1
app=src/Korvex.App/bin/Release/net10.0/Korvex.App.dll
server=src/Korvex.Server/bin/Release/net10.0/Korvex.Server.dll
work=$(mktemp -d)
pids=()
trap 'for p in "${pids[@]}"; do kill -9 "$p" 2>/dev/null || true; done; rm -rf "$work"' EXIT

free_port() { python3 -c 'import socket,sys; s=socket.socket(socket.AF_INET, getattr(socket, sys.argv[1])); s.bind(("127.0.0.1",0)); print(s.getsockname()[1])' "$1"; }
now() { date +%s.%N; }

main_web=$(free_port SOCK_STREAM); web=$(free_port SOCK_STREAM)
main_rooms=$(free_port SOCK_DGRAM); reserve=$(free_port SOCK_DGRAM); chat=$(free_port SOCK_DGRAM)
key=$(head -c 24 /dev/urandom | base64)
version=$(dotnet "$app" --version)

# The remote files name the main server; the server adds the rest of its defaults without touching these.
mkdir -p "$work/content"
printf 1 > "$work/content/useServerKorvexMain.txt"
printf "127.0.0.1:%s" "$main_rooms" > "$work/content/ServerKorvexMain.txt"

KORVEX_CHAT_TICKET_KEY="$key" dotnet "$server" --urls "http://127.0.0.1:$main_web" --data "$work/main-data" \
  --rooms-port "$main_rooms" --rooms-versions '*' > "$work/main.log" 2>&1 &
main_pid=$!; pids+=("$main_pid")
KORVEX_CHAT_TICKET_KEY="$key" dotnet "$server" --urls "http://127.0.0.1:$web" --data "$work/web-data" \
  --content "$work/content" --game-version "$version" --reserve-port "$reserve" --chat-port "$chat" > "$work/web.log" 2>&1 &
pids+=("$!")
for _ in $(seq 100); do curl -fs "http://127.0.0.1:$web/health" >/dev/null && curl -fs "http://127.0.0.1:$main_web/health" >/dev/null && break; sleep 0.2; done

nicks=(Alice Bob Carol)
declare -A game
for nick in "${nicks[@]}"; do
  cat > "$work/$nick.script" <<EOF
expect connected
expect own-car
expect room-players >= 3
# the main server is killed here
expect state OnReserveServer == true within 60
expect room-players >= 3
expect own-car
expect state NickName == $nick
$([ -n "${REGROUP_SHOT:-}" ] && [ "$nick" = Alice ] && printf 'wait 1\nscreenshot %s\n' "$REGROUP_SHOT")
quit
EOF
  room_switch=(--room "$room"); [ "$public" = 1 ] && room_switch=()
  # REGROUP_SHOT=FILE.png: Alice plays in a window (under Xvfb) and takes a picture once back.
  run=(dotnet "$app" --headless)
  [ -n "${REGROUP_SHOT:-}" ] && [ "$nick" = Alice ] && run=(xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$app")
  KORVEX_RESERVE_SERVER="127.0.0.1:$reserve" KORVEX_CHAT_SERVER="127.0.0.1:$chat" \
    "${run[@]}" --profile "$work/$nick" --web "http://127.0.0.1:$web" --scene CityOnline3 \
    --nick "$nick" "${room_switch[@]}" --script "$work/$nick.script" > "$work/$nick.log" 2>&1 &
  pids+=("$!"); game[$nick]=$!
  # A public room is found by a random join: the first game makes it, the others join it.
  [ "$public" = 1 ] && sleep 4
done

# All three in the room on the main server (each game logs every room it joins).
for _ in $(seq 600); do
  n=0; for nick in "${nicks[@]}"; do grep -q "Joined room" "$work/$nick.log" && n=$((n + 1)); done
  [ "$n" = 3 ] && break; sleep 0.1
done
sleep 3
lost=$(grep -h -o "Joined room: .*" "$work/Alice.log" | head -1 | cut -d' ' -f3)
regroup="$lost"; [ "$public" = 1 ] && regroup="reserve-$lost"
echo "room on the main server: $lost; killing the main server (pid $main_pid)"
killed=$(now)
kill -9 "$main_pid"

# The moment each game enters the reserve's room, then the moment the last of them sees all three.
declare -A joined=([none]=0)
arrived=0
for _ in $(seq 1200); do
  for nick in "${nicks[@]}"; do
    if [ -z "${joined[$nick]:-}" ] && grep -a "Joined room" "$work/$nick.log" | tail -n +2 | grep -q "Joined room: $regroup\$"; then
      joined[$nick]=$(now); arrived=$((arrived + 1))
    fi
  done
  [ "$arrived" = 3 ] && break; sleep 0.05
done
together=0; kept=0
for nick in "${nicks[@]}"; do
  # A game's script passes (exit 0) only with three in its room on the reserve and its own nick.
  rc=0; wait "${game[$nick]}" || rc=$?
  [ "$rc" = 0 ] && together=$((together + 1)) && kept=$((kept + 1))
  echo "$nick: script exit code $rc"
  [ -n "${joined[$nick]:-}" ] && printf '%s in %s after %.2f s\n' "$nick" "$regroup" "$(echo "${joined[$nick]} - $killed" | bc)"
done
last=$(for nick in "${nicks[@]}"; do echo "${joined[$nick]:-0}"; done | sort -n | tail -1)
seconds=$(echo "$last - $killed" | bc)
for nick in "${nicks[@]}"; do echo "--- $nick"; grep -a -E "expect|script|state|Собираемся|Joined room|lost|потерян" "$work/$nick.log" | tail -12; done
printf 'regroup_seconds=%.2f players_together=%d/3 nicks_kept=%d/3\n' "$seconds" "$together" "$kept"
[ "$together" = 3 ] && [ "$kept" = 3 ]
