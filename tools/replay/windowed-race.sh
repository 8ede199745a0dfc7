#!/bin/sh
# A windowed race driven by real key events, then the same run replayed headless.
# Run it under a virtual display when there is none:  xvfb-run -a tools/replay/windowed-race.sh DATA_DIR
# It drives with real key events for about half a minute (W in bursts, A and D taps), then holds W
# and D until the run ends, waits for the end screen (which saves DATA_DIR/replays/last.replay),
# closes the game, and plays that file with --headless --replay.
set -eu
DATA=${1:-/tmp/overtake-windowed}
GAME=${GAME:-"dotnet run --no-build -c Release --project src/Desktop --"}
rm -rf "$DATA"
mkdir -p "$DATA"
$GAME --race highway --data-dir "$DATA" > "$DATA/windowed.out" 2>&1 &
GAME_PID=$!
# The window is there once its title can be found.
WINDOW=$(xdotool search --sync --name '^Overtake' | head -n 1)
sleep 3
xdotool windowactivate --sync "$WINDOW" || true
for burst in 1 2 3 4 5 6 7 8; do
    [ -f "$DATA/replays/last.replay" ] && break
    xdotool keydown --window "$WINDOW" w
    sleep 1.5
    xdotool keyup --window "$WINDOW" w
    if [ $((burst % 2)) -eq 0 ]; then side=a; else side=d; fi
    xdotool keydown --window "$WINDOW" "$side"
    sleep 0.3
    xdotool keyup --window "$WINDOW" "$side"
    sleep 2
done
xdotool keydown --window "$WINDOW" w
xdotool keydown --window "$WINDOW" d
# Until the run has ended and the end screen has saved the replay.
for _ in $(seq 1 180); do
    [ -f "$DATA/replays/last.replay" ] && break
    sleep 1
done
xdotool keyup --window "$WINDOW" d
xdotool keyup --window "$WINDOW" w
sleep 1
kill "$GAME_PID" 2>/dev/null || true
wait "$GAME_PID" 2>/dev/null || true
grep -h "run ended" "$DATA/overtake.log" || true
$GAME --headless --replay "$DATA/replays/last.replay" --data-dir "$DATA/replayed" | grep "replay"
