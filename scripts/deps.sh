# Sourced by run.sh and test.sh: installs the Debian packages Veskar needs when they are missing.
# Usage: ensure_deps [--virtual-screen] [--tests]
#   --virtual-screen: Xvfb and xauth even when a display exists
#   --tests: protoc too, the tests' independent oracle for protobuf wire bytes

have_cjk_font() {
    if [ -n "${VESKAR_FONT:-}" ] && [ -f "$VESKAR_FONT" ]; then
        return 0
    fi
    local f
    for f in /usr/share/fonts/truetype/wqy/wqy-microhei.ttc \
             /usr/share/fonts/truetype/wqy/wqy-zenhei.ttc \
             /usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc \
             /usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf; do
        [ -f "$f" ] && return 0
    done
    return 1
}

have_library() {
    ldconfig -p 2>/dev/null | grep -q "$1" && return 0
    local d
    for d in /usr/lib/x86_64-linux-gnu /usr/lib/aarch64-linux-gnu /usr/lib /lib/x86_64-linux-gnu; do
        [ -e "$d/$1" ] && return 0
    done
    return 1
}

ensure_deps() {
    local want_screen=0 want_tests=0 arg
    for arg in "$@"; do
        case "$arg" in
            --virtual-screen) want_screen=1 ;;
            --tests) want_tests=1 ;;
        esac
    done
    if [ -z "${DISPLAY:-}" ]; then
        want_screen=1
    fi
    local need=()
    if [ "$want_tests" = 1 ]; then
        command -v protoc >/dev/null 2>&1 || need+=(protobuf-compiler)
    fi
    if [ "$want_screen" = 1 ]; then
        command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb)
        command -v xauth >/dev/null 2>&1 || need+=(xauth)
    fi
    have_cjk_font || need+=(fonts-wqy-microhei)
    # Microphone capture goes through OpenAL Soft.
    have_library libopenal.so.1 || need+=(libopenal1)
    # Video decoding runs the system's ffmpeg and ffprobe.
    command -v ffmpeg >/dev/null 2>&1 && command -v ffprobe >/dev/null 2>&1 || need+=(ffmpeg)
    if [ "${#need[@]}" -eq 0 ]; then
        return 0
    fi
    if ! command -v apt-get >/dev/null 2>&1; then
        echo "Missing: ${need[*]} (install them with your package manager)." >&2
        return 1
    fi
    local sudo=()
    if [ "$(id -u)" != 0 ]; then
        if ! command -v sudo >/dev/null 2>&1; then
            echo "Missing: ${need[*]}; not root and no sudo to install them." >&2
            return 1
        fi
        sudo=(sudo)
    fi
    echo "Installing ${need[*]} ..." >&2
    "${sudo[@]}" env DEBIAN_FRONTEND=noninteractive apt-get update -q </dev/null >&2 &&
    "${sudo[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y -q --no-install-recommends "${need[@]}" </dev/null >&2
}
