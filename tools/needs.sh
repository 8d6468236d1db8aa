# Sourced by ./run, ./test and ./tool: checks for what they need, and installs what is missing, saying so.

export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1

say() { printf '%s\n' "$*" >&2; }

# need_packages NAME...: Debian's package names. Other systems are left alone; the game says what it lacks when it starts.
need_packages() {
    command -v dpkg-query >/dev/null && command -v apt-get >/dev/null || return 0
    local name missing=() as_root=()
    for name in "$@"; do
        dpkg-query -W -f='${Status}\n' "$name" 2>/dev/null | grep -q 'ok installed' || missing+=("$name")
    done
    [ ${#missing[@]} -gt 0 ] || return 0

    say "Installing: ${missing[*]}"
    [ "$(id -u)" = 0 ] || as_root=(sudo)
    local apt=(${as_root[@]+"${as_root[@]}"} env DEBIAN_FRONTEND=noninteractive apt-get -qq)
    "${apt[@]}" update >&2 || true
    "${apt[@]}" install -y --no-install-recommends "${missing[@]}" >&2 ||
        say "That did not work; going on without. By hand: sudo apt-get install ${missing[*]}"
}

has_dotnet() { dotnet --list-sdks 2>/dev/null | grep '^10\.' >/dev/null; }

need_dotnet() {
    has_dotnet || need_packages dotnet-sdk-10.0
    has_dotnet || { say "Tuvik needs the .NET 10 SDK: https://dotnet.microsoft.com/download"; exit 1; }
}

# What the game itself needs: the font, OpenGL, and the X libraries that SDL loads.
need_game() {
    need_dotnet
    need_packages fonts-lxgw-wenkai libfontconfig1 libgl1 libgl1-mesa-dri libglx-mesa0 \
        libx11-6 libxext6 libxcursor1 libxfixes3 libxi6 libxrandr2
}

# A display of our own, for pictures and tests on a machine that has none.
need_xvfb() { need_packages xvfb xauth; }

# build PROJECT: in Release, and silently unless it fails.
build() {
    local output
    output=$(dotnet build "$1" --configuration Release --verbosity quiet 2>&1) || { say "$output"; return 1; }
}
