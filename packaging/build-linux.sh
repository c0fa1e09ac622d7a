#!/usr/bin/env bash
# Builds the game for players on Linux x64: a self-contained folder (the .NET runtime and the window
# library inside, no SDK needed to play) with a desktop entry, the game's own icon and a per-user
# installer, packed as artifacts/package/lane-rush-VERSION-linux-x64.tar.gz.
#
#   bash packaging/build-linux.sh            build the package
#   then, on the player's machine:
#   tar xzf lane-rush-*-linux-x64.tar.gz && lane-rush/install.sh     (adds it to the app menu)
#   or simply run lane-rush/LaneRush
set -euo pipefail
cd "$(dirname "$0")/.."

# The runtime that goes into the package, pinned so that every machine (a fresh one included)
# restores the same runtime pack; it matches the .NET 10 SDK the project builds with.
runtime_version=10.0.12
out=artifacts/package
dir=$out/lane-rush
rm -rf "$dir" "$out"/lane-rush-*-linux-x64.tar.gz
mkdir -p "$dir"

# Trimmed to what the game uses; the game's own assemblies are kept whole (see LaneRush.csproj), so the
# trimmer's warnings about the engine's reflection over them do not apply and are not shown.
dotnet publish src/LaneRush -c Release -r linux-x64 --self-contained true -nologo -v q \
  -p:RuntimeFrameworkVersion=$runtime_version -p:PublishTrimmed=true -p:SuppressTrimAnalysisWarnings=true \
  -p:DebugType=none -p:GenerateDocumentationFile=false -o "$dir"

version=$("$dir/LaneRush" --version | awk '{ print $NF }')
"$dir/LaneRush" --write-icon "$dir/lane-rush.png"
cp packaging/lane-rush.desktop packaging/install.sh "$dir/"
chmod +x "$dir/install.sh" "$dir/LaneRush"

tarball=$out/lane-rush-$version-linux-x64.tar.gz
tar -C "$out" -czf "$tarball" lane-rush
echo "$tarball ($(du -h "$tarball" | cut -f1) packed, $(du -sh "$dir" | cut -f1) unpacked)"
