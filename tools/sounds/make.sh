#!/usr/bin/env bash
# Rebuilds every sound under src/Qorvi/assets/Sounds from tools/sounds/MakeSounds.cs and checks them.
# Needs the .NET SDK, oggenc and oggdec (Debian: apt-get install -y vorbis-tools) and python3;
# with sox installed (apt-get install -y sox) add --png DIR to draw a spectrogram of each file.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
out="$here/../../src/Qorvi/assets/Sounds"
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT

dotnet run "$here/MakeSounds.cs" -- "$out" "$tmp"
for name in Main_Bgm Game_Bgm; do
  # a fixed stream serial keeps the files identical from run to run
  oggenc -Q -q 3 --serial 1 -o "$out/BGM/$name.ogg" "$tmp/BGM/$name.wav"
done
python3 "$here/check_sounds.py" "$out" "$@"
