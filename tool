#!/usr/bin/env bash
# Developer commands. ./tool alone lists them.
set -eu
root=$(cd "$(dirname "$0")" && pwd)
. "$root/tools/needs.sh"

need_game
build "$root/tools/Tuvik.Tools"
command=(dotnet run --project "$root/tools/Tuvik.Tools" --configuration Release --no-build -- "$@")

if [ "$(uname)" = Linux ] && [ -z "${DISPLAY:-}${WAYLAND_DISPLAY:-}" ]; then
    need_xvfb
    exec xvfb-run --auto-servernum --server-args='-screen 0 1920x1080x24' "${command[@]}"
fi
exec "${command[@]}"
