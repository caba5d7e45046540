#!/usr/bin/env bash
# Builds the packages a family installs: self-contained, so no .NET is needed to play.
#
#   tools/package.sh [--out DIR] [--no-trim] [RID ...]
#
# RIDs: linux-x64 win-x64 osx-x64 osx-arm64 (default: all four). For each one DIR (default
# artifacts/packages) gets a folder BibleStoryPuzzle-VERSION-RID and its archive: .tar.gz for
# Linux, .zip for Windows, and for macOS a .zip holding BibleStoryPuzzle.app.
# --no-trim keeps every framework assembly whole (larger, for ruling trimming out).
set -euo pipefail

here=$(cd "$(dirname "$0")" && pwd)
repo=$(cd "$here/.." && pwd)
project="$repo/src/Game.Desktop/Game.Desktop.csproj"
exe=BibleStoryPuzzle
app=BibleStoryPuzzle.app

out="$repo/artifacts/packages"
trim=true
rids=()
while (($#)); do
    case "$1" in
        --out) out=$2; shift 2 ;;
        --no-trim) trim=false; shift ;;
        -h|--help) sed -n '2,10p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
        linux-x64|win-x64|osx-x64|osx-arm64) rids+=("$1"); shift ;;
        *) echo "package.sh: unknown argument '$1'" >&2; exit 2 ;;
    esac
done
((${#rids[@]})) || rids=(linux-x64 win-x64 osx-x64 osx-arm64)

for tool in dotnet tar zip python3; do
    command -v "$tool" >/dev/null || { echo "package.sh: '$tool' is needed (apt-get install $tool)" >&2; exit 1; }
done

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
version=$(dotnet msbuild "$project" -getProperty:Version)
mkdir -p "$out"
out=$(cd "$out" && pwd)

# A fresh build folder every time: the trimmer's incremental check does not notice a change of
# trim settings, and the repository's own bin/obj are never touched.
work="$out/.build"
rm -rf "$work"
mkdir -p "$work"
trap 'rm -rf "$work"' EXIT

# Every file gets the last commit's time rather than the moment it was built.
epoch=$(git -C "$repo" log -1 --format=%ct 2>/dev/null || echo 0)

publish() {
    local rid=$1
    # Partial trimming: only assemblies that declare themselves trimmable (the framework, MonoGame)
    # lose unused code, since the engine reaches the game's methods and fields by reflection.
    # Trimming turns reflection-based JSON off unless asked, and the engine's JSON reader needs it.
    # Embedded symbols keep line numbers in crash logs, with /_/ for the builder's folders.
    # On Linux, ahead-of-time compiled code (ReadyToRun) beside the IL: the window opens without
    # waiting for the JIT to compile the start-up's methods. Not for Windows, whose compiled
    # runtime does not load under Wine, nor macOS, which cannot be tried here.
    local r2r=false
    [[ $rid == linux-* ]] && r2r=true
    dotnet publish "$project" -c Release -r "$rid" --self-contained \
        -p:PublishSingleFile=true -p:PublishReadyToRun="$r2r" \
        -p:PublishTrimmed="$trim" -p:TrimMode=partial \
        -p:JsonSerializerIsReflectionEnabledByDefault=true \
        -p:DebugType=embedded -p:ContinuousIntegrationBuild=true \
        --artifacts-path "$work/build-$rid" -o "$work/publish/$rid" \
        --disable-build-servers -nologo
}

# The four publishes share nothing (each has its own build folder), so they run side by side.
pids=()
for rid in "${rids[@]}"; do
    publish "$rid" >"$work/$rid.log" 2>&1 &
    pids+=($!)
done
failed=0
for i in "${!rids[@]}"; do
    if ! wait "${pids[$i]}"; then
        failed=1
        echo "package.sh: publishing ${rids[$i]} failed:" >&2
        cat "$work/${rids[$i]}.log" >&2
    fi
done
((failed == 0)) || exit 1
# The trimmer's warnings all point at reflection in the game's own assemblies, which partial
# trimming keeps whole; one line per place is enough to notice a new one.
for rid in "${rids[@]}"; do
    grep -ohE '[^ ]+\([0-9]+,[0-9]+\): (Trim analysis )?warning [A-Z]+[0-9]+' "$work/$rid.log" \
        | sed -e 's/Trim analysis //' -e "s|^$repo/||" | sort -u | sed "s/^/$rid: /" || true
done

stamp() { find "$1" -exec touch -h -d "@$epoch" {} +; }

# The licences of the libraries and the runtime in the executable go beside it, as licenses/.
licences() {
    local rid=$1 into=$2 config
    config=$(find "$work/build-$rid/bin/Game.Desktop" -name "$exe.runtimeconfig.json" | head -n 1)
    python3 "$here/packaging/licences.py" "$work/build-$rid/obj/Game.Desktop/project.assets.json" "$config" "$rid" "$into/licenses"
}

for rid in "${rids[@]}"; do
    name="$exe-$version-$rid"
    folder="$out/$name"
    rm -rf "$folder" "$out/$name.tar.gz" "$out/$name.zip"
    mkdir -p "$folder"
    case "$rid" in
        linux-*)
            cp -a "$work/publish/$rid/." "$folder/"
            licences "$rid" "$folder"
            cp "$here/packaging/bible-story-puzzle.desktop" "$here/packaging/add-to-menu.sh" "$folder/"
            cp "$repo/assets/icon/icon.png" "$folder/bible-story-puzzle.png"
            stamp "$folder"
            tar -C "$out" --sort=name --owner=0 --group=0 --numeric-owner -czf "$out/$name.tar.gz" "$name"
            archive="$out/$name.tar.gz"
            ;;
        win-*)
            cp -a "$work/publish/$rid/." "$folder/"
            licences "$rid" "$folder"
            stamp "$folder"
            (cd "$out" && zip -qrX9 "$name.zip" "$name")
            archive="$out/$name.zip"
            ;;
        osx-*)
            contents="$folder/$app/Contents"
            mkdir -p "$contents/MacOS" "$contents/Resources"
            cp -a "$work/publish/$rid/." "$contents/MacOS/"
            licences "$rid" "$contents/MacOS"
            sed "s/@VERSION@/$version/g" "$here/packaging/Info.plist" >"$contents/Info.plist"
            printf 'APPL????' >"$contents/PkgInfo"
            cp "$repo/assets/icon/icon.icns" "$contents/Resources/$exe.icns"
            stamp "$folder"
            (cd "$folder" && zip -qrX9 "$out/$name.zip" "$app")
            archive="$out/$name.zip"
            ;;
    esac
    printf '%-10s %s (%s bytes)\n' "$rid" "$archive" "$(stat -c %s "$archive")"
done
