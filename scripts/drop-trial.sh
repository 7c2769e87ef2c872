#!/usr/bin/env bash
# A short loss of one player's network: Alice and Bob meet in room "city" on the main room server;
# Alice reaches both room servers through a relay of this script, which drops everything for 10 s
# (her Wi-Fi gone). Alice's script then expects to be back on the main server, in the room with Bob,
# in her own car within a metre of where it stood; Bob's expects her car there all along. Prints the
# seconds from the network's return until Alice is back and ends with
#   back_seconds=S same_server=1 alice_ok=1 bob_ok=1
# Build first: dotnet build -c Release src/Korvex.App src/Korvex.Server
set -euo pipefail
cd "$(dirname "$0")/.."
app=src/Korvex.App/bin/Release/net10.0/Korvex.App.dll
server=src/Korvex.Server/bin/Release/net10.0/Korvex.Server.dll
work=$(mktemp -d)
pids=()
trap 'for p in "${pids[@]}"; do kill -9 "$p" 2>/dev/null || true; done; rm -rf "$work"' EXIT
free_port() { python3 -c 'import socket,sys; s=socket.socket(socket.AF_INET, getattr(socket, sys.argv[1])); s.bind(("127.0.0.1",0)); print(s.getsockname()[1])' "$1"; }
now() { date +%s.%N; }

# relay LISTEN TARGET: passes datagrams both ways unless the file "$work/cut" exists.
relay_code='
import os, select, socket, sys
listen, target, cut = int(sys.argv[1]), ("127.0.0.1", int(sys.argv[2])), sys.argv[3]
front = socket.socket(socket.AF_INET, socket.SOCK_DGRAM); front.bind(("127.0.0.1", listen))
back = socket.socket(socket.AF_INET, socket.SOCK_DGRAM); back.bind(("127.0.0.1", 0))
client = None
while True:
    for s in select.select([front, back], [], [])[0]:
        data, frm = s.recvfrom(65536)
        if os.path.exists(cut): continue
        if s is front: client = frm; back.sendto(data, target)
        elif client: front.sendto(data, client)
'
relay() {
  python3 -c "$relay_code" "$1" "$2" "$work/cut" > /dev/null 2>&1 &
  pids+=("$!")
}

web=$(free_port SOCK_STREAM); main=$(free_port SOCK_DGRAM); reserve=$(free_port SOCK_DGRAM); chat=$(free_port SOCK_DGRAM)
main_relay=$(free_port SOCK_DGRAM); reserve_relay=$(free_port SOCK_DGRAM)
version=$(dotnet "$app" --version)
mkdir -p "$work/content"
printf 1 > "$work/content/useServerKorvexMain.txt"
printf "127.0.0.1:%s" "$main" > "$work/content/ServerKorvexMain.txt"
dotnet "$server" --urls "http://127.0.0.1:$web" --data "$work/data" --content "$work/content" --game-version "$version" \
  --rooms-port "$main" --rooms-versions '*' --reserve-port "$reserve" --chat-port "$chat" > "$work/server.log" 2>&1 &
pids+=("$!")
for _ in $(seq 100); do curl -fs "http://127.0.0.1:$web/health" >/dev/null && break; sleep 0.2; done
relay "$main_relay" "$main"
relay "$reserve_relay" "$reserve"
# Alice's remote files name the relay in front of the main server.
mkdir -p "$work/alice-content"
cp -r "$work/content/." "$work/alice-content/"
printf "127.0.0.1:%s" "$main_relay" > "$work/alice-content/ServerKorvexMain.txt"
alice_web=$(free_port SOCK_STREAM)
dotnet "$server" --urls "http://127.0.0.1:$alice_web" --data "$work/alice-data" --content "$work/alice-content" --game-version "$version" > "$work/alice-web.log" 2>&1 &
pids+=("$!")
for _ in $(seq 100); do curl -fs "http://127.0.0.1:$alice_web/health" >/dev/null && break; sleep 0.2; done

cat > "$work/Alice.script" <<EOF
expect connected
expect own-car
expect room-players >= 2
wait 2
mark
# the network goes for 10 s here
wait 14
expect room-players >= 2 within 40
expect state OnReserveServer == false
expect own-car
expect moved < 1
expect state NickName == Alice
# Bob looks at the room meanwhile
wait 15
quit
EOF
cat > "$work/Bob.script" <<EOF
expect connected
expect own-car
expect room-players >= 2
expect remote-cars >= 1
wait 12
# Alice is away: the room holds her car
expect remote-cars >= 1
wait 8
expect room-players >= 2 within 40
expect remote-cars >= 1
quit
EOF
KORVEX_RESERVE_SERVER="127.0.0.1:$reserve_relay" KORVEX_CHAT_SERVER="127.0.0.1:$chat" \
  dotnet "$app" --headless --profile "$work/Alice" --web "http://127.0.0.1:$alice_web" --scene CityOnline3 \
  --nick Alice --room city --script "$work/Alice.script" > "$work/Alice.log" 2>&1 &
alice=$!; pids+=("$alice")
KORVEX_RESERVE_SERVER="127.0.0.1:$reserve" KORVEX_CHAT_SERVER="127.0.0.1:$chat" \
  dotnet "$app" --headless --profile "$work/Bob" --web "http://127.0.0.1:$web" --scene CityOnline3 \
  --nick Bob --room city --script "$work/Bob.script" > "$work/Bob.log" 2>&1 &
bob=$!; pids+=("$bob")

for _ in $(seq 600); do
  grep -q "Joined room" "$work/Alice.log" && grep -q "Joined room" "$work/Bob.log" && break; sleep 0.1
done
sleep 4
echo "cutting Alice's network for 10 s"
touch "$work/cut"; sleep 10; rm -f "$work/cut"
restored=$(now)
back=""
for _ in $(seq 800); do
  [ "$(grep -a -c "Joined room: city" "$work/Alice.log")" -ge 2 ] && back=$(now) && break; sleep 0.05
done
alice_rc=0; wait "$alice" || alice_rc=$?
bob_rc=0; wait "$bob" || bob_rc=$?
for nick in Alice Bob; do echo "--- $nick"; grep -a -E "expect|script|Joined room|Резервный|Пробуем|Reserve connect|Собираемся|dissconect" "$work/$nick.log" | tail -10; done
same=0; grep -q "Пробуем вернуться" "$work/Alice.log" && ! grep -q "Собираемся" "$work/Alice.log" && same=1
printf 'back_seconds=%.2f same_server=%d alice_ok=%d bob_ok=%d\n' "$(echo "${back:-$restored} - $restored" | bc)" "$same" "$((alice_rc == 0))" "$((bob_rc == 0))"
[ "$alice_rc" = 0 ] && [ "$bob_rc" = 0 ]
