# A throwaway PostgreSQL for the leaderboard's tests, sourced by .ci/run and tools/mutation.sh:
# a cluster in a folder of its own, on a free loopback port, with a password made for this run.
#
#   throwaway_postgres_start DIR   starts it and exports LEADERBOARD_TEST_POSTGRES
#   throwaway_postgres_stop DIR    stops it and removes DIR
#
# initdb refuses to run as root, so as root the cluster belongs to postgres.

throwaway_postgres_bin() { ls -d /usr/lib/postgresql/*/bin | sort -V | tail -n 1; }

# From /, which every user may enter: the caller's folder may be closed to postgres.
throwaway_postgres_as() {
  if ((EUID == 0)); then (cd / && runuser -u postgres -- "$@"); else "$@"; fi
}

throwaway_postgres_start() {
  local dir=$1 bin password port
  bin=$(throwaway_postgres_bin) || { echo "PostgreSQL is not installed (apt-get install postgresql)" >&2; return 1; }
  if ((EUID == 0)); then chown postgres "$dir"; fi
  password=$(od -An -N16 -tx1 /dev/urandom | tr -d ' \n')
  printf '%s\n' "$password" >"$dir/password"
  if ((EUID == 0)); then chown postgres "$dir/password"; fi
  throwaway_postgres_as "$bin/initdb" -D "$dir/cluster" -U postgres --pwfile="$dir/password" \
    --auth=scram-sha-256 --encoding=UTF8 --locale=C.UTF-8 >"$dir/initdb.log" 2>&1 \
    || { cat "$dir/initdb.log" >&2; return 1; }
  rm -f "$dir/password"
  port=$(python3 -c 'import socket; s = socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')
  throwaway_postgres_as "$bin/pg_ctl" -D "$dir/cluster" -l "$dir/server.log" -w -t 30 \
    -o "-c listen_addresses=127.0.0.1 -p $port -k $dir" start >/dev/null \
    || { cat "$dir/server.log" >&2; return 1; }
  export LEADERBOARD_TEST_POSTGRES="Host=127.0.0.1;Port=$port;Username=postgres;Password=$password;Database=postgres"
}

throwaway_postgres_stop() {
  local dir=$1
  throwaway_postgres_as "$(throwaway_postgres_bin)/pg_ctl" -D "$dir/cluster" -m immediate stop >/dev/null 2>&1 || true
  rm -rf "$dir"
}
