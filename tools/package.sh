#!/usr/bin/env bash
# Builds the packages a family or a classroom installs: self-contained, so no .NET is needed.
#
#   tools/package.sh [--out DIR] [--no-trim] [RID ...]
#
# RIDs: linux-x64 win-x64 osx-x64 osx-arm64 (default: all four). For each one DIR (default
# artifacts/packages) gets the game, BibleStoryPuzzle-VERSION-RID, and the leaderboard server,
# BibleStoryLeaderboard-VERSION-RID: each a folder and its archive (.tar.gz for Linux and the
# macOS server, .zip for Windows and for the macOS game's BibleStoryPuzzle.app).
# --no-trim keeps every framework assembly whole (larger, for ruling trimming out).
# The same commit gives the same bytes wherever and whenever it is built; SOURCE_DATE_EPOCH, if
# set, replaces the last commit's time as the files' time.
set -euo pipefail

here=$(cd "$(dirname "$0")" && pwd)
repo=$(cd "$here/.." && pwd)
game_project="$repo/src/Game.Desktop/Game.Desktop.csproj"
server_project="$repo/src/Leaderboard/Leaderboard.csproj"
game=BibleStoryPuzzle
server=BibleStoryLeaderboard
app=BibleStoryPuzzle.app

out="$repo/artifacts/packages"
trim=true
rids=()
while (($#)); do
    case "$1" in
        --out) out=$2; shift 2 ;;
        --no-trim) trim=false; shift ;;
        -h|--help) sed -n '2,13p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
        linux-x64|win-x64|osx-x64|osx-arm64) rids+=("$1"); shift ;;
        *) echo "package.sh: unknown argument '$1'" >&2; exit 2 ;;
    esac
done
((${#rids[@]})) || rids=(linux-x64 win-x64 osx-x64 osx-arm64)

for tool in dotnet python3; do
    command -v "$tool" >/dev/null || { echo "package.sh: '$tool' is needed (apt-get install $tool)" >&2; exit 1; }
done

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
version=$(dotnet msbuild "$game_project" -getProperty:Version)
mkdir -p "$out"
out=$(cd "$out" && pwd)

# A fresh build folder every time: the trimmer's incremental check does not notice a change of
# trim settings, and the repository's own bin/obj are never touched.
work="$out/.build"
rm -rf "$work"
mkdir -p "$work"
trap 'rm -rf "$work"' EXIT

# Every archived file gets the last commit's time rather than the moment it was built.
epoch=${SOURCE_DATE_EPOCH:-$(git -C "$repo" log -1 --format=%ct 2>/dev/null || echo 0)}
nuget=$(dotnet nuget locals global-packages --list | sed 's/^[^:]*: *//')

publish() {
    local program=$1 rid=$2 project r2r=false
    # Partial trimming: only assemblies that declare themselves trimmable (the framework, MonoGame)
    # lose unused code, since the engine reaches the game's methods and fields by reflection.
    # Trimming turns reflection-based JSON off unless asked, and the engine's JSON reader needs it.
    # Embedded symbols keep line numbers in crash logs. The build folders, the source tree's and
    # this script's, are mapped to /_/ in them, so no path of the machine that built it is kept.
    # The game on Linux gets ahead-of-time compiled code (ReadyToRun) beside the IL: the window
    # opens without waiting for the JIT. Not for Windows, whose compiled runtime does not load
    # under Wine, nor macOS, which cannot be tried here; nor the server, for which a second at
    # start does not matter.
    if [[ $program == "$game" ]]; then
        project=$game_project
        [[ $rid == linux-* ]] && r2r=true
    else
        project=$server_project
    fi
    dotnet publish "$project" -c Release -r "$rid" --self-contained \
        -p:PublishSingleFile=true -p:PublishReadyToRun="$r2r" \
        -p:PublishTrimmed="$trim" -p:TrimMode=partial \
        -p:JsonSerializerIsReflectionEnabledByDefault=true \
        -p:DebugType=embedded -p:ContinuousIntegrationBuild=true \
        -p:PathMap="$work/=/_/build/%2C$repo/=/_/" \
        -p:CustomAfterMicrosoftCommonTargets="$here/packaging/Publish.targets" \
        -p:Version="$version" \
        --artifacts-path "$work/build-$program-$rid" -o "$work/publish/$program-$rid" \
        --disable-build-servers -nologo
}

# The publishes share nothing (each has its own build folder), so they run side by side.
jobs=()
pids=()
for rid in "${rids[@]}"; do
    for program in "$game" "$server"; do
        publish "$program" "$rid" >"$work/$program-$rid.log" 2>&1 &
        pids+=($!)
        jobs+=("$program-$rid")
    done
done
failed=0
for i in "${!jobs[@]}"; do
    if ! wait "${pids[$i]}"; then
        failed=1
        echo "package.sh: publishing ${jobs[$i]} failed:" >&2
        cat "$work/${jobs[$i]}.log" >&2
    fi
done
((failed == 0)) || exit 1
# The trimmer's warnings all point at reflection in the game's own assemblies, which partial
# trimming keeps whole; one line per place is enough to notice a new one.
for job in "${jobs[@]}"; do
    grep -ohE '[^ ]+\([0-9]+,[0-9]+\): (Trim analysis )?warning [A-Z]+[0-9]+' "$work/$job.log" \
        | sed -e 's/Trim analysis //' -e "s|^$repo/||" | sort -u | sed "s/^/$job: /" || true
done

# The full licence text of everything in the program goes beside it, as licenses/.
licences() {
    local executable=$1 into=$2 note=${3:-}
    python3 "$here/packaging/licences.py" --program "$executable" --project "$game" \
        --licence "$repo/LICENSE" --packages "$nuget" --out "$into/licenses" --note "$note"
}

archive() {
    local file=$1 parent=$2 name=$3
    python3 "$here/packaging/archive.py" "$file" "$parent" "$name" "$epoch"
    printf '%-10s %s (%s bytes)\n' "$rid" "$file" "$(stat -c %s "$file")"
}

# macOS runs only signed code on Apple silicon and wants a bundle signed as a whole. The SDK
# signs the executable; the bundle gets an ad-hoc signature where a signing tool is at hand.
sign_bundle() {
    local bundle=$1
    if command -v codesign >/dev/null; then
        codesign --force --deep --sign - "$bundle"
    elif command -v rcodesign >/dev/null; then
        rcodesign sign "$bundle" >/dev/null
    else
        echo "package.sh: $(basename "$bundle") for $rid is not signed as a bundle (no codesign or rcodesign here)" >&2
    fi
}

assets_note="The pictures, sounds and fonts have theirs in assets/LICENSES.md."
for rid in "${rids[@]}"; do
    exe_suffix=""
    [[ $rid == win-* ]] && exe_suffix=.exe

    name="$game-$version-$rid"
    folder="$out/$name"
    published="$work/publish/$game-$rid"
    rm -rf "$folder" "$out/$name.tar.gz" "$out/$name.zip"
    mkdir -p "$folder"
    case "$rid" in
        linux-*)
            cp -a "$published/." "$folder/"
            licences "$folder/$game" "$folder" "$assets_note"
            cp "$here/packaging/add-to-menu.sh" "$here/packaging/remove-from-menu.sh" "$folder/"
            cp "$repo/assets/icon/icon.png" "$folder/bible-story-puzzle.png"
            archive "$out/$name.tar.gz" "$out" "$name"
            ;;
        win-*)
            cp -a "$published/." "$folder/"
            licences "$folder/$game.exe" "$folder" "$assets_note"
            archive "$out/$name.zip" "$out" "$name"
            ;;
        osx-*)
            # Code in Contents/MacOS, everything else in Contents/Resources, as signing requires.
            contents="$folder/$app/Contents"
            mkdir -p "$contents/MacOS" "$contents/Resources"
            cp -a "$published/." "$contents/MacOS/"
            mv "$contents/MacOS/assets" "$contents/Resources/assets"
            licences "$contents/MacOS/$game" "$contents/Resources" "$assets_note"
            sed "s/@VERSION@/$version/g" "$here/packaging/Info.plist" >"$contents/Info.plist"
            printf 'APPL????' >"$contents/PkgInfo"
            cp "$repo/assets/icon/icon.icns" "$contents/Resources/$game.icns"
            sign_bundle "$folder/$app"
            archive "$out/$name.zip" "$folder" "$app"
            ;;
    esac

    name="$server-$version-$rid"
    folder="$out/$name"
    rm -rf "$folder" "$out/$name.tar.gz" "$out/$name.zip"
    mkdir -p "$folder"
    cp -a "$work/publish/$server-$rid/." "$folder/"
    mv "$folder/Leaderboard$exe_suffix" "$folder/$server$exe_suffix"
    licences "$folder/$server$exe_suffix" "$folder"
    sed "s/@VERSION@/$version/g" "$here/packaging/leaderboard/README.txt" >"$folder/README.txt"
    if [[ $rid == win-* ]]; then
        # Notepad and Explorer expect Windows line ends.
        sed -i 's/$/\r/' "$folder/README.txt"
        archive "$out/$name.zip" "$out" "$name"
    else
        [[ $rid == linux-* ]] && cp "$here/packaging/leaderboard/bible-story-leaderboard.service" "$folder/"
        archive "$out/$name.tar.gz" "$out" "$name"
    fi
done
