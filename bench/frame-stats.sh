#!/usr/bin/env bash
# Plays the first level of each mode in the real window (Xvfb, 1280x720, software GL) with the scripted
# drive and prints one table of the game's frame statistics.
#   bench/frame-stats.sh [SECONDS] [OUT_DIR]     (defaults: 60 s a mode, a temporary folder)
# SECONDS may also come from FRAME_STATS_SECONDS; LEVELS="2.1 1.1" picks other MODE.LEVEL runs;
# GAME_DLL runs another build of the game, GAME_ARGS adds options (e.g. "--unsorted" or "--reload-every 10").
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
secs="${1:-${FRAME_STATS_SECONDS:-60}}"
out="${2:-$(mktemp -d)}"
levels="${LEVELS:-1.1 2.1 3.1 4.1}"
mkdir -p "$out"
dll="${GAME_DLL:-$root/src/PoliceDog/bin/Release/net10.0/PoliceDog.dll}"
if [[ -z "${GAME_DLL:-}" && ( ! -f "$dll" || "${NO_BUILD:-0}" != 1 ) ]]; then
  dotnet build "$root/src/PoliceDog/PoliceDog.csproj" -c Release -v q -nologo >/dev/null
fi
declare -A names=([1]=mission [2]=training [3]=free [4]=vehicle)
printf '%-14s %6s %6s %6s %7s %6s %6s %6s %6s %6s %6s %7s %6s %9s %5s\n' \
  level fps p50ms p99ms maxms ">33ms" logic phys scene ui present tris draws bytes/fr rssMB
for lv in $levels; do
  mode="${lv%%.*}"
  csv="$out/frames-$lv.csv"
  data="$out/data-$lv"
  rm -rf "$data"
  xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$dll" --data-dir "$data" --size 1280x720 --level "$lv" --drive \
    --seconds "$secs" --frame-stats "$csv" ${GAME_ARGS:-} >"$out/run-$lv.log" 2>&1 || true
  line="$(grep -m1 '^# summary' "$csv" 2>/dev/null || true)"
  if [[ -z "$line" ]]; then
    printf '%-14s (no statistics: see %s)\n' "${names[$mode]} $lv" "$out/run-$lv.log"
    continue
  fi
  get() { sed -n "s/.* $1=\([^ ]*\).*/\1/p" <<<"$line"; }
  printf '%-14s %6s %6s %6s %7s %6s %6s %6s %6s %6s %6s %7s %6s %9s %5s\n' "${names[$mode]} $lv" \
    "$(get fps)" "$(get p50_ms)" "$(get p99_ms)" "$(get max_ms)" "$(get over33)" "$(get logic_ms)" "$(get physics_ms)" \
    "$(get scene_ms)" "$(get ui_ms)" "$(get present_ms)" "$(get tris)" "$(get draws)" "$(get bytes_per_frame)" "$(get rss_mb)"
done
echo "(phase columns are mean ms a frame; frames after the first 60; ${secs} s a level; rows in $out)"
