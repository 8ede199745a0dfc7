#!/usr/bin/env bash
# Plays the game in a real window with real key events (xdotool) under a virtual display and
# checks that a press acts on one panel only:
#   1. a race ends, the post-race interstitial is closed with Enter: the end screen stays, no
#      restart, the Gas count is unchanged;
#   2. a fresh player claims the daily bonus with Enter, opens the sale with a click, closes it
#      with Escape, and Enter on PLAY opens the garage;
#   3. a race with W held for 3 s, then a screenshot (no pedals once keys drive).
# Screenshots and each run's data folder go to OUTDIR.
#
#   tools/real-keys.sh [OUTDIR]          (default /tmp/overtake-real-keys; needs xvfb-run, xdotool, import)
set -euo pipefail
cd "$(dirname "$0")/.."
out=$(realpath -m "${1:-/tmp/overtake-real-keys}")

if [[ "${OVERTAKE_REAL_KEYS_INSIDE:-}" != 1 ]]; then
  for tool in xvfb-run xdotool import; do
    command -v "$tool" >/dev/null || { echo "real-keys: $tool is needed" >&2; exit 1; }
  done
  dotnet build src/Desktop -c Release -v q -nologo >/dev/null
  mkdir -p "$out"
  OVERTAKE_REAL_KEYS_INSIDE=1 exec xvfb-run -a -s "-screen 0 1280x720x24" "$0" "$out"
fi

# OVERTAKE_GAME runs another build of the game (say, an older one, to see a fault come back).
game=${OVERTAKE_GAME:-src/Desktop/bin/Release/net10.0/Overtake.Desktop}
failures=0
pid=

check() { # check "what" condition...
  local what=$1; shift
  if "$@"; then echo "  ok    $what"; else echo "  FAIL  $what"; failures=$((failures + 1)); fi
}

# Starts the game in a fresh data folder; waits for its window and gives it the keyboard.
start() { # start NAME args...
  local name=$1; shift
  data="$out/$name"
  rm -rf "$data"; mkdir -p "$data"
  "$game" --data-dir "$data" "$@" >"$data/stdout.log" 2>&1 &
  pid=$!
  win=
  for _ in $(seq 1 100); do
    win=$(xdotool search --onlyvisible --name '^Overtake$' 2>/dev/null | head -1 || true)
    [[ -n "$win" ]] && xdotool windowfocus --sync "$win" 2>/dev/null && return 0
    sleep 0.2
  done
  echo "real-keys: no game window" >&2; exit 1
}

stop() {
  kill -TERM "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
}

# A key held as long as a person holds it (about 120 ms).
press() { xdotool keydown "$1"; sleep 0.12; xdotool keyup "$1"; }

log_has() { grep -q -- "$1" "$data/overtake.log"; }
log_count() { grep -c -- "$1" "$data/overtake.log" || true; }
wait_log() { # wait_log TEXT SECONDS
  for _ in $(seq 1 $(($2 * 5))); do log_has "$1" && return 0; sleep 0.2; done
  echo "real-keys: \"$1\" not logged within $2 s" >&2; return 1
}
saved_hearts() { tr -d ' \n' <"$data/settings.json" | grep -o '"hart":{"int":[0-9]*' | grep -o '[0-9]*$'; }
shot() { import -window root "$out/$1.png"; echo "  shot  $out/$1.png"; }

echo "1. the post-race interstitial closed with Enter"
start interstitial --race highway --seed 3 --autopilot --script end --ads-sim fill=1,errors=none,latency=0.1
wait_log "AlignClose" 90
sleep 6 # the countdown, then the close button
shot interstitial-before
press Return
sleep 3
shot interstitial-after
stop
check "the Enter closed the interstitial (sound resumed)" log_has "audio: sound resumed"
check "no restart followed" test "$(log_count flurryEvent_onRestart)" = 0
check "the Gas count is unchanged (5)" test "$(saved_hearts)" = 5

echo "2. the sale closed with Escape, then Enter on PLAY"
start sale --no-ads
wait_log "menu: daily bonus shown" 60 # a first launch plays the whole intro first
sleep 1.5 # the calendar slides in
press Return # claims the day's bonus (its button has the focus)
sleep 2
xdotool mousemove --sync 512 641 click 1 # SALE
wait_log "menu: sale shown" 10
sleep 1
shot sale-open
press Escape
sleep 1.5
shot sale-closed
check "the title's PLAY was not pressed by the sale's keys" test "$(log_count flurryEvent_onPlayPress)" = 0
press Return
sleep 3
shot garage
stop
check "Enter on PLAY opened the garage" test "$(log_count flurryEvent_onPlayPress)" = 1

echo "3. W held for 3 s"
start keys-drive --race highway --seed 3
sleep 4
xdotool keydown w
sleep 3
shot driving-by-keys
xdotool keyup w
stop

echo "screenshots in $out"
if ((failures > 0)); then echo "real-keys: $failures check(s) failed"; exit 1; fi
echo "real-keys: all checks passed"
