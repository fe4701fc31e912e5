#!/usr/bin/env bash
# Builds the game for players:   tools/release.sh VERSION [OUT]      e.g. tools/release.sh 1.2.0
#
# For each platform a self-contained build (the .NET runtime inside: no SDK or runtime needed on
# the player's machine), trimmed, with raylib's native library and the assets beside the program,
# packed as OUT/zigzag-beat-VERSION-PLATFORM.tar.gz (Linux, macOS) or .zip (Windows), plus
# OUT/zigzag-beat-VERSION-SHA256SUMS.txt. Every archive is checked for the program, its native
# library and the assets before it is counted. OUT defaults to out/release.
#
# Environment: PLATFORMS="linux-x64 win-x64" builds only those (default: all four);
# TRIM=0 leaves the runtime whole; READY_TO_RUN=0 leaves the code to the JIT (for measurements).
set -euo pipefail

version=${1:?usage: tools/release.sh VERSION [OUT]}
if ! [[ $version =~ ^[0-9]+\.[0-9]+\.[0-9]+(-[0-9A-Za-z.-]+)?$ ]]; then
    echo "release: VERSION must look like 1.2.3 or 1.2.3-beta.1, not '$version'" >&2
    exit 2
fi
root=$(cd "$(dirname "$0")/.." && pwd)
out=$(mkdir -p "${2:-$root/out/release}" && cd "${2:-$root/out/release}" && pwd)
read -r -a platforms <<<"${PLATFORMS:-linux-x64 win-x64 osx-arm64 osx-x64}"
trim=${TRIM:-1} r2r=${READY_TO_RUN:-1}
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
name=zigzag-beat-$version
work="$out/.work"
rm -rf "$work"
mkdir -p "$work"

# What a platform's folder must hold: the program, raylib's native library, the runtime's core.
program_of() { case $1 in win-*) echo ZigzagBeat.exe ;; *) echo ZigzagBeat ;; esac; }
native_of() { case $1 in win-*) echo raylib.dll ;; osx-*) echo libraylib.dylib ;; *) echo libraylib.so ;; esac; }
archive_of() { case $1 in win-*) echo "$name-$1.zip" ;; *) echo "$name-$1.tar.gz" ;; esac; }
must_hold() { echo "$(program_of "$1") ZigzagBeat.App.dll System.Private.CoreLib.dll $(native_of "$1") assets/Fonts assets/Texts/Localization.csv assets/World0 README.txt"; }

# The player's README: how to start, then the controls, saves and songs as the repository's README tells them.
player_readme() {
    sed "s/@VERSION@/$version/" "$root/tools/release/README-player.md"
    for section in "Controls" "Where saves live" "Your own songs"; do
        awk -v h="## $section" '$0 == h { on = 1; print; next } on && /^## / { exit } on' "$root/README.md"
    done
}

# Publishing every platform into its own build folder keeps them apart from each other and from
# the developers' bin/ and obj/ (whose incremental state would also hide a change of trimming).
publish() {
    local rid=$1 dir=$2
    dotnet publish "$root/src/ZigzagBeat.App" -c Release -r "$rid" --self-contained \
        --artifacts-path "$work/build-$rid" -o "$dir" -v q -nologo \
        -p:Version="$version" -p:PublishTrimmed="$([ "$trim" = 1 ] && echo true || echo false)" \
        -p:PublishReadyToRun="$([ "$r2r" = 1 ] && echo true || echo false)" \
        -p:DebugType=none -p:GenerateDocumentationFile=false
    # The program under the game's name (the host finds ZigzagBeat.App.dll by the name built into it).
    local host=ZigzagBeat.App
    [[ $rid == win-* ]] && host=ZigzagBeat.App.exe
    mv "$dir/$host" "$dir/$(program_of "$rid")"
    cp -r "$root/assets" "$dir/assets"
    player_readme >"$dir/README.txt"
    if [[ $rid == linux-* ]]; then
        cp "$root/tools/release/zigzag-beat.desktop" "$root/tools/release/install.sh" "$dir/"
        chmod +x "$dir/install.sh" "$dir/ZigzagBeat"
        "$dir/ZigzagBeat" --write-icons "$dir/icons" >/dev/null
    fi
}

pack() {
    local rid=$1 archive
    archive=$(archive_of "$rid")
    rm -f "$out/$archive"
    if [[ $archive == *.zip ]]; then
        (cd "$work/$rid" && zip -qrX "$out/$archive" "$name")
    else
        tar -C "$work/$rid" --sort=name --owner=0 --group=0 --numeric-owner -czf "$out/$archive" "$name"
    fi
}

# check ARCHIVE RID: the archive unpacks into one folder that holds what the platform needs.
check() {
    local archive=$1 rid=$2 listing missing=()
    if [[ $archive == *.zip ]]; then listing=$(unzip -Z1 "$archive"); else listing=$(tar -tzf "$archive"); fi
    for item in $(must_hold "$rid"); do
        grep -qx "$name/$item/\?" <<<"$listing" || grep -q "^$name/$item/" <<<"$listing" || missing+=("$item")
    done
    if [ ${#missing[@]} -gt 0 ]; then
        echo "release: $(basename "$archive") lacks ${missing[*]}" >&2
        return 1
    fi
}

for rid in "${platforms[@]}"; do
    started=$SECONDS
    publish "$rid" "$work/$rid/$name"
    pack "$rid"
    check "$out/$(archive_of "$rid")" "$rid"
    echo "$(archive_of "$rid"): $(du -h "$out/$(archive_of "$rid")" | cut -f1), unpacked $(du -sh "$work/$rid/$name" | cut -f1), built in $((SECONDS - started)) s"
done

(cd "$out" && sha256sum $(for rid in "${platforms[@]}"; do archive_of "$rid"; done) >"$name-SHA256SUMS.txt")
rm -rf "$work"
echo "checksums: $out/$name-SHA256SUMS.txt"
