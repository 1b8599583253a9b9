#!/usr/bin/env bash
# The listening pass: renders every synthesised sound to a WAV file, prints the measurements the sound bank
# test checks (length, peak, loudness, clipped samples, loop seam), and cross-checks each file with sox.
# Usage: tools/render-sounds.sh [DIR]   (default out/sounds)
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:-out/sounds}"
mkdir -p "$out"
out="$(cd "$out" && pwd)"
SOUND_RENDER_DIR="$out" dotnet test tests/Playbox.Game.Tests --nologo -v q \
  --filter "FullyQualifiedName~every_named_sound_has_a_sensible_length" >/dev/null
column -t -s $'\t' "$out/report.tsv"
if command -v sox >/dev/null; then
  echo
  printf '%-32s %9s %9s %9s\n' file seconds rms max
  for f in "$out"/*.wav; do
    stats="$(sox "$f" -n stat 2>&1)"
    printf '%-32s %9s %9s %9s\n' "$(basename "$f")" \
      "$(awk '/^Length/ {print $3}' <<<"$stats")" \
      "$(awk '/^RMS +amplitude/ {print $3}' <<<"$stats")" \
      "$(awk '/^Maximum amplitude/ {print $3}' <<<"$stats")"
  done
fi
echo
echo "WAV files in $out"
