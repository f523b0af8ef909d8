#!/usr/bin/env bash
# Remakes the two screenshots that the AppStream metadata shows (menu.png, match.png) from the real window
# under Xvfb, at the window's first size (1280 x 720). Run it after a change to how the menu or a match looks.
# It runs the published build in $TESSERA_PUBLISH_DIR when there is one, else the game through dotnet run.
# Needs xvfb-run (Debian: xvfb xauth).
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
if [ -n "${TESSERA_PUBLISH_DIR:-}" ] && [ -x "$TESSERA_PUBLISH_DIR/Tessera" ]; then
  game=("$TESSERA_PUBLISH_DIR/Tessera")
else
  dotnet build "$root/src/Tessera" -v q -nologo >/dev/null
  game=(dotnet run --no-build --project "$root/src/Tessera")
fi

shoot() { # NAME SCRIPT: one run of the game, a fresh data folder, the same seed, no gallery keys
  rm -rf "${data:?}"/*
  env -u TESSERA_RAPIDAPI_KEY -u TESSERA_IMGUR_CLIENT_ID TESSERA_DATA_DIR="$data" TESSERA_SEED=3 TESSERA_SCRIPT="$2" \
    xvfb-run -a -s '-screen 0 1280x800x24' "${game[@]}" >"$data.log" 2>&1 ||
    { cat "$data.log" >&2; rm -f "$data.log"; echo "The run for $1 failed" >&2; exit 1; }
  rm -f "$data.log"
  echo "$here/$1"
}

shoot menu.png "wait 30; expect PlayButton; shot $here/menu.png; quit"
# A 4 x 4 sliding puzzle on a photograph that ships with the game (the seed picks Lake Sherburne), a few moves in.
shoot match.png "wait 10; click PlayButton; wait 10; click SlidingButton; click EasyButton; click NewImageButton; wait 40; \
expect ImageTitle; key LeftArrow; wait 10; key DownArrow; wait 10; key RightArrow; wait 20; shot $here/match.png; quit"
