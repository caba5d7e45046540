#!/usr/bin/env bash
# Drives a leaderboard server with wrk (Debian package "wrk"): first "add", then "get", each at
# 64 connections, and prints requests a second with the p50 and p99 latencies.
#
#   tools/loadtest/run.sh [ENDPOINT]
#
# ENDPOINT is a running server's http://host:port/Web_TavGames/DataBase/TavGames.php; start it
# with --Leaderboard:AddsPerMinute=0, or nearly every add is answered 429. Without ENDPOINT the
# script builds the server in Release, starts it on a free loopback port over a throwaway SQLite
# file (or, with LEADERBOARD_CONNECTION set, over that PostgreSQL database) and stops it after.
#
# Environment: DURATION (default 10s), CONNECTIONS (64), THREADS (the cores, at most 8).
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/../.." && pwd)
duration=${DURATION:-10s}
connections=${CONNECTIONS:-64}
threads=${THREADS:-$(( $(nproc) < 8 ? $(nproc) : 8 ))}

command -v wrk >/dev/null || { echo "wrk is not installed (apt-get install wrk)" >&2; exit 1; }

endpoint=${1:-}
server=""
scratch=""
cleanup() {
  if [[ -n $server ]]; then kill "$server" 2>/dev/null || true; wait "$server" 2>/dev/null || true; fi
  if [[ -n $scratch ]]; then rm -rf "$scratch"; fi
}
trap cleanup EXIT

if [[ -z $endpoint ]]; then
  scratch=$(mktemp -d)
  dotnet build -c Release "$root/src/Leaderboard" -v quiet -nologo >"$scratch/build.log" 2>&1 \
    || { cat "$scratch/build.log" >&2; exit 1; }
  store=(--Leaderboard:SqlitePath="$scratch/load.db")
  backend="SQLite, $scratch/load.db"
  if [[ -n ${LEADERBOARD_CONNECTION:-} ]]; then
    # Through the environment, so a password never shows in the process list.
    export ConnectionStrings__Leaderboard=$LEADERBOARD_CONNECTION
    store=()
    backend="PostgreSQL"
  fi
  # Its own folders, so nothing of the user's is read or written.
  HOME=$scratch XDG_DATA_HOME=$scratch XDG_CONFIG_HOME=$scratch \
    dotnet "$root/src/Leaderboard/bin/Release/net10.0/Leaderboard.dll" --urls http://127.0.0.1:0 "${store[@]}" \
    --Leaderboard:AddsPerMinute=0 --Logging:LogLevel:Default=Warning \
    --Logging:LogLevel:Microsoft.Hosting.Lifetime=Information >"$scratch/server.log" 2>&1 &
  server=$!
  for _ in $(seq 100); do
    address=$(sed -n 's/.*Now listening on: \(http:[^ ]*\).*/\1/p' "$scratch/server.log" | head -n 1)
    [[ -n $address ]] && break
    kill -0 "$server" 2>/dev/null || { cat "$scratch/server.log" >&2; exit 1; }
    sleep 0.1
  done
  [[ -n ${address:-} ]] || { echo "the server did not start" >&2; cat "$scratch/server.log" >&2; exit 1; }
  endpoint="$address/Web_TavGames/DataBase/TavGames.php"
  echo "server: $backend, $endpoint"
fi

# wrk's own report, boiled down to one line; non-2xx answers are counted, since a refused add is fast but worthless.
run() {
  local what=$1 script=$2 report
  report=$(wrk -t "$threads" -c "$connections" -d "$duration" --latency -s "$script" "$endpoint")
  local rate p50 p99 bad
  rate=$(awk '/^Requests\/sec:/ {print $2}' <<<"$report")
  p50=$(awk '$1 == "50%" {print $2}' <<<"$report")
  p99=$(awk '$1 == "99%" {print $2}' <<<"$report")
  bad=$(awk '/Non-2xx or 3xx responses:/ {print $NF}' <<<"$report")
  errors=$(awk '/Socket errors:/ {sub(/.*Socket errors: /, ""); print}' <<<"$report")
  printf '%-4s %s connections, %s: %s requests/s, p50 %s, p99 %s, non-2xx %s%s\n' \
    "$what" "$connections" "$duration" "$rate" "$p50" "$p99" "${bad:-0}" "${errors:+, socket errors: $errors}"
}

echo "wrk: $threads threads, $(nproc) cores"
run add "$here/add.lua"
run get "$here/get.lua"
