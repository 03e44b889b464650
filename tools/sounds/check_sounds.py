#!/usr/bin/env python3
"""Listens to the game's sounds by numbers: level, DC offset, edges, clicks and the loop seam.

    python3 tools/sounds/check_sounds.py [Sounds folder] [--png DIR]

For every WAV and OGG file (OGG is decoded with oggdec from vorbis-tools) it prints the length,
peak and loudness, the DC offset, the first and last sample, the loudest click candidate and, for
music, the jump across the loop point. It exits with 1 when a rule is broken:
  - peak above -1 dBFS, or a DC offset above 0.002
  - an effect that does not start and end at (nearly) silence
  - a click: a change of slope far larger than the slopes around it (a corner in the waveform)
  - a loop seam that jumps more than the music's ordinary sample-to-sample steps
  - music as loud as the effects (loudest 50 ms of music must stay 4 dB under the effects' median)
With --png, sox draws a spectrogram of each file into DIR for a look.
"""
import math
import os
import shutil
import subprocess
import sys
import tempfile
import wave
from array import array


def read_wav(path):
    with wave.open(path, "rb") as w:
        ch, width, rate, n = w.getnchannels(), w.getsampwidth(), w.getframerate(), w.getnframes()
        if width != 2:
            raise ValueError(f"{path}: {8 * width}-bit, expected 16-bit")
        data = array("h")
        data.frombytes(w.readframes(n))
    if sys.byteorder == "big":
        data.byteswap()
    chans = [[data[i] / 32768.0 for i in range(c, len(data), ch)] for c in range(ch)]
    return rate, chans


def read_any(path, tmp):
    if path.endswith(".ogg"):
        if not shutil.which("oggdec"):
            raise RuntimeError("oggdec (vorbis-tools) is needed to check OGG files")
        out = os.path.join(tmp, os.path.basename(path) + ".wav")
        subprocess.run(["oggdec", "-Q", "-o", out, path], check=True)
        return read_wav(out)
    return read_wav(path)


def db(x):
    return 20 * math.log10(x) if x > 0 else -math.inf


def loudest_window_rms(x, rate, seconds=0.05):
    n = max(1, int(rate * seconds))
    best = 0.0
    for start in range(0, max(1, len(x) - n + 1), n // 2):
        seg = x[start:start + n]
        best = max(best, math.sqrt(sum(v * v for v in seg) / len(seg)))
    return best


def worst_click(x, rate, loop):
    """The largest ratio of a slope change |x[n+1] - 2x[n] + x[n-1]| to the RMS of slope changes
    within +-2 ms around it (a corner in an otherwise smooth wave stands out; noise does not)."""
    n = len(x)
    get = (lambda i: x[i % n]) if loop else (lambda i: x[i] if 0 <= i < n else 0.0)
    lo, hi = (0, n) if loop else (-1, n + 1)
    dd = [get(i + 1) - 2 * get(i) + get(i - 1) for i in range(lo, hi)]
    half = int(rate * 0.002)
    sq = [v * v for v in dd]
    prefix = [0.0]
    for v in sq:
        prefix.append(prefix[-1] + v)
    worst, where = 0.0, 0
    m = len(dd)
    for i in range(m):
        if abs(dd[i]) < 0.004:  # below this a step is inaudible whatever surrounds it
            continue
        a, b = max(0, i - half), min(m, i + half + 1)
        around = (prefix[b] - prefix[a] - sq[i]) / max(1, b - a - 1)
        ratio = abs(dd[i]) / math.sqrt(around + 1e-12)
        if ratio > worst:
            worst, where = ratio, i + lo
    return worst, where / rate


def main():
    args = sys.argv[1:]
    png = None
    if "--png" in args:
        k = args.index("--png")
        png = args[k + 1]
        del args[k:k + 2]
    here = os.path.dirname(os.path.abspath(__file__))
    root = args[0] if args else os.path.join(here, "..", "..", "src", "Qorvi", "assets", "Sounds")
    files = sorted(os.path.join(d, f) for d, _, fs in os.walk(root) for f in fs if f.endswith((".wav", ".ogg")))
    if not files:
        print(f"no sound files under {root}")
        return 1
    failures = []
    rows = []
    with tempfile.TemporaryDirectory() as tmp:
        for path in files:
            rel = os.path.relpath(path, root)
            music = os.sep + "BGM" + os.sep in os.sep + rel
            rate, chans = read_any(path, tmp)
            n = len(chans[0])
            peak = max(max(abs(v) for v in c) for c in chans)
            rms = math.sqrt(sum(v * v for c in chans for v in c) / (n * len(chans)))
            loud = max(loudest_window_rms(c, rate) for c in chans)
            dc = max(abs(sum(c) / n) for c in chans)
            edge = max(max(abs(c[0]), abs(c[-1])) for c in chans)
            click, at = max(worst_click(c, rate, music) for c in chans)
            seam = ""
            if music:
                steps = sorted(abs(c[i] - c[i - 1]) for c in chans for i in range(1, n))
                p999 = steps[int(len(steps) * 0.999)]
                jump = max(abs(c[0] - c[-1]) for c in chans)
                seam = f"seam {jump:.4f} (p99.9 step {p999:.4f})"
                if jump > p999:
                    failures.append(f"{rel}: the loop seam jumps {jump:.4f}, more than ordinary steps")
            rows.append((rel, music, loud))
            print(f"{rel:44} {n / rate:6.2f} s {len(chans)}ch {rate} Hz  peak {db(peak):6.1f} dBFS  rms {db(rms):6.1f}"
                  f"  loudest50ms {db(loud):6.1f}  dc {dc:.5f}  edge {edge:.4f}  click x{click:5.1f} at {at:.3f}s  {seam}")
            if peak > 10 ** (-1 / 20):
                failures.append(f"{rel}: peak {db(peak):.2f} dBFS is above -1 dBFS")
            if dc > 0.002:
                failures.append(f"{rel}: DC offset {dc:.4f}")
            if not music and edge > 0.002:
                failures.append(f"{rel}: starts or ends {edge:.4f} away from silence")
            if click > 12:
                failures.append(f"{rel}: click-like corner (x{click:.1f}) at {at:.3f} s")
            if png:
                os.makedirs(png, exist_ok=True)
                src = path
                if path.endswith(".ogg"):
                    src = os.path.join(tmp, os.path.basename(path) + ".wav")
                subprocess.run(["sox", src, "-n", "remix", "-", "spectrogram", "-x", "1000", "-y", "300",
                                "-t", rel, "-o", os.path.join(png, rel.replace(os.sep, "_") + ".png")], check=False)
    effects = sorted(l for _, m, l in rows if not m)
    music = [(r, l) for r, m, l in rows if m]
    if effects and music:
        median = effects[len(effects) // 2]
        for rel, l in music:
            if db(l) > db(median) - 4:
                failures.append(f"{rel}: loudest 50 ms at {db(l):.1f} dB is not well under the effects ({db(median):.1f} dB)")
    for f in failures:
        print("FAIL", f)
    print(f"{len(files)} files, {len(failures)} problems")
    return 1 if failures else 0


if __name__ == "__main__":
    sys.exit(main())
