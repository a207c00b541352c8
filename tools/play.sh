#!/usr/bin/env bash
# Runs the game's release build, the native one, publishing it first when the sources changed.
# Options go to the game: tools/play.sh --window 800x600
set -euo pipefail
app=$("$(dirname "$0")/publish-native.sh" | tail -1)
exec "$app" "$@"
