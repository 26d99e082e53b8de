#!/usr/bin/env bash
# Figures of the release build, measured in one run on this machine:
#   1. start-up: the release executable (ahead of time) to its main menu's first frame and exit, against
#      a bare window of the window library (a C program that opens a window through the same
#      libraylib.so, clears it once and closes), alternately, median of RUNS;
#   2. peak resident size (VmHWM) of the release executable over 600 frames of the main menu, at
#      540x960 and 1080x1920;
#   3. idle processor use: the main menu, the level map and a level at rest, 10 s each at 540x960 and
#      1080x1920, from utime + stime in /proc/PID/stat, for the release build and, when given, for
#      another build to compare with (an executable or a Quillfen.Desktop.dll of an older checkout);
#      and the same for a screen that moves all the time (the shine sweeping over ten pieces), which
#      must keep drawing at full rate.
#
#   xvfb-run -a -s "-screen 0 1280x2000x24" bench/release-figures.sh [RUNS] [BEFORE]
#
# Needs packaging/release.sh to have been run (it takes out/release/quillfen-*-linux-x64.tar.gz), gcc,
# xdotool and GNU time's friends: nothing else. Each game runs on a data folder of its own where the
# privacy question was answered, so the main menu is what shows.
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-9}
before=${2:-}
[[ -n ${DISPLAY:-} ]] || {
    echo "needs a display: run under xvfb-run -a -s \"-screen 0 1280x2000x24\"" >&2
    exit 1
}
tarball=$(ls out/release/quillfen-*-linux-x64.tar.gz 2> /dev/null | head -1)
[[ -n $tarball ]] || {
    echo "run packaging/release.sh first: out/release has no tarball" >&2
    exit 1
}
work=$(mktemp -d /tmp/quillfen-figures-XXXXXX)
trap 'rm -rf "$work"' EXIT
tar -C "$work" -xzf "$tarball"
game=$(echo "$work"/quillfen-*-linux-x64/quillfen)
echo "release build: $(basename "$tarball") ($("$game" --version))"

# The bare window: the window library's own calls, declared here as its API gives them.
cat > "$work/bare.c" << 'EOF'
typedef struct { unsigned char r, g, b, a; } Color;
void SetTraceLogLevel(int level);
void SetConfigFlags(unsigned int flags);
void InitWindow(int width, int height, const char *title);
void BeginDrawing(void);
void ClearBackground(Color color);
void EndDrawing(void);
void CloseWindow(void);
int main(void)
{
    SetTraceLogLevel(4);   /* warnings */
    SetConfigFlags(0x4);   /* resizable, as the game's window */
    InitWindow(540, 960, "bare");
    BeginDrawing();
    ClearBackground((Color){ 102, 191, 255, 255 });
    EndDrawing();
    CloseWindow();
    return 0;
}
EOF
# The library as the game ships it, under the name it gives itself (its soname), for the loader.
mkdir -p "$work/lib"
soname=$(objdump -p "$(dirname "$game")/libraylib.so" | awk '/SONAME/ {print $2}')
ln -s "$(dirname "$game")/libraylib.so" "$work/lib/${soname:-libraylib.so}"
gcc -O2 -o "$work/bare" "$work/bare.c" "$(dirname "$game")/libraylib.so" -Wl,-rpath,"$work/lib"

data() { # a fresh data folder of a returning player
    local d
    d=$(mktemp -d "$work/data-XXXXXX")
    echo '{"version": 1, "ints": {"GDPR": 0}, "floats": {}, "strings": {}}' > "$d/preferences.json"
    echo "$d"
}
ms() { # milliseconds a command takes from start to exit
    local t0 t1
    t0=$(date +%s%N)
    "$@" > /dev/null 2>&1
    t1=$(date +%s%N)
    echo $(((t1 - t0) / 1000000))
}
median() { tr ' ' '\n' | sort -n | awk '{v[NR] = $1} END {print v[int((NR + 1) / 2)]}'; }

echo
echo "== start-up, median of $runs alternate runs"
d=$(data)
ms "$work/bare" > /dev/null
ms "$game" --frames 1 --data-dir "$d" > /dev/null
bare_times=() game_times=()
for ((i = 0; i < runs; i++)); do
    bare_times+=("$(ms "$work/bare")")
    game_times+=("$(ms "$game" --frames 1 --data-dir "$d")")
done
b=$(echo "${bare_times[*]}" | median)
g=$(echo "${game_times[*]}" | median)
echo "bare window ${b} ms, Quillfen (release build) to its main menu's first frame ${g} ms, ratio $(awk -v g="$g" -v b="$b" 'BEGIN {printf "%.2f", g / b}')"

echo
echo "== peak resident size (VmHWM), 600 frames of the main menu"
for size in 540x960 1080x1920; do
    d=$(data)
    "$game" --frames 600 --screenshot "$work/last.png" --size "$size" --data-dir "$d" > /dev/null 2>&1 &
    pid=$!
    peak=0
    while kill -0 "$pid" 2> /dev/null; do
        v=$(awk '/VmHWM/ {print $2}' "/proc/$pid/status" 2> /dev/null || echo 0)
        ((${v:-0} > peak)) && peak=$v
        sleep 0.2
    done
    wait "$pid" || true
    echo "$size: $((peak / 1024)) MiB"
done

start() { # executable, size, arguments...: starts the game, prints its pid
    local exe=$1 size=$2
    shift 2
    local d
    d=$(data)
    if [[ $exe == *.dll ]]; then
        dotnet "$exe" --data-dir "$d" --size "$size" "$@" > /dev/null 2>&1 &
    else
        "$exe" --data-dir "$d" --size "$size" "$@" > /dev/null 2>&1 &
    fi
    echo $!
}
cpu() { # pid: share of one core over 10 s, from utime + stime
    local pid=$1 tick a b t0 t1
    tick=$(getconf CLK_TCK)
    a=$(awk '{print $14 + $15}' "/proc/$pid/stat")
    t0=$(date +%s%N)
    sleep 10
    b=$(awk '{print $14 + $15}' "/proc/$pid/stat")
    t1=$(date +%s%N)
    awk -v a="$a" -v b="$b" -v t="$tick" -v ns=$((t1 - t0)) 'BEGIN {printf "%.1f %%", (b - a) / t / (ns / 1e9) * 100}'
}
window_of() { # pid: the game's window, once it shows
    local w=""
    for _ in $(seq 100); do
        w=$(xdotool search --onlyvisible --pid "$1" 2> /dev/null | head -1 || true)
        [[ -n $w ]] && break
        sleep 0.1
    done
    echo "$w"
}
screen_cpu() { # executable, size, screen
    local exe=$1 size=$2 screen=$3 pid w
    case $screen in
        level) pid=$(start "$exe" "$size" --level 1 --no-tutorial) ;;
        moving) pid=$(start "$exe" "$size" --scene pieces) ;;
        *) pid=$(start "$exe" "$size") ;;
    esac
    w=$(window_of "$pid")
    sleep 3
    if [[ $screen == map && -n $w ]]; then
        # The play button, under the title: the map opens and scrolls to the next level.
        eval "$(xdotool getwindowgeometry --shell "$w")"
        # Held as a hand holds it: a press and release that reach the window library in one poll are lost.
        xdotool mousemove --window "$w" $((WIDTH / 2)) $((HEIGHT * 74 / 100)) mousedown 1 sleep 0.1 mouseup 1 sleep 0.1 mousemove 0 0
        sleep 4
    fi
    echo -n "$(cpu "$pid")"
    kill -TERM "$pid"
    wait "$pid" 2> /dev/null || true
}

echo
echo "== processor use over 10 s, share of one core (utime + stime, /proc/PID/stat)"
builds=("$game")
[[ -n $before ]] && builds+=("$before")
for exe in "${builds[@]}"; do
    echo "$exe:"
    for size in 540x960 1080x1920; do
        line="  $size:"
        for screen in menu map level moving; do
            line+=" $screen $(screen_cpu "$exe" "$size" "$screen"),"
        done
        echo "${line%,}"
    done
done
