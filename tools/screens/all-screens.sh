#!/bin/sh
# Saves a picture of every screen the command line reaches, at 800x480 and 1920x1080, each after
# a fixed number of 1/60 s frames (the same pictures on every run), with the bench's shot case.
# Usage: xvfb-run -a -s "-screen 0 1920x1080x24" tools/screens/all-screens.sh OUTDIR [BENCH.dll] [JOBS] [CASES]
# Compare two such folders with tools/screens/compare-screens.sh BEFORE AFTER.
set -eu
out=${1:?OUTDIR}
here=$(cd "$(dirname "$0")/../.." && pwd)
bench=${2:-$here/bench/Overtake.Bench/bin/Release/net10.0/Overtake.Bench.dll}
jobs=${3:-4}
only=${4:-}   # a shell pattern: only the cases it matches, e.g. 'race-*'
mkdir -p "$out"
seed_dir() { # a data folder with saved values: seed_dir NAME 'json values'
  d="$out/data-$1"; rm -rf "$d"; mkdir -p "$d"
  printf '{ "version": 1, "values": { %s } }\n' "$2" > "$d/settings.json"
  echo "$d"
}
rich='"money": {"int": 60000}, "playerLevel": {"int": 4}, "exp": {"int": 120}, "FirstOpenGame": {"int": 1}'
week='"dailyRoad.results": {"string": "20260223:1520|20260224:12840|20260225:990|20260226:20410|20260227:7730|20260228:31050|20260301:18800"}'
cases="$out/cases.txt"
: > "$cases"
add() { echo "$*" >> "$cases"; }
for m in intro title map locked level buy options settings audio controls remap privacy exit garage upgrade paint wheels gas coin-offer \
         refused-car refused-upgrade refused-paint refused-wheels refused-scene refused-gas refused-refill refused-sale; do
  f=900; [ "$m" = intro ] && f=120
  add "menu-$m|game|$f|--menu $m --no-ads"
done
add "first-launch|game|420|--no-ads"
add "daily-week|game|900|--menu map --no-ads --data-dir $(seed_dir week "$rich, $week")"
add "title-ads|game|900|--menu title"
# A window without the focus (a virtual display has none to give) would pause the race.
focus='"desktop.pauseOnFocusLoss": {"int": 0}'
race=$(seed_dir race "$focus, \"FirstOpenGame\": {\"int\": 1}")
first=$(seed_dir first-race "$focus")
for s in hud buttons low-view pause options revive video-offer video end end-done level-up hearts tutorial crash; do
  f=1000; [ "$s" = hud ] && f=400; [ "$s" = tutorial ] && f=200
  d=$race; [ "$s" = tutorial ] && d=$first
  add "race-$s|highway|$f|--seed 3 --script $s --no-ads --data-dir $d"
done
add "race-end-ads|highway|1300|--seed 3 --script end --data-dir $race"
for size in 800x480 1920x1080; do
  while IFS='|' read -r name style frames opts; do
    case "$name" in ${only:-*}) ;; *) continue ;; esac
    echo "$name|$style|$frames|$opts --size $size|$out/$name-$size.png"
  done < "$cases"
done > "$out/jobs.txt"
# shellcheck disable=SC2016
tr '\n' '\0' < "$out/jobs.txt" | xargs -0 -P "$jobs" -I{} sh -c '
  IFS="|" read -r name style frames opts file <<JOB
{}
JOB
  # Each case starts from its own copy of the saves it names, so no case sees what another wrote.
  case "$opts" in *--data-dir*)
    saves=$(echo "$opts" | sed "s/.*--data-dir \([^ ]*\).*/\1/")
    rm -rf "$file.data"; cp -r "$saves" "$file.data"
    opts=$(echo "$opts" | sed "s|--data-dir $saves|--data-dir $file.data|") ;;
  esac
  # shellcheck disable=SC2086
  dotnet "$0" shot - "$file" "$style" "$frames" $opts --draw-last > "$file.log" 2>&1 || echo "failed: $file"
' "$bench"
ls "$out"/*.png | wc -l
