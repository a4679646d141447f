#!/usr/bin/env python3
"""Loudness, peak and sound onsets of a raw recording of the game's output (float32 little-endian,
interleaved stereo), e.g. captured from a null sink's monitor. Loudness is K-weighted and gated as a
loudness meter reads it; onsets are where the short-term level jumps out of the quiet before it.

    measure_recording.py FILE.raw [--rate 44100]
"""
import array, math, sys

def biquad(xs, b0, b1, b2, a1, a2):
    out = array.array('d', bytes(8 * len(xs)))
    x1 = x2 = y1 = y2 = 0.0
    for i, x in enumerate(xs):
        y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2
        x2, x1, y2, y1 = x1, x, y1, y
        out[i] = y
    return out

def k_weight(xs, rate):
    k = math.tan(math.pi * 1681.974450955533 / rate); q = 0.7071752369554196
    vh = 10 ** (3.999843853973347 / 20); vb = vh ** 0.4996667741545416
    a0 = 1 + k / q + k * k
    xs = biquad(xs, (vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0)
    k = math.tan(math.pi * 38.13547087602444 / rate); q = 0.5003270373238773
    a0 = 1 + k / q + k * k
    return biquad(xs, 1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0)

def main():
    path = sys.argv[1]
    rate = int(sys.argv[sys.argv.index('--rate') + 1]) if '--rate' in sys.argv else 44100
    data = array.array('f'); data.frombytes(open(path, 'rb').read())
    left, right = data[0::2], data[1::2]
    frames = len(left)
    peak = max(max(map(abs, left)), max(map(abs, right)))
    # Drop the silence before the game opened its stream and after it closed it.
    first = next((i for i in range(frames) if abs(left[i]) > 1e-4 or abs(right[i]) > 1e-4), 0)
    last = next((i for i in range(frames - 1, -1, -1) if abs(left[i]) > 1e-4 or abs(right[i]) > 1e-4), frames - 1)
    left, right = left[first:last + 1], right[first:last + 1]
    frames = len(left)
    kl, kr = k_weight(left, rate), k_weight(right, rate)
    power = [kl[i] * kl[i] + kr[i] * kr[i] for i in range(frames)]
    block, hop = int(0.4 * rate), int(0.1 * rate)
    prefix = [0.0]
    for p in power: prefix.append(prefix[-1] + p)
    blocks = [(prefix[s + block] - prefix[s]) / block for s in range(0, frames - block, hop)]
    lufs = lambda p: -0.691 + 10 * math.log10(p) if p > 0 else -999
    loud = [p for p in blocks if lufs(p) > -70]
    gate = lufs(sum(loud) / len(loud)) - 10
    kept = [p for p in loud if lufs(p) > gate]
    integrated = lufs(sum(kept) / len(kept))
    rms = math.sqrt(sum(x * x for x in left) / frames / 2 + sum(x * x for x in right) / frames / 2)
    balance = 10 * math.log10(sum(x * x for x in left) / max(1e-12, sum(x * x for x in right)))
    print(f"length {frames / rate:.2f} s (sound from {first / rate:.3f} s), integrated {integrated:.1f} LUFS, "
          f"RMS {20 * math.log10(rms):.1f} dBFS, sample peak {20 * math.log10(peak):.2f} dBFS, left/right {balance:+.2f} dB")
    # Onsets: 5 ms windows whose level rises 12 dB over the 50 ms before them.
    win = int(0.005 * rate)
    levels = [math.sqrt(sum(left[i + j] ** 2 + right[i + j] ** 2 for j in range(win)) / win) for i in range(0, frames - win, win)]
    onsets, quiet_until = [], -1
    for n in range(10, len(levels)):
        before = max(1e-6, sum(levels[n - 10:n]) / 10)
        if levels[n] > 4 * before and levels[n] > 0.01 and n > quiet_until:
            onsets.append((first + n * win) / rate); quiet_until = n + 8
    print("onsets (s):", " ".join(f"{t:.3f}" for t in onsets[:80]))

main()
