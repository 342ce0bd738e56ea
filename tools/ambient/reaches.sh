#!/usr/bin/env bash
# Counts the places that still reach their game through an ambient "current game", by symbol.
# usage: tools/ambient/reaches.sh [FOLDER...]   (default: src)   -l lists the lines instead of counting
# A line is counted once per symbol it holds; comments (lines starting with //, /// or *) are left out,
# and so are the facades' own definitions (what the lead deletes with them); -a counts those too.
set -euo pipefail
cd "$(dirname "$0")/../.."
list=0
all=0
while [[ ${1:-} == -[la] ]]; do
  [[ $1 == -l ]] && list=1
  [[ $1 == -a ]] && all=1
  shift
done
folders=("${@:-src}")

# symbol|Perl regex (grep -P); a facade is matched only where it is not reached through an object (".Time." is fine).
patterns=(
  'Singleton<T>.Instance (X.Instance)|(?<![.\w])(?:GameSaveData|Data\w+|Ad\w+|CurrentTopDialog|Speaker|AudioSourcePool|GameRate|UmengAnalytics|NotificationManager)\.Instance\b'
  'UIControl.gUIControl|\bgUIControl\b'
  'Time.*|(?<![.\w])Time\.(?:time|timeAsDouble|deltaTime|frameCount|fixedDeltaTime|realtimeSinceStartup)\b'
  'Log.*|(?<![.\w])Log\.(?:Info|Warning|Error|Exception)\('
  'PlayerPrefs.*|(?<![.\w])PlayerPrefs\.'
  'Resources.*|(?<![.\w])Resources\.Load\w*\('
  'Screen.*|(?<![.\w])Screen\.(?:width|height|safeArea)\b'
  'Application.*|(?<![.\w])Application\.(?:targetFrameRate|isAndroid|productName|identifier|OpenURL|isPaused)\b'
  'Input.*|(?<![.\w])Input\.(?:BackKeyDown|GetKeyDown|GetKey|anyKeyDown)\b'
  'Scene.FindObject(s)OfType|\bScene\.FindObjects?OfType\b'
  'TemplateRegistry.Find|\bTemplateRegistry\.Find\('
  'AdServices.* statics|\bAdServices\.(?:MobileAds|VideoAds|RemoteSettings|Notifications|AndroidBridge|IsEditor|ReloadStyle)\b'
  'Utils.* without a context|\bUtils\.(?:GetRandomInt\((?:[^(),]|\([^()]*\))*\)|GetUnixTime\(\)|allInstalledPackages\b|IsAppInstalled\((?:[^(),]|\([^()]*\))*\)|GetAllInstalledApps\(\))'
  'GameEngine.Current|\bGameEngine\.Current\b'
  'GameContext.Current|\bGameContext\.Current\b'
  'HasCurrent|\bHasCurrent\b'
  '.Enter()|\.Enter\(\)'
  'MakeCurrent / MakeProcessGame|\b(?:MakeCurrent|MakeProcessGame)\(\)'
  'new Node(name) without an engine|\bnew Node\((?:[^(),]|\((?:[^()]|\([^()]*\))*\))*\)'
)

# The facades themselves: the static classes, the accessors onto the flow's game, and the engine's
# own members named like them (GameEngine's Time, Log and Input properties).
definitions='^src/Engine/Core/(GameEngine|GameContext|Time|Scene)\.cs:|^src/Engine/Services/(Log|IPreferenceStore)\.cs:.*GameEngine\.Current|^src/Engine/Resources/(ResourceLoader|TemplateRegistry)\.cs:.*\b(GameEngine|GameContext)\.Current|^src/Engine/Input/InputState\.cs:.*GameEngine\.Current|^src/Engine/Core/Node\.cs:.*GameEngine\.Current|^src/Game/common/Utils\.cs:.*\b(GameEngine|GameContext)\.Current|^src/Game/ui/Singleton\.cs:.*GameContext\.Current|^src/Game/ui/UIControl\.cs:.*gUIControl =>|^src/Game/ads/AdServices\.cs:.*GameContext\.Current'

files() { find "${folders[@]}" -name '*.cs' -not -path '*/bin/*' -not -path '*/obj/*' -print0; }
# A file that has a member of a facade's name (a Log property) reaches that member, not the facade.
own_member() {
  local word
  word=$(grep -oP '^[A-Za-z]+(?=\.\*)' <<<"$1") || return 0
  files | xargs -0 grep -lP "^\s*(?:public|private|internal|protected)\b[^=;(]*\b$word\s*(?:=>|\{)" || true
}

code() {
  local skip
  skip=$(own_member "$2" | sed 's/[.[\*^$]/\\&/g' | paste -sd'|')
  files | xargs -0 grep -nHP "$1" | grep -vP '^[^:]+:\d+:\s*(//|\*|/\*)' \
    | if (( all )); then cat; else grep -vP "$definitions"; fi \
    | if [[ -n $skip ]]; then grep -vP "^(?:$skip):"; else cat; fi || true
}

total=0
for entry in "${patterns[@]}"; do
  name=${entry%%|*}
  regex=${entry#*|}
  if (( list )); then
    code "$regex" "$name" | sed "s|^|$name\t|"
  else
    n=$(code "$regex" "$name" | wc -l)
    total=$((total + n))
    printf '%-36s %5d\n' "$name" "$n"
  fi
done
(( list )) || printf '%-36s %5d\n' "all" "$total"
