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
  source "$here/throwaway-server.sh"
  start_throwaway_server "$scratch"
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
