#!/usr/bin/env bash
# Publishes the desktop program (lumo) and the content tool (lumo-content) as one self-contained folder
# per platform: no .NET install is needed where it runs. Cross-publishes from Linux.
#
#   scripts/publish.sh [--out DIR] [RID ...]
#
# RIDs: linux-x64, win-x64, osx-arm64 (all three when none is named). Each folder, DIR/RID (default
# artifacts/publish/RID), holds both programs, the .NET runtime and the native libraries the packages
# carry for that platform: raylib, Lua 5.4, SQLite and libsodium. Every folder is checked once written:
# a missing library, or one built for another system, fails the run with what is wrong.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)

out="$root/artifacts/publish"
rids=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out) [ $# -ge 2 ] || { echo "publish: --out needs a folder" >&2; exit 2; }; out=$(realpath -m "$2"); shift 2 ;;
    -h|--help) sed -n '2,9p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    linux-x64|win-x64|osx-arm64) rids+=("$1"); shift ;;
    *) echo "publish: '$1' is not a platform this script publishes; use linux-x64, win-x64 or osx-arm64." >&2; exit 2 ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

# The files a folder must hold, and the first bytes that say which system a binary is for.
natives() {
  case "$1" in
    linux-x64) echo "lumo lumo-content libcoreclr.so libraylib.so liblua54.so libe_sqlite3.so libsodium.so" ;;
    win-x64) echo "lumo.exe lumo-content.exe coreclr.dll raylib.dll lua54.dll e_sqlite3.dll libsodium.dll" ;;
    osx-arm64) echo "lumo lumo-content libcoreclr.dylib libraylib.dylib liblua54.dylib libe_sqlite3.dylib libsodium.dylib" ;;
  esac
}
magic_ok() { # RID FILE
  local head
  head=$(od -An -tx1 -N4 "$2" | tr -d ' \n')
  case "$1" in
    linux-x64) [ "$head" = 7f454c46 ] ;;                       # ELF
    win-x64) [ "${head:0:4}" = 4d5a ] ;;                        # MZ (PE)
    osx-arm64) [ "$head" = cffaedfe ] || [ "$head" = cafebabe ] ;; # Mach-O 64-bit, or universal
  esac
}

check() { # RID FOLDER
  local problems=() file
  for file in $(natives "$1"); do
    if [ ! -f "$2/$file" ]; then problems+=("$file is missing")
    elif ! magic_ok "$1" "$2/$file"; then problems+=("$file is not a $1 binary")
    fi
  done
  # The desktop build carries a Linux launcher of the content tool; a Windows folder has no use for it.
  [ "$1" = win-x64 ] && [ -e "$2/lumo-content" ] && problems+=("lumo-content (a Linux launcher) is left in a Windows folder")
  if [ ${#problems[@]} -gt 0 ]; then
    printf 'publish: %s in %s is not complete:\n' "$1" "$2" >&2
    printf '  %s\n' "${problems[@]}" >&2
    return 1
  fi
  echo "$1: $2 ($(du -sh "$2" | cut -f1)): lumo, lumo-content, the .NET runtime, raylib, Lua, SQLite, libsodium"
}

status=0
for rid in "${rids[@]}"; do
  folder="$out/$rid"
  echo "Publishing $rid into $folder..."
  rm -rf "$folder"
  # The desktop program first, then the content tool over it: the tool's own self-contained launcher and
  # runtime files replace the framework-dependent ones the desktop build brings along as a reference.
  # Both precompiled (ReadyToRun) for a quick start: the desktop program asks for it itself; for the tool
  # it is asked here, as a property for the whole build would reach the tool inside the desktop's build too,
  # where it is built for no platform.
  for project in src/Lumo.Desktop/Lumo.Desktop.csproj "src/Lumo.Content/Lumo.Content.csproj -p:PublishReadyToRun=true"; do
    # shellcheck disable=SC2086 # the project and its own properties
    if ! log=$(dotnet publish $project -c Release -r "$rid" --self-contained -o "$folder" -nologo -v q 2>&1); then
      echo "$log" | grep -E 'error' | sort -u | head -n 20 >&2
      echo "publish: $project did not publish for $rid." >&2
      status=1
      continue 2
    fi
  done
  [ "$rid" = win-x64 ] && rm -f "$folder/lumo-content"
  check "$rid" "$folder" || status=1
done
exit $status
