#!/usr/bin/env bash
# The full release check (too slow for every CI run; the suite keeps the cheap checks): builds the
# release, unpacks the Linux archive in a fresh folder and plays it to the city under a virtual display
# with no .NET on the machine as far as the game can tell (as root the SDK's folder is hidden in a
# private mount namespace; otherwise only dotnet's folder leaves the PATH).
#   ./scripts/release-check.sh [VERSION]      (default 0.0.0-check)
set -euo pipefail
cd "$(dirname "$0")/.."
version="${1:-0.0.0-check}"
./scripts/release.sh "$version"

archive="artifacts/korvex-city-$version-linux-x64.tar.gz"
fresh="$(mktemp -d)"
trap 'rm -rf "$fresh"' EXIT
tar -C "$fresh" -xzf "$archive"
game="$fresh/korvex-city-$version-linux-x64"
cat > "$fresh/city.txt" <<SCRIPT
click Sucsess
expect text VersionNumber "v$version"
# The version check asks the embedded server first: its mark shows a moment later.
wait 3
screenshot $fresh/menu.png
click PlayOpen
click startSolo
click "2107"
expect scene City
wait 2
screenshot $fresh/city.png
quit
SCRIPT

# The desktop entry as shipped and as the installer writes it for this folder.
if command -v desktop-file-validate >/dev/null; then
  XDG_DATA_HOME="$fresh/share" "$game/install-desktop-entry.sh" >/dev/null
  desktop-file-validate "$game/korvex-city.desktop" "$fresh/share/applications/korvex-city.desktop" && echo "desktop entry: valid"
fi

dotnet_home="$(dirname "$(readlink -f "$(command -v dotnet)")")"
play='
  if command -v dotnet >/dev/null 2>&1 && dotnet --version >/dev/null 2>&1; then echo "dotnet is still reachable"; exit 9; fi
  echo "no dotnet here: $(command -v dotnet || echo "not on the PATH")"
  "$GAME/korvex-city" --version
  xvfb-run -a -s "-screen 0 1280x720x24" "$GAME/korvex-city" --profile "$FRESH/profile" --lang en --script "$FRESH/city.txt"
'
path_without_dotnet="$(echo "$PATH" | tr ':' '\n' | grep -vx "$dotnet_home" | paste -sd:)"
export GAME="$game" FRESH="$fresh"
set +e
if [ "$(id -u)" = "0" ] && command -v unshare >/dev/null; then
  empty="$fresh/empty"; mkdir -p "$empty"
  unshare -m bash -c "mount --bind '$empty' '$dotnet_home' && env -u DOTNET_ROOT PATH='$path_without_dotnet' bash -c '$play'"
else
  env -u DOTNET_ROOT PATH="$path_without_dotnet" bash -c "$play"
fi
code=$?
set -e
echo "game exit code: $code"
for shot in menu city; do
  [ -s "$fresh/$shot.png" ] && echo "$shot screenshot: artifacts/release-check-$shot.png" && cp "$fresh/$shot.png" "artifacts/release-check-$shot.png"
done
[ "$code" = 0 ] && [ -s "$fresh/city.png" ] && echo "release check: passed" || { echo "release check: FAILED"; exit 1; }
