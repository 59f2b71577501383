#!/usr/bin/env bash
# The window's frame time against an empty Raylib window, in one run.
#
# Builds the game and bench/Broadside.EmptyWindow (the same Raylib-cs version) in Release, starts one
# private Xvfb, and for each round runs the empty window and then the game's `--bench-ships N` for
# every N, one after the other, so that the machine's load falls on all of them alike. Prints each
# scene's mean and 95th percentile over the rounds and its ratio to the empty window's mean.
#
#   bench/window.sh [--rounds R] [--frames F] [--ships "0 60 200 1000"] [--cores 0-3] [--size 1280x720]
#
# LP_NUM_THREADS (llvmpipe's threads) and any BROADSIDE_BENCH_* knobs in the environment reach both
# windows alike; --cores pins every run to those cores with taskset.
set -euo pipefail

rounds=3
frames=400
ships="0 60 200 1000"
cores=""
size="1280x720"
while [[ $# -gt 0 ]]; do
    case "$1" in
        --rounds) rounds="$2"; shift 2 ;;
        --frames) frames="$2"; shift 2 ;;
        --ships) ships="$2"; shift 2 ;;
        --cores) cores="$2"; shift 2 ;;
        --size) size="$2"; shift 2 ;;
        *) echo "Unknown option $1 (see the top of $0)" >&2; exit 2 ;;
    esac
done

root="$(cd "$(dirname "$0")/.." && pwd)"
work="$(mktemp -d "${TMPDIR:-/tmp}/broadside-window-bench.XXXXXX")"
xvfb_pid=""
cleanup() {
    if [[ -n "$xvfb_pid" ]]; then kill "$xvfb_pid" 2>/dev/null || true; wait "$xvfb_pid" 2>/dev/null || true; fi
    rm -rf "$work"
}
trap cleanup EXIT

echo "Building (Release)..." >&2
dotnet build -c Release "$root/src/Broadside.Desktop" -v q -nologo >"$work/build.log" 2>&1 || { cat "$work/build.log" >&2; exit 1; }
dotnet build -c Release "$root/bench/Broadside.EmptyWindow" -v q -nologo >>"$work/build.log" 2>&1 || { cat "$work/build.log" >&2; exit 1; }
game="$root/src/Broadside.Desktop/bin/Release/net10.0/Broadside.dll"
empty="$root/bench/Broadside.EmptyWindow/bin/Release/net10.0/Broadside.EmptyWindow.dll"

if [[ -z "${DISPLAY:-}" ]]; then
    # A display of our own: the first free number from 90 up.
    for n in $(seq 90 199); do
        if [[ ! -e "/tmp/.X11-unix/X$n" && ! -e "/tmp/.X$n-lock" ]]; then display=":$n"; break; fi
    done
    Xvfb "$display" -screen 0 "${size}x24" -nolisten tcp >"$work/xvfb.log" 2>&1 &
    xvfb_pid=$!
    for _ in $(seq 50); do [[ -e "/tmp/.X11-unix/X${display#:}" ]] && break; sleep 0.1; done
    export DISPLAY="$display"
fi

pin=()
if [[ -n "$cores" ]]; then pin=(taskset -c "$cores"); fi

# "...: N frames: mean X ms, 95th percentile Y ms ..." -> "X Y"
figures() { sed -n 's/.*frames: mean \([0-9.]*\) ms, 95th percentile \([0-9.]*\) ms.*/\1 \2/p' | head -1; }

run_scene() {
    local name="$1"; shift
    local out
    out="$("${pin[@]}" dotnet "$@" 2>"$work/$name.err" | figures)" || true
    if [[ -z "$out" ]]; then
        echo "  $name: no frame time printed (see below)" >&2
        tail -5 "$work/$name.err" >&2
        return
    fi
    echo "$out" >>"$work/$name.txt"
    echo "  $name: mean ${out% *} ms, 95th percentile ${out#* } ms" >&2
}

# The machine's load, said with the figures: llvmpipe's threads share the cores with whatever else runs.
load_before="$(cut -d' ' -f1-3 /proc/loadavg 2>/dev/null || echo '?')"
for r in $(seq "$rounds"); do
    echo "Round $r of $rounds" >&2
    run_scene empty "$empty" --frames "$frames" --window-size "$size"
    for n in $ships; do
        data="$work/data-$n"
        mkdir -p "$data"
        BROADSIDE_SILENT=1 run_scene "ships-$n" "$game" --frames "$frames" --bench-ships "$n" --window-size "$size" --data-dir "$data"
    done
done

# Means of the rounds' means and 95th percentiles.
avg() { awk -v c="$1" '{ s += $c; n++ } END { if (n) printf "%.2f", s / n }' "$2"; }
[[ -s "$work/empty.txt" ]] || { echo "The empty window printed nothing." >&2; exit 1; }
base="$(avg 1 "$work/empty.txt")"
echo
echo "Frame times at $size, $rounds rounds of $frames frames (first 30 dropped), interleaved${cores:+, pinned to cores $cores}${LP_NUM_THREADS:+, LP_NUM_THREADS=$LP_NUM_THREADS}; load average $load_before before, $(cut -d' ' -f1-3 /proc/loadavg 2>/dev/null || echo '?') after, on $(nproc) cores:"
printf '%-22s %10s %10s %8s\n' "Scene" "Mean ms" "p95 ms" "Ratio"
printf '%-22s %10s %10s %8s\n' "empty window" "$base" "$(avg 2 "$work/empty.txt")" "1.00"
for n in $ships; do
    f="$work/ships-$n.txt"
    [[ -s "$f" ]] || { printf '%-22s %10s\n' "$n ships" "failed"; continue; }
    mean="$(avg 1 "$f")"
    printf '%-22s %10s %10s %8s\n' "$n ships" "$mean" "$(avg 2 "$f")" "$(awk -v a="$mean" -v b="$base" 'BEGIN { printf "%.2f", a / b }')"
done
