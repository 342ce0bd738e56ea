#!/usr/bin/env bash
# Writes the manual page tilewind(6) to standard output. Its options are the program's own
# --help text, so the page and the usage never differ; the rest is packaging/tilewind.6.in.
#   packaging/manpage.sh PROGRAM [DATE]
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
program="${1:?usage: packaging/manpage.sh PROGRAM [DATE]}"
date="${2:-$(date -u +%Y-%m-%d)}"

# The page is English whatever language the machine that builds it speaks.
english() { LC_ALL=C LANGUAGE= "$@"; }
version=$(english "$program" --version | awk '{print $NF}')
help=$(english "$program" --help)

# An option line is "  --name [VALUE]   text"; a line indented to the text column goes on with
# the option above it. Every "-" becomes "\-", a roff minus, so the options can be copied; a
# line starting with "." or "'" is guarded, or roff would take it for a request. A long list of
# choices may break after any "|".
options=$(printf '%s\n' "$help" | awk '
    function roff(s) { gsub(/\\/, "\\e", s); gsub(/-/, "\\-", s); gsub(/\|/, "|\\:", s); if (s ~ /^[.\047]/) s = "\\&" s; return s }
    /^  -/ {
        if (match($0, /^  [^ ]+( [A-Z][A-Za-z0-9-]*)?  +/)) {
            head = substr($0, 3, RLENGTH - 2); text = substr($0, RLENGTH + 1)
            sub(/ +$/, "", head)
            n = index(head, " ")
            name = n ? substr(head, 1, n - 1) : head
            value = n ? substr(head, n + 1) : ""
            print ".TP"
            print (value == "" ? "\\fB" roff(name) "\\fR" : "\\fB" roff(name) "\\fR \\fI" roff(value) "\\fR")
            print roff(text)
            found++
        }
        next
    }
    /^      +[^ ]/ && found { t = $0; sub(/^ +/, "", t); print roff(t); next }
    END { if (!found) exit 1 }')

while IFS= read -r line; do
    case "$line" in
        @OPTIONS@) printf '%s\n' "$options" ;;
        *) line="${line//@VERSION@/$version}"; printf '%s\n' "${line//@DATE@/$date}" ;;
    esac
done < "$here/tilewind.6.in"
