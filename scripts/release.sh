#!/usr/bin/env bash
# Publishes the game for players: self-contained builds for linux-x64 and win-x64 (no .NET needed on
# the player's machine), each one archive in artifacts/ with a top folder holding the game, its content,
# a README for players and the licences of every library shipped.
#   ./scripts/release.sh VERSION        e.g. ./scripts/release.sh 1.4.0
# The version goes into every assembly through the build's one Version property; nothing else sets it.
set -euo pipefail
cd "$(dirname "$0")/.."

version="${1:-}"
if ! [[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+(-[0-9A-Za-z.]+)?$ ]]; then
  echo "usage: $0 VERSION   (like 1.4.0 or 1.4.0-rc.1)" >&2
  exit 2
fi
max_mb="${KORVEX_RELEASE_MAX_MB:-120}"
out="$(pwd)/artifacts"
stage="$out/stage"
rm -rf "$stage"
mkdir -p "$out" "$stage"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
packages="$(dotnet nuget locals global-packages --list | sed 's/^global-packages: //')"
sdk_packs="$(dirname "$(readlink -f "$(command -v dotnet)")")/packs"

publish() {
  local rid="$1" dir="$2"
  echo "Publishing $rid..."
  dotnet publish src/Korvex.App/Korvex.App.csproj -c Release -r "$rid" --self-contained true -nologo -v q \
    -p:Version="$version" -p:SatelliteResourceLanguages='en%3Bru' \
    -p:PublishDocumentationFile=false -p:PublishReferencesDocumentationFiles=false \
    -o "$dir" >/dev/null
  # The embedded server comes as a library; its own launcher and settings are not part of the game.
  rm -f "$dir"/Korvex.Server "$dir"/Korvex.Server.exe "$dir"/Korvex.Server.runtimeconfig.json "$dir"/Korvex.Server.deps.json
  # The launcher finds Korvex.App.dll by the name built into it, so it may carry the game's name.
  local exe=""; [ "$rid" = win-x64 ] && exe=".exe"
  mv "$dir/Korvex.App$exe" "$dir/korvex-city$exe"
  python3 scripts/release/collect-licences.py "$dir/Korvex.App.deps.json" "$dir/licences" "$packages" "$sdk_packs"
  sed "s/@VERSION@/$version/" scripts/release/README.txt > "$dir/README.txt"
}

linux="korvex-city-$version-linux-x64"
windows="korvex-city-$version-win-x64"
publish linux-x64 "$stage/$linux"
publish win-x64 "$stage/$windows"

# The desktop entry's icon is drawn by the game itself, so the built game is also run once here.
"$stage/$linux/korvex-city" icon --out "$stage/$linux/korvex-city.png"
cp scripts/release/korvex-city.desktop scripts/release/install-desktop-entry.sh "$stage/$linux/"
chmod +x "$stage/$linux/install-desktop-entry.sh" "$stage/$linux/korvex-city"
printed="$("$stage/$linux/korvex-city" --version)"
if [ "$printed" != "$version" ]; then
  echo "the built game says it is version '$printed', not $version" >&2
  exit 1
fi

rm -f "$out/$linux.tar.gz" "$out/$windows.zip"
tar -C "$stage" -czf "$out/$linux.tar.gz" "$linux"
(cd "$stage" && zip -qr9 "$out/$windows.zip" "$windows")
rm -rf "$stage"

status=0
for archive in "$out/$linux.tar.gz" "$out/$windows.zip"; do
  bytes=$(stat -c %s "$archive")
  mb=$(( (bytes + 1048575) / 1048576 ))
  echo "$(basename "$archive"): $bytes bytes ($mb MB)"
  if [ "$mb" -gt "$max_mb" ]; then
    echo "  over the $max_mb MB a player should have to download" >&2
    status=1
  fi
done
exit $status
