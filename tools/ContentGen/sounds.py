#!/usr/bin/env python3
"""Writes the demo's sounds into content/build/audio/demo/: a looping background tune (Ogg Vorbis,
through oggenc from vorbis-tools), a button click and a short sung voice line (16-bit WAV).
Everything is synthesised here.

Run from anywhere: python3 tools/ContentGen/sounds.py
"""
import math
import os
import struct
import subprocess
import tempfile
import wave

OUT = os.path.join(os.path.dirname(__file__), "..", "..", "content", "build", "audio", "demo")


def write_wav(path, rate, channels, frames):
    with wave.open(path, "wb") as w:
        w.setnchannels(channels)
        w.setsampwidth(2)
        w.setframerate(rate)
        data = bytearray()
        for frame in frames:
            for v in frame:
                data += struct.pack("<h", max(-32767, min(32767, int(round(v * 32767)))))
        w.writeframes(bytes(data))


def note(n):
    return 440.0 * 2 ** ((n - 69) / 12.0)


def tune(rate=22050):
    """Sixteen seconds, four bars of four beats at 60 bpm: an arpeggio over a soft bass; loops cleanly."""
    chords = [[60, 64, 67, 72], [57, 60, 64, 69], [53, 57, 60, 65], [55, 59, 62, 67]]
    total = 16 * rate
    left = [0.0] * total
    right = [0.0] * total
    eighth = rate // 2
    for bar, chord in enumerate(chords):
        pattern = chord + chord[2:0:-1] + [chord[0]]
        for k in range(8):
            start = bar * 4 * rate + k * eighth
            f = note(pattern[k % len(pattern)] + 12)
            pan = 0.35 + 0.3 * (k % 2)
            for i in range(int(eighth * 1.6)):
                t = start + i
                if t >= total:
                    break
                env = math.exp(-3.0 * i / rate) * min(1.0, i / 80.0)
                v = 0.16 * env * (math.sin(2 * math.pi * f * i / rate) + 0.3 * math.sin(4 * math.pi * f * i / rate))
                left[t] += v * (1 - pan)
                right[t] += v * pan
        fb = note(chord[0] - 12)
        for i in range(4 * rate):
            t = bar * 4 * rate + i
            env = min(1.0, i / 400.0) * min(1.0, (4 * rate - i) / 400.0)
            v = 0.12 * env * math.sin(2 * math.pi * fb * i / rate)
            left[t] += v
            right[t] += v
    return rate, list(zip(left, right))


def click(rate=22050):
    n = int(0.08 * rate)
    return rate, [(0.5 * math.exp(-40.0 * i / rate) * math.sin(2 * math.pi * 1300 * i / rate),) for i in range(n)]


def voice(rate=16000):
    """A sung 'a-i-u' of 1.2 s: a pulse train through three vowel formant pairs."""
    vowels = [(800, 1200), (300, 2300), (350, 800)]
    n = int(1.2 * rate)
    out = []
    phase = 0.0
    for i in range(n):
        t = i / rate
        f0 = 220 + 40 * math.sin(2 * math.pi * 0.8 * t)
        phase += f0 / rate
        seg = min(2, int(t / 0.4))
        f1, f2 = vowels[seg]
        src = phase % 1.0
        v = 0.0
        for h in range(1, 16):
            fh = h * f0
            gain = 1.0 / (1 + ((fh - f1) / 120.0) ** 2) + 0.6 / (1 + ((fh - f2) / 180.0) ** 2)
            v += gain * math.sin(2 * math.pi * h * src) / h
        env = min(1.0, t / 0.05) * min(1.0, (1.2 - t) / 0.1)
        out.append((0.35 * env * v,))
    return rate, out


def main():
    os.makedirs(OUT, exist_ok=True)
    rate, frames = click()
    write_wav(os.path.join(OUT, "click.wav"), rate, 1, frames)
    rate, frames = voice()
    write_wav(os.path.join(OUT, "voice.wav"), rate, 1, frames)
    rate, frames = tune()
    with tempfile.TemporaryDirectory() as tmp:
        raw = os.path.join(tmp, "bgm.wav")
        write_wav(raw, rate, 2, frames)
        subprocess.run(["oggenc", "-Q", "-q", "3", "-o", os.path.join(OUT, "bgm.ogg"), raw], check=True)


if __name__ == "__main__":
    main()
