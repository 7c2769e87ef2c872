#!/usr/bin/env bash
# Runs every test project under a virtual display and prints one summary line for all of them.
set -uo pipefail
cd "$(dirname "$0")/.."

need_pkg() { command -v "$1" >/dev/null 2>&1; }
if ! need_pkg xvfb-run; then
  if [ "$(id -u)" = "0" ] && need_pkg apt-get; then
    echo "Installing Xvfb (needed by the window tests)..."
    (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq xvfb xauth fontconfig fonts-dejavu-core >/dev/null) \
      || { echo "apt-get could not install xvfb"; exit 2; }
  else
    echo "xvfb-run is missing: install it (Debian/Ubuntu: sudo apt-get install xvfb), then run this again."
    exit 2
  fi
fi

# The radio tests stream MP3 and Ogg Vorbis files that they encode on the spot; without the encoders
# those tests are skipped, so a failed install only narrows the run.
if ! need_pkg lame || ! need_pkg oggenc; then
  if [ "$(id -u)" = "0" ] && need_pkg apt-get; then
    echo "Installing lame and vorbis-tools (the radio tests encode their streams)..."
    (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq lame vorbis-tools >/dev/null) \
      || echo "lame/vorbis-tools could not be installed: the radio streaming tests will be skipped"
  else
    echo "lame or oggenc is missing: the radio streaming tests will be skipped (Debian: sudo apt-get install lame vorbis-tools)"
  fi
fi

# Chinese, Japanese and Korean nicks are drawn with a system font for those languages; without one the
# window test of that font is skipped.
if [ -z "$(fc-list :lang=zh file 2>/dev/null)" ] && [ "$(id -u)" = "0" ] && need_pkg apt-get; then
  echo "Installing fonts-wqy-microhei (the font test draws Chinese, Japanese and Korean nicks)..."
  (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq fonts-wqy-microhei >/dev/null) \
    || echo "apt-get could not install fonts-wqy-microhei: the font test will be skipped"
fi

# The Redis-clustered room test needs redis-server; without it that one test is skipped, saying why.
if ! need_pkg redis-server && [ "$(id -u)" = "0" ] && need_pkg apt-get; then
  echo "Installing redis-server (needed by the Redis-clustered room test)..."
  (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq redis-server >/dev/null) \
    || echo "apt-get could not install redis-server: the Redis-clustered room test will be skipped"
fi

# The operator console's browser test drives the system's Chromium through Playwright; without it that
# one test is skipped, saying why.
if ! need_pkg chromium && ! need_pkg chromium-browser; then
  if [ "$(id -u)" = "0" ] && need_pkg apt-get; then
    echo "Installing chromium (the operator console's browser test)..."
    (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq chromium >/dev/null) \
      || echo "apt-get could not install chromium: the operator console's browser test will be skipped"
  else
    echo "chromium is missing: the operator console's browser test will be skipped (Debian: sudo apt-get install chromium)"
  fi
fi

results="$(pwd)/TestResults"
rm -rf "$results"
export CI=true DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

echo "Building (warnings are errors)..."
if ! dotnet build Korvex.slnx -c Release -warnaserror -nologo -v q; then
  echo "0 passed, 1 failed (build failed)"
  exit 1
fi

xvfb-run -a -s "-screen 0 1280x720x24" \
  dotnet test Korvex.slnx -c Release --no-build --nologo \
    --logger "trx" --results-directory "$results" -- RunConfiguration.TestSessionTimeout=3000000
rc=$?

passed=0; failed=0; skipped=0; files=0
for f in "$results"/*.trx; do
  [ -e "$f" ] || continue
  files=$((files+1))
  c=$(grep -o '<Counters [^>]*>' "$f" | head -1)
  get() { echo "$c" | sed -n "s/.* $1=\"\([0-9]*\)\".*/\1/p"; }
  p=$(get passed); fl=$(get failed); t=$(get total); e=$(get executed); er=$(get error); to=$(get timeout)
  passed=$((passed + ${p:-0})); failed=$((failed + ${fl:-0} + ${er:-0} + ${to:-0}))
  skipped=$((skipped + ${t:-0} - ${e:-0}))
done
if [ "$rc" != "0" ] && [ "$failed" = "0" ]; then failed=1; fi
line="$passed passed, $failed failed"
[ "$skipped" -gt 0 ] && line="$line, $skipped skipped"
echo "$line"
[ "$rc" = "0" ] && [ "$failed" = "0" ]
