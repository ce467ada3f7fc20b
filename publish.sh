#!/usr/bin/env bash
# Builds the game to hand out: self-contained (no .NET needed on the player's machine) and
# ReadyToRun (compiled ahead, for a quick start: the game and the run time in one composite image, so
# the generic code the game instantiates is compiled ahead too), one folder and one archive per platform in dist/:
#   dist/TempoRoad-linux-x64/      TempoRoad, assets/, tempo-road.png, tempo-road.desktop (+ .tar.gz)
#   dist/TempoRoad-win-x64/        TempoRoad.exe, assets/, tempo-road.ico (+ .zip when zip is installed, else .tar.gz)
#   dist/TempoRoad-osx-arm64/      TempoRoad.app (Contents/MacOS with the program and assets, the icon) (+ .tar.gz)
# Usage: ./publish.sh [RID ...]   (default: linux-x64 win-x64 osx-arm64)
set -euo pipefail
cd "$(dirname "$0")"

rids=("$@")
[ ${#rids[@]} -eq 0 ] && rids=(linux-x64 win-x64 osx-arm64)
version=$(git describe --tags --always --dirty 2>/dev/null || echo dev)
mkdir -p dist

for rid in "${rids[@]}"; do
  case "$rid" in linux-*|win-*|osx-*) ;; *) echo "publish.sh: unknown platform '$rid' (linux-x64, win-x64, osx-arm64, ...)" >&2; exit 2;; esac
  name="TempoRoad-$rid"
  out="dist/$name"
  echo "== $rid -> $out"
  rm -rf "$out" "dist/$name.tar.gz" "dist/$name.zip"
  stage="$out"
  extra=()
  if [[ "$rid" == osx-* ]]; then stage="$out/TempoRoad.app/Contents/MacOS"; fi
  # A game started from Explorer should not open a console window too.
  if [[ "$rid" == win-* ]]; then extra+=(-p:WindowsGui=true); fi
  dotnet publish src/game -c Release -r "$rid" --self-contained true "${extra[@]}" \
    -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true -p:DebugType=none -p:GenerateDocumentationFile=false \
    -o "$stage" --nologo -v quiet
  # The game finds its assets beside the program.
  cp -R assets "$stage/assets"
  case "$rid" in
    linux-*)
      cp assets/Icon/tempo-road.png "$out/"
      cat > "$out/tempo-road.desktop" <<DESKTOP
[Desktop Entry]
Type=Application
Name=Tempo Road
Comment=A music runner: the obstacles arrive on the beat of the song
Exec=TempoRoad
Path=
Icon=tempo-road
Terminal=false
Categories=Game;ArcadeGame;
DESKTOP
      cat > "$out/install-desktop-entry.sh" <<'INSTALL'
#!/usr/bin/env sh
# Adds Tempo Road to the desktop's application menu for this user, pointing at this folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/tempo-road.png" "$icons/tempo-road.png"
sed -e "s|^Exec=.*|Exec=\"$here/TempoRoad\"|" -e "s|^Path=.*|Path=$here|" "$here/tempo-road.desktop" > "$apps/tempo-road.desktop"
echo "Tempo Road added to the application menu ($apps/tempo-road.desktop)"
INSTALL
      chmod +x "$out/install-desktop-entry.sh" "$out/TempoRoad"
      ;;
    win-*)
      cp assets/Icon/tempo-road.ico "$out/"
      ;;
    osx-*)
      app="$out/TempoRoad.app/Contents"
      mkdir -p "$app/Resources"
      cp assets/Icon/tempo-road.icns "$app/Resources/TempoRoad.icns"
      cat > "$app/Info.plist" <<PLIST
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleName</key><string>Tempo Road</string>
  <key>CFBundleDisplayName</key><string>Tempo Road</string>
  <key>CFBundleIdentifier</key><string>road.tempo.game</string>
  <key>CFBundleExecutable</key><string>TempoRoad</string>
  <key>CFBundleIconFile</key><string>TempoRoad.icns</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleShortVersionString</key><string>$version</string>
  <key>LSMinimumSystemVersion</key><string>12.0</string>
  <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
PLIST
      chmod +x "$app/MacOS/TempoRoad"
      ;;
  esac
  if [[ "$rid" == win-* ]] && command -v zip >/dev/null 2>&1; then
    (cd dist && zip -qr "$name.zip" "$name")
  else
    tar -C dist -czf "dist/$name.tar.gz" "$name"
  fi
  echo "   $(du -sh "$out" | cut -f1) in $out"
done
