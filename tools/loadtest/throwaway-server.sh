# Sourced by the load scripts: start_throwaway_server DIR builds this project's server in Release
# into DIR, starts it on a free loopback port over a SQLite file in DIR (or, with
# LEADERBOARD_CONNECTION set, over that PostgreSQL database), with folders of its own and
# --Leaderboard:AddsPerMinute=0, and waits until it listens. It sets server (the process id),
# endpoint, backend and sqlite_file (empty on PostgreSQL); the caller stops the server.
start_throwaway_server() {
  local dir=$1 root address
  root=$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)
  dotnet build -c Release "$root/src/Leaderboard" -o "$dir/server" -v quiet -nologo >"$dir/build.log" 2>&1 \
    || { cat "$dir/build.log" >&2; return 1; }
  sqlite_file=$dir/load.db
  local store=(--Leaderboard:SqlitePath="$sqlite_file")
  backend="SQLite, $sqlite_file"
  if [[ -n ${LEADERBOARD_CONNECTION:-} ]]; then
    # Through the environment, so a password never shows in the process list.
    export ConnectionStrings__Leaderboard=$LEADERBOARD_CONNECTION
    store=()
    sqlite_file=""
    backend="PostgreSQL"
  fi
  # Its own folders, so nothing of the user's is read or written.
  HOME=$dir XDG_DATA_HOME=$dir XDG_CONFIG_HOME=$dir \
    dotnet "$dir/server/Leaderboard.dll" --urls http://127.0.0.1:0 "${store[@]}" --Leaderboard:AddsPerMinute=0 \
    --Logging:LogLevel:Default=Warning --Logging:LogLevel:Microsoft.Hosting.Lifetime=Information >"$dir/server.log" 2>&1 &
  server=$!
  for _ in $(seq 200); do
    address=$(sed -n 's/.*Now listening on: \(http:[^ ]*\).*/\1/p' "$dir/server.log" | head -n 1)
    [[ -n $address ]] && break
    kill -0 "$server" 2>/dev/null || { cat "$dir/server.log" >&2; return 1; }
    sleep 0.1
  done
  [[ -n ${address:-} ]] || { echo "the server did not start" >&2; cat "$dir/server.log" >&2; return 1; }
  endpoint="$address/Web_TavGames/DataBase/TavGames.php"
}
