#!/usr/bin/env bash
# Times the boot from outside: launches the game in a window N times and reads, for each launch,
# the seconds from the launch to the first frame's screenshot being written (the main menu, under
# the loading overlay) and to the process's end.
#
#   bench/boot.sh [--runs N] [--game EXECUTABLE] [--shot-frame K] [--keep DIR]
#
# --shot-frame K takes the screenshot at frame K instead of the first (the menu uncovered once the
# loading overlay has had its second: about frame 75); --keep DIR keeps the screenshots there.
#
# Without --game it builds the game in Release first (a players' build is faster to boot: pass
# --game with the Broadside of tools/publish.sh). It starts one private Xvfb (ended on exit) and uses
# a fresh data folder per launch, so every launch is a first boot.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
runs=3
game=""
frame=1
keep=""
while [ $# -gt 0 ]; do
  case "$1" in
    --runs) runs="$2"; shift 2 ;;
    --game) game="$2"; shift 2 ;;
    --shot-frame) frame="$2"; shift 2 ;;
    --keep) keep="$2"; shift 2 ;;
    -h|--help) sed -n '2,13p' "$0"; exit 0 ;;
    *) echo "unknown option $1" >&2; exit 2 ;;
  esac
done

work="$(mktemp -d /tmp/broadside-boot.XXXXXX)"
xvfb_pid=""
cleanup() {
  [ -n "$xvfb_pid" ] && kill -TERM "$xvfb_pid" 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

if [ -z "$game" ]; then
  dotnet build -c Release "$root/src/Broadside.Desktop" -o "$work/app" -nologo -v quiet >"$work/build.log" 2>&1 || { cat "$work/build.log" >&2; exit 1; }
  game="$work/app/Broadside"
fi

# Xvfb picks a free display itself and writes its number once it is ready for clients.
Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp 3>"$work/display" >/dev/null 2>&1 &
xvfb_pid=$!
for _ in $(seq 100); do [ -s "$work/display" ] && break; sleep 0.1; done
[ -s "$work/display" ] || { echo "Xvfb did not start" >&2; exit 1; }
display="$(tr -d '[:space:]' <"$work/display")"

echo "load average before: $(cut -d' ' -f1-3 /proc/loadavg)"
for i in $(seq "$runs"); do
  shot="$work/shot-$i.png"
  start="$(date +%s.%N)"
  DISPLAY=":$display" "$game" --data-dir "$work/d$i" --frames "$frame" --screenshot "$shot" >"$work/run-$i.log" 2>&1 || { cat "$work/run-$i.log" >&2; exit 1; }
  end="$(date +%s.%N)"
  shot_at="$(stat -c %.9Y "$shot")"
  awk -v s="$start" -v f="$shot_at" -v e="$end" -v i="$i" -v k="$frame" 'BEGIN { printf "launch %d: frame %d drawn at %.2f s, process ended at %.2f s\n", i, k, f - s, e - s }'
  if [ -n "$keep" ]; then mkdir -p "$keep" && cp "$shot" "$keep/"; fi
done
echo "load average after: $(cut -d' ' -f1-3 /proc/loadavg)"
