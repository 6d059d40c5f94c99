#!/usr/bin/env bash
# Measures the fluid step against the plain C yardstick, side by side in one run.
#
#   bench/yardstick.sh [YARDSTICK_DIR] [ROUNDS]
#
# YARDSTICK_DIR holds pipes.c (default: $YARDSTICK_DIR, else ../shared/bench/yardstick next to the
# repository). The script builds the yardstick with gcc and the step timer in Release, then for every
# size (101, 512, 2048) and thread count (1 and every core) runs the two programs in turn, ROUNDS
# times (default 5), and prints per round the best milliseconds per step of each and their ratio, and
# at the end the median and range of the ratios. A shared machine moves every figure: only
# figures from the same run, taken in turn, compare.
set -euo pipefail

repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
dir="${1:-${YARDSTICK_DIR:-$repo/../shared/bench/yardstick}}"
rounds="${2:-5}"
cores="$(nproc)"

[[ -f "$dir/pipes.c" ]] || { echo "no pipes.c in $dir: pass the yardstick folder as the first argument" >&2; exit 2; }
command -v gcc >/dev/null || { echo "gcc is needed to build the yardstick" >&2; exit 2; }

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
gcc -O3 -march=native -fopenmp "$dir/pipes.c" -o "$work/pipes" -lm
dotnet build -c Release "$repo/bench" -o "$work/bench" -v quiet -nologo >/dev/null
step="$work/bench/Bench"

# Steps per measurement: about a second of work for each program on a quiet machine.
steps_for() {
  case "$1:$2" in
    101:1) echo 20000 ;; 101:*) echo 2000 ;;
    512:1) echo 1000 ;; 512:*) echo 2000 ;;
    *:1) echo 60 ;; *) echo 200 ;;
  esac
}

best() { sed -n 's/.*best \([0-9.]*\) ms\/step.*/\1/p' | head -1; }

summary=()
for n in 101 512 2048; do
  for threads in 1 "$cores"; do
    steps="$(steps_for "$n" "$threads")"
    ratios=()
    for ((r = 1; r <= rounds; r++)); do
      c="$(OMP_NUM_THREADS="$threads" "$work/pipes" "$n" "$steps" | best)"
      ours="$("$step" fluid-step "$n" "$threads" "$steps" | best)"
      ratio="$(awk -v a="$ours" -v b="$c" 'BEGIN { printf "%.2f", a / b }')"
      ratios+=("$ratio")
      printf '%5d x %-5d threads %2d  round %d  yardstick %8.4f ms  step %8.4f ms  ratio %5s\n' "$n" "$n" "$threads" "$r" "$c" "$ours" "$ratio"
    done
    sorted="$(printf '%s\n' "${ratios[@]}" | sort -g)"
    median="$(printf '%s\n' "$sorted" | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }')"
    summary+=("$(printf '%5d x %-5d threads %2d  ratio median %s  range %s - %s' "$n" "$n" "$threads" "$median" "$(head -1 <<<"$sorted")" "$(tail -1 <<<"$sorted")")")
  done
done

echo
echo "step / yardstick (best ms per step of each, taken in turn; $(uptime | sed 's/.*load/load/'))"
printf '%s\n' "${summary[@]}"
