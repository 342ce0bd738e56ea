#!/usr/bin/env bash
# Builds self-contained releases that run without the .NET SDK, with the assets beside the
# executable, into dist/tilewind-<version>-<rid>.tar.gz.
#   scripts/package.sh            linux-x64
#   scripts/package.sh --all      also win-x64 and osx-x64
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
. "$root/scripts/common.sh"
ensure_dotnet

rids=(linux-x64)
case "${1:-}" in
    "") ;;
    --all) rids+=(win-x64 osx-x64) ;;
    *) echo "usage: scripts/package.sh [--all]" >&2; exit 2 ;;
esac

project="$root/src/Desktop/Desktop.csproj"
version=$(dotnet msbuild "$project" -getProperty:Version)
dist="$root/dist"
mkdir -p "$dist"

for rid in "${rids[@]}"; do
    name="tilewind-$version-$rid"
    stage="$dist/$name"
    rm -rf "$stage"
    echo "Publishing $name ..."
    # Ahead-of-time compiled start-up code: the first frame comes sooner.
    dotnet publish "$project" -c Release -r "$rid" --self-contained \
        -p:PublishReadyToRun=true -p:DebugType=none -p:GenerateDocumentationFile=false \
        -v quiet -o "$stage" >/dev/null
    if [ "$rid" = linux-x64 ]; then
        mkdir -p "$stage/share"
        cp "$root/packaging/org.tilewind.mahjong.desktop" "$stage/share/"
        sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$(date -u +%Y-%m-%d)/" \
            "$root/packaging/org.tilewind.mahjong.metainfo.xml" > "$stage/share/org.tilewind.mahjong.metainfo.xml"
        [ -d "$root/assets/Icon" ] && cp -r "$root/assets/Icon" "$stage/share/icons"
        cp "$root/scripts/install.sh" "$stage/install.sh"
    fi
    cp "$root/packaging/README.txt" "$stage/README.txt"
    tar -C "$dist" -czf "$dist/$name.tar.gz" "$name"
    echo "Wrote dist/$name.tar.gz ($(du -h "$dist/$name.tar.gz" | cut -f1))"
done
