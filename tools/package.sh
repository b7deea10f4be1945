#!/usr/bin/env bash
# Builds the game for players: one self-contained archive per system in artifacts/.
#   tools/package.sh                  linux-x64, win-x64 and osx-arm64
#   tools/package.sh linux-x64        only the systems named
# ARTIFACTS=DIR puts the archives elsewhere. Needs the .NET SDK, tar, and zip (or python3) for the Windows one.
set -euo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"
project="$root/src/CityCab.Desktop/CityCab.Desktop.csproj"
out="${ARTIFACTS:-$root/artifacts}"
mkdir -p "$out"
out="$(cd "$out" && pwd)"
rids=("$@")
[ ${#rids[@]} -eq 0 ] && rids=(linux-x64 win-x64 osx-arm64)
version="$(dotnet msbuild "$project" -getProperty:Version -nologo | tr -d '[:space:]')"
stage_root="$(mktemp -d)"
trap 'rm -rf "$stage_root"' EXIT

for rid in "${rids[@]}"; do
    case "$rid" in
        linux-x64 | win-x64 | osx-arm64) ;;
        *) echo "package.sh: unknown system '$rid' (linux-x64, win-x64, osx-arm64)" >&2; exit 2 ;;
    esac
    name="citycab-$version-$rid"
    stage="$stage_root/$name"
    echo "== $name" >&2
    # self-contained: the .NET runtime and the package's native raylib for this system come along
    dotnet publish "$project" -c Release -r "$rid" --self-contained true -nologo -v quiet \
        -p:DebugType=none -p:SatelliteResourceLanguages=en -o "$stage" >&2
    cp "$root/tools/package/README.txt" "$stage/README.txt"
    cp "$root/tools/package/LICENSE.txt" "$stage/LICENSE.txt"
    case "$rid" in
        linux-x64)
            cp "$root/tools/package/citycab.desktop" "$stage/citycab.desktop"
            cp "$root/src/CityCab.Desktop/assets/icon/citycab.png" "$stage/citycab.png"
            chmod +x "$stage/CityCab.Desktop"
            tar -C "$stage_root" -czf "$out/$name.tar.gz" "$name"
            ;;
        osx-arm64)
            chmod +x "$stage/CityCab.Desktop"
            tar -C "$stage_root" -czf "$out/$name.tar.gz" "$name"
            ;;
        win-x64)
            rm -f "$out/$name.zip"
            if command -v zip >/dev/null 2>&1; then
                (cd "$stage_root" && zip -qr "$out/$name.zip" "$name")
            else
                (cd "$stage_root" && python3 -m zipfile -c "$out/$name.zip" "$name")
            fi
            ;;
    esac
    rm -rf "$stage"
done
ls -l "$out" >&2
