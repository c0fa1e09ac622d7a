#!/usr/bin/env bash
# Builds the game for players on Windows x64: a self-contained folder (the .NET runtime and the window
# library inside, no .NET needed to play), trimmed and compiled ahead of time like the Linux package,
# packed as artifacts/package/lane-rush-VERSION-win-x64.zip. LaneRush.exe carries the game's own icon
# and its version in its file properties.
#
#   bash packaging/build-windows.sh          build the package (on Linux; needs zip or python3)
#   then, on the player's machine: unzip it anywhere and run lane-rush\LaneRush.exe
set -euo pipefail
cd "$(dirname "$0")/.."

# The same runtime as the Linux package (see build-linux.sh).
runtime_version=10.0.12
out=artifacts/package
dir=$out/win-x64/lane-rush
work=artifacts/obj/win-x64
rm -rf "$out/win-x64" "$work"
mkdir -p "$dir" "$work"

# The icon is the game's own drawing, made by this machine's build of the game and written as an .ico
# for the executable to embed.
dotnet build src/LaneRush -c Release -nologo -v q >/dev/null
dotnet src/LaneRush/bin/Release/net10.0/LaneRush.dll --write-icon "$work/lane-rush.ico"

dotnet publish src/LaneRush -c Release -r win-x64 --self-contained true -nologo -v q \
  -p:RuntimeFrameworkVersion=$runtime_version -p:PublishTrimmed=true -p:SuppressTrimAnalysisWarnings=true \
  -p:DebugType=none -p:GenerateDocumentationFile=false -p:LaneRushIcon="$PWD/$work/lane-rush.ico" -o "$dir"
# The crash-dump helper only matters to someone debugging the runtime itself.
rm -f "$dir/createdump.exe"

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' src/LaneRush/LaneRush.csproj)
zipfile=$out/lane-rush-$version-win-x64.zip
rm -f "$zipfile"
python3 packaging/zip-folder.py "$out/win-x64" "$zipfile"
echo "$zipfile ($(du -h "$zipfile" | cut -f1) packed, $(du -sh "$dir" | cut -f1) unpacked)"
