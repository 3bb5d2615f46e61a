#!/usr/bin/env bash
# Takes a screenshot of every screen (the same dice, the moving screens held still by
# --bench-freeze) into OUTDIR; with REFDIR, compares each with the one of the same name there
# pixel by pixel (ImageMagick's compare -metric AE: the number of differing pixels, 0 = same).
#   bash bench/screenshots.sh OUTDIR [REFDIR]      (BENCH_GAME=path/to/ShadowSpire.Desktop.dll shoots another build;
#                                                    BENCH_SHOTS="name ..." takes only those shots)
set -euo pipefail
cd "$(dirname "$0")/.."
out=$(realpath -m "$1")
ref=${2:+$(realpath -m "$2")}
mkdir -p "$out"
[ "${BENCH_NO_BUILD:-0}" = 1 ] || dotnet build src/ShadowSpire.Desktop -c Release -v q -nologo >/dev/null
game=${BENCH_GAME:-src/ShadowSpire.Desktop/bin/Release/net10.0/ShadowSpire.Desktop.dll}
work=$(mktemp -d)
xpid=""
cleanup() {
  if [ -n "$xpid" ]; then kill -TERM "$xpid" 2>/dev/null || true; wait "$xpid" 2>/dev/null || true; fi
  rm -rf "$work"
}
trap cleanup EXIT
display=""
source bench/xvfb.sh
start_xvfb


# screen name, bench screen, game seconds after which the clock stops
# (every screen --bench knows; a moving one at a moment or two of its motion)
shots=("title title 0" "roll roll 0" "rest rest 0" "browser browser 0" "duel-wait duel-wait 0"
       "duel-action duel 1.3" "duel-skill duel 5.5" "defeat defeat 0" "victory victory 0"
       "draw-flip draw 0.4" "draw-face draw 2" "prize-flip prize 0.4" "prize-face prize 2"
       "skill-panel skill-panel 0" "weapon-panel weapon-panel 0" "career career 0"
       "tutorial tutorial 0" "draw-all-flip draw-all 0.4" "draw-all-face draw-all 3"
       "tutorial-skill tutorial-skill 0")
status=0
for shot in "${shots[@]}"; do
  read -r name screen freeze <<<"$shot"
  # BENCH_SHOTS="duel-action prize-flip" takes only those.
  [ -z "${BENCH_SHOTS:-}" ] || [[ " $BENCH_SHOTS " == *" $name "* ]] || continue
  rm -rf "$work/data"
  # BENCH_LANGUAGE=en takes the screens in English (the language setting, as a player leaves it).
  if [ -n "${BENCH_LANGUAGE:-}" ]; then
    mkdir -p "$work/data"
    printf '{"Language":"%s"}' "$BENCH_LANGUAGE" >"$work/data/settings.json"
  fi
  DISPLAY=$display dotnet "$game" --data-dir "$work/data" --no-error-window --seed 7 \
    --bench "$screen" --bench-warmup 600 --bench-freeze "$freeze" >/dev/null 2>&1 &
  pid=$!
  sleep "${SHOT_WAIT:-5}"
  DISPLAY=$display import -window root "$out/$name.png"
  kill "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
  if [ -n "$ref" ]; then
    ae=$(compare -metric AE "$ref/$name.png" "$out/$name.png" "$out/$name-diff.png" 2>&1 >/dev/null || true)
    echo "$name: $ae pixels differ"
    [ "$ae" = 0 ] || status=1
  else
    echo "$name: $out/$name.png"
  fi
done
exit $status
