#!/usr/bin/env bash
# Plays the game from a ReadyToRun build: the code is compiled ahead of time, so the game starts sooner than
# from `dotnet run`. The build lives in build/play and is published again only when a source file changed;
# every argument goes to the game (./play.sh --help lists them).
set -euo pipefail
root="$(cd "$(dirname "$0")" && pwd)"
out="$root/build/play"
stamp="$out/.published"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

stale() {
    [[ ! -f "$stamp" ]] && return 0
    # A file or folder changed since (a folder changes when a file in it is added or removed), builds aside.
    [[ -n "$(find "$root/src" "$root/Directory.Build.props" "$root/Directory.Packages.props" \
        \( -name bin -o -name obj \) -prune -o -newer "$stamp" -print -quit)" ]]
}

if stale; then
    echo "Publishing the ReadyToRun build to build/play ..." >&2
    # Its own artifacts folder keeps this build apart from the plain `dotnet build` the tests use.
    if ! dotnet publish "$root/src/Velkan/Velkan.csproj" -c Release --use-current-runtime --self-contained false \
        -p:PublishReadyToRun=true --artifacts-path "$root/build/play-artifacts" -o "$out" --nologo -v quiet >&2; then
        echo "The ReadyToRun build failed; see the errors above." >&2
        exit 1
    fi
    touch "$stamp"
fi

exec dotnet "$out/Velkan.dll" "$@"
