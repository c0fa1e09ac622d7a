#!/usr/bin/env bash
# Builds an app bundle for Macs with Apple silicon (osx-arm64): LaneRush.app with the .NET runtime and the
# window library inside, the game's own icon and its version, zipped as
# artifacts/package/lane-rush-VERSION-osx-arm64.zip. Built and packed here on Linux, never run on a Mac:
# untested (see the README).
set -euo pipefail
cd "$(dirname "$0")/.."

runtime_version=10.0.12
out=artifacts/package
stage=$out/osx-arm64
app=$stage/LaneRush.app
work=artifacts/obj/osx-arm64
rm -rf "$stage" "$work"
mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources" "$work"

dotnet build src/LaneRush -c Release -nologo -v q >/dev/null
dotnet src/LaneRush/bin/Release/net10.0/LaneRush.dll --write-icon "$app/Contents/Resources/lane-rush.icns"

dotnet publish src/LaneRush -c Release -r osx-arm64 --self-contained true -nologo -v q \
  -p:RuntimeFrameworkVersion=$runtime_version -p:PublishTrimmed=true -p:SuppressTrimAnalysisWarnings=true \
  -p:DebugType=none -p:GenerateDocumentationFile=false -o "$app/Contents/MacOS"
rm -f "$app/Contents/MacOS/createdump"
chmod +x "$app/Contents/MacOS/LaneRush"

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' src/LaneRush/LaneRush.csproj)
cat > "$app/Contents/Info.plist" <<PLIST
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleName</key><string>Lane Rush</string>
  <key>CFBundleDisplayName</key><string>Lane Rush</string>
  <key>CFBundleIdentifier</key><string>com.lanerush.game</string>
  <key>CFBundleExecutable</key><string>LaneRush</string>
  <key>CFBundleIconFile</key><string>lane-rush.icns</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleShortVersionString</key><string>$version</string>
  <key>CFBundleVersion</key><string>$version</string>
  <key>LSMinimumSystemVersion</key><string>12.0</string>
  <key>LSApplicationCategoryType</key><string>public.app-category.racing-games</string>
  <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
PLIST

zipfile=$out/lane-rush-$version-osx-arm64.zip
rm -f "$zipfile"
python3 packaging/zip-folder.py "$stage" "$zipfile"
echo "$zipfile ($(du -h "$zipfile" | cut -f1) packed, $(du -sh "$app" | cut -f1) unpacked; untested)"
