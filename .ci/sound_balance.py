#!/usr/bin/env python3
"""The balance of a sound file the game wrote with --audio-out, over the stretches a marks file names.

sound_balance.py FILE MARKS [--check]

MARKS has one line "NAME FIRST_FRAME LAST_FRAME" a stretch (frames of 1/60 s); "music" is the music
alone. Prints each stretch's peak, in dBFS and against the music's. With --check, fails unless the
footsteps sit in the mix (above the music, at most 3 times its peak), a pick-up stands above the
footsteps, and the music under the lose dialog is at most half of what it is in play.
"""
import array
import math
import sys
import wave


def peak(w, first, last):
    rate = w.getframerate()
    w.setpos(min(w.getnframes(), int(first * rate / 60)))
    frames = max(0, min(w.getnframes(), int(last * rate / 60)) - w.tell())
    samples = array.array("h", w.readframes(frames))
    return max(map(abs, samples), default=0) / 32768


def main():
    path, marks = sys.argv[1], sys.argv[2]
    with wave.open(path) as w:
        if w.getsampwidth() != 2:
            raise ValueError("not 16-bit")
        peaks = {}
        for line in open(marks):
            if line.strip():
                name, first, last = line.split()
                peaks[name] = peak(w, int(first), int(last))
    music = peaks.get("music", 0)
    for name, p in peaks.items():
        db = 20 * math.log10(p) if p > 0 else -200.0
        ratio = f"{p / music:5.2f}x the music" if music > 0 else ""
        print(f"{name:12s} peak {p:.3f} ({db:6.1f} dBFS) {ratio}")
    if "--check" not in sys.argv:
        return 0
    steps, pick = peaks.get("footsteps", 0), max(peaks.get("battery", 0), peaks.get("coin", 0))
    ok = music > 0.01 and music < steps <= 3 * music and pick > steps and peaks.get("lose-dialog", 1) <= 0.5 * music
    return 0 if ok else 1


if __name__ == "__main__":
    sys.exit(main())
