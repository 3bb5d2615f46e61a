#!/usr/bin/env bash
# The window's frame-cost bench: runs the game on each screen (--bench SCREEN) and the empty
# floor window alternately under one private Xvfb, several times each, and prints per screen the
# CPU per second, the CPU per drawn frame, the pixels shaded per drawn frame (Mesa's own counter of
# fragment shader runs, read through GALLIUM_HUD's dump files), the peak memory and the time to the
# first frame, each as min/median/max with the ratio of the medians against the floor's.
#   bash bench/frame-bench.sh [REPEATS] [SCREEN...]      (defaults: 3, every screen)
# Environment: BENCH_WARMUP and BENCH_SECONDS (defaults 1 and 4), BENCH_NO_BUILD=1 to skip the build,
# BENCH_GAME=path/to/ShadowSpire.Desktop.dll to measure another build (an older one, say) and
# BENCH_GAME_ARGS for extra arguments to it (--always-draw measures drawing every frame).
# SHADOWSPIRE_DISPLAYS (FIRST-LAST) is the range of display numbers its Xvfb may take.
# BENCH_BEFORE=path/to/ShadowSpire.Desktop.dll also measures that build (with BENCH_BEFORE_ARGS)
# in the same runs, between the floor and this one, as rows "SCREEN (before)": a before and after
# table from one run.
set -euo pipefail
cd "$(dirname "$0")/.."
repeats=${1:-3}
shift || true
screens=("$@")
if [ ${#screens[@]} -eq 0 ]; then screens=(title roll rest browser duel-wait duel defeat victory draw prize skill-panel weapon-panel); fi
warmup=${BENCH_WARMUP:-1}
seconds=${BENCH_SECONDS:-4}

if [ "${BENCH_NO_BUILD:-0}" != 1 ]; then
  dotnet build src/ShadowSpire.Desktop -c Release -v q -nologo >/dev/null
  dotnet build bench/ShadowSpire.Floor -c Release -v q -nologo >/dev/null
fi
game=${BENCH_GAME:-src/ShadowSpire.Desktop/bin/Release/net10.0/ShadowSpire.Desktop.dll}
read -r -a game_args <<<"${BENCH_GAME_ARGS:-}"
floor=bench/ShadowSpire.Floor/bin/Release/net10.0/ShadowSpire.Floor.dll
font=assets/fonts/ShadowSpireKai-Regular.ttf

work=$(mktemp -d)
display=""
xpid=""
cleanup() {
  if [ -n "$xpid" ]; then kill -TERM "$xpid" 2>/dev/null || true; wait "$xpid" 2>/dev/null || true; fi
  rm -rf "$work"
}
trap cleanup EXIT
source bench/xvfb.sh
start_xvfb


results="$work/results.tsv"
# Mesa's heads-up display, kept invisible, writes its counters to files: ps_invocations is the
# fragment shader runs (the pixels shaded) per presented frame, one line every half second.
hud() {
  rm -rf "$work/hud"
  mkdir -p "$work/hud"
  DISPLAY=$display GALLIUM_HUD=ps-invocations GALLIUM_HUD_VISIBLE=false GALLIUM_HUD_PERIOD=0.5 GALLIUM_HUD_DUMP_DIR="$work/hud" "$@"
}
# The median over the run, the first half second (start-up, warm-up) left out; nan where no frame was presented.
shaded() {
  python3 -c 'import sys, statistics
v = [float(x) for x in open(sys.argv[1]).read().split()][1:] if len(sys.argv) > 1 else []
print(statistics.median(v) if v else "nan")' $(ls "$work/hud/ps_invocations" 2>/dev/null)
}
for rep in $(seq "$repeats"); do
  for screen in "${screens[@]}"; do
    line=$(hud dotnet "$floor" "$font" --bench-warmup "$warmup" --bench-seconds "$seconds" | grep '^bench')
    echo "$line	shaded_px=$(shaded)" >>"$results"
    if [ -n "${BENCH_BEFORE:-}" ]; then
      read -r -a before_args <<<"${BENCH_BEFORE_ARGS:-}"
      rm -rf "$work/data"
      line=$(hud dotnet "$BENCH_BEFORE" --data-dir "$work/data" --no-error-window --seed 7 \
        --bench "$screen" --bench-warmup "$warmup" --bench-seconds "$seconds" ${before_args[@]+"${before_args[@]}"} | grep '^bench' | sed "s/screen=$screen/screen=$screen (before)/")
      echo "$line	shaded_px=$(shaded)" >>"$results"
    fi
    rm -rf "$work/data"
    line=$(hud dotnet "$game" --data-dir "$work/data" --no-error-window --seed 7 \
      --bench "$screen" --bench-warmup "$warmup" --bench-seconds "$seconds" ${game_args[@]+"${game_args[@]}"} | grep '^bench')
    echo "$line	shaded_px=$(shaded)" >>"$results"
    echo "run $rep/$repeats: $screen" >&2
  done
done

python3 - "$results" <<'PY'
import sys, statistics, math
rows = []
for line in open(sys.argv[1]):
    f = line.rstrip('\n').split('\t')[1:]
    rows.append({k: v for k, v in (x.split('=', 1) for x in f)})
screens = []
for r in rows:
    if r['screen'] not in screens: screens.append(r['screen'])
def vals(screen, key):
    out = [float(r[key]) for r in rows if r['screen'] == screen]
    return [v for v in out if not math.isnan(v)]
def cell(v):
    if not v: return '-'
    return f"{min(v):.3g} / {statistics.median(v):.3g} / {max(v):.3g}"
def ratio(a, b):
    if not a or not b or statistics.median(b) == 0: return '-'
    return f"{statistics.median(a) / statistics.median(b):.2f}x"
keys = [('cpu_per_s', 'CPU s/s'), ('cpu_ms_per_draw', 'CPU ms/frame'), ('shaded_px', 'shaded px/frame'), ('peak_mb', 'peak MB'), ('first_frame_ms', 'first frame ms')]
print(f"runs per screen: {len([r for r in rows if r['screen'] == screens[-1]])} (min / median / max; ratio = median / floor median)")
print('| screen | ' + ' | '.join(f"{n} | ratio" for _, n in keys) + ' | frames drawn/s |')
print('|---' * (2 * len(keys) + 2) + '|')
for s in screens:
    cells = []
    for k, _ in keys:
        if k == 'shaded_px':
            # The floor shades only its line of text (a clear shades nothing): measured in windows.
            v = vals(s, k)
            cells += [cell(v), f"{statistics.median(v) / (1280 * 720):.2f} windows" if v else '-']
        else:
            cells += [cell(vals(s, k)), '' if s == 'floor' else ratio(vals(s, k), vals('floor', k))]
    draws = [float(r['draws']) / float(r['seconds']) for r in rows if r['screen'] == s]
    print(f"| {s} | " + ' | '.join(cells) + f" | {statistics.median(draws):.1f} |")
PY
