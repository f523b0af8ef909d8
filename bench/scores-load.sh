#!/usr/bin/env bash
# The scores service's load benchmark: a throwaway PostgreSQL on 127.0.0.1 (durable settings: fsync and synchronous
# commit on), the service and the load in one process, everything on this machine. Arguments go to the tool:
#   bench/scores-load.sh --scores 1000000 --seconds 10 --connections 64
# TESSERA_LOAD_PG_DIR keeps the cluster (and its seeded boards) in that folder between runs; otherwise it is removed.
# TESSERA_LOAD_PG_OPTIONS adds server options, e.g. "-c shared_preload_libraries=pg_stat_statements" to profile.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
. "$root/scripts/pg-throwaway.sh"
if [ -n "${TESSERA_LOAD_PG_DIR:-}" ]; then
  dir=$TESSERA_LOAD_PG_DIR
  trap 'pg_throwaway_stop "$dir"' EXIT
else
  dir=$(mktemp -d /tmp/tessera-scores-load.XXXXXX)
  trap 'pg_throwaway_stop "$dir"; rm -rf "$dir"' EXIT
fi
# Durable group commit: a commit that finds 5 others in flight waits 100 µs so that one WAL flush covers them all
# (every commit is still flushed before it is acknowledged); full-page images in the WAL compressed.
pg_throwaway_start "$dir" "-c commit_delay=100 -c commit_siblings=5 -c wal_compression=lz4 -c max_connections=200 -c shared_buffers=2GB -c max_wal_size=8GB -c maintenance_work_mem=1GB -c work_mem=64MB ${TESSERA_LOAD_PG_OPTIONS:-}"
dotnet run -c Release --project "$root/bench/Tessera.Scores.Load" -- --pg "$PG_CONN;Timeout=30;Command Timeout=0" "$@"
