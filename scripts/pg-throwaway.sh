# Sourced by the scores scripts: a throwaway PostgreSQL cluster in a folder, on a free loopback port.
#   pg_throwaway_start DIR [server options]   makes DIR/data the first time, starts it; sets PG_PORT and PG_CONN
#   pg_throwaway_stop DIR                     stops it
# initdb and the server refuse to run as root: as root they run as the postgres user (DIR is handed to it).

pg_throwaway_bin() {
  local bin
  bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1 || true)
  if [ -z "$bin" ] || [ ! -x "$bin/initdb" ]; then
    echo "No PostgreSQL server found under /usr/lib/postgresql (Debian: apt-get install postgresql)." >&2
    return 1
  fi
  echo "$bin"
}

pg_throwaway_as() {
  if [ "$(id -u)" = 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi
}

pg_throwaway_start() {
  local dir=$1 options=${2:-} bin port
  bin=$(pg_throwaway_bin)
  mkdir -p "$dir"
  [ "$(id -u)" = 0 ] && chown postgres: "$dir"
  if [ ! -f "$dir/data/PG_VERSION" ]; then
    pg_throwaway_as "$bin/initdb" -D "$dir/data" -U postgres --auth=trust -E UTF8 --no-sync >/dev/null
  fi
  for _ in 1 2 3 4 5; do
    port=$((20000 + RANDOM % 40000))
    (: </dev/tcp/127.0.0.1/$port) 2>/dev/null && continue
    if pg_throwaway_as "$bin/pg_ctl" -D "$dir/data" -l "$dir/server.log" -w -t 120 \
        -o "-p $port -c listen_addresses=127.0.0.1 -c unix_socket_directories=$dir $options" start >/dev/null; then
      PG_PORT=$port
      PG_CONN="Host=127.0.0.1;Port=$port;Username=postgres;Database=postgres"
      return 0
    fi
  done
  cat "$dir/server.log" >&2
  return 1
}

pg_throwaway_stop() {
  local bin
  bin=$(pg_throwaway_bin) || return 0
  pg_throwaway_as "$bin/pg_ctl" -D "$1/data" -m fast -w stop >/dev/null 2>&1 || true
}
