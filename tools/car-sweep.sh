#!/usr/bin/env bash
# Lap times of lone cars on every layout: one row per layout, one column per car.
# Usage: tools/car-sweep.sh [OUT_DIR] [CARS] [LAPS] [JOBS] [EXTRA]
#   tools/car-sweep.sh /tmp/sweep "0 19" 2 4
#   tools/car-sweep.sh /tmp/sweep-eq "9" 3 2 "--ai 7 --equal"
# Builds Release once into OUT_DIR/bin, so edits made while it runs do not leak in.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
out=${1:-/tmp/car-sweep}
cars=${2:-"0 19"}
laps=${3:-2}
jobs=${4:-4}
extra=${5:---ai 0}
mkdir -p "$out/runs"
dotnet build "$root/game/Game.csproj" -c Release -o "$out/bin" -v q -nologo >/dev/null

layouts=()
for f in "$root"/game/content/tracks/*.json; do
  name=$(basename "$f" .json)
  layouts+=("${name%-*} $((10#${name#*-}))")
done

run_one() { # track layout car
  local log="$out/runs/$1-$2-car$3.txt"
  # shellcheck disable=SC2086
  dotnet "$out/bin/ten-rivals.dll" simulate --track "$1" --layout "$2" --laps "$laps" --seed 1 --car "$3" $extra >"$log" 2>&1 || true
}
export -f run_one
export out laps extra

for l in "${layouts[@]}"; do for c in $cars; do echo "$l $c"; done; done |
  xargs -P "$jobs" -L 1 bash -c 'run_one "$0" "$1" "$2"'

# Table: the best lap and the total of the named car ("You"), or "DNF".
printf '%-12s' layout; for c in $cars; do printf ' %28s' "car $c best/total"; done; echo
for l in "${layouts[@]}"; do
  set -- $l
  printf '%-12s' "$1 $2"
  for c in $cars; do
    log="$out/runs/$1-$2-car$c.txt"
    row=$(grep -E '^ +[0-9]+  You ' "$log" || true)
    if [[ -z $row ]]; then cell=error
    else
      # Pos, driver, car, total, best lap, finished, then any further figures.
      fin=$(awk '{print $6}' <<<"$row")
      best=$(awk '{print $5}' <<<"$row")
      total=$(awk '{print $4}' <<<"$row")
      [[ $fin == yes ]] && cell="$best/$total" || cell="DNF($best)"
      # A field: how many of its cars finished.
      field=$(sed -n 's/^finished \([0-9]*\/[0-9]*\);.*/\1/p' "$log")
      [[ $field != 1/1 ]] && cell="$field $cell"
    fi
    printf ' %28s' "$cell"
  done
  echo
done
