#!/bin/bash
# Kills the game (SIGKILL) at random moments of a daily-reward claim and checks the saved data after
# every kill: a claim is granted together with its day and time or not at all, and a day already
# claimed is never granted again in the same period.
# usage: tools/daily-claim-kill.sh BUILD_DIR [KILLS] [LANES]
#   BUILD_DIR: a Release build output (holds ten-rivals and content/)
set -uo pipefail
bin=$(cd "$1" && pwd); kills=${2:-60}; lanes=${3:-6}
rounds=$(( (kills + lanes - 1) / lanes ))
rewards="$bin/content/rewards/rewards.json"
work=$(mktemp -d)

# One round on a lane's data directory: maybe move the last claim a day back, run, kill, check.
round() {
  local dir=$1 seed=$2 log=$3
  local before; before=$(python3 - "$dir" "$seed" <<'EOF'
import json, os, random, sys, datetime
dir, seed = sys.argv[1], int(sys.argv[2])
random.seed(seed)
path = os.path.join(dir, "prefs.json")
p = json.load(open(path)) if os.path.exists(path) else {}
t = p.get("LastRewardTime", {}).get("s")
# Half the rounds start a new period (the last claim moved a day back); the rest stay in the claimed one.
if t and random.random() < 0.5:
    when = datetime.datetime.fromisoformat(t) - datetime.timedelta(hours=25)
    p["LastRewardTime"] = {"s": when.isoformat()}
    json.dump(p, open(path, "w"))
print(json.dumps(p))
EOF
)
  ( cd "$bin" && exec ./ten-rivals daily-claim --data-dir "$dir" > "$log" 2>&1 ) &
  local pid=$!
  # Where the kill lands: anywhere from the start, right after the calendar opens, or in the claim's frames.
  local mode=$(( seed % 3 ))
  local delay; delay=$(python3 -c "import random; random.seed($seed); print(random.uniform(0, 9) if $mode == 0 else random.uniform(0, 0.05))")
  if ((mode > 0)); then
    local mark="daily claimable"; ((mode == 2)) && mark="daily pressed"
    for _ in $(seq 1500); do grep -q "$mark\|daily not claimable" "$log" 2>/dev/null && break; sleep 0.02; done
  fi
  sleep "$delay"
  kill -9 "$pid" 2>/dev/null; wait "$pid" 2>/dev/null
  python3 - "$dir" "$rewards" "$before" "$mode" <<'EOF'
import json, os, sys, datetime
dir, rewards, before, mode = sys.argv[1], sys.argv[2], json.loads(sys.argv[3]), sys.argv[4]
days = json.load(open(rewards))["daily"]["days"]
period = json.load(open(rewards))["daily"]["rewardTimeSeconds"]
path = os.path.join(dir, "prefs.json")
if not os.path.exists(path):
    after = {}
else:
    try: after = json.load(open(path))
    except ValueError: print("BAD prefs.json does not parse"); sys.exit(0)
def get(p, k, d=0): return next(iter(p[k].values())) if k in p else d
keys = {"Coin": 2000, "RareToolKit": 0, "EpicToolKit": 0, "LegendaryToolKit": 0}
grant = {k: get(after, k, d) - get(before, k, d) for k, d in keys.items()}
day = get(before, "LastRewardIndex")
t = before.get("LastRewardTime", {}).get("s")
due = t is None or (datetime.datetime.now(datetime.timezone.utc) - datetime.datetime.fromisoformat(t)).total_seconds() >= period
claimed = get(after, "LastRewardIndex") != day or after.get("LastRewardTime") != before.get("LastRewardTime")
want = {k: 0 for k in keys}
item = days[day % len(days)]
want[item["itemType"]] = item["count"]
granted = any(v != 0 for v in grant.values())
if claimed and not due: print(f"BAD claimed a day already claimed in its period (day {day})")
elif claimed and grant != want: print(f"BAD claimed day {day} but granted {grant}")
elif claimed and get(after, "LastRewardIndex") != (day + 1) % len(days): print(f"BAD claimed day {day} but saved day {get(after, 'LastRewardIndex')}")
elif not claimed and granted: print(f"BAD granted {grant} without saving the claim of day {day}")
else: print(("claimed" if claimed else "unclaimed-due" if due else "not-due") + f" day={day} kill-mode={mode}")
EOF
}

for lane in $(seq 1 "$lanes"); do
  (
    dir="$work/lane$lane"; mkdir -p "$dir"
    for r in $(seq 1 "$rounds"); do round "$dir" $((lane * 1000 + r)) "$work/lane$lane.log"; done
  ) > "$work/result$lane.txt" &
done
wait
cat "$work"/result*.txt > "$work/all.txt"
echo "kills: $(wc -l < "$work/all.txt")"
sed 's/ day=[0-9]*//' "$work/all.txt" | sort | uniq -c
if grep -q '^BAD' "$work/all.txt"; then grep '^BAD' "$work/all.txt"; echo "FAILED"; exit 1; fi
echo "never two grants for one period, never a lost one"
rm -rf "$work"
