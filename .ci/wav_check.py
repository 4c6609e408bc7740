#!/usr/bin/env python3
"""Checks a 16-bit WAV file the game wrote with --audio-out.

wav_check.py FILE --silent        every sample is zero
wav_check.py FILE --steps-after S  sound throughout, and after S seconds the loudest 50 ms windows (the
                                   footsteps) stand 4 to 14 dB above the median window (the music):
                                   heard, but sitting in the mix rather than over it
"""
import array
import math
import sys
import wave


def windows(path, seconds=0.05):
    with wave.open(path) as w:
        if w.getsampwidth() != 2:
            raise ValueError("not 16-bit")
        rate, channels, frames = w.getframerate(), w.getnchannels(), w.getnframes()
        samples = array.array("h", w.readframes(frames))
    if len(samples) != frames * channels:
        raise ValueError("the header's size does not match the data")
    size = int(rate * seconds) * channels
    levels = []
    for start in range(0, len(samples) - size + 1, size):
        chunk = samples[start:start + size]
        levels.append(math.sqrt(sum(x * x for x in chunk) / len(chunk)) / 32768)
    return rate, samples, levels


def db(level):
    return 20 * math.log10(level) if level > 0 else -200.0


def main():
    path, mode = sys.argv[1], sys.argv[2]
    rate, samples, levels = windows(path)
    print(f"{path}: {len(samples) // 2 / rate:.2f} s, peak {max(map(abs, samples), default=0) / 32768:.3f}")
    if mode == "--silent":
        return 0 if not any(samples) else 1
    after = int(float(sys.argv[3]) / 0.05)
    tail = levels[after:]
    if not tail:
        print("nothing after the given time")
        return 1
    bed = sorted(tail)[len(tail) // 2]
    loud = sorted(tail)[-3:]
    print(f"music {db(bed):.1f} dB, loudest steps {', '.join(f'{db(x):.1f}' for x in loud)} dB")
    return 0 if bed > 0.003 and all(4 <= db(x) - db(bed) <= 14 for x in loud) else 1


if __name__ == "__main__":
    sys.exit(main())
