#!/usr/bin/env bash
# Builds the players' releases into artifacts/: for each platform a self-contained folder (the game, the
# .NET runtime, raylib, the content, a README and the licences of what is bundled), packed as
# TerritoryTowers-<version>-<platform>.tar.gz (.zip for Windows). A player needs no .NET SDK.
#
#   tools/release.sh                      linux-x64, win-x64 and osx-arm64
#   tools/release.sh --target linux-x64   only the platforms named (repeatable)
#
# Not trimmed: the content and save readers create their types by reflection, and a trimmed build fails
# at start ("Cannot dynamically create an instance of type ..."). The archives are compressed instead.
set -euo pipefail
cd "$(dirname "$0")/.."

platforms="linux-x64, win-x64 or osx-arm64"
usage() { echo "usage: tools/release.sh [--target PLATFORM]...   (PLATFORM: $platforms; default: all three)"; }
targets=()
while [ $# -gt 0 ]; do
  case "$1" in
    --target)
      if [ $# -lt 2 ]; then echo "release: --target needs a platform ($platforms)" >&2; exit 2; fi
      case "$2" in
        linux-x64|win-x64|osx-arm64) targets+=("$2") ;;
        *) echo "release: --target: unknown platform '$2' (use $platforms)" >&2; exit 2 ;;
      esac
      shift 2 ;;
    -h|--help) usage; exit 0 ;;
    *) echo "release: unknown option '$1'" >&2; usage >&2; exit 2 ;;
  esac
done
[ ${#targets[@]} -gt 0 ] || targets=(linux-x64 win-x64 osx-arm64)

version=$(dotnet msbuild src/TerritoryTowers/TerritoryTowers.csproj -nologo -getProperty:Version -p:Configuration=Release)
commit=$(git rev-parse --short=12 HEAD 2>/dev/null || echo unknown)
# A build with changes not yet committed says so, rather than pass for the commit.
if [ -n "$(git status --porcelain --untracked-files=no 2>/dev/null)" ]; then commit=$commit-modified; fi
out=artifacts
work=$out/work   # the unpacked folders, removed once packed
logs=$out/logs
rm -rf "$work"
mkdir -p "$work" "$logs"
echo "release: Territory Towers $version ($commit)"

# The icons are drawn by the game itself, without a window.
icons=$work/icons
dotnet run -c Release --project src/TerritoryTowers -- --write-icons "$icons" >/dev/null

built=() skipped=()
for rid in "${targets[@]}"; do
  name=TerritoryTowers-$version-$rid
  dir=$work/$name
  log=$logs/$rid.log
  echo "release: $rid: publishing"
  if ! dotnet publish src/TerritoryTowers -c Release -r "$rid" --self-contained -p:DebugType=none -p:DebugSymbols=false \
        -o "$dir" >"$log" 2>&1; then
    # A package (a runtime pack) this machine cannot get is reported and the other platforms go on; any other failure stops the release.
    if grep -qE 'NU110[0-9]|NETSDK1112|NETSDK1094|Unable to find package' "$log"; then
      echo "release: $rid: skipped: a package it needs (its runtime pack) does not restore here ($(grep -m1 -oE '(NU110[0-9]|NETSDK1112|NETSDK1094)[^[]*' "$log" || echo 'see the log'))" >&2
      skipped+=("$rid")
      continue
    fi
    cat "$log" >&2
    echo "release: $rid: the build failed (above)" >&2
    exit 1
  fi
  sed -e "s/@VERSION@/$version/g" -e "s/@COMMIT@/$commit/g" -e "s/@PLATFORM@/$rid/g" tools/release/README.txt >"$dir/README.txt"
  cp -r tools/release/licences "$dir/licences"
  rm -f "$out/$name.tar.gz" "$out/$name.zip"
  case "$rid" in
    linux-*)
      cp tools/release/territory-towers.desktop tools/release/install-desktop-entry.sh "$dir/"
      chmod +x "$dir/install-desktop-entry.sh" "$dir/TerritoryTowers"
      cp -r "$icons" "$dir/icons"
      tar -C "$work" -czf "$out/$name.tar.gz" "$name"
      archive=$out/$name.tar.gz ;;
    osx-*)
      chmod +x "$dir/TerritoryTowers"
      tar -C "$work" -czf "$out/$name.tar.gz" "$name"
      archive=$out/$name.tar.gz ;;
    win-*)
      (cd "$work" && zip -qr9 "../$name.zip" "$name")
      archive=$out/$name.zip ;;
  esac
  built+=("$rid")
  echo "release: $rid: $archive, $(du -h "$archive" | cut -f1) packed, $(du -sh "$dir" | cut -f1) unpacked"
done

rm -rf "$work"
echo "release: built ${built[*]:-nothing}${skipped:+; skipped ${skipped[*]}} (publish logs in $logs)"
[ ${#built[@]} -gt 0 ]
