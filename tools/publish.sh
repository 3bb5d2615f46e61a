#!/usr/bin/env bash
# Builds the downloads a player unpacks and runs, with no .NET installed:
#   out/ShadowSpire-VERSION-linux-x64.tar.gz   (folder with ShadowSpire, a .desktop file and icons)
#   out/ShadowSpire-VERSION-win-x64.zip        (ShadowSpire.exe with its icon and manifest)
#   out/ShadowSpire-VERSION-osx-arm64.zip      (ShadowSpire.app; built here, not run)
# Each is self-contained, trimmed and (but on Windows) ReadyToRun: one executable, the native
# libraries (SDL2, OpenAL Soft)
# beside it (bundled inside, they fail to load), assets/, LICENSE and THIRD-PARTY-NOTICES.txt.
#   bash tools/publish.sh [RID...]     (default: linux-x64 win-x64 osx-arm64)
# The README's "Building the downloads" gives the same steps for Windows.
set -euo pipefail
cd "$(dirname "$0")/.."
version=$(tr -d '[:space:]' < VERSION)
out=out
mkdir -p "$out"
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)

publish() {
  local rid=$1 dir=$2
  rm -rf "$dir"
  # ReadyToRun starts the game about a third sooner (trimming drops the runtime's own precompiled
  # code). Not on Windows: there that build fails to load System.Private.CoreLib under Wine
  # (E_INVALIDARG), and the Windows build is the one CI runs under Wine.
  local r2r=true
  [ "$rid" != win-x64 ] || r2r=false
  # Warnings are errors in this repository, so a trim warning stops the build here.
  dotnet publish src/ShadowSpire.Desktop -c Release -r "$rid" --self-contained \
    -p:PublishTrimmed=true -p:PublishReadyToRun=$r2r -p:PublishSingleFile=true -p:IncludeNativeLibrariesForSelfExtract=false \
    -p:DebugType=none -p:GenerateDocumentationFile=false -o "$dir" -v quiet -nologo
}

# A zip that keeps the files' Unix modes (the macOS executable must stay executable).
zip_dir() {
  /usr/bin/python3 - "$1" "$2" <<'EOF'
import os, sys, zipfile
src, dest = sys.argv[1], sys.argv[2]
base = os.path.dirname(os.path.abspath(src))
with zipfile.ZipFile(dest, 'w', zipfile.ZIP_DEFLATED, compresslevel=9) as z:
    for root, dirs, files in os.walk(src):
        dirs.sort()
        for name in sorted(files):
            path = os.path.join(root, name)
            info = zipfile.ZipInfo.from_file(path, os.path.relpath(path, base))
            info.compress_type = zipfile.ZIP_DEFLATED
            with open(path, 'rb') as f:
                z.writestr(info, f.read())
EOF
}

size_of() { du -sh "$1" | cut -f1; }

for rid in "${rids[@]}"; do
  name="ShadowSpire-$version-$rid"
  stage="$out/stage/$rid"
  rm -rf "$out/stage/$rid"
  mkdir -p "$stage"
  case "$rid" in
    linux-x64)
      dir="$stage/$name"
      publish "$rid" "$dir"
      mv "$dir/ShadowSpire.Desktop" "$dir/ShadowSpire"
      chmod 755 "$dir/ShadowSpire"
      for n in 16 24 32 48 64 128 256 512; do
        mkdir -p "$dir/icons/hicolor/${n}x${n}/apps"
        cp "assets/icon/shadowspire-$n.png" "$dir/icons/hicolor/${n}x${n}/apps/shadowspire.png"
      done
      sed "s/@VERSION@/$version/" tools/release/shadowspire.desktop > "$dir/shadowspire.desktop"
      install -m 755 tools/release/install-desktop-entry.sh "$dir/install-desktop-entry.sh"
      archive="$out/$name.tar.gz"
      tar -C "$stage" --owner=0 --group=0 -czf "$archive" "$name"
      ;;
    win-x64)
      dir="$stage/$name"
      publish "$rid" "$dir"
      mv "$dir/ShadowSpire.Desktop.exe" "$dir/ShadowSpire.exe"
      archive="$out/$name.zip"
      rm -f "$archive"
      zip_dir "$dir" "$archive"
      ;;
    osx-arm64)
      app="$stage/ShadowSpire.app"
      publish "$rid" "$stage/publish"
      mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
      # The program and its libraries in MacOS, everything else in Resources (the game finds
      # assets there too).
      mv "$stage/publish/assets" "$app/Contents/Resources/assets"
      mv "$stage/publish/LICENSE" "$stage/publish/THIRD-PARTY-NOTICES.txt" "$app/Contents/Resources/"
      mv "$stage/publish/ShadowSpire.Desktop" "$app/Contents/MacOS/ShadowSpire"
      mv "$stage/publish/"* "$app/Contents/MacOS/"
      rmdir "$stage/publish"
      chmod 755 "$app/Contents/MacOS/ShadowSpire"
      cp assets/icon/icon.icns "$app/Contents/Resources/ShadowSpire.icns"
      sed "s/@VERSION@/$version/g" tools/release/Info.plist > "$app/Contents/Info.plist"
      archive="$out/$name.zip"
      rm -f "$archive"
      zip_dir "$app" "$archive"
      ;;
    *)
      echo "publish.sh: no recipe for $rid (linux-x64, win-x64, osx-arm64)" >&2
      exit 64
      ;;
  esac
  echo "$archive $(size_of "$archive") ($(stat -c %s "$archive") bytes); unpacked $(size_of "$stage")"
done
