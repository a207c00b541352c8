#!/usr/bin/env bash
# Publishes the desktop app as a native build into out/native (or the folder given), unless the
# build there is newer than every source file. Prints the executable's path on its last line.
set -euo pipefail
cd "$(dirname "$0")/.."
out=$(realpath -m "${1:-out/native}")
app="$out/Ludo.Desktop"
if [ -x "$app" ] && [ -z "$(find src Directory.Build.props Directory.Packages.props .editorconfig -newer "$app" -type f \
    -not -path '*/bin/*' -not -path '*/obj/*' -print -quit)" ]; then
  echo "$app"
  exit 0
fi
# The native linker step needs clang; Debian may only have a versioned one (clang-14).
compiler=$(command -v clang || ls /usr/bin/clang-[0-9]* 2>/dev/null | grep -E 'clang-[0-9]+$' | sort -V | tail -1 || true)
if [ -z "$compiler" ]; then
  echo "The native build needs clang (Debian: apt-get install clang zlib1g-dev)." >&2
  exit 1
fi
# Earlier builds also left the server's launcher and symbol files of compiled-in libraries here.
rm -f "$out/Ludo.Server" "$out/Ludo.Server.exe" "$out/Ludo.Server.runtimeconfig.json" "$out"/Ludo.*.pdb
rid=$(dotnet --info | awk '/^ *RID:/ { print $2; exit }')
dotnet publish src/Ludo.Desktop -c Release -r "$rid" -p:CppCompilerAndLinker="$compiler" -o "$out" -v q --nologo >&2
echo "$app"
