#!/usr/bin/env bash
# Builds what a player downloads: for each platform, a folder in dist/ holding one self-contained executable, the
# game's assets beside it (and on Linux a desktop entry, the icons and an installer for them), packed into an archive
# named with the version.
# Usage: tools/release.sh [--out DIR] [--untrimmed] [RID...]
#   RID        linux-x64, win-x64, osx-x64, osx-arm64 (default: all four; a macOS one whose runtime pack cannot
#              be restored here is skipped with a note, unless it was asked for by name)
#   --out DIR  where the folders and archives go (default: dist)
#   --untrimmed  publish without trimming, into folders named ...-untrimmed (to measure what trimming saves)
set -euo pipefail
caller="$(pwd)"
cd "$(dirname "$0")/.."
root="$(pwd)"

out="$root/dist"
trim=true
rids=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out="${2:?--out needs a folder}"; [[ "$out" == /* ]] || out="$caller/$out"; shift 2 ;;
    --untrimmed) trim=false; shift ;;
    -h|--help) awk 'NR > 1 && !/^#/ { exit } NR > 1 { sub(/^# ?/, ""); print }' "$0"; exit 0 ;;
    -*) echo "release: unknown option '$1' (see --help)" >&2; exit 2 ;;
    *) rids+=("$1"); shift ;;
  esac
done
explicit=true
if [ ${#rids[@]} -eq 0 ]; then rids=(linux-x64 win-x64 osx-x64 osx-arm64); explicit=false; fi
for rid in "${rids[@]}"; do
  case "$rid" in linux-x64|linux-arm64|win-x64|win-arm64|osx-x64|osx-arm64) ;;
    *) echo "release: unknown platform '$rid' (linux-x64, linux-arm64, win-x64, win-arm64, osx-x64, osx-arm64)" >&2; exit 2 ;;
  esac
done

for rid in "${rids[@]}"; do
  if [[ "$rid" == win-* ]] && ! command -v zip >/dev/null; then
    echo "release: the Windows archive needs zip (Debian: apt-get install zip)" >&2; exit 1
  fi
done

mkdir -p "$out"
out="$(cd "$out" && pwd)"
version="$(dotnet msbuild app -nologo -getProperty:Version)"
product="$(dotnet msbuild app -nologo -getProperty:Product)"
[ -n "$version" ] || { echo "release: no Version in Directory.Build.props" >&2; exit 1; }

# A clean build of its own, apart from the working tree's bin/ and obj/.
build="$(mktemp -d "${TMPDIR:-/tmp}/playbox-release.XXXXXX")"
trap 'rm -rf "$build"' EXIT

echo "$product $version: painting the icons"
dotnet run --project tools/icons -c Release --artifacts-path "$build/artifacts" -v q -- "$build/icons" >"$build/icons.log" 2>&1 \
  || { cat "$build/icons.log" >&2; echo "release: painting the icons failed" >&2; exit 1; }

suffix=""; [ "$trim" = true ] || suffix="-untrimmed"
made=()
for rid in "${rids[@]}"; do
  name="pebbles-playbox-$version-$rid$suffix"
  dir="$out/$name"
  rm -rf "$dir" "$out/$name.tar.gz" "$out/$name.zip"
  echo "$product $version: publishing $rid$([ "$trim" = true ] || echo ', untrimmed')"
  extra=()
  [ "$trim" = true ] || extra+=(-p:PublishTrimmed=false)
  case "$rid" in win-*) extra+=("-p:ReleaseIcon=$build/icons/pebbles-playbox.ico") ;; esac
  # Symbols go inside the assemblies, so a player's log keeps line numbers and no .pdb file ships.
  if ! dotnet publish app -c Release -r "$rid" -p:DebugType=embedded "${extra[@]}" \
        --artifacts-path "$build/artifacts" -o "$dir" -nologo -v q >"$build/publish-$rid.log" 2>&1; then
    if [ "$explicit" = false ] && [[ "$rid" == osx-* ]] && grep -qE 'NU1101|NU1102|NU1301|NETSDK1083|NETSDK1094|NETSDK1112' "$build/publish-$rid.log"; then
      echo "  skipped $rid: its runtime pack could not be restored here"
      rm -rf "$dir"
      continue
    fi
    cat "$build/publish-$rid.log" >&2
    echo "release: publishing $rid failed" >&2
    exit 1
  fi

  case "$rid" in
    win-*) exe="PebblesPlaybox.exe"; mv "$dir/Playbox.App.exe" "$dir/$exe" ;;
    *) exe="pebbles-playbox"; mv "$dir/Playbox.App" "$dir/$exe"; chmod 755 "$dir/$exe" ;;
  esac
  # Debug symbols and API docs are for developers only; the assets folder holds the game's own XML data.
  stray="$(find "$dir" -maxdepth 1 -type f \( -name '*.pdb' -o -name '*.xml' -o -name '*.dbg' \) -printf '%f ')"
  [ -z "$stray" ] || { echo "release: $rid would ship developer files: $stray" >&2; exit 1; }
  [ -f "$dir/assets/catalogue.json" ] || { echo "release: $rid has no assets folder" >&2; exit 1; }

  case "$rid" in
    linux-*)
      mkdir -p "$dir/icons"
      cp -r "$build/icons/hicolor" "$dir/icons/"
      sed -e "s/@VERSION@/$version/g" tools/release/pebbles-playbox.desktop >"$dir/pebbles-playbox.desktop"
      install -m 755 tools/release/install.sh "$dir/install.sh"
      run="./$exe"; extra_note="To add it to the applications menu: ./install.sh (./install.sh --uninstall removes it)." ;;
    win-*) run="$exe"; extra_note="" ;;
    osx-*) run="./$exe"; extra_note="macOS may ask you to allow a program from an unidentified developer (System Settings, Privacy & Security)." ;;
  esac
  {
    echo "$product $version"
    echo
    echo "Start the game with $run. Keep the assets folder beside it."
    [ -z "$extra_note" ] || echo "$extra_note"
    echo "Saves and the log are kept in the data folder; $run --help shows where and lists the options."
  } >"$dir/README.txt"

  case "$rid" in
    win-*) archive="$name.zip"; (cd "$out" && zip -qr9 "$archive" "$name") ;;
    *) archive="$name.tar.gz"; tar -C "$out" -czf "$out/$archive" "$name" ;;
  esac
  made+=("$rid|$dir|$exe|$out/$archive")
done

mb() { awk -v b="$1" 'BEGIN { printf "%.1f MB", b / 1048576 }'; }
echo
printf '%-11s %-22s %10s %12s   %s\n' platform executable size folder archive
for entry in "${made[@]}"; do
  IFS='|' read -r rid dir exe archive <<<"$entry"
  printf '%-11s %-22s %10s %12s   %s (%s)\n' "$rid" "$exe" "$(mb "$(stat -c %s "$dir/$exe")")" \
    "$(mb "$(du -sb "$dir" | cut -f1)")" "${archive#"$root"/}" "$(mb "$(stat -c %s "$archive")")"
done
