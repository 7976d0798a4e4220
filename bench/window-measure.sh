#!/usr/bin/env bash
# The windowed game under Xvfb at 540 x 960 on the late-game save: minutes of play (the window of
# what was earned while away closed, taps on the card, the craft tab opened and closed, taps in its
# list), then the idle screen and the open craft tab measured for a while each. Prints the process's memory (/proc/<pid>/status, smaps_rollup and
# the largest mappings), its CPU share by thread (the software renderer's threads apart) and the
# allocation lines the game writes to its log with --verbose.
#
#   bench/window-measure.sh APP_DIR OUT_DIR [PLAY_MINUTES] [IDLE_SECONDS] [bench]
#
# APP_DIR holds Idlewright.dll (a Release build: app/bin/Release/net10.0). Run by hand. With "bench"
# last, the game runs inside the benchmarks' process (`window-alloc`, bench/bin/Release) instead,
# which prints the bytes allocated a second from the runtime's counter into OUT_DIR/game.out; its
# memory figures then hold the benchmark's assemblies too.
set -euo pipefail
app=$1
out=$2
minutes=${3:-10}
idle=${4:-60}
here=$(cd "$(dirname "$0")" && pwd)
mkdir -p "$out/data"
rm -f "$out"/data/*
dotnet run -c Release --project "$here" -- late-save "$out/data/SaveFile.json" >/dev/null

display=:$((90 + RANDOM % 100))
Xvfb "$display" -screen 0 1280x1024x24 >/dev/null 2>&1 &
xvfb=$!
trap 'kill "$game" 2>/dev/null || true; sleep 1; kill "$xvfb" 2>/dev/null || true' EXIT
sleep 1
export DISPLAY=$display
if [ "${5:-}" = bench ]; then
  dotnet "$here/bin/Release/net10.0/Idlewright.Bench.dll" window-alloc "$out/data" $(( minutes * 60 + 2 * idle + 60 )) >"$out/game.out" 2>&1 &
else
  dotnet "$app/Idlewright.dll" --data-dir "$out/data" --window 540x960 --verbose >"$out/game.out" 2>&1 &
fi
game=$!
sleep 20
wid=$(xdotool search --pid "$game" 2>/dev/null | head -1 || true)
[ -n "$wid" ] && xdotool windowmove "$wid" 0 0 && sleep 1

# a press held for a few frames: a click within one frame never reaches the game
click() { xdotool mousemove "$1" "$2" mousedown 1 sleep 0.1 mouseup 1; }

# the late-game save comes back to the window of what was earned while away: close it first
sleep 2
click 270 756
sleep 2

# the cpu ticks of every thread, summed by its name
threads() {
  for t in /proc/"$game"/task/*; do
    [ -r "$t/stat" ] || continue
    # comm may hold spaces: take what follows the closing parenthesis
    s=$(cat "$t/stat")
    name=$(sed -E 's/^[0-9]+ \((.*)\) .*/\1/' <<<"$s" | tr ' ' '_')
    rest=${s##*) }
    set -- $rest
    echo "$name $((${12} + ${13}))"
  done | awk '{a[$1]+=$2} END {for (k in a) print k, a[k]}' | sort
}

measure() {
  local what=$1 secs=$2
  local t0 t1 before after
  before=$(threads)
  t0=$(date +%s.%N)
  sleep "$secs"
  t1=$(date +%s.%N)
  after=$(threads)
  echo "== $what: CPU over $secs s (percent of one core, by thread name)"
  join -a2 -e0 -o 0,1.2,2.2 <(echo "$before") <(echo "$after") \
    | awk -v wall="$(echo "$t1 - $t0" | bc)" '{d=($3-$2)/100/wall*100; tot+=d; if (d>0.5) printf "  %-28s %6.1f %%\n", $1, d} END {printf "  %-28s %6.1f %%\n", "total", tot}'
}

end=$(( $(date +%s) + minutes * 60 ))
round=0
while [ "$(date +%s)" -lt "$end" ]; do
  for i in $(seq 1 40); do click 270 380; sleep 0.25; done
  click 42 905; sleep 1
  for y in 300 420 540; do click 200 "$y"; sleep 0.4; click 200 "$y"; sleep 0.4; done
  click 42 905; sleep 1
  round=$((round + 1))
done
echo "== played $minutes min ($round rounds); taps the save counts (9876543544 at the start): $(grep -o '"numClicks":[0-9]*' "$out/data/SaveFile.json" || echo none)"
sleep 5
measure "idle, one-card view" "$idle"
grep -E '^(VmRSS|RssAnon|RssFile|RssShmem|VmData)' /proc/"$game"/status
click 42 905; sleep 3
measure "idle, craft tab open" "$idle"
grep -E '^(VmRSS|RssAnon|RssFile|RssShmem)' /proc/"$game"/status
echo "== smaps_rollup"
cat /proc/"$game"/smaps_rollup
echo "== largest mappings by anonymous memory (kB)"
awk '/^[0-9a-f]+-[0-9a-f]+ /{name=$6; if (name=="") name="[anon]"} /^Anonymous:/{a[name]+=$2} END {for (k in a) if (a[k]>1024) print a[k], k}' /proc/"$game"/smaps | sort -rn | head -15
echo "== largest mappings by resident size (kB)"
awk '/^[0-9a-f]+-[0-9a-f]+ /{name=$6; if (name=="") name="[anon]"} /^Rss:/{a[name]+=$2} END {for (k in a) if (a[k]>1024) print a[k], k}' /proc/"$game"/smaps | sort -rn | head -15
echo "== the game's own figures (log)"
grep -E 'frame stats|memory' "$out/data/log.txt" | tail -8 || true
xdotool key --window "${wid:-0}" Escape 2>/dev/null || true
