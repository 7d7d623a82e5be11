#!/usr/bin/env bash
# Makes the release archives a player downloads: for Linux and Windows, the game as one self-contained
# executable with raylib's native library inside it (no .NET needed to play), and the profile server made the
# same way, for a group that runs its own shared leaderboard. Prints each archive's size and the time taken.
set -euo pipefail

usage() {
  cat <<'EOF'
usage: build/publish.sh [--out DIR] [--rid RID]...

  --out DIR   where the archives and SHA256SUMS go (default: artifacts/release)
  --rid RID   linux-x64 or win-x64; give it again for both (default: both)

Makes, for each platform:
  Nightprowl-VERSION-linux-x64.tar.gz          the game, its icon, a desktop entry and its installer
  Nightprowl-VERSION-win-x64.zip               the game, the icon on its executable
  NightprowlServer-VERSION-RID.tar.gz / .zip   the profile server
and SHA256SUMS for the archives made.
EOF
}

root=$(cd "$(dirname "$0")/.." && pwd)
out="$root/artifacts/release"
rids=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out) [ $# -ge 2 ] || { echo "publish.sh: --out needs a folder" >&2; exit 2; }; out=$(realpath -m "$2"); shift 2 ;;
    --rid) [ $# -ge 2 ] || { echo "publish.sh: --rid needs linux-x64 or win-x64" >&2; exit 2; }; rids+=("$2"); shift 2 ;;
    -h|--help) usage; exit 0 ;;
    *) echo "publish.sh: unknown option '$1'" >&2; usage >&2; exit 2 ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64)
for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64|win-x64) ;;
    *) echo "publish.sh: no release is made for '$rid' (linux-x64 or win-x64)" >&2; exit 2 ;;
  esac
done

SECONDS=0
version=$(dotnet msbuild "$root/src/Game/Game.csproj" -getProperty:Version)
# The publish builds keep their bin and obj here, apart from the clone's own, so they never disturb a build or
# a test run in the source tree; the staging folder is made anew each run.
build="$out/.build"
stage="$out/.stage"
rm -rf "$stage"
mkdir -p "$stage" "$out"

server_project="$root/src/Backend.Server/Backend.Server.csproj"
made=()

publish() { # project rid folder [msbuild property]...
  local project=$1 rid=$2 folder=$3
  shift 3
  dotnet publish "$project" -c Release -r "$rid" --self-contained --artifacts-path "$build" -o "$folder" -nologo -v quiet \
    -p:PublishSingleFile=true -p:DebugType=none "$@"
}

pack() { # folder-name rid
  local name=$1 rid=$2
  chmod -R u+rwX,go+rX,go-w "$stage/$name"
  if [ "$rid" = win-x64 ]; then
    python3 - "$out/$name.zip" "$stage" "$name" <<'EOF'
import os, sys, zipfile
archive, stage, name = sys.argv[1:]
with zipfile.ZipFile(archive, "w", zipfile.ZIP_DEFLATED, compresslevel=9) as zip:
    for folder, _, files in sorted(os.walk(os.path.join(stage, name))):
        for file in sorted(files):
            path = os.path.join(folder, file)
            zip.write(path, os.path.relpath(path, stage))
EOF
    made+=("$name.zip")
  else
    tar -C "$stage" --sort=name --owner=0 --group=0 --numeric-owner -czf "$out/$name.tar.gz" "$name"
    made+=("$name.tar.gz")
  fi
}

[ -f "$server_project" ] || echo "Nightprowl $version: this tree has no profile server (src/Backend.Server): only the game is packed"
echo "Nightprowl $version: icons"
dotnet run -c Release --project "$root/build/IconWriter" --artifacts-path "$build" -- "$stage/icons"

for rid in "${rids[@]}"; do
  game="Nightprowl-$version-$rid"
  echo "Nightprowl $version: the game for $rid"
  if [ "$rid" = win-x64 ]; then
    publish "$root/src/Game/Game.csproj" "$rid" "$stage/$game" -p:WindowsReleaseIcon="$stage/icons/nightprowl.ico"
  else
    publish "$root/src/Game/Game.csproj" "$rid" "$stage/$game"
    cp "$stage/icons/nightprowl.png" "$root/build/linux/nightprowl.desktop" "$root/build/linux/install-desktop-entry.sh" "$stage/$game/"
    chmod 755 "$stage/$game/Nightprowl" "$stage/$game/install-desktop-entry.sh"
  fi
  cp "$root/CHANGELOG.md" "$stage/$game/"
  pack "$game" "$rid"

  if [ -f "$server_project" ]; then
    server="NightprowlServer-$version-$rid"
    echo "Nightprowl $version: the profile server for $rid"
    publish "$server_project" "$rid" "$stage/$server" -p:IsTransformWebConfigDisabled=true -p:StaticWebAssetsEnabled=false
    # A single-file program runs under any name: the server gets a short one a player can type.
    if [ "$rid" = win-x64 ]; then
      mv "$stage/$server/Nightprowl.Backend.Server.exe" "$stage/$server/NightprowlServer.exe"
    else
      mv "$stage/$server/Nightprowl.Backend.Server" "$stage/$server/NightprowlServer"
    fi
    cp "$root/CHANGELOG.md" "$stage/$server/"
    pack "$server" "$rid"
  fi
done

(cd "$out" && sha256sum -- "${made[@]}" > SHA256SUMS)
rm -rf "$stage"

echo
echo "Release $version in $out:"
for archive in "${made[@]}"; do
  printf '  %-45s %6.1f MiB\n' "$archive" "$(stat -c %s "$out/$archive" | awk '{ print $1 / 1048576 }')"
done
echo "  SHA256SUMS"
echo "Published in $SECONDS s."
