#!/usr/bin/env bash
# Frame statistics of every built mission place and of the free mode in a ten-enemy fight, in the real window
# (Xvfb, 1280x720, software GL), one table; the goal is 60 fps with the 99th percentile frame at or under 20 ms.
#   bench/mission-frame-stats.sh [SECONDS] [OUT_DIR]      (defaults: 30 s a run, a temporary folder)
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
secs="${1:-30}"
out="${2:-$(mktemp -d)}"
mkdir -p "$out"
missions="${MISSIONS:-1 2 3 4 5 6 7 8 9 10 11 12 13 14 17 18 19 20}"
levels=""
for n in $missions; do levels="$levels 1.$n"; done
LEVELS="${levels# }" "$root/bench/frame-stats.sh" "$secs" "$out"
dll="${GAME_DLL:-$root/src/PoliceDog/bin/Release/net10.0/PoliceDog.dll}"
csv="$out/frames-free-fight.csv"
xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$dll" --data-dir "$out/data-free-fight" --size 1280x720 --preview free-fight \
  --seconds "$secs" --frame-stats "$csv" >"$out/run-free-fight.log" 2>&1 || true
line="$(grep -m1 '^# summary' "$csv" 2>/dev/null || true)"
if [[ -z "$line" ]]; then echo "free-fight: no statistics (see $out/run-free-fight.log)"; exit 0; fi
get() { sed -n "s/.* $1=\([^ ]*\).*/\1/p" <<<"$line"; }
printf '%-14s %6s %6s %6s %7s %6s %7s %6s\n' "free, 10 foes" "$(get fps)" "$(get p50_ms)" "$(get p99_ms)" "$(get max_ms)" "$(get over33)" "$(get tris)" "$(get draws)"
