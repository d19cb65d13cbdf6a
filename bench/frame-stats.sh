#!/usr/bin/env bash
# Plays the first level of each mode with the scripted drive and prints one table of the game's frame
# statistics: in the real window (Xvfb, 1280x720, software GL) by default, or headless (HEADLESS=1: the
# game's own cost a frame, nothing drawn, fixed 1/60 s steps run as fast as they go).
#   bench/frame-stats.sh [SECONDS] [OUT_DIR]     (defaults: 60 s a mode, a temporary folder)
# SECONDS may also come from FRAME_STATS_SECONDS; LEVELS="2.1 1.1" picks other MODE.LEVEL runs;
# GAME_DLL runs another build of the game, GAME_ARGS adds options (e.g. "--unsorted" or "--reload-every 10").
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
secs="${1:-${FRAME_STATS_SECONDS:-60}}"
out="${2:-$(mktemp -d)}"
levels="${LEVELS:-1.1 2.1 3.1 4.1}"
headless="${HEADLESS:-0}"
mkdir -p "$out"
dll="${GAME_DLL:-$root/src/PoliceDog/bin/Release/net10.0/PoliceDog.dll}"
if [[ -z "${GAME_DLL:-}" && ( ! -f "$dll" || "${NO_BUILD:-0}" != 1 ) ]]; then
  dotnet build "$root/src/PoliceDog/PoliceDog.csproj" -c Release -v q -nologo >/dev/null
fi
declare -A names=([1]=mission [2]=training [3]=free [4]=vehicle)
fmt='%-12s %6s %6s %6s %7s %5s %6s %6s %6s %6s %7s %7s %6s %8s %5s %5s %5s %7s %5s\n'
printf "$fmt" level fps p50ms p99ms maxms ">33" logic phys scene ui present tris draws bytes/fr rssMB peak loads loadms upl/ld
for lv in $levels; do
  mode="${lv%%.*}"
  csv="$out/frames-$lv.csv"
  data="$out/data-$lv"
  rm -rf "$data"
  if [[ "$headless" == 1 ]]; then
    dotnet "$dll" --headless --data-dir "$data" --level "$lv" --drive --frames "$(awk "BEGIN{print int($secs*60)}")" \
      --frame-stats "$csv" ${GAME_ARGS:-} >"$out/run-$lv.log" 2>&1 || true
  else
    xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$dll" --data-dir "$data" --size 1280x720 --level "$lv" --drive \
      --seconds "$secs" --frame-stats "$csv" ${GAME_ARGS:-} >"$out/run-$lv.log" 2>&1 || true
  fi
  line="$(grep -m1 '^# summary' "$csv" 2>/dev/null || true)"
  if [[ -z "$line" ]]; then
    printf '%-12s (no statistics: see %s)\n' "${names[$mode]} $lv" "$out/run-$lv.log"
    continue
  fi
  get() { sed -n "s/.* $1=\([^ ]*\).*/\1/p" <<<"$line"; }
  printf "$fmt" "${names[$mode]} $lv" \
    "$(get fps)" "$(get p50_ms)" "$(get p99_ms)" "$(get max_ms)" "$(get over33)" "$(get logic_ms)" "$(get physics_ms)" \
    "$(get scene_ms)" "$(get ui_ms)" "$(get present_ms)" "$(get tris)" "$(get draws)" "$(get bytes_per_frame)" \
    "$(get rss_mb)" "$(get peak_rss_mb)" "$(get loads)" "$(get load_ms)" "$(get uploads_per_load)"
done
if [[ "$headless" == 1 ]]; then where="headless, $(awk "BEGIN{print int($secs*60)}") fixed steps"; else where="window 1280x720, ${secs} s"; fi
echo "($where a level; phase columns are mean ms a frame over the frames after the first 60; loads and"
echo " loadms: scene reloads during the run and the mean time of a reload frame plus the next; upl/ld: mesh"
echo " uploads a reload causes; rows in $out)"
