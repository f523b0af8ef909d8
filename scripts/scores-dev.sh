#!/usr/bin/env bash
# Runs the scores service on http://127.0.0.1:5080 (TESSERA_SCORES_URL) over a throwaway PostgreSQL in a temporary
# folder, which is stopped and removed when the service stops (Ctrl+C). Development settings: the signing key and the
# daily secret are made at random at each start.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
. "$root/scripts/pg-throwaway.sh"
dir=$(mktemp -d /tmp/tessera-scores-dev.XXXXXX)
trap 'pg_throwaway_stop "$dir"; rm -rf "$dir"' EXIT
pg_throwaway_start "$dir"
echo "PostgreSQL on 127.0.0.1:$PG_PORT (folder $dir)"
ConnectionStrings__Scores="$PG_CONN" ASPNETCORE_ENVIRONMENT=Development \
  dotnet run --project "$root/src/Tessera.Scores" --no-launch-profile -- --urls "${TESSERA_SCORES_URL:-http://127.0.0.1:5080}"
