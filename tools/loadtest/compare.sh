#!/usr/bin/env bash
# This server against a reference leaderboard on the same machine, in one run: the same wrk load
# on each in turn, several rounds, the order swapped every round. For "get" (story 3, holding 100
# records) and "add" (story 5, every name new) it prints requests a second, p50 and p99, and the
# server's own CPU time per request, which a busy machine disturbs far less than requests a second.
# After the rounds it checks that every "0" this server answered is a stored row.
#
#   tools/loadtest/compare.sh REFERENCE_ENDPOINT
#
# REFERENCE_ENDPOINT is http://host:port/Web_TavGames/DataBase/TavGames.php of the other server.
# Environment: ROUNDS (5), DURATION (20s), CONNECTIONS (64), THREADS (4); REFERENCE_PIDS, the
# reference's processes for its CPU time (their children are counted too); REFERENCE_ROWS, a
# command that prints how many of the reference's rows have a name starting with its argument;
# LEADERBOARD_CONNECTION, a PostgreSQL connection string to run this server on instead of a
# throwaway SQLite file. The server runs with --Leaderboard:AddsPerMinute=0 and its other
# settings as shipped.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
reference=${1:?usage: compare.sh REFERENCE_ENDPOINT}
rounds=${ROUNDS:-5}
duration=${DURATION:-20s}
connections=${CONNECTIONS:-64}
threads=${THREADS:-4}
command -v wrk >/dev/null || { echo "wrk is not installed (apt-get install wrk)" >&2; exit 1; }

scratch=$(mktemp -d)
server=""
cleanup() {
  if [[ -n $server ]]; then kill "$server" 2>/dev/null || true; wait "$server" 2>/dev/null || true; fi
  rm -rf "$scratch"
}
trap cleanup EXIT

source "$here/throwaway-server.sh"
start_throwaway_server "$scratch"
ours=$endpoint

# CPU ticks (user + system) of some processes and their children.
ticks() {
  local total=0 pid fields
  for pid in "$@" $(for p in "$@"; do ps -o pid= --ppid "$p" 2>/dev/null || true; done); do
    fields=$(sed 's/.*) //' "/proc/$pid/stat" 2>/dev/null) || continue
    set -- $fields
    total=$((total + ${12} + ${13}))
  done
  echo "$total"
}

# Story 3 holds 100 records on both, so "get" sends the same list size from each.
seed() {
  local endpoint=$1 have i
  have=$(curl -s --max-time 5 -d action=get -d tav_games_id=3 "$endpoint" | grep -o '"id":' | wc -l || true)
  for ((i = have + 1; i <= 100; i++)); do
    curl -s --max-time 5 -o /dev/null -d action=add -d "time=$(printf '00:%02d:%02d' $((i % 50)) $((i * 7 % 60 + 0)))" \
      --data-urlencode "name=種子$i" -d tav_games_id=3 "$endpoint"
  done
}
seed "$ours"
seed "$reference"

results=$scratch/results
echo "# round server load per_second p50_ms p99_ms stored other cpu_ms_per_request tag" >"$results"
run() {
  local round=$1 who=$2 endpoint=$3 load=$4 pids=$5 tag="r$1$2$(date +%s)" before after line
  before=$(ticks $pids)
  if [[ $load == get ]]; then
    line=$(wrk -t"$threads" -c"$connections" -d"$duration" --timeout 5s --latency -s "$here/get.lua" "$endpoint" -- 3 | grep '^RESULT')
  else
    line=$(wrk -t"$threads" -c"$connections" -d"$duration" --timeout 5s --latency -s "$here/add.lua" "$endpoint" -- 5 "$tag" | grep '^RESULT')
  fi
  after=$(ticks $pids)
  python3 - "$round" "$who" "$load" "$line" "$((after - before))" "$(getconf CLK_TCK)" "$tag" >>"$results" <<'PY'
import sys
round_, who, load, line, ticks, hz, tag = sys.argv[1:]
f = dict(kv.split("=") for kv in line.split()[1:])
cpu = int(ticks) / int(hz) * 1000 / max(int(f["requests"]), 1) if int(ticks) > 0 else float("nan")
print(round_, who, load, f["per_second"], f["p50_ms"], f["p99_ms"], f.get("stored", "-"), f.get("other", f.get("non_2xx", "-")), f"{cpu:.3f}", tag)
PY
  tail -n 1 "$results"
}

echo "this server: $backend, $ours; reference: $reference"
echo "wrk -t$threads -c$connections -d$duration, $rounds rounds; $(nproc) cores; load average $(cut -d' ' -f1-3 /proc/loadavg)"
for s in "$ours" "$reference"; do wrk -t"$threads" -c"$connections" -d3s -s "$here/get.lua" "$s" -- 3 >/dev/null; done
for ((round = 1; round <= rounds; round++)); do
  order=(ours reference)
  ((round % 2 == 0)) && order=(reference ours)
  for load in get add; do
    for who in "${order[@]}"; do
      if [[ $who == ours ]]; then run "$round" ours "$ours" "$load" "$server"; else run "$round" reference "$reference" "$load" "${REFERENCE_PIDS:-}"; fi
    done
  done
done
echo "load average after: $(cut -d' ' -f1-3 /proc/loadavg)"

# Every "0" is a stored row: as many rows as answers, and at most the requests in flight at wrk's stop more.
count_ours() {
  if [[ -n $sqlite_file ]]; then
    python3 -c 'import sqlite3, sys; c = sqlite3.connect(sys.argv[1]); print(c.execute("SELECT count(*) FROM records WHERE name LIKE ?", (sys.argv[2] + "%",)).fetchone()[0])' "$sqlite_file" "$1"
  else
    # psql takes libpq's keywords, not the .NET connection string's.
    local conninfo
    conninfo=$(python3 -c 'import sys
names = {"host": "host", "server": "host", "port": "port", "username": "user", "user id": "user", "password": "password", "database": "dbname", "search path": "options"}
parts = [p.split("=", 1) for p in sys.argv[1].split(";") if "=" in p]
print(" ".join(f"{names[k.strip().lower()]}={v.strip()}" for k, v in parts if k.strip().lower() in names and k.strip().lower() != "search path"))' "$LEADERBOARD_CONNECTION")
    psql "$conninfo" -At -c "SELECT count(*) FROM records WHERE name LIKE '$1%'"
  fi
}
echo "rows stored against \"0\" answers, per add run:"
while read -r round who load _ _ _ stored _ _ tag; do
  [[ $load == add ]] || continue
  if [[ $who == ours ]]; then rows=$(count_ours "玩家$tag-"); elif [[ -n ${REFERENCE_ROWS:-} ]]; then rows=$($REFERENCE_ROWS "玩家$tag-"); else rows="?"; fi
  verdict="ok"
  if [[ $rows == "?" ]]; then verdict="not counted"; elif ((rows < stored || rows > stored + connections)); then verdict="MISMATCH"; fi
  echo "  round $round $who: $rows rows, $stored answered 0: $verdict"
done < <(grep -v '^#' "$results")

# kill -9 in the middle of an add run: the rows stored hold at least every "0" answered before it.
# (Count against count; the test suite's crash test checks the names one by one.)
tag="kill$(date +%s)"
wrk -t"$threads" -c"$connections" -d6s --timeout 2s -s "$here/add.lua" "$ours" -- 5 "$tag" >"$scratch/kill.out" 2>&1 &
load=$!
sleep 3
kill -9 "$server"
wait "$server" 2>/dev/null || true
server=""
wait "$load" || true
answered=$(sed -n 's/^RESULT .* stored=\([0-9]*\).*/\1/p' "$scratch/kill.out")
rows=$(count_ours "玩家$tag-")
if ((rows >= answered)); then verdict="ok"; else verdict="LOST $((answered - rows))"; fi
echo "kill -9 under load: $answered answered 0 before the kill, $rows rows stored: $verdict"

python3 - "$results" <<'PY'
import math, statistics, sys
rows = [l.split() for l in open(sys.argv[1]) if not l.startswith("#")]
def pick(who, load, col):
    return [float(r[col]) for r in rows if r[1] == who and r[2] == load]
def number(v):
    return f"{v:.0f}" if v >= 100 else f"{v:.3g}"
def spread(values):
    values = [v for v in values if not math.isnan(v)]
    if not values:
        return "-"
    return f"{number(statistics.median(values))} ({number(min(values))}–{number(max(values))})"
print()
print("| load | server | requests/s | p50 ms | p99 ms | CPU ms/request |")
print("|---|---|---|---|---|---|")
for load in ("get", "add"):
    for who in ("ours", "reference"):
        print(f"| {load} | {who} | {spread(pick(who, load, 3))} | {spread(pick(who, load, 4))} | {spread(pick(who, load, 5))} | {spread(pick(who, load, 8))} |")
print()
print("| load | requests/s ratio per round | p99 ours ≤ reference | CPU per request, reference / ours |")
print("|---|---|---|---|")
for load in ("get", "add"):
    ours, ref = pick("ours", load, 3), pick("reference", load, 3)
    ratios = [o / r for o, r in zip(ours, ref)]
    p99 = sum(1 for o, r in zip(pick("ours", load, 5), pick("reference", load, 5)) if o <= r)
    cpu = [r / o for o, r in zip(pick("ours", load, 8), pick("reference", load, 8)) if o > 0 and not math.isnan(r)]
    print(f"| {load} | {' '.join(f'{x:.1f}' for x in ratios)} (median {statistics.median(ratios):.1f}) | {p99} of {len(ratios)} rounds | {spread(cpu)} |")
PY
