#!/bin/bash
# Seeded simulate races over every track layout in turn, at most four at a time, then a summary.
# usage: tools/simulate-batch.sh BUILD_DIR OUT_DIR RACES AI_CARS [more simulate options, e.g. --equal]
#   BUILD_DIR: a Release build output (holds ten-rivals and content/tracks)
#   race i (from 0) runs layout i modulo the layout count with seed i + 1, 3 laps
set -euo pipefail
bin=$(cd "$1" && pwd); mkdir -p "$2"; out=$(cd "$2" && pwd); races=$3; ai=$4; shift 4
layouts=()
for f in "$bin"/content/tracks/*.json; do layouts+=("$(basename "$f" .json)"); done
for ((i = 0; i < races; i++)); do
  l=${layouts[$((i % ${#layouts[@]}))]}
  track=${l%-*}; layout=$((10#${l#*-})); seed=$((i + 1))
  (cd "$bin" && ./ten-rivals simulate --track "$track" --layout "$layout" --ai "$ai" --laps 3 --seed "$seed" "$@" \
    > "$out/$track-$layout-s$seed.txt" 2>&1) &
  while (($(jobs -rp | wc -l) >= 4)); do wait -n; done
done
wait
# One line per race that missed a figure, then the totals.
awk '
  /^finished / {
    split($2, f, "/"); races++; cars += f[2]; done += f[1]
    stand = $5 + 0; spread = $9 + 0; f[1] += 0; f[2] += 0
    for (k = 1; k <= NF; k++) { if ($k == "contacts") c = $(k + 1) + 0; if ($k == "overtakes") o = $(k + 1) + 0; if ($k == "recoveries") r = $(k + 1) + 0 }
    contacts += c; overtakes += o; recoveries += r
    if (f[1] == f[2]) all++
    if (o == 0) none++
    if (stand > 5) standing++
    if (spread > 5) spreads++
    if (f[1] != f[2] || o == 0 || stand > 5) print FILENAME ": " $0
  }
  END {
    printf "%d races: every car finished in %d (%d/%d cars); contacts %d; overtakes %d (none in %d races); recoveries %d; a car stood over 5 s in %d; best-lap spread over 5 %% in %d\n",
      races, all, done, cars, contacts, overtakes, none, recoveries, standing, spreads
  }' "$out"/*.txt
