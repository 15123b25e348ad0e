#!/bin/bash
# Runs "race --autopilot --headless" on every career level, at most four at a time, each in a fresh
# data directory, and reports the levels that did not reach GO.
# usage: tools/race-all-levels.sh BUILD_DIR OUT_DIR [SECONDS]
#   BUILD_DIR: a Release build output (holds ten-rivals and content/)
set -euo pipefail
bin=$(cd "$1" && pwd); mkdir -p "$2"; out=$(cd "$2" && pwd); seconds=${3:-20}
rivals=(Bosk Krzn Roq Kiv Ky Yux Brun Nira Lum Torv)
for r in "${rivals[@]}"; do
  for l in $(seq 1 10); do
    (d=$(mktemp -d); cd "$bin" && ./ten-rivals race --rival "$r" --level "$l" --autopilot --headless --seconds "$seconds" --data-dir "$d" \
      > "$out/$r-$l.txt" 2>&1; echo "exit $?" >> "$out/$r-$l.txt"; rm -rf "$d") &
    while (($(jobs -rp | wc -l) >= 4)); do wait -n; done
  done
done
wait
go=0; missed=()
for r in "${rivals[@]}"; do
  for l in $(seq 1 10); do
    if grep -q '^race-event [0-9.]* go$' "$out/$r-$l.txt"; then go=$((go + 1)); else missed+=("$r-$l"); fi
  done
done
echo "reached go: $go of $((${#rivals[@]} * 10))"
((${#missed[@]} == 0)) || echo "missed: ${missed[*]}"
