#!/usr/bin/env bash
# Rebuilds the lobby's pictures in src/Qorvi/assets/Images/Lobby: fetches the Fluent Emoji 3D
# pictures it needs from npm (the pinned package the game's emoji come from), converts them to PNG
# and composes the game badges with MakeLobbyArt.cs.
#
#   bash tools/lobby-art/make.sh
#
# Needs the .NET SDK, npm and Debian's webp package (dwebp; installed when missing).
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
repo="$(cd "$here/../.." && pwd)"
out="$repo/src/Qorvi/assets/Images/Lobby"

NPM_EMOJI="@lobehub/fluent-emoji-3d@1.1.0"
# bell, left arrow, globe, construction sign, link, palette, paintbrush, penguin, compass,
# suitcase, hamburger, fries, cup with straw
CODES="1f514 2b05-fe0f 1f30f 1f6a7 1f517 1f3a8 1f58c-fe0f 1f427 1f9ed 1f9f3 1f354 1f35f 1f964"

if ! command -v dwebp >/dev/null; then
  echo "installing Debian's webp tools" >&2
  apt-get install -y webp >/dev/null
fi

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
( cd "$work" && npm pack --silent "$NPM_EMOJI" >/dev/null && tar xzf ./*.tgz )
mkdir -p "$work/png"
for code in $CODES; do
  src="$work/package/assets/$code.webp"
  [[ -f "$src" ]] || { echo "the package has no $code.webp" >&2; exit 1; }
  dwebp -quiet "$src" -o "$work/png/$code.png"
done

mkdir -p "$out"
dotnet run "$here/MakeLobbyArt.cs" -- "$work/png" "$out"
