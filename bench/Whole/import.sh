#!/bin/sh
# Import time and peak resident memory of a player's own song in each format and length:
# synthesized music (sox) of MINUTES each, encoded at 48 kHz stereo as WAV, Ogg Vorbis (ffmpeg's
# libvorbis, quality 5) and MP3 (LAME -V 2), each imported once with --import.
#   bench/Whole/import.sh "4 14"      (needs sox, ffmpeg, lame; build first: dotnet build -c Release src/ZigzagBeat.App)
# Prints the machine's load, then one line per file: wall time, peak RSS, the import's own line.
set -e
root=$(cd "$(dirname "$0")/../.." && pwd)
app="${APP:-$root/src/ZigzagBeat.App/bin/Release/net10.0/ZigzagBeat.App.dll}"  # APP=... measures another build
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
echo "load: $(uptime)"
for minutes in ${1:-4 14}; do
    seconds=$((minutes * 60))
    # Chords on a plucked bass, a kick on every beat at 120 bpm and noise bursts on the off-beats.
    sox -n -r 48000 -c 2 -b 16 "$work/bar.wav" synth 0.5 pluck A2 pluck E3 pluck A3 synth 0.5 sine 55 fade 0 0.5 0.45 \
        : synth 0.5 pinknoise fade 0 0.5 0.4 vol 0.3 2>/dev/null
    sox "$work/bar.wav" "$work/song$minutes.wav" repeat $((seconds - 1)) trim 0 "$seconds"
    ffmpeg -v error -y -i "$work/song$minutes.wav" -c:a libvorbis -q:a 5 "$work/song$minutes.ogg"
    lame --quiet -V 2 "$work/song$minutes.wav" "$work/song$minutes.mp3"
    for kind in wav ogg mp3; do
        rm -rf "$work/songs" "$work/data"
        /usr/bin/time -v -o "$work/time" dotnet "$app" --assets "$root/assets" --import "$work/song$minutes.$kind" \
            --songs "$work/songs" --data-dir "$work/data" >"$work/out" 2>&1 || true
        wall=$(sed -n 's/.*Elapsed (wall clock) time (h:mm:ss or m:ss): //p' "$work/time")
        rss=$(sed -n 's/.*Maximum resident set size (kbytes): //p' "$work/time")
        echo "$minutes min $kind: $wall s, peak RSS $((rss / 1024)) MB | $(tail -1 "$work/out")"
    done
done
