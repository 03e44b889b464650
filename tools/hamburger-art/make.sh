#!/usr/bin/env bash
# Rebuilds the burger shop's pictures in src/Qorvi/assets/Images/Hamburger: fetches the Fluent
# Emoji 3D pictures it needs from npm (the pinned package the game's emoji come from), converts
# them to PNG and draws the rest with MakeHamburgerArt.cs.
#
#   bash tools/hamburger-art/make.sh
#
# Needs the .NET SDK, npm and Debian's webp package (dwebp; installed when missing).
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
repo="$(cd "$here/../.." && pwd)"
out="$repo/src/Qorvi/assets/Images/Hamburger"

NPM_EMOJI="@lobehub/fluent-emoji-3d@1.1.0"
# mage, pig face, cook, robot, tangerine, cup with straw, fries, smiling face with heart-eyes,
# crying face, keycaps 1-3, chequered flag, star, smiling face, alarm clock, bellhop bell, play
# button, open book, repeat button, fire, trophy, wastebasket, hamburger, glowing star, sparkles,
# broken heart, sweat droplets, backhand index pointing up
CODES="1f9d9 1f437 1f9d1-200d-1f373 1f916 1f34a 1f964 1f35f 1f60d 1f622 0031-fe0f-20e3 0032-fe0f-20e3
0033-fe0f-20e3 1f3c1 2b50 1f60a 23f0 1f6ce-fe0f 25b6-fe0f 1f4d6 1f501 1f525 1f3c6 1f5d1-fe0f 1f354
1f31f 2728 1f494 1f4a6 1f446"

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
dotnet run "$here/MakeHamburgerArt.cs" -- "$work/png" "$out"
