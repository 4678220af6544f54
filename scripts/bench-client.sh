#!/usr/bin/env bash
# The game's frame-rate benchmark against the bare draw loop, interleaved, at 540x960 and 1280x720.
# Usage: scripts/bench-client.sh [SECONDS=120] [ROUNDS=3] [XVFB_DISPLAY=99]
# Each round runs --bench and then --bench-bare at each size under its own virtual display and
# prints the medians over the rounds, with the median of the per-round ratio of processor time
# per frame (game / bare). Raw JSON lines are kept in bench-results/.
# BENCH_RUN_PREFIX, when set, is a command each single run goes through, e.g. to pin the runs to
# cores kept free and take turns with other measurements:
#   BENCH_RUN_PREFIX="flock /tmp/bench.lock taskset -c 9-14" scripts/bench-client.sh 120 3 99
set -euo pipefail
cd "$(dirname "$0")/.."
seconds=${1:-120}
rounds=${2:-3}
display=${3:-99}
dll=src/Tumbrelle.Desktop/bin/Release/net10.0/Tumbrelle.Desktop.dll
[ -f "$dll" ] || dotnet build Tumbrelle.sln -c Release --nologo -v quiet
out=bench-results/$(date +%Y%m%d-%H%M%S)
mkdir -p "$out"

read -ra prefix <<< "${BENCH_RUN_PREFIX:-}"

field() { grep -o "\"$2\":[-0-9.]*" "$1" | head -1 | cut -d: -f2; }

run() { # mode size file
    local tries=0
    # xvfb-run refuses a display whose lock is still there from the run before: wait for it.
    until "${prefix[@]}" xvfb-run -n "$display" -s "-screen 0 1920x1080x24" \
        dotnet "$dll" "--$1" "$seconds" --windowed "$2" --server http://127.0.0.1:9 2>/dev/null | tail -1 > "$3" && [ -s "$3" ]; do
        tries=$((tries + 1)); [ $tries -lt 5 ] || { echo "benchmark $1 $2 failed" >&2; exit 1; }
        sleep 2
    done
}

for r in $(seq 1 "$rounds"); do
    for size in 540x960 1280x720; do
        echo "round $r, $size (load average $(cut -d' ' -f1-3 /proc/loadavg), $(date +%H:%M))" >&2
        run bench "$size" "$out/game-$size-$r.json"
        run bench-bare "$size" "$out/bare-$size-$r.json"
    done
done

median() { sort -g | awk '{ v[NR] = $1 } END { if (NR % 2) print v[(NR + 1) / 2]; else printf "%.2f\n", (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

printf '| size | loop | fps | p50 ms | p99 ms | max ms | cpu ms/frame | game/bare cpu | draws | triangles | peak RSS MiB | s to menu |\n'
printf '|---|---|---|---|---|---|---|---|---|---|---|---|\n'
for size in 540x960 1280x720; do
    for mode in game bare; do
        row="| $size | $mode"
        for key in fps p50FrameMs p99FrameMs maxFrameMs cpuMsPerFrame; do
            row="$row | $(for f in "$out/$mode-$size"-*.json; do field "$f" "$key"; done | median)"
        done
        if [ "$mode" = game ]; then
            ratio=$(for r in $(seq 1 "$rounds"); do
                g=$(field "$out/game-$size-$r.json" cpuMsPerFrame); b=$(field "$out/bare-$size-$r.json" cpuMsPerFrame)
                awk -v g="$g" -v b="$b" 'BEGIN { printf "%.2f\n", g / b }'
            done | median)
            row="$row | $ratio"
        else
            row="$row | "
        fi
        for key in drawCalls triangles peakRssMiB secondsToMenu; do
            row="$row | $(for f in "$out/$mode-$size"-*.json; do field "$f" "$key"; done | median)"
        done
        echo "$row |"
    done
done
echo "raw results: $out" >&2
