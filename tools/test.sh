#!/usr/bin/env bash
# Runs every test suite and ends with one line: "N passed, N failed".
set -uo pipefail
cd "$(dirname "$0")/.."

if [ ! -d tests/peers/node_modules ]; then
  (cd tests/peers && npm ci --no-audit --no-fund) || { echo "npm ci failed"; echo "0 passed, 1 failed"; exit 1; }
fi

log=$(mktemp)
# House style: the formatter must find nothing to change.
if dotnet format Ludo.slnx --verify-no-changes -v q >"$log.format" 2>&1; then
  format_failed=0
else
  format_failed=1; echo "dotnet format found changes to make:"; head -40 "$log.format"
fi
rm -f "$log.format"
# House style: a test's name is its sentence, words joined by underscores (not RunTogetherCapitals).
bad_names=$(find tests -name '*.cs' -not -path '*/obj/*' -not -path '*/bin/*' -not -path '*/node_modules/*' -print0 | xargs -0 awk '
  /^[ \t]*\[(Window)?(Fact|Theory)[](]/ { test = 1; next }
  test && match($0, /(void|Task)[ \t]+[A-Za-z0-9_]+[ \t]*\(/) {
    name = substr($0, RSTART, RLENGTH); sub(/^(void|Task)[ \t]+/, "", name); sub(/[ \t]*\($/, "", name)
    if (name !~ /_/ && name ~ /[a-z0-9][A-Z]|[A-Z][A-Z][a-z]/) print FILENAME ": " name
    test = 0
  }')
if [ -n "$bad_names" ]; then
  format_failed=1; echo "Test names to write as sentences with underscores:"; echo "$bad_names"
fi
# House style: a namespace is its project and folders, letter for letter (the build's check ignores case).
bad_namespaces=$(git ls-files 'src/*.cs' 'tests/*.cs' 'bench/*.cs' | xargs awk '
  FNR == 1 { n = split(FILENAME, part, "/"); want = part[2]; for (i = 3; i < n; i++) want = want "." part[i] }
  /^namespace [A-Za-z0-9_.]+;/ { ns = $2; sub(/;$/, "", ns); if (ns != want) print FILENAME ": " ns ", not " want; nextfile }')
if [ -n "$bad_namespaces" ]; then
  format_failed=1; echo "Namespaces that do not spell their folders:"; echo "$bad_namespaces"
fi
if ! dotnet build Ludo.slnx -c Release --nologo -v q >"$log" 2>&1; then
  cat "$log"; rm -f "$log"; echo "0 passed, 1 failed"; exit 1
fi
run=(dotnet test Ludo.slnx -c Release --nologo --no-build)
# Window tests need a display; give them a virtual one when there is none.
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  run=(xvfb-run -a -s "-screen 0 1280x1024x24" "${run[@]}")
fi
# The game's tests run one at a time (its managers live in statics), so its longest class, whole online
# games on the wall clock, runs in a second test process beside everything else.
beside='FullyQualifiedName~Ludo.Game.Tests.Online.OnlineRoomTests'
dotnet test tests/Ludo.Game.Tests -c Release --nologo --no-build --filter "$beside" >"$log.beside" 2>&1 &
beside_pid=$!
"${run[@]}" --filter "${beside/\~/!~}" 2>&1 | tee "$log"
status=${PIPESTATUS[0]}
wait "$beside_pid" || status=1
tee -a "$log" <"$log.beside"
rm -f "$log.beside"

passed=$(grep -oE 'Passed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -oE 'Failed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
rm -f "$log"
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then failed=1; fi
if [ "$format_failed" -ne 0 ]; then failed=$((failed + 1)); status=1; fi
echo "$passed passed, $failed failed"
exit "$status"
