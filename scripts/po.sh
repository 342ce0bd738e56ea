#!/usr/bin/env bash
# The translations' catalogues in po/.
#   scripts/po.sh update   extract every text marked T(...) or N(...) in the code, and the desktop
#                          entry's and AppStream data's texts, into po/tilewind.pot and merge it
#                          into each language of po/LINGUAS
#   scripts/po.sh check    run msgfmt --check --statistics on each language's catalogue
#   scripts/po.sh extract FILE   write the template to FILE only (the tests compare it with po/tilewind.pot)
#   scripts/po.sh pseudo FILE    write a pseudo catalogue of every marked text, each one bracketed as
#                          [[...]], to see which texts on a screen are not marked yet
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."

languages() { sed -e 's/#.*//' po/LINGUAS | tr -s ' \t' '\n' | sed '/^$/d'; }

# extract FILE: the texts marked in the code, as a template.
extract() {
    command -v xgettext >/dev/null || { echo "po.sh: xgettext is missing (the package gettext)" >&2; exit 1; }
    # T("text"), T("context", "text"), N("one", "many", n) and Catalogue.Marked("text"); the argument counts tell the first two apart.
    # The house ads' blurbs are written in the asset tool and shown by the game.
    git ls-files 'src/*.cs' tools/AssetForge/AdGames.cs | LC_ALL=C sort | xgettext --language=C# --from-code=UTF-8 \
        --keyword= --keyword=T:1,1t --keyword=T:1c,2,2t --keyword=N:1,2,3t --keyword=Marked:1,1t \
        --add-comments=Translators: --sort-by-file --package-name="Tilewind Mahjong" \
        --files-from=- --output="$1"
    # The desktop entry's and the AppStream data's texts, read with the rules gettext ships for
    # them; scripts/package.sh merges their translations back with msgfmt --desktop and --xml.
    xgettext --from-code=UTF-8 --join-existing --add-comments=Translators: --sort-by-file \
        --package-name="Tilewind Mahjong" --output="$1" \
        packaging/org.tilewind.mahjong.desktop packaging/org.tilewind.mahjong.metainfo.xml
}

case "${1:-}" in
extract)
    extract "${2:?usage: scripts/po.sh extract FILE}"
    ;;
update)
    extract po/tilewind.pot
    for lang in $(languages); do
        [ -f "po/$lang.po" ] || msginit --no-translator --locale="$lang" --input=po/tilewind.pot --output-file="po/$lang.po"
        msgmerge --quiet --update --backup=none --no-fuzzy-matching "po/$lang.po" po/tilewind.pot
    done
    ;;
pseudo)
    out="${2:?usage: scripts/po.sh pseudo FILE}"
    tmp=$(mktemp); trap 'rm -f "$tmp"' EXIT
    extract "$tmp"
    # Placeholders and tags stay as they are; only the whole text is bracketed.
    sed -i -e 's/charset=CHARSET/charset=UTF-8/' "$tmp"
    msgen "$tmp" | msgfilter --keep-header --output-file="$out" sed -e '1s/^/[[/' -e '$s/$/]]/'
    sed -i -e 's/^"Plural-Forms: .*/"Plural-Forms: nplurals=2; plural=(n != 1);\\n"/' "$out"
    ;;
check)
    command -v msgfmt >/dev/null || { echo "po.sh: msgfmt is missing (the package gettext)" >&2; exit 1; }
    status=0
    for lang in $(languages); do
        echo -n "$lang: "
        msgfmt --check --statistics --output-file=/dev/null "po/$lang.po" 2>&1 || status=1
    done
    exit $status
    ;;
*)
    echo "usage: scripts/po.sh update|check|extract FILE|pseudo FILE" >&2
    exit 2
    ;;
esac
