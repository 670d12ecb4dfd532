#!/usr/bin/env bash
# The one test command: installs what the tests need, builds in Release and runs every test project.
# The render tests draw into a virtual screen (Xvfb) of this script's own, stopped at the end.
set -euo pipefail
cd "$(dirname "$0")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

# Xvfb for the window, the X libraries raylib loads, Mesa's software OpenGL, fontconfig and a font with
# Japanese glyphs; ALSA, whose null device the audio test plays into; the X test extension's library, which
# the input test types and scrolls with; Redmine with SQLite and WEBrick for the tracker client's tests.
packages=(xvfb libx11-6 libx11-xcb1 libxtst6 libxext6 libxrender1 libxrandr2 libxi6 libxcursor1 libxinerama1 libxxf86vm1
    libgl1-mesa-dri libglx-mesa0 fontconfig fonts-noto-cjk libasound2 libasound2-data
    redmine redmine-sqlite ruby-webrick)
missing=()
for p in "${packages[@]}"; do
    dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
sudo=()
[ "$(id -u)" -eq 0 ] || sudo=(sudo)
if [ ${#missing[@]} -gt 0 ]; then
    echo "test.sh: installing ${missing[*]}"
    "${sudo[@]}" apt-get update -qq
    "${sudo[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
fi

dotnet build Tolva.slnx -c Release

source tests/redmine/redmine.sh
redmine_prepare "${sudo[@]}"

# Xvfb takes a display number nobody uses and reports it: choosing one here could race another run doing the same.
display_file=$(mktemp)
Xvfb -displayfd 3 -screen 0 1600x1000x24 -nolisten tcp 3>"$display_file" >/dev/null 2>&1 &
xvfb_pid=$!
stop_servers() {
    kill "$xvfb_pid" 2>/dev/null || true
    wait "$xvfb_pid" 2>/dev/null || true
    rm -f "$display_file"
    redmine_stop
}
trap stop_servers EXIT
for _ in $(seq 1 100); do
    [ -s "$display_file" ] && break
    kill -0 "$xvfb_pid" 2>/dev/null || { echo "test.sh: Xvfb did not start" >&2; exit 1; }
    sleep 0.1
done
display=$(tr -d '[:space:]' < "$display_file")
[ -n "$display" ] || { echo "test.sh: Xvfb reported no display" >&2; exit 1; }
export DISPLAY=":${display}" LIBGL_ALWAYS_SOFTWARE=1

redmine_start

# One test project at a time: the engine's and the game's window tests share the one virtual screen, where a window
# opened by one project over another's takes its pointer and keys. A test host that crashes must fail the run even
# where the runner reports success, and every test project must report its results: --blame names the test that was
# running when a host crashed.
test_log=$(mktemp)
set +e
dotnet test Tolva.slnx -c Release --no-build -m:1 --blame 2>&1 | tee "$test_log"
status=${PIPESTATUS[0]}
set -e
expected=$(grep -cE '<Project Path="tests/[^"]*\.Tests\.csproj"' Tolva.slnx)
reported=$(grep -cE '^\s*(Passed|Failed)!' "$test_log" || true)
if grep -q 'Test Run Aborted' "$test_log"; then
    echo "test.sh: a test host crashed; the test it was running is named above" >&2
    status=1
fi
if [ "$reported" -ne "$expected" ]; then
    echo "test.sh: $reported of $expected test projects reported results" >&2
    status=1
fi
rm -f "$test_log"
exit "$status"
