#!/usr/bin/env bash
# Plays the real window on a virtual screen with random clicks and keys for a while, sampling the
# game's resident memory and open files, to see whether either grows once every place was seen:
# the game first goes round every location once by itself (--instrument soak-tour), the clicks
# going on meanwhile, and the sample after that tour is the one the end is held against.
#
#   bench/window-soak.sh [SCENE] [MINUTES] [SAMPLE_SECONDS]     (default: cidade 5 10)
#
# Needs Xvfb and xdotool (apt-get install xvfb xdotool). Prints one line per sample
# (seconds, clicks, VmRSS in MB, open files, the place last stored), the first and last, and what
# kinds of open files came or went.
set -euo pipefail

scene=${1:-cidade}
minutes=${2:-5}
every=${3:-10}
here=$(cd "$(dirname "$0")/.." && pwd)
data=$(mktemp -d /tmp/encantados-soak.XXXXXX)

# SOAK_GAME=path/to/encantados soaks a build kept elsewhere (to hold two builds against each other).
if [ -n "${SOAK_GAME:-}" ]; then
  game=$SOAK_GAME
else
  dotnet build "$here/src/Desktop" -c Release -v q --nologo >/dev/null
  game="$here/src/Desktop/bin/Release/net10.0/encantados"
fi

# The server picks a free display itself and writes its number once it accepts connections, so
# two runs on one machine never take each other's screen.
Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp 3>"$data/display" >/dev/null 2>&1 &
xvfb=$!
cleanup() {
  [ -n "${pid:-}" ] && kill "$pid" 2>/dev/null || true
  kill "$xvfb" 2>/dev/null || true
  rm -rf "$data"
}
trap cleanup EXIT
for _ in $(seq 200); do [ -s "$data/display" ] && break; sleep 0.1; done
[ -s "$data/display" ] || { echo "Xvfb did not start" >&2; exit 1; }
display=":$(head -n 1 "$data/display")"

DISPLAY=$display "$game" --scene "$scene" --data-dir "$data" --size 1280x720 --instrument soak-tour >"$data/stdout" 2>"$data/stderr" &
pid=$!
sleep 6

rss() { awk '/VmRSS/ {printf "%.0f", $2/1024}' "/proc/$pid/status"; }
# The highest the resident memory has been: at the tour's end, the most the places need.
peak() { awk '/VmHWM/ {printf "%.0f", $2/1024}' "/proc/$pid/status"; }
fds() { ls "/proc/$pid/fd" | wc -l; }
# What the open files are, numbers left out, to tell a leak from libraries opened once.
fdkinds() { ls -l "/proc/$pid/fd" 2>/dev/null | awk 'NR > 1 {print $NF}' | sed 's/[0-9][0-9]*/N/g' | sort | uniq -c; }
# The place the game last named in the store (written on every scene change).
place() { python3 -c 'import json, sys; print(json.load(open(sys.argv[1]))["keys"]["nameMap"]["value"])' "$data/preferencias.json" 2>/dev/null || true; }

end=$(( $(date +%s) + minutes * 60 ))
start=$(date +%s)
next=$start
clicks=0
RANDOM=20
first=""
toured=""
last=""
while [ "$(date +%s)" -lt "$end" ]; do
  if ! kill -0 "$pid" 2>/dev/null; then
    status=0; wait "$pid" || status=$?
    echo "the game ended by itself after $clicks clicks, exit code $status, in $(place)" >&2
    tail -n 5 "$data/stderr" >&2 || true
    tail -n 30 "$data/encantados.log" >&2 || true
    exit 1
  fi
  x=$(( RANDOM % 1280 )); y=$(( RANDOM % 720 ))
  # Never on a "Sair" that ends the game, or the soak ends with it: the title's quit panel's
  # (canvas 620,640 to 940,720 at 1280x720), and the locations' quit window's, a 200x300 window
  # centred on the screen with its quit button 224 to 248 pixels down it.
  if [ "$x" -ge 405 ] && [ "$x" -le 635 ] && [ "$y" -ge 420 ] && [ "$y" -le 488 ]; then continue; fi
  if [ "$x" -ge 540 ] && [ "$x" -le 740 ] && [ "$y" -ge 428 ] && [ "$y" -le 464 ]; then continue; fi
  # Held across a frame or more: a press and release within one frame is never seen by the game.
  DISPLAY=$display xdotool mousemove "$x" "$y" mousedown 1 sleep 0.05 mouseup 1 2>/dev/null || true
  clicks=$((clicks + 1))
  # Now and then a key the game answers: the menu, the map.
  case $(( RANDOM % 40 )) in
    0) DISPLAY=$display xdotool key Escape 2>/dev/null || true ;;
    1) DISPLAY=$display xdotool key space 2>/dev/null || true ;;
  esac
  sleep 0.15
  now=$(date +%s)
  if [ "$now" -ge "$next" ]; then
    line="$((now - start)) s, $clicks clicks, rss $(rss) MB, fds $(fds), place $(place)"
    echo "$line"
    if [ -z "$first" ]; then first=$line; fdkinds > "$data/fds-first"; fi
    if [ -z "$toured" ] && grep -q "tour done" "$data/stdout"; then toured=$line; touredpeak=$(peak); fdkinds > "$data/fds-toured"; echo "(the first tour is done)"; fi
    last=$line
    next=$((now + every))
  fi
done
fdkinds > "$data/fds-last"
endpeak=$(peak)
echo "first:        $first"
echo "after a tour: ${toured:-(the tour never ended)}"
echo "last:         $last"
echo "peak resident memory: ${touredpeak:-?} MB by the end of the tour, $endpeak MB by the end"
echo "open files, first sample against the one after the tour:"
[ -n "$toured" ] && { diff "$data/fds-first" "$data/fds-toured" || true; }
echo "open files, after the tour against last:"
[ -n "$toured" ] && { diff "$data/fds-toured" "$data/fds-last" || true; }
echo "memory steps the game saw (every growth of 4 MB or more within a second):"
grep '^memory at' "$data/stdout" || true
echo "log:"
tail -n 20 "$data/encantados.log" || true
