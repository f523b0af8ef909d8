#!/usr/bin/env bash
# Writes src/Tessera/startup-order.txt: the native build's functions that the menu and the start of a match run, which
# the build lays out first and together. The kernel maps a program's code in 64 KiB blocks around each page it runs,
# so code run at start-up spread over the whole binary keeps most of it resident; gathered, it keeps a few blocks.
#
# Each function of a published build gets a kernel probe (uprobes through tracefs) that counts its calls; the game is
# run to its menu and, once more, into an UltraHard sliding match; the functions called at least once are written,
# the menu's first. Needs root, tracefs, Xvfb and a published build's symbols (Tessera.dbg).
# usage (from the project root): scripts/startup-order.sh [published-folder]
set -euo pipefail
out=src/Tessera/startup-order.txt
tracing=/sys/kernel/tracing
[ -w "$tracing/uprobe_events" ] || { echo "needs root and tracefs at $tracing" >&2; exit 2; }
if [ -n "${1:-}" ]; then pub=$1; else
  pub=$(mktemp -d)
  dotnet publish src/Tessera -c Release -o "$pub" -v q -nologo
fi
bin=$(realpath "$pub/Tessera")
work=$(mktemp -d)
Xvfb :47 -screen 0 1280x800x24 -nolisten tcp >/dev/null 2>&1 & xvfb=$!
cleanup() {
  echo 0 >"$tracing/events/tessera_order/enable" 2>/dev/null || true
  echo >"$tracing/uprobe_events" || true
  kill "$xvfb" 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

# One probe per function, at its offset in the file (the code is mapped at the offsets it has in the file).
nm -n -S --defined-only "$pub/Tessera.dbg" | awk 'NF == 4 && $3 ~ /^[tTwW]$/ { print $1, $4 }' >"$work/functions"
awk -v bin="$bin" '{ printf "p:tessera_order/f%d %s:0x%s\n", NR, bin, $1 }' "$work/functions" >"$work/probes"
echo "$(wc -l <"$work/probes") probes" >&2
while read -r probe; do echo "$probe"; done <"$work/probes" >>"$tracing/uprobe_events"
echo 0 >"$tracing/tracing_on"
echo 1 >"$tracing/events/tessera_order/enable"

called() { awk '$3 > 0 { sub(/^f/, "", $2); print $2 }' "$tracing/uprobe_profile" | sort -n; }
play() {
  local data; data=$(mktemp -d -p "$work")
  DISPLAY=:47 HOME=$work LANG=C.UTF-8 TESSERA_DATA_DIR=$data TESSERA_SEED=5 "$@" "$bin" >/dev/null 2>&1 & local game=$!
  sleep 20
  kill "$game" 2>/dev/null || { echo "the game left early; its log:" >&2; cat "$data/tessera.log" >&2; exit 1; }
  wait "$game" 2>/dev/null || true
}
play env
called >"$work/menu"
play env TESSERA_SCRIPT="wait 15; click PlayButton; wait 10; click SlidingButton; click UltraHardButton; wait 5; click NewImageButton; wait 100000"
called >"$work/both"
names() { awk 'NR == FNR { want[$1] = 1; next } want[FNR] { print $2 }' "$1" "$work/functions" | sort -u; }
{ names "$work/menu"; comm -13 <(names "$work/menu") <(names "$work/both"); } >"$out"
echo "$(wc -l <"$out") functions written to $out" >&2
