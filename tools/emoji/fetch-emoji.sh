#!/usr/bin/env bash
# Fetches the Fluent Emoji 3D pictures the game uses and writes them as PNG files to
# src/Qorvi/assets/Images/Emoji/<name>.png (256 x 256, as the package ships them).
#
#   bash tools/emoji/fetch-emoji.sh            # download, convert, copy
#   bash tools/emoji/fetch-emoji.sh --check    # same, but only compare with the committed files
#
# Needs npm and Debian's webp package (dwebp); it installs webp when it is missing. The package
# version is pinned so the output is the same on every machine. To add a picture, add a line
# "name codepoints" to the list below (the package names its files by code points, e.g.
# 1f427.webp for the penguin) and list it in src/Qorvi/assets/LICENSES.md.
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
repo="$(cd "$here/../.." && pwd)"
out="$repo/src/Qorvi/assets/Images/Emoji"
check=0
[[ "${1:-}" == "--check" ]] && check=1

NPM_EMOJI="@lobehub/fluent-emoji-3d@1.1.0"

# name        file in the package (code points)
EMOJI="
star          2b50
lock          1f512
palette       1f3a8
rocket        1f680
hamburger     1f354
penguin       1f427
frog          1f438
sparkles      2728
trophy        1f3c6
house         1f3e0
gear          2699-fe0f
speaker       1f50a
heart         2764-fe0f
check         2705
rainbow       1f308
gift          1f381
music         1f3b5
package       1f4e6
island        1f3dd-fe0f
chick         1f425
point-up      1f446
"

if ! command -v dwebp >/dev/null; then
  echo "installing Debian's webp tools" >&2
  apt-get install -y webp >/dev/null
fi

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
cd "$work"
npm pack --silent "$NPM_EMOJI" >/dev/null
tar xzf ./*.tgz
assets="$work/package/assets"

mkdir -p "$work/png"
while read -r name code; do
  [[ -z "$name" ]] && continue
  src="$assets/$code.webp"
  [[ -f "$src" ]] || { echo "the package has no $code.webp (for $name)" >&2; exit 1; }
  dwebp -quiet "$src" -o "$work/png/$name.png"
done <<< "$EMOJI"

if (( check )); then
  status=0
  for f in "$work"/png/*.png; do
    n="$(basename "$f")"
    if ! cmp -s "$f" "$out/$n"; then echo "differs: $n" >&2; status=1; fi
  done
  (( status == 0 )) && echo "emoji pictures match the committed files" >&2
  exit $status
fi

mkdir -p "$out"
cp "$work"/png/*.png "$out/"
echo "wrote $(ls "$work"/png | wc -l) pictures to ${out#$repo/}" >&2
