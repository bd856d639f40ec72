#!/usr/bin/env bash
# Runs every level headless with the autoplay bot for several seeds and writes one report per run.
# Usage: bench/race-sweep/run.sh BUILD_DLL OUT_DIR [SEEDS...]   (seeds default to 1 2 3 4 5)
set -euo pipefail
dll=$1 out=$2
shift 2
[ $# -gt 0 ] && seeds=("$@") || seeds=(1 2 3 4 5)
levels=$(python3 -c "import json,sys; print(len(json.load(open(sys.argv[1]))['levels']))" "$(dirname "$dll")/Data/levels.json")
mkdir -p "$out"
for level in $(seq 1 "$levels"); do
  for seed in "${seeds[@]}"; do
    echo "$level $seed"
  done
done | xargs -P "$(nproc)" -n 2 sh -c '
  dotnet "$0" --headless --autoplay --level "$1" --seed "$2" --seconds 120 \
    --data-dir "'"$out"'/data-$1-$2" --report "'"$out"'/race-$1-$2.json" >/dev/null 2>&1 \
    || echo "level $1 seed $2 failed" >&2' "$dll"
rm -rf "$out"/data-*
