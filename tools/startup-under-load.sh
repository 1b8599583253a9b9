#!/usr/bin/env bash
# Starts the windowed app many times on a busy machine and counts the starts that crash.
# Busy loops keep every core loaded while rounds of parallel xvfb-run starts open the menu; a start that exits
# with anything but 0 is a failure (139 is the segfault this check was written for).
# Usage: tools/startup-under-load.sh [ROUNDS] [PARALLEL] [BUSY]   (default 6 rounds of 6 starts, 14 busy loops)
set -uo pipefail
cd "$(dirname "$0")/.."
rounds="${1:-6}"
parallel="${2:-6}"
busy="${3:-14}"

dotnet build app -v q --nologo >/dev/null || { echo "build failed" >&2; exit 2; }
app="$(pwd)/app/bin/Debug/net10.0/Playbox.App.dll"
work="$(mktemp -d)"

loops=()
stop_loops() {
  for pid in "${loops[@]}"; do kill "$pid" 2>/dev/null; done
  wait "${loops[@]}" 2>/dev/null
  rm -rf "$work"
}
trap stop_loops EXIT
for _ in $(seq "$busy"); do
  python3 -c 'while True: pass' &
  loops+=("$!")
done

declare -A codes=()
crashes=0
for r in $(seq "$rounds"); do
  starts=()
  for i in $(seq "$parallel"); do
    dir="$work/r$r-$i"
    mkdir -p "$dir"
    xvfb-run -a -s "-screen 0 1280x1280x24" dotnet "$app" --data-dir "$dir" --scene Menu --frames 60 \
      >"$dir/out.txt" 2>&1 &
    starts+=("$!")
  done
  for i in "${!starts[@]}"; do
    wait "${starts[$i]}"
    code=$?
    codes[$code]=$(( ${codes[$code]:-0} + 1 ))
    if [ "$code" -ne 0 ]; then
      crashes=$((crashes + 1))
      echo "round $r start $((i + 1)): exit $code: $(grep -m1 -iE 'error|fail|segmentation' "$work/r$r-$((i + 1))/out.txt")"
    fi
  done
done

summary=""
for code in "${!codes[@]}"; do summary+=" exit $code: ${codes[$code]}"; done
echo "$((rounds * parallel)) starts under $busy busy loops:$summary"
[ "$crashes" -eq 0 ]
