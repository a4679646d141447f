#!/usr/bin/python3
"""Plays every level of the build in a real window with real sound and checks what a player hears.

For each level of content/build.json (every level of a scene that holds several) it plays one win and
one fail with the autoplay, in a window under xvfb, into a PulseAudio null sink whose monitor it records
with parec. The game writes its sound log (--sound-log: each sound started, each press and lift, with
the time on the system's monotonic clock); the recorder notes when each stretch of sound arrived, which
ties every recorded sample to the same clock. Each logged release, push, coin, package landing, win and
fail is then found in the recording by matching the sound itself (the game's own clips, exported with
--write-sounds) and its onset compared with the logged time.

Per run it prints and writes: outcome, loudness (K-weighted, gated, integrated over the level from the
first press to 3 s after the result), sample peak, press-to-sound latency (the press to the first release
blip in the recording) and its parts, the audio path's latency (logged request to onset: median and
spread), onset error (each onset against the logged time plus the run's median latency), and dropouts
(gaps of digital silence while the music plays) beside the device's own report.

Needs Debian's pulseaudio, pulseaudio-utils, xvfb, python3-numpy and python3-scipy; run with Debian's
python (/usr/bin/python3). The build list and the winning bands (docs/levels.md) are read as they are:
a level missing from the bands is searched headless for a winning release count.

    tools/sound_session.py [--levels Level01,Level07#2] [--busy-core] [--doc FILE] [--keep DIR]

Exit status 1 when a checked sound is missing from the recording, an onset is off by more than
--max-onset-error-ms, the latency is over --max-latency-ms or the recording has a dropout.
"""
import argparse, json, os, re, shutil, signal, subprocess, sys, tempfile, threading, time
import numpy as np
from scipy.signal import lfilter, fftconvolve

RATE = 44100
ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
DLL = os.path.join(ROOT, "src/Desktop/bin/Release/net10.0/Pushers.Desktop.dll")
# How far from the run's latency a sound's onset is looked for (seconds).
WINDOW = 0.025
CHECKED = {"release": "release", "thud": "push", "coin": "coin", "land": "landing", "win": "win", "fail": "fail"}


# ---------------------------------------------------------------- the levels of the build

def build_levels():
    build = json.load(open(os.path.join(ROOT, "content/build.json")))
    levels = []
    for entry in build["scenes"][1:]:
        scene = os.path.splitext(os.path.basename(entry))[0]
        text = open(os.path.join(ROOT, "content", entry)).read()
        count = max(1, len(re.findall(r'"templates/level/Track\.json"', text)))
        levels += [(scene, n) for n in range(1, count + 1)]
    return levels


def bands():
    found = {}
    path = os.path.join(ROOT, "docs/levels.md")
    if not os.path.exists(path): return found
    for line in open(path):
        cells = [c.strip() for c in line.strip().strip("|").split("|")]
        if len(cells) >= 6 and re.fullmatch(r"\d+", cells[1]) and re.fullmatch(r"\d+-\d+", cells[5]):
            lo, hi = map(int, cells[5].split("-"))
            found[(cells[0], int(cells[1]))] = (lo, hi)
    return found


def headless(scene, n, release):
    args = ["dotnet", DLL, "--headless", "--autoplay", "--scene", scene, "--release", str(release)]
    if n > 1: args += ["--level-in-scene", str(n)]
    out = subprocess.run(args, capture_output=True, text=True, timeout=600).stdout.strip().splitlines()
    return json.loads(out[-1]) if out else {}


def winning_counts(scene, n, known):
    """Release counts to try for a win, best first: the middle of the level's band outward (a window plays
    in real time, so a count near the band's end may come out otherwise than headless)."""
    if (scene, n) in known:
        lo, hi = known[(scene, n)]
        mid = (lo + hi) // 2
        return sorted(range(lo, hi + 1), key=lambda c: abs(c - mid))[:3]
    for release in range(4, 41, 2):
        if headless(scene, n, release).get("outcome") == "Win": return [release]
    return []


# ---------------------------------------------------------------- sound server and recorder

class Sink:
    """A PulseAudio server of our own with a null sink as its default, unless one is given."""
    def __init__(self):
        self.proc_pid, self.dir = None, None
        if os.environ.get("PULSE_SERVER"):
            self.server = os.environ["PULSE_SERVER"]
            return
        self.dir = tempfile.mkdtemp(prefix="sound-session-pulse-")
        env = dict(os.environ, PULSE_RUNTIME_PATH=self.dir, PULSE_STATE_PATH=self.dir)
        subprocess.run(["pulseaudio", "--daemonize=yes", "--exit-idle-time=-1", "-n",
                        "--load=module-native-protocol-unix", "--load=module-null-sink sink_name=capture",
                        f"--log-target=file:{self.dir}/log.txt"], env=env, check=True)
        self.server = f"unix:{self.dir}/native"
        for _ in range(50):
            if subprocess.run(["pactl", "--server", self.server, "set-default-sink", "capture"], capture_output=True).returncode == 0: break
            time.sleep(0.1)
        self.proc_pid = int(open(os.path.join(self.dir, "pid")).read().split()[0])

    def close(self):
        if self.proc_pid:
            os.kill(self.proc_pid, signal.SIGTERM)
            time.sleep(0.3)
        if self.dir: shutil.rmtree(self.dir, ignore_errors=True)


class Recorder:
    """parec on the sink's monitor; every read is stamped, so each sample's real time is known to a few ms."""
    def __init__(self, server, path):
        self.path, self.stamps, self.total = path, [], 0
        self.proc = subprocess.Popen(["parec", "--server", server, "-d", "capture.monitor", "--format=float32le",
                                      f"--rate={RATE}", "--channels=2", "--raw", "--latency-msec=5"],
                                     stdout=subprocess.PIPE)
        self.out = open(path, "wb")
        self.thread = threading.Thread(target=self.read, daemon=True)
        self.thread.start()

    def read(self):
        fd = self.proc.stdout.fileno()
        while True:
            chunk = os.read(fd, 8192)
            if not chunk: break
            now = time.monotonic()
            self.out.write(chunk)
            self.total += len(chunk)
            self.stamps.append((now, self.total // 8))

    def stop(self):
        self.proc.terminate()
        self.thread.join(5)
        self.out.close()
        frames = np.fromfile(self.path, dtype="<f4")
        frames = frames[: len(frames) // 2 * 2].reshape(-1, 2)
        # A sample cannot arrive before it was heard: the earliest arrival less its place is when sample 0
        # was. The sink's clock may run a little off the system's: its rate is measured over the recording.
        rate = RATE
        if len(self.stamps) > 100 and self.stamps[-1][0] - self.stamps[0][0] > 5:
            (t0, n0), (t1, n1) = self.stamps[0], self.stamps[-1]
            rate = (n1 - n0) / (t1 - t0)
        start = min(t - n / rate for t, n in self.stamps) if self.stamps else 0.0
        return frames, start, rate


# ---------------------------------------------------------------- analysis

def k_weighted(x):
    k = np.tan(np.pi * 1681.974450955533 / RATE); q = 0.7071752369554196
    vh = 10 ** (3.999843853973347 / 20); vb = vh ** 0.4996667741545416
    a0 = 1 + k / q + k * k
    x = lfilter([(vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0],
                [1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0], x, axis=0)
    k = np.tan(np.pi * 38.13547087602444 / RATE); q = 0.5003270373238773
    a0 = 1 + k / q + k * k
    return lfilter([1, -2, 1], [1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0], x, axis=0)


def loudness(frames):
    """Integrated loudness of a stereo stretch: 400 ms blocks every 100 ms, -70 LUFS and -10 LU gates."""
    if len(frames) < int(0.4 * RATE): return float("nan")
    power = (k_weighted(frames.astype(np.float64)) ** 2).sum(axis=1)
    c = np.concatenate([[0.0], np.cumsum(power)])
    block, hop = int(0.4 * RATE), int(0.1 * RATE)
    starts = np.arange(0, len(power) - block, hop)
    blocks = (c[starts + block] - c[starts]) / block
    lufs = lambda p: -0.691 + 10 * np.log10(p)
    loud = blocks[blocks > 10 ** ((-70 + 0.691) / 10)]
    if len(loud) == 0: return float("-inf")
    kept = loud[lufs(loud) > lufs(loud.mean()) - 10]
    return float(lufs(kept.mean()))


def template(clips, name, pitch):
    clip = clips[name]
    n = int(len(clip) / pitch)
    return np.interp(np.arange(n) * pitch, np.arange(len(clip)), clip)


def find_onset(mono, clip, around, before=0.005, after=0.16):
    """The sample where the clip begins, searched from `before` s ahead of `around` to `after` s past it, and how well it matched (0..1)."""
    lo = max(0, int((around - before) * RATE)); hi = min(len(mono), int((around + after) * RATE) + len(clip))
    seg = mono[lo:hi]
    if len(seg) < len(clip) + 1: return None, 0.0
    corr = fftconvolve(seg, clip[::-1], mode="valid")
    energy = np.sqrt(np.maximum(np.convolve(seg ** 2, np.ones(len(clip)), mode="valid"), 1e-20))
    score = corr / (energy * np.linalg.norm(clip))
    i = int(np.argmax(score))
    return lo + i, float(score[i])


def dropouts(frames, first, last, quiet_spans):
    """Runs of at least 2 ms of digital silence between first and last (sample indices), away from the moments the music was switched."""
    silent = np.all(frames[first:last] == 0.0, axis=1).astype(np.int8)
    edges = np.diff(np.concatenate([[0], silent, [0]]))
    starts, ends = np.where(edges == 1)[0], np.where(edges == -1)[0]
    gaps = []
    for s, e in zip(starts, ends):
        if e - s < int(0.002 * RATE): continue
        at = (first + s) / RATE
        if any(a <= at <= b for a, b in quiet_spans): continue
        gaps.append((at, (e - s) / RATE))
    return gaps


def analyse(frames, clock, log, clips, result):
    start, rate = clock
    mono = frames.sum(axis=1)
    events = []
    for line in open(log):
        f = line.rstrip("\n").split("\t")
        events.append(((float(f[0]) - start) * rate / RATE, f[1], f[2:]))
    presses = [t for t, k, _ in events if k == "press"]
    sounds = [(t, a[0], float(a[3]) if len(a) > 3 else 1.0) for t, k, a in events if k == "sound"]
    # The result stops the level's own knocks and blips still ringing, so the jingle sounds clear: one
    # that began just before it is cut short by design and not looked for.
    outcome_at = [t for t, n, _ in sounds if n in ("win", "fail")]
    level_source = {round(t, 6) for t, k, a in events if k == "sound" and len(a) > 1 and a[1] == "Level Sounds"}
    cut = [(t, n) for t, n, _ in sounds if n in ("release", "thud", "land") and round(t, 6) in level_source
           and any(0 <= w - t < 0.25 for w in outcome_at)]
    sounds = [x for x in sounds if (x[0], x[1]) not in cut]
    device = [a[0] for t, k, a in events if k in ("device", "collections")]
    # First the sounds that stand out (a release, a coin, a jingle: a close match) give the run's latency;
    # then every sound is looked for around it, so a crowd of similar knocks cannot lend one its
    # neighbour's onset. An onset further off than the window is not found at all, and reported so.
    # Sounds asked for before the sink sent anything (the recorder joins as the game starts) are not looked for.
    heard = np.flatnonzero(np.any(frames != 0.0, axis=1))
    first = int(heard[0]) if len(heard) else 0
    checked = [(t, name, template(clips, name, pitch)) for t, name, pitch in sounds if name in CHECKED and t * RATE > first]
    sure = []
    for t, name, clip in checked:
        at, score = find_onset(mono, clip, t)
        if at is not None and score >= 0.8: sure.append(at / RATE - t)
    expected = float(np.median(sure)) if sure else 0.0
    matched, missed = [], []
    for t, name, clip in checked:
        at, score = find_onset(mono, clip, t + expected, before=WINDOW, after=WINDOW)
        if at is None or score < 0.4: missed.append((t, name, score))
        else: matched.append((t, name, at / RATE - t, score))
    lat = np.array([m[2] for m in matched]) if matched else np.array([np.nan])
    median = float(np.median(lat))
    errors = np.abs(lat - median)
    # The hold: the press after which the first release sounds (the tap that starts the level comes first).
    releases = [(t, t + l) for t, n, l, _ in matched if n == "release"]
    hold = None
    for p in presses:
        after = [r for r in releases if r[0] >= p]
        if after: hold = (p, after[0][0], after[0][1])
    ends = [t for t, n, _ in sounds if n in ("win", "fail")]
    seg_from = int(max(0, (presses[0] if presses else 0) * RATE))
    seg_to = int(min(len(frames), ((ends[0] + 3) if ends else len(frames) / RATE) * RATE))
    music = [t for t, n, _ in sounds if n.startswith("music")]
    # The sink sends nothing until the game plays: the recording starts with the game's first sound.
    # It ends with the window closing: the device's last report is written as it closes.
    last_event = max([t for t, _, _ in events] or [0])
    gaps = dropouts(frames, max(first, int(max(0, music[0] * RATE))), int(min(len(frames), (last_event - 0.1) * RATE)),
                    [(m - 0.05, m + 0.6) for m in music]) if music else []
    kinds = sorted({CHECKED[n] for _, n, _, _ in matched})
    return {
        "outcome": result.get("outcome"), "released": result.get("released"), "stars": result.get("stars"),
        "lufs": loudness(frames[seg_from:seg_to]), "peak": float(20 * np.log10(max(1e-9, np.abs(frames).max()))),
        "press_to_sound": (hold[2] - hold[0]) if hold else float("nan"),
        "press_to_request": (hold[1] - hold[0]) if hold else float("nan"),
        "path_median": median, "path_min": float(np.min(lat)), "path_max": float(np.max(lat)),
        "onset_error_max": float(errors.max()), "onset_error_p95": float(np.percentile(errors, 95)),
        "matched": len(matched), "missed": missed, "cut_by_result": len(cut), "kinds": kinds, "gaps": gaps, "device": "; ".join(device[1:]),
        "sounds": [{"clip": n, "logged": round(t, 4), "heard": round(t + l, 4), "match": round(sc, 3)} for t, n, l, sc in matched],
        "recording_start": start, "sink_rate": rate,
    }


# ---------------------------------------------------------------- one windowed play

def play(sink, scene, n, release, work, busy):
    name = f"{scene}-{n}-{release}"
    log, raw = os.path.join(work, name + ".log"), os.path.join(work, name + ".raw")
    data = os.path.join(work, name + "-data")
    args = ["xvfb-run", "-a", "-s", "-screen 0 1280x1024x24", "dotnet", DLL, "--scene", scene, "--autoplay",
            "--release", str(release), "--close-after", "5", "--sound-log", log, "--data-dir", data]
    if n > 1: args += ["--level-in-scene", str(n)]
    if busy is not None: args = ["taskset", "-c", busy] + args
    recorder = Recorder(sink.server, raw)
    env = dict(os.environ, PULSE_SERVER=sink.server)
    proc = subprocess.run(args, capture_output=True, text=True, env=env, timeout=300)
    time.sleep(0.3)
    frames, start, rate = recorder.stop()
    shutil.rmtree(data, ignore_errors=True)
    lines = [l for l in proc.stdout.splitlines() if l.startswith("{")]
    result = json.loads(lines[-1]) if lines else {"outcome": f"no result (exit {proc.returncode})"}
    # Times in the log are moved onto the recording's own sample clock.
    return frames, (start, rate), log, result


class Screen:
    """An Xvfb of our own, and a finger on it: real X input, pressed at a known moment."""
    def __init__(self):
        r, w = os.pipe()
        self.proc = subprocess.Popen(["Xvfb", "-displayfd", str(w), "-screen", "0", "1280x1024x24", "-nolisten", "tcp"],
                                     pass_fds=(w,), stderr=subprocess.DEVNULL)
        os.close(w)
        number = b""
        while not number.endswith(b"\n"):
            more = os.read(r, 16)
            if not more: break
            number += more
        os.close(r)
        self.display = ":" + number.decode().strip()
        from Xlib import display as xdisplay
        for attempt in range(50):
            try:
                self.x = xdisplay.Display(self.display)
                break
            except Exception:
                if attempt == 49: raise
                time.sleep(0.1)

    def window(self, timeout=60):
        """The game's window: the one top-level window with a name, once it is mapped."""
        deadline = time.monotonic() + timeout
        while time.monotonic() < deadline:
            for w in self.x.screen().root.query_tree().children:
                try:
                    if w.get_wm_name() and w.get_attributes().map_state != 0: return w
                except Exception: pass
            time.sleep(0.2)
        return None

    def move(self, window, x, y):
        from Xlib import X
        from Xlib.ext import xtest
        at = window.translate_coords(self.x.screen().root, 0, 0)
        xtest.fake_input(self.x, X.MotionNotify, x=-at.x + x, y=-at.y + y)
        self.x.sync()

    def button(self, down):
        from Xlib import X
        from Xlib.ext import xtest
        xtest.fake_input(self.x, X.ButtonPress if down else X.ButtonRelease, 1)
        self.x.sync()
        return time.monotonic()

    def close(self):
        self.x.close()
        self.proc.terminate()
        self.proc.wait(5)


def press_latency(sink, scene, n, work, busy, presses=4):
    """A real press on the release control of a running level, several times before the first pusher
    reaches the bridge: from each X press to its release blip at the sink, and the parts of the way."""
    name = f"{scene}-{n}-presses"
    log, raw, data = (os.path.join(work, name + ext) for ext in (".log", ".raw", "-data"))
    screen = Screen()
    args = ["dotnet", DLL, "--scene", scene, "--sound-log", log, "--data-dir", data]
    if n > 1: args += ["--level-in-scene", str(n)]
    if busy is not None: args = ["taskset", "-c", busy] + args
    recorder = Recorder(sink.server, raw)
    game = subprocess.Popen(args, env=dict(os.environ, PULSE_SERVER=sink.server, DISPLAY=screen.display),
                            stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    pressed = []
    try:
        window = screen.window()
        deadline = time.monotonic() + 60
        while time.monotonic() < deadline and not (os.path.exists(log) and "music-menu" in open(log).read()): time.sleep(0.1)
        time.sleep(1.0)
        geometry = window.get_geometry()
        screen.move(window, geometry.width // 2, geometry.height // 2)
        screen.button(True); time.sleep(0.05); screen.button(False)  # the tap that starts the level
        time.sleep(1.0)
        for _ in range(presses):
            pressed.append(screen.button(True)); time.sleep(0.2)
            screen.button(False); time.sleep(0.45)
        time.sleep(0.5)
    finally:
        game.terminate()
        try: game.wait(10)
        except subprocess.TimeoutExpired: game.kill(); game.wait()
        screen.close()
    time.sleep(0.3)
    frames, start, rate = recorder.stop()
    shutil.rmtree(data, ignore_errors=True)
    clips = load_clips(work)
    mono = frames.sum(axis=1)
    on_rec = lambda w: (w - start) * rate / RATE
    events = [l.rstrip("\n").split("\t") for l in open(log)]
    seen = [float(f[0]) for f in events if f[1] == "press"]
    blips = [(float(f[0]), float(f[5]) if len(f) > 5 else 1.0) for f in events if f[1] == "sound" and f[2] == "release"]
    samples = []
    for p in pressed:
        # The game may see the press a moment before the call that made it has returned here.
        game_press = next((t for t in seen if p - 0.01 <= t <= p + 0.1), None)
        blip = next(((t, pitch) for t, pitch in blips if p <= t <= p + 0.1), None)
        if game_press is None or blip is None: continue
        at, score = find_onset(mono, template(clips, "release", blip[1]), on_rec(blip[0]))
        if at is None or score < 0.4: continue
        heard = at / RATE
        samples.append({"press_to_sound": heard - on_rec(p), "input": game_press - p, "game": blip[0] - game_press,
                        "path": heard - on_rec(blip[0])})
    return samples


CLIPS = {}


def load_clips(work):
    if not CLIPS:
        folder = os.path.join(work, "clips")
        subprocess.run(["dotnet", DLL, "--write-sounds", folder], check=True, capture_output=True)
        CLIPS.update({f[:-4]: np.fromfile(os.path.join(folder, f), dtype="<f4") for f in os.listdir(folder)})
    return CLIPS


def main():
    ap = argparse.ArgumentParser(description=__doc__.split("\n\n")[0])
    ap.add_argument("--levels", help="comma-separated Scene or Scene#N (default: every level of the build)")
    ap.add_argument("--busy-core", action="store_true", help="keep one core busy (yes, pinned) and run the game on it and one more")
    ap.add_argument("--doc", help="write the table as Markdown to this file")
    ap.add_argument("--keep", help="keep recordings and logs in this folder")
    ap.add_argument("--max-latency-ms", type=float, default=50)
    ap.add_argument("--max-onset-error-ms", type=float, default=10)
    ap.add_argument("--reanalyse", metavar="DIR", help="analyse the recordings a --keep run left in DIR again, without playing")
    a = ap.parse_args()
    if a.reanalyse: return reanalyse(a)

    work = a.keep or tempfile.mkdtemp(prefix="sound-session-")
    os.makedirs(work, exist_ok=True)
    clips = load_clips(work)

    levels = build_levels()
    if a.levels:
        wanted = [(w.split("#")[0], int(w.split("#")[1]) if "#" in w else 1) for w in a.levels.split(",")]
        levels = [l for l in levels if l in wanted]
    known = bands()
    busy_proc, cores = None, None
    if a.busy_core:
        last = os.cpu_count() - 1
        busy_proc = subprocess.Popen(["taskset", "-c", str(last), "yes"], stdout=subprocess.DEVNULL)
        cores = f"{last - 1},{last}"
    sink = Sink()
    rows, failures, presses = [], [], []
    try:
        for scene, n in levels:
            label = scene if n == 1 else f"{scene}#{n}"
            wins = winning_counts(scene, n, known)
            if not wins: failures.append(f"{label}: no winning release count found")
            # A fail by too few (the packages stall), or, where one pusher is enough (a bonus level), by a flood.
            for want, counts in (("Win", wins), ("Fail", [1, 50])):
                for release in counts:
                    frames, start, log, result = play(sink, scene, n, release, work, cores)
                    if result.get("outcome") == want: break
                    print(f"{label:12} {want:4}: {release} released gave a {result.get('outcome')}", flush=True)
                else:
                    if not counts: continue
                r = analyse(frames, start, log, clips, result)
                r.update(level=label, want=want)
                rows.append(r)
                with open(os.path.splitext(log)[0] + ".json", "w") as f: json.dump(r, f, indent=1)
                print(summary(r), flush=True)
                failures += check(r, a)
            p = press_latency(sink, scene, n, work, cores)
            presses.append((label, p))
            with open(os.path.join(work, f"{scene}-{n}-presses.json"), "w") as f: json.dump(p, f, indent=1)
            total = [x["press_to_sound"] for x in p]
            print(f"{label:12} real presses: {len(p)} heard, press to sound " +
                  (f"{1000 * np.median(total):.1f} ms [{1000 * min(total):.1f}..{1000 * max(total):.1f}] "
                   f"(input {1000 * np.median([x['input'] for x in p]):.1f}, frame {1000 * np.median([x['game'] for x in p]):.1f}, "
                   f"sound path {1000 * np.median([x['path'] for x in p]):.1f})" if p else "-"), flush=True)
            if not p: failures.append(f"{label}: no press was heard")
            elif max(total) * 1000 > a.max_latency_ms: failures.append(f"{label}: a press was heard {1000 * max(total):.1f} ms after it")
    finally:
        sink.close()
        if busy_proc: busy_proc.terminate()
        if not a.keep: shutil.rmtree(work, ignore_errors=True)
    if a.doc: write_doc(a.doc, rows, presses, a.busy_core)
    for f in failures: print("FAIL " + f)
    print(f"{len(rows)} runs, {len(failures)} problems")
    return 1 if failures else 0


def reanalyse(a):
    clips = load_clips(a.reanalyse)
    rows, presses, failures = [], [], []
    for path in sorted(f for f in os.listdir(a.reanalyse) if f.endswith(".json") and not f.endswith("-presses.json")):
        old = json.load(open(os.path.join(a.reanalyse, path)))
        base = os.path.join(a.reanalyse, path[:-5])
        frames = np.fromfile(base + ".raw", dtype="<f4")
        frames = frames[: len(frames) // 2 * 2].reshape(-1, 2)
        r = analyse(frames, (old["recording_start"], old["sink_rate"]), base + ".log", clips, old)
        r.update(level=old["level"], want=old["want"])
        rows.append(r)
        failures += check(r, a)
    order = {label: i for i, label in enumerate(f"{s}#{n}" if n > 1 else s for s, n in build_levels())}
    rows.sort(key=lambda r: (order.get(r["level"], 999), r["want"] != "Win"))
    for scene, n in build_levels():
        f = os.path.join(a.reanalyse, f"{scene}-{n}-presses.json")
        if os.path.exists(f): presses.append((scene if n == 1 else f"{scene}#{n}", json.load(open(f))))
    for r in rows: print(summary(r))
    if a.doc: write_doc(a.doc, rows, presses, a.busy_core)
    for f in failures: print("FAIL " + f)
    print(f"{len(rows)} runs, {len(failures)} problems")
    return 1 if failures else 0


def summary(r):
    return (f"{r['level']:12} {r['want']:4} -> {r['outcome']:5} released {r['released']}: {r['lufs']:6.1f} LUFS, peak {r['peak']:6.2f} dBFS, "
            f"path {1000 * r['path_median']:5.1f} ms [{1000 * r['path_min']:.1f}..{1000 * r['path_max']:.1f}], "
            f"onset error max {1000 * r['onset_error_max']:4.1f} ms, {r['matched']} sounds found ({', '.join(r['kinds'])}), "
            f"{len(r['missed'])} missed, {len(r['gaps'])} dropouts; {r['device']}")


def check(r, a):
    label, want, failures = r["level"], r["want"], []
    if r["outcome"] != want: failures.append(f"{label}: wanted a {want}, got {r['outcome']}")
    for t, name, score in r["missed"]: failures.append(f"{label} {want}: '{name}' logged at {t:.3f} s not found in the recording (match {score:.2f})")
    if r["onset_error_max"] * 1000 > a.max_onset_error_ms: failures.append(f"{label} {want}: onset error {1000 * r['onset_error_max']:.1f} ms")
    if r["path_max"] * 1000 > a.max_latency_ms: failures.append(f"{label} {want}: a sound reached the sink {1000 * r['path_max']:.1f} ms after it was asked for")
    if r["gaps"]: failures.append(f"{label} {want}: dropouts at " + ", ".join(f"{t:.2f} s ({1000 * d:.0f} ms)" for t, d in r["gaps"][:5]))
    return failures


def write_doc(path, rows, presses, busy):
    ms = lambda v: "-" if v != v else f"{1000 * v:.1f}"
    out = ["| Level | Play | Outcome (released) | Loudness LUFS | Peak dBFS | Request to sink ms, median [min..max] | Onset error ms, max / p95 | Sounds found | Missed | Dropouts |",
           "|---|---|---|---|---|---|---|---|---|---|"]
    for r in rows:
        out.append(f"| {r['level']} | {r['want']} | {r['outcome']} ({r['released']}) | {r['lufs']:.1f} | {r['peak']:.2f} | "
                   f"{ms(r['path_median'])} [{ms(r['path_min'])}..{ms(r['path_max'])}] | "
                   f"{ms(r['onset_error_max'])} / {ms(r['onset_error_p95'])} | {r['matched']}: {', '.join(r['kinds'])} | {len(r['missed'])} | {len(r['gaps'])} |")
    out += ["", "| Level | Real presses heard | Press to sound ms, median [min..max] | X press to frame ms | Frame to request ms | Request to sink ms |",
            "|---|---|---|---|---|---|"]
    for label, p in presses:
        med = lambda k: ms(float(np.median([x[k] for x in p]))) if p else "-"
        span = f"{med('press_to_sound')} [{ms(min(x['press_to_sound'] for x in p))}..{ms(max(x['press_to_sound'] for x in p))}]" if p else "-"
        out.append(f"| {label} | {len(p)} | {span} | {med('input')} | {med('game')} | {med('path')} |")
    with open(path, "a") as f:
        f.write(("\nWith one core kept busy (`yes` pinned to it, the game pinned to it and one more):\n\n" if busy else "\n") + "\n".join(out) + "\n")


if __name__ == "__main__":
    sys.exit(main())
