#!/usr/bin/env bash
# Builds self-contained releases that run without the .NET SDK, into dist/: always
# tilewind-<version>-linux-x64.tar.gz (assets beside the program), and each option adds one:
#   --deb      tilewind_<version>_amd64.deb, for apt
#   --windows  tilewind-<version>-win-x64.zip (tilewind.exe with its icon)
#   --macos    tilewind-<version>-osx-x64.zip ("Tilewind Mahjong.app")
#   --all      every one of them
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
. "$root/scripts/common.sh"

linux=1 deb=0 windows=0 macos=0
for arg in "$@"; do
    case "$arg" in
        --deb) deb=1 ;;
        --windows) windows=1 ;;
        --macos) macos=1 ;;
        --all) deb=1 windows=1 macos=1 ;;
        *) echo "usage: scripts/package.sh [--deb] [--windows] [--macos] [--all]" >&2; exit 2 ;;
    esac
done
ensure_dotnet
# msgfmt merges the translations into the desktop entry and the AppStream data.
ensure_packages gettext
[ "$deb" = 1 ] && ensure_packages dpkg gzip file binutils
[ "$windows" = 1 ] || [ "$macos" = 1 ] && ensure_packages zip

project="$root/src/Desktop/Desktop.csproj"
version=$(dotnet msbuild "$project" -getProperty:Version)
app_id=org.tilewind.mahjong
dist="$root/dist"
mkdir -p "$dist"
# Dates and file times inside the packages: the last commit's, so a rebuild gives the same files.
epoch="${SOURCE_DATE_EPOCH:-$(git -C "$root" log -1 --format=%ct 2>/dev/null || date +%s)}"
day=$(date -u -d "@$epoch" +%Y-%m-%d)

# publish RID FOLDER: the self-contained program; its output is shown only when it fails.
publish() {
    local rid="$1" out="$2" log
    rm -rf "$out"
    echo "Publishing tilewind $version for $rid ..."
    log=$(mktemp)
    # Ahead-of-time compiled start-up code: the first frame comes sooner. Trimmed to the code the
    # game runs (Desktop.csproj says how); a trim warning is an error, as every warning is.
    if ! dotnet publish "$project" -c Release -r "$rid" --self-contained \
            -p:PublishReadyToRun=true -p:PublishTrimmed=true -p:DebugType=none -p:GenerateDocumentationFile=false \
            -v minimal -o "$out" >"$log" 2>&1; then
        cat "$log" >&2
        rm -f "$log"
        echo "scripts/package.sh: publishing for $rid failed (the output is above)" >&2
        exit 1
    fi
    rm -f "$log"
    # The runtime's debugger, crash-dump and alternative garbage-collector parts, and its tracing
    # hook (which needs LTTng): a player's game loads none of them, and without them the runtime
    # simply neither traces nor writes dumps.
    local f
    for f in mscordaccore mscordbi clrgc clrgcexp coreclrtraceptprovider; do
        rm -f "$out/lib$f.so" "$out/lib$f.dylib" "$out/$f.dll"
    done
    rm -f "$out"/createdump "$out"/createdump.exe "$out"/mscordaccore_*.dll "$out"/Microsoft.DiaSymReader.Native.*.dll
}

# zip_folder PARENT NAME ZIP: NAME inside PARENT as a zip, keeping the programs' x bits.
zip_folder() {
    rm -f "$3"
    (cd "$1" && find "$2" -exec touch -h -d "@$epoch" {} + && zip -qr -X -y "$3" "$2")
}

# runtime_pack RID: the NuGet folder of the .NET runtime pack the RID's release was published with.
runtime_pack() {
    local v
    v=$(grep -o "\"runtimepack.Microsoft.NETCore.App.Runtime.$1/[^\"]*\"" "$dist/tilewind-$version-$1/tilewind.deps.json" | head -1 | tr -d '"')
    echo "${NUGET_PACKAGES:-$HOME/.nuget/packages}/microsoft.netcore.app.runtime.$1/${v##*/}"
}

wrote() { echo "Wrote ${1#"$root"/} ($(du -h "$1" | cut -f1))"; }

if [ "$linux" = 1 ]; then
    name="tilewind-$version-linux-x64"
    stage="$dist/$name"
    publish linux-x64 "$stage"
    mkdir -p "$stage/share"
    # Every language of po/LINGUAS goes into the desktop entry and the AppStream data, from the
    # same catalogues as the game's texts. msgfmt picks the AppStream rules by the file's name.
    msgfmt --desktop --template="$root/packaging/$app_id.desktop" -d "$root/po" -o "$stage/share/$app_id.desktop"
    filled=$(mktemp -d)
    sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$day/" \
        "$root/packaging/$app_id.metainfo.xml" > "$filled/$app_id.metainfo.xml"
    msgfmt --xml --template="$filled/$app_id.metainfo.xml" -d "$root/po" -o "$stage/share/$app_id.metainfo.xml"
    rm -rf "$filled"
    cp -r "$root/assets/Icon" "$stage/share/icons"
    rm -f "$stage"/share/icons/*.ico "$stage"/share/icons/*.icns
    cp "$root/scripts/install.sh" "$stage/install.sh"
    cp "$root/packaging/README.txt" "$stage/README.txt"
    cp "$root/LICENSE" "$root/packaging/deb/copyright" "$stage/"
    tar -C "$dist" -czf "$dist/$name.tar.gz" "$name"
    wrote "$dist/$name.tar.gz"
fi

if [ "$deb" = 1 ]; then
    # Debian's layout: the program in /usr/lib/tilewind, started through /usr/games/tilewind, its
    # assets in /usr/share/games/tilewind (where the program looks when none are beside it).
    pkg="$dist/deb/tilewind_${version}_amd64"
    rm -rf "$pkg"
    lib="$pkg/usr/lib/tilewind" share="$pkg/usr/share"
    mkdir -p "$lib" "$pkg/usr/games" "$share/games" "$share/applications" "$share/metainfo" \
        "$share/man/man6" "$share/doc/tilewind" "$pkg/DEBIAN"
    cp -r "$stage"/. "$lib"/
    rm -rf "$lib/share" "$lib/install.sh" "$lib/README.txt" "$lib/LICENSE" "$lib/copyright"
    mv "$lib/assets" "$share/games/tilewind"
    # The game's font is Debian's own package (a dependency): link it rather than carry a copy.
    for font in "$share/games/tilewind/Fonts"/*.ttf; do
        ln -sf "../../../fonts/truetype/dejavu/$(basename "$font")" "$font"
    done
    rm -f "$share/games/tilewind/Fonts"/LICENSE-*
    # As Debian strips its libraries: the symbol tables are of no use to a player.
    for so in "$lib"/*.so*; do
        file -b "$so" | grep -q 'not stripped' || continue
        strip --strip-unneeded --remove-section=.comment --remove-section=.note "$so"
    done
    ln -s ../lib/tilewind/tilewind "$pkg/usr/games/tilewind"
    # The entry names the program by its full path: a desktop session's PATH may lack /usr/games.
    sed 's|^Exec=.*|Exec=/usr/games/tilewind|' "$stage/share/$app_id.desktop" > "$share/applications/$app_id.desktop"
    cp "$stage/share/$app_id.metainfo.xml" "$share/metainfo/"
    for icon in "$root"/assets/Icon/"$app_id"-*.png; do
        size=${icon##*-}; size=${size%.png}
        mkdir -p "$share/icons/hicolor/${size}x${size}/apps"
        cp "$icon" "$share/icons/hicolor/${size}x${size}/apps/$app_id.png"
    done
    "$root/packaging/manpage.sh" "$lib/tilewind" "$day" | gzip -9n > "$share/man/man6/tilewind.6.gz"
    cp "$root/packaging/deb/copyright" "$share/doc/tilewind/copyright"
    # The runtime's own list of what it holds from others, which the copyright file points to.
    notices="$(runtime_pack linux-x64)/THIRD-PARTY-NOTICES.TXT"
    [ -f "$notices" ] || { echo "scripts/package.sh: the .NET runtime's notices are not at $notices" >&2; exit 1; }
    gzip -9nc "$notices" > "$share/doc/tilewind/dotnet-third-party-notices.txt.gz"
    mkdir -p "$share/lintian/overrides"
    # An override of a tag this machine's lintian does not know is left out with its comment, as
    # lintian calls it an error (Debian 12's does not know appstream-metadata-validation-failed,
    # which Debian 13's reports); without lintian here every override stays.
    comment=
    while IFS= read -r line; do
        case "$line" in
            "#"*) comment+="$line"$'\n'; continue ;;
            "tilewind: "*)
                tag=${line#tilewind: }
                if command -v lintian-explain-tags >/dev/null 2>&1 && ! lintian-explain-tags "${tag%% *}" >/dev/null 2>&1; then
                    comment=
                    continue
                fi ;;
        esac
        printf '%s%s\n' "$comment" "$line"
        comment=
    done < "$root/packaging/deb/lintian-overrides" > "$share/lintian/overrides/tilewind"
    printf 'tilewind (%s) stable; urgency=medium\n\n  * Release %s.\n\n -- %s  %s\n' \
        "$version" "$version" "$(sed -n 's/^Maintainer: //p' "$root/packaging/deb/control")" \
        "$(date -u -R -d "@$epoch")" | gzip -9n > "$share/doc/tilewind/changelog.gz"

    # Files read-only for all, programs runnable; nothing else needs the x bit.
    find "$pkg" -type d -exec chmod 0755 {} +
    find "$pkg" -type f -exec chmod 0644 {} +
    chmod 0755 "$lib/tilewind"
    find "$pkg" -exec touch -h -d "@$epoch" {} +

    size=$(du -sk --apparent-size --exclude=DEBIAN "$pkg" | cut -f1)
    sed -e "s/@VERSION@/$version/" -e "s/@SIZE@/$size/" "$root/packaging/deb/control" > "$pkg/DEBIAN/control"
    (cd "$pkg" && find usr -type f -print0 | LC_ALL=C sort -z | xargs -0 md5sum > DEBIAN/md5sums)
    chmod 0644 "$pkg/DEBIAN/control" "$pkg/DEBIAN/md5sums"
    out="$dist/tilewind_${version}_amd64.deb"
    SOURCE_DATE_EPOCH="$epoch" dpkg-deb --root-owner-group -Zxz --build "$pkg" "$out" >/dev/null
    wrote "$out"
fi

if [ "$windows" = 1 ]; then
    name="tilewind-$version-win-x64"
    stage="$dist/$name"
    publish win-x64 "$stage"
    cp "$root/packaging/README-windows.txt" "$stage/README.txt"
    cp "$root/LICENSE" "$stage/LICENSE.txt"
    cp "$root/packaging/deb/copyright" "$stage/copyright.txt"
    zip_folder "$dist" "$name" "$dist/$name.zip"
    wrote "$dist/$name.zip"
fi

if [ "$macos" = 1 ]; then
    # An application bundle: the program and its libraries in Contents/MacOS, the assets and the
    # icon in Contents/Resources, where the game looks for them.
    name="tilewind-$version-osx-x64"
    stage="$dist/$name"
    bundle="$stage/Tilewind Mahjong.app"
    rm -rf "$stage"
    publish osx-x64 "$stage/program"
    mkdir -p "$bundle/Contents/Resources"
    mv "$stage/program" "$bundle/Contents/MacOS"
    mv "$bundle/Contents/MacOS/assets" "$bundle/Contents/Resources/assets"
    cp "$root/assets/Icon/tilewind.icns" "$bundle/Contents/Resources/"
    sed -e "s/@VERSION@/$version/g" "$root/packaging/macos/Info.plist" > "$bundle/Contents/Info.plist"
    printf 'APPL????' > "$bundle/Contents/PkgInfo"
    cp "$root/LICENSE" "$root/packaging/deb/copyright" "$bundle/Contents/Resources/"
    zip_folder "$stage" "Tilewind Mahjong.app" "$dist/$name.zip"
    wrote "$dist/$name.zip"
fi
