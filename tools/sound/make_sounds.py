#!/usr/bin/env python3
"""Synthesizes every sound of the game into assets/sound/*.wav (mono, 22050 Hz, 16-bit).

Standard library only, and deterministic (fixed seeds), so rerunning it gives the same files:

    python3 tools/sound/make_sounds.py

The names are the game's cue names (src/ShadowSpire/sound/Cue.cs) plus the two music loops.
"""
import math
import os
import random
import struct
import sys
import wave

RATE = 22050
OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "assets", "sound")


def buf(seconds):
    return [0.0] * int(seconds * RATE)


def note_freq(n):
    """Frequency of a MIDI note number."""
    return 440.0 * 2 ** ((n - 69) / 12)


def osc(kind, phase):
    p = phase % 1.0
    if kind == "sine":
        return math.sin(2 * math.pi * p)
    if kind == "tri":
        return 4 * p - 1 if p < 0.5 else 3 - 4 * p
    if kind == "square":
        return 0.7 if p < 0.5 else -0.7
    if kind == "saw":
        return 2 * p - 1
    raise ValueError(kind)


def env(i, n, attack, release):
    """Linear attack, exponential-ish release over the whole length."""
    t = i / RATE
    a = min(1.0, t / attack) if attack > 0 else 1.0
    left = (n - i) / RATE
    r = min(1.0, left / release) if release > 0 else 1.0
    return a * r


def tone(out, start, dur, f0, f1=None, kind="sine", vol=0.5, attack=0.005, decay=None, release=0.05, vibrato=0.0, wrap=False):
    """Adds a tone from f0 to f1 (a glide) starting at `start` seconds."""
    f1 = f0 if f1 is None else f1
    n = int(dur * RATE)
    s = int(start * RATE)
    phase = 0.0
    for i in range(n):
        k = i / max(1, n - 1)
        f = f0 * (f1 / f0) ** k
        if vibrato:
            f *= 1 + 0.006 * math.sin(2 * math.pi * vibrato * i / RATE)
        phase += f / RATE
        a = env(i, n, attack, release)
        if decay:
            a *= math.exp(-i / RATE / decay)
        j = s + i
        if wrap:
            j %= len(out)
        elif j >= len(out):
            break
        out[j] += vol * a * osc(kind, phase)


def noise(out, start, dur, vol=0.4, cutoff0=0.5, cutoff1=None, attack=0.002, decay=None, release=0.05, seed=1, wrap=False):
    """Adds noise through a one-pole low-pass whose coefficient glides from cutoff0 to cutoff1 (0..1)."""
    rnd = random.Random(seed)
    cutoff1 = cutoff0 if cutoff1 is None else cutoff1
    n = int(dur * RATE)
    s = int(start * RATE)
    y = 0.0
    for i in range(n):
        k = i / max(1, n - 1)
        c = cutoff0 + (cutoff1 - cutoff0) * k
        y += c * (rnd.uniform(-1, 1) - y)
        a = env(i, n, attack, release)
        if decay:
            a *= math.exp(-i / RATE / decay)
        j = s + i
        if wrap:
            j %= len(out)
        elif j >= len(out):
            break
        out[j] += vol * a * y * (1.5 / max(0.2, math.sqrt(c)))


def bell(out, start, n, vol=0.3, dur=0.6, wrap=False):
    """A soft bell: a note with a quieter inharmonic partial."""
    f = note_freq(n)
    tone(out, start, dur, f, kind="sine", vol=vol, decay=dur / 3, release=0.05, wrap=wrap)
    tone(out, start, dur * 0.6, f * 2.76, kind="sine", vol=vol * 0.25, decay=dur / 6, release=0.05, wrap=wrap)


def chord(out, start, notes, dur, kind="tri", vol=0.15, attack=0.3, release=0.6, wrap=False):
    for n in notes:
        tone(out, start, dur, note_freq(n), kind=kind, vol=vol, attack=attack, release=release, vibrato=4.5, wrap=wrap)


# --- effects -------------------------------------------------------------------------------

def s_button():
    o = buf(0.07)
    tone(o, 0, 0.06, 1400, 900, vol=0.35, decay=0.015)
    noise(o, 0, 0.02, vol=0.08, cutoff0=0.8, decay=0.005)
    return o


def s_draw_card():
    o = buf(0.45)
    noise(o, 0, 0.4, vol=0.35, cutoff0=0.05, cutoff1=0.6, attack=0.15, release=0.12, seed=3)
    tone(o, 0.3, 0.12, 900, 1300, vol=0.12, decay=0.05)
    return o


GRADES = {
    # quality: notes of the arpeggio, and the sustained chord (none for the plain ones)
    "grade_common": ([72], None, 0.5),
    "grade_fine": ([72, 79], None, 0.7),
    "grade_epic": ([72, 76, 79, 84], None, 0.9),
    "grade_legendary": ([72, 76, 79, 84, 88], [60, 67, 72, 76], 1.3),
    "grade_mythic": ([72, 76, 79, 84, 88, 91, 96], [48, 60, 64, 67, 72, 76], 1.8),
}


def s_grade(name):
    notes, pad, length = GRADES[name]
    o = buf(length + 0.2)
    step = 0.09
    for i, n in enumerate(notes):
        bell(o, i * step, n, vol=0.28, dur=0.6 + 0.1 * i)
    if pad:
        chord(o, len(notes) * step * 0.5, pad, length - len(notes) * step * 0.5, vol=0.07, attack=0.2, release=0.5)
        rnd = random.Random(len(notes))
        for k in range(12 if len(notes) > 5 else 6):
            bell(o, 0.3 + rnd.random() * (length - 0.6), 96 + rnd.choice([0, 3, 7, 12]), vol=0.06, dur=0.3)
    return o


def s_hit():
    o = buf(0.25)
    tone(o, 0, 0.2, 150, 55, vol=0.7, decay=0.06)
    noise(o, 0, 0.08, vol=0.3, cutoff0=0.3, decay=0.02, seed=5)
    return o


def s_critical():
    o = buf(0.5)
    tone(o, 0, 0.3, 180, 45, vol=0.8, decay=0.09)
    noise(o, 0, 0.12, vol=0.45, cutoff0=0.9, cutoff1=0.3, decay=0.03, seed=6)
    tone(o, 0.02, 0.45, 1870, kind="sine", vol=0.12, decay=0.12)
    tone(o, 0.02, 0.45, 2630, kind="sine", vol=0.08, decay=0.1)
    return o


def s_fail():
    o = buf(0.5)
    noise(o, 0, 0.45, vol=0.35, cutoff0=0.25, cutoff1=0.03, attack=0.02, release=0.2, seed=7)
    tone(o, 0, 0.35, 400, 150, kind="tri", vol=0.12, decay=0.12)
    return o


def s_victory():
    o = buf(1.5)
    for i, n in enumerate([67, 72, 76]):
        tone(o, i * 0.13, 0.16, note_freq(n), kind="square", vol=0.16, release=0.04)
        tone(o, i * 0.13, 0.16, note_freq(n), kind="tri", vol=0.2, release=0.04)
    tone(o, 0.42, 0.9, note_freq(79), kind="square", vol=0.14, release=0.4, vibrato=5)
    chord(o, 0.42, [60, 64, 67, 72], 0.9, vol=0.1, attack=0.02, release=0.5)
    return o


def s_defeat():
    o = buf(1.6)
    for i, n in enumerate([67, 63, 60]):
        tone(o, i * 0.3, 0.35, note_freq(n), kind="tri", vol=0.3, release=0.1)
    tone(o, 0.9, 0.7, note_freq(55), note_freq(50), kind="tri", vol=0.3, release=0.5)
    chord(o, 0.9, [43, 51, 55], 0.7, kind="sine", vol=0.12, attack=0.05, release=0.5)
    return o


def s_escape():
    # Quick steps running off: a rising whoosh and two light taps.
    o = buf(0.7)
    noise(o, 0, 0.5, vol=0.3, cutoff0=0.05, cutoff1=0.6, attack=0.05, release=0.25, seed=9)
    tone(o, 0.05, 0.4, 300, 700, kind="tri", vol=0.14, attack=0.02, release=0.15)
    tone(o, 0.08, 0.06, 900, kind="sine", vol=0.12, release=0.03)
    tone(o, 0.22, 0.06, 1100, kind="sine", vol=0.1, release=0.03)
    return o


def s_floor_up():
    o = buf(0.9)
    tone(o, 0, 0.45, 220, 880, kind="tri", vol=0.25, attack=0.05, release=0.1)
    noise(o, 0, 0.45, vol=0.12, cutoff0=0.02, cutoff1=0.3, attack=0.2, release=0.1, seed=8)
    bell(o, 0.42, 84, vol=0.3, dur=0.45)
    bell(o, 0.5, 91, vol=0.2, dur=0.4)
    return o


def s_unlock():
    o = buf(1.0)
    for i, n in enumerate([84, 88, 91, 96, 100]):
        bell(o, i * 0.07, n, vol=0.22, dur=0.6)
    chord(o, 0.2, [72, 76, 79], 0.7, kind="sine", vol=0.08, attack=0.05, release=0.4)
    return o


def s_cast(kind):
    o = buf(0.7)
    if kind == "cast_strike":
        noise(o, 0, 0.3, vol=0.4, cutoff0=0.05, cutoff1=0.7, attack=0.1, release=0.08, seed=11)
        tone(o, 0.15, 0.12, 2000, 900, kind="saw", vol=0.08, decay=0.04)
    elif kind == "cast_drain":
        tone(o, 0, 0.6, 700, 200, kind="sine", vol=0.3, attack=0.05, release=0.2, vibrato=9)
        tone(o, 0, 0.6, 1050, 300, kind="sine", vol=0.12, attack=0.05, release=0.2)
    elif kind == "cast_pierce":
        tone(o, 0, 0.25, 300, 2400, kind="saw", vol=0.15, release=0.05)
        noise(o, 0.2, 0.1, vol=0.3, cutoff0=0.9, decay=0.03, seed=12)
    elif kind == "cast_doom":
        tone(o, 0, 0.65, 70, 40, kind="saw", vol=0.25, attack=0.1, release=0.25)
        chord(o, 0, [38, 44, 49], 0.65, kind="sine", vol=0.12, attack=0.15, release=0.3)
        noise(o, 0, 0.65, vol=0.15, cutoff0=0.02, attack=0.2, release=0.3, seed=13)
    elif kind == "cast_heal":
        for i, n in enumerate([72, 76, 79, 84]):
            bell(o, i * 0.08, n, vol=0.2, dur=0.45)
        chord(o, 0, [60, 64, 67], 0.6, kind="sine", vol=0.08, attack=0.2, release=0.3)
    elif kind == "cast_guard":
        for f, v in ((310, 0.3), (778, 0.15), (1290, 0.1), (2110, 0.06)):
            tone(o, 0, 0.6, f, kind="sine", vol=v, decay=0.15)
        noise(o, 0, 0.03, vol=0.3, cutoff0=0.8, decay=0.01, seed=14)
    elif kind == "cast_arcane":
        n = int(0.6 * RATE)
        for i in range(n):
            t = i / RATE
            mod = math.sin(2 * math.pi * 7 * t) * 3
            o[i] += 0.25 * env(i, n, 0.05, 0.2) * math.sin(2 * math.pi * (500 * t + mod) + 2 * math.sin(2 * math.pi * 750 * t))
    elif kind == "cast_swift":
        noise(o, 0, 0.18, vol=0.4, cutoff0=0.1, cutoff1=0.9, attack=0.05, release=0.05, seed=15)
        noise(o, 0.2, 0.15, vol=0.3, cutoff0=0.2, cutoff1=0.9, attack=0.04, release=0.05, seed=16)
    return o


# --- music ---------------------------------------------------------------------------------

def music_calm():
    """Four bars of a slow pentatonic tune over soft pads: a loop of 8 s at 120 beats a minute."""
    beat = 0.5
    o = buf(16 * beat)
    pads = [[57, 64, 69], [53, 60, 65], [55, 62, 67], [52, 59, 64]]
    for bar, p in enumerate(pads):
        chord(o, bar * 4 * beat, p, 4 * beat + 0.6, kind="tri", vol=0.05, attack=0.6, release=0.8, wrap=True)
        tone(o, bar * 4 * beat, 4 * beat, note_freq(p[0] - 12), kind="sine", vol=0.12, attack=0.1, release=0.5, wrap=True)
    melody = [76, None, 74, 72, 69, None, 72, 74, 76, 79, 76, None, 72, 69, None, None]
    for i, n in enumerate(melody):
        if n is not None:
            bell(o, i * beat, n, vol=0.14, dur=1.0, wrap=True)
    return o


def music_tense():
    """A driving minor ostinato at 132 beats a minute with drums: a loop of four bars."""
    beat = 60 / 132
    o = buf(16 * beat)
    roots = [45, 41, 43, 44]
    for bar, r in enumerate(roots):
        for k in range(8):
            t = (bar * 4 + k * 0.5) * beat
            n = r if k % 2 == 0 else r + 12
            tone(o, t, beat * 0.45, note_freq(n - 12), kind="saw", vol=0.08, release=0.05, wrap=True)
        chord(o, bar * 4 * beat, [r + 12, r + 15, r + 19], 4 * beat, kind="square", vol=0.025, attack=0.05, release=0.3, wrap=True)
        for k in range(4):
            t = (bar * 4 + k) * beat
            tone(o, t, 0.18, 120, 45, vol=0.35, decay=0.05, wrap=True)           # kick
            noise(o, t + beat * 0.5, 0.05, vol=0.08, cutoff0=0.9, decay=0.01, seed=bar * 4 + k, wrap=True)  # hat
        noise(o, (bar * 4 + 3) * beat, 0.15, vol=0.2, cutoff0=0.4, decay=0.04, seed=100 + bar, wrap=True)  # snare
    lead = [69, 72, 76, 74, 72, 71, 69, None]
    for i, n in enumerate(lead):
        if n is not None:
            tone(o, i * 2 * beat, 1.6 * beat, note_freq(n), kind="tri", vol=0.1, attack=0.02, release=0.2, vibrato=5, wrap=True)
    return o


def write(name, samples, peak=0.85):
    top = max(1e-9, max(abs(x) for x in samples))
    g = min(1.0, peak / top)
    path = os.path.join(OUT, name + ".wav")
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(b"".join(struct.pack("<h", int(max(-1, min(1, x * g)) * 32767)) for x in samples))
    return path


def main():
    os.makedirs(OUT, exist_ok=True)
    sounds = {
        "button": s_button, "draw_card": s_draw_card, "hit": s_hit, "critical": s_critical, "fail": s_fail,
        "victory": s_victory, "defeat": s_defeat, "floor_up": s_floor_up, "escape": s_escape, "unlock": s_unlock,
        "music_calm": music_calm, "music_tense": music_tense,
    }
    for g in GRADES:
        sounds[g] = lambda g=g: s_grade(g)
    for c in ("cast_strike", "cast_drain", "cast_pierce", "cast_doom", "cast_heal", "cast_guard", "cast_arcane", "cast_swift"):
        sounds[c] = lambda c=c: s_cast(c)
    for name, make in sorted(sounds.items()):
        path = write(name, make(), peak=0.6 if name.startswith("music") else 0.85)
        print(f"{os.path.relpath(path)}: {os.path.getsize(path)} bytes")
    return 0


if __name__ == "__main__":
    sys.exit(main())
