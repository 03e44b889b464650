#!/usr/bin/env python3
"""Makes the gadget lab's sounds: the buzzer's two looping tone samples and the sound player's
three short tunes, as 16-bit mono WAV files in src/Qorvi/assets/Sounds/Lab.

    python3 tools/sounds/make_lab_sounds.py

The tone samples hold a whole number of cycles, so they loop without a click: tone_1000 (1 kHz)
plays tones up to 2.9 kHz at pitch hz/1000, tone_4000 (4 kHz) the higher ones at pitch hz/4000.
Their timbre is a soft square (odd harmonics, gently rolled off), like a small piezo buzzer.
"""
import math
import os
import struct
import wave

RATE = 44100
OUT = os.path.join(os.path.dirname(__file__), "..", "..", "src", "Qorvi", "assets", "Sounds", "Lab")


def write(name, samples):
    os.makedirs(OUT, exist_ok=True)
    with wave.open(os.path.join(OUT, name + ".wav"), "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(b"".join(struct.pack("<h", int(max(-1, min(1, s)) * 32767)) for s in samples))


def buzz(freq, t):
    # Odd harmonics of a square wave, each weaker than a true square, for a round piezo tone.
    return sum(math.sin(2 * math.pi * freq * k * t) / (k * k) for k in (1, 3, 5, 7) if freq * k < RATE / 2.2)


def tone(freq):
    # A whole number of cycles that also fits a whole number of samples closely: 0.1 s.
    cycles = int(freq * 0.1)
    n = round(cycles * RATE / freq)
    peak = max(abs(buzz(freq, i / RATE)) for i in range(n))
    return [0.5 * buzz(freq, i / RATE) / peak for i in range(n)]


NOTES = {"C4": 261.63, "D4": 293.66, "E4": 329.63, "F4": 349.23, "G4": 392.0, "A4": 440.0, "B4": 493.88, "C5": 523.25, "E5": 659.25, "G5": 783.99}


def tune(notes, beat=0.22):
    out = []
    for note in notes:
        f = NOTES[note]
        n = int(beat * RATE)
        for i in range(n):
            t = i / RATE
            env = min(1.0, i / 400) * math.exp(-3.2 * t / beat)
            s = math.sin(2 * math.pi * f * t) + 0.3 * math.sin(4 * math.pi * f * t) + 0.1 * math.sin(6 * math.pi * f * t)
            out.append(0.42 * env * s)
    fade = 600
    for i in range(fade):
        out[-1 - i] *= i / fade
    return out


if __name__ == "__main__":
    write("tone_1000", tone(1000.0))
    write("tone_4000", tone(4000.0))
    write("track_0", tune(["C4", "E4", "G4", "C5", "G4", "E4", "C4"]))
    write("track_1", tune(["G4", "G4", "A4", "G4", "C5", "B4"], 0.3))
    write("track_2", tune(["E5", "D4", "C5", "G4", "E5", "G5", "C5"], 0.18))
    print("lab sounds written to", os.path.normpath(OUT))
