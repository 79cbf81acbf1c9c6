#!/bin/bash
# CPU cores used by the game while its screen is still: the login view, then the city after a tap on "Enter".
# Usage: bench/StillScreen/still-cpu.sh PATH/TO/WalledCity DISPLAY_NUMBER [seconds]
# Starts its own Xvfb on the display given, with a fresh data folder, and prints CPU seconds per second of the
# game process (all threads: utime + stime from /proc/<pid>/stat) over the measured seconds.
set -u
game=$1; disp=:$2; secs=${3:-10}
data=$(mktemp -d)
Xvfb "$disp" -screen 0 1280x720x24 >/dev/null 2>&1 & xvfb=$!
sleep 1
DISPLAY=$disp XDG_DATA_HOME=$data "$game" >/dev/null 2>&1 & pid=$!
tck=$(getconf CLK_TCK)
cpu() { awk '{print $14+$15}' /proc/$pid/stat; }
measure() {
  local a b
  a=$(cpu); sleep "$secs"; b=$(cpu)
  awk -v a="$a" -v b="$b" -v t="$tck" -v s="$secs" 'BEGIN { printf "%.2f", (b - a) / t / s }'
}
sleep 12
echo "login view: $(measure) cores"
DISPLAY=$disp xdotool mousemove 900 300 click 1
sleep 25
echo "city: $(measure) cores"
kill $pid; wait $pid 2>/dev/null
kill $xvfb; wait $xvfb 2>/dev/null
rm -rf "$data"
