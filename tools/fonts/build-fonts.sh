#!/usr/bin/env bash
# Rebuilds the game's font files in src/Qorvi/assets/fonts from their packages.
#
#   bash tools/fonts/build-fonts.sh            # download, subset, verify, copy
#   bash tools/fonts/build-fonts.sh --check    # same, but only compare with the committed files
#
# Needs apt-get/dpkg-deb (Debian packages), npm, and Debian's fonttools (python3-fonttools,
# which brings pyftsubset). The package versions are pinned below so the output is byte-identical.
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
repo="$(cd "$here/../.." && pwd)"
out="$repo/src/Qorvi/assets/fonts"
check=0
[[ "${1:-}" == "--check" ]] && check=1

DEB_NANUM="fonts-nanum=20200506-1"
DEB_NOTO_CJK="fonts-noto-cjk=1:20220127+repack1-1"
DEB_KANJIDIC="kanjidic=2022.08.23"
NPM_NUNITO="@expo-google-fonts/nunito@0.4.2"
NPM_MPLUS_ROUNDED="@expo-google-fonts/m-plus-rounded-1c@0.4.4"

PY=/usr/bin/python3
if ! "$PY" -c 'import fontTools' 2>/dev/null || ! command -v pyftsubset >/dev/null; then
  echo "installing Debian's fonttools" >&2
  apt-get install -y fonttools >/dev/null
fi

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
cd "$work"
chmod 777 "$work"   # apt-get download drops privileges to _apt when it can

echo "downloading packages" >&2
apt-get download "$DEB_NANUM" "$DEB_NOTO_CJK" "$DEB_KANJIDIC" >/dev/null 2>&1 || {
  echo "pinned Debian versions not found; run 'apt-get update' or update the pins" >&2; exit 1; }
for deb in *.deb; do dpkg-deb -x "$deb" deb; done
npm pack --silent "$NPM_NUNITO" "$NPM_MPLUS_ROUNDED" >/dev/null
for tgz in *.tgz; do mkdir -p "npm/${tgz%.tgz}"; tar xzf "$tgz" -C "npm/${tgz%.tgz}"; done

fonts="$work/fonts"
mkdir -p "$fonts"
nunito="$(ls -d npm/expo-google-fonts-nunito-*/package)"
mplus="$(ls -d npm/expo-google-fonts-m-plus-rounded-1c-*/package)"
nanum="deb/usr/share/fonts/truetype/nanum"
noto="deb/usr/share/fonts/opentype/noto"

# Shipped as they come.
cp "$nunito/400Regular/Nunito_400Regular.ttf" "$fonts/Nunito-Regular.ttf"
cp "$nunito/700Bold/Nunito_700Bold.ttf" "$fonts/Nunito-Bold.ttf"
cp "$mplus/400Regular/MPLUSRounded1c_400Regular.ttf" "$fonts/MPLUSRounded1c-Regular.ttf"
cp "$mplus/700Bold/MPLUSRounded1c_700Bold.ttf" "$fonts/MPLUSRounded1c-Bold.ttf"
cp "$nanum/NanumSquareRoundR.ttf" "$fonts/NanumSquareRound-Regular.ttf"
cp "$nanum/NanumSquareRoundB.ttf" "$fonts/NanumSquareRound-Bold.ttf"

# Simplified Chinese: the SC face of the Noto Sans CJK collection, cut down to GB 2312 (all 6763
# hanzi) plus punctuation, fullwidth forms and anything listed in extra-chars.txt.
"$PY" "$here/charset.py" chinese "$here/extra-chars.txt" > sc-unicodes.txt
for weight in Regular Bold; do
  pyftsubset "$noto/NotoSansCJK-$weight.ttc" --font-number=2 --unicodes-file=sc-unicodes.txt \
    --name-IDs='*' --no-hinting --output-file="$fonts/NotoSansCJKsc-Subset-$weight.otf"
done

"$PY" "$here/charset.py" verify "$fonts" deb/usr/share/edict/kanjidic

if (( check )); then
  status=0
  for f in "$fonts"/*; do
    if ! cmp -s "$f" "$out/$(basename "$f")"; then echo "differs: $(basename "$f")" >&2; status=1; fi
  done
  (( status == 0 )) && echo "committed fonts are up to date" >&2
  exit $status
fi
mkdir -p "$out"
cp "$fonts"/* "$out/"
(cd "$out" && sha256sum *.ttf *.otf)
