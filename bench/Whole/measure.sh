#!/bin/sh
# Whole-process figures of the game beside a bare Raylib-cs window, under a virtual screen:
# start to first frame, frames per second (uncapped) and peak resident memory (/usr/bin/time -v).
#   bench/Whole/measure.sh RUNS SIZE -- GAME OPTIONS...     e.g. measure.sh 5 1920x1080 -- --stage 30 4 --auto
# Build first: dotnet build -c Release src/ZigzagBeat.App; dotnet build -c Release bench/BareWindow
# Prints one line per run and the machine's load before the first.
set -e
runs=$1; size=$2; shift 3
root=$(cd "$(dirname "$0")/../.." && pwd)
app="${APP:-$root/src/ZigzagBeat.App/bin/Release/net10.0/ZigzagBeat.App.dll}"  # APP=... measures another build
bare="$root/bench/BareWindow/bin/Release/net10.0/BareWindow.dll"
log=$(mktemp)
echo "load: $(uptime)"
run() {
    xvfb-run -a -s "-screen 0 ${size}x24" /usr/bin/time -v "$@" >"$log.out" 2>"$log"
    rss=$(sed -n 's/.*Maximum resident set size (kbytes): //p' "$log")
    echo "$(grep -E 'frames in' "$log.out" | tail -1) | peak RSS $((rss / 1024)) MB"
}
i=0
while [ $i -lt "$runs" ]; do
    i=$((i + 1))
    printf 'bare %s: ' "$i"; run dotnet "$bare" "$size" 6
    printf 'game %s: ' "$i"; run dotnet "$app" --windowed "$size" --fps 0 "$@"
done
rm -f "$log" "$log.out"
