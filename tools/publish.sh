#!/usr/bin/env bash
# Builds the game for players: one self-contained folder per system, with the game as a single
# executable, its content and raylib's native library beside it, each packed as an archive named
# with the version (broadside-<version>-<system>.tar.gz, or .zip for Windows).
#
#   tools/publish.sh [--out DIR] [SYSTEM...]   systems: linux-x64 win-x64 osx-arm64 osx-x64 (default: all)
#   tools/publish.sh --check DIR SYSTEM        checks a published folder's files, prints what is missing
#
# Needs the .NET SDK; the builds themselves need none. The version is read from Directory.Build.props.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
project="$root/src/Broadside.Desktop/Broadside.Desktop.csproj"
all_systems=(linux-x64 win-x64 osx-arm64 osx-x64)

# The files a published folder must hold for SYSTEM, one a line, relative to the folder.
expected_files() {
  local system="$1"
  case "$system" in
    win-*) echo "Broadside.exe"; echo "raylib.dll" ;;
    osx-*) echo "Broadside.app/Contents/MacOS/Broadside"; echo "Broadside.app/Contents/MacOS/libraylib.dylib"
      echo "Broadside.app/Contents/Info.plist"; echo "Broadside.app/Contents/Resources/broadside.icns" ;;
    linux-*) echo "Broadside"; echo "libraylib.so"; echo "broadside.desktop"; echo "broadside.png"; echo "install-desktop-entry.sh" ;;
    *) echo "unknown system '$system'" >&2; return 2 ;;
  esac
  local f
  for f in "$root"/src/Broadside.Game/content/*.json; do echo "$(game_folder "$system")content/$(basename "$f")"; done
}

# Where the game itself lies in a system's folder: a macOS build is an application bundle.
game_folder() {
  case "$1" in
    osx-*) echo "Broadside.app/Contents/MacOS/" ;;
    *) echo "" ;;
  esac
}

# Prints each missing file and fails if any is missing; an empty file counts as missing.
check_folder() {
  local dir="$1" system="$2" missing=0 f
  local expected
  expected="$(expected_files "$system")" || return 2
  while IFS= read -r f; do
    if [ ! -s "$dir/$f" ]; then
      echo "missing from the $system build: $f"
      missing=1
    fi
  done <<< "$expected"
  if [ "$missing" = 0 ] && [ "${system%%-*}" != win ] && [ ! -x "$dir/$(game_folder "$system")Broadside" ]; then
    echo "the $system build's Broadside is not executable"
    missing=1
  fi
  return "$missing"
}

if [ "${1:-}" = "--check" ]; then
  [ $# -eq 3 ] || { echo "usage: tools/publish.sh --check DIR SYSTEM" >&2; exit 2; }
  check_folder "$2" "$3"
  exit $?
fi

out="$root/out/publish"
systems=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out="$2"; shift 2 ;;
    -h|--help) sed -n '2,9p' "$0"; exit 0 ;;
    *) systems+=("$1"); shift ;;
  esac
done
[ ${#systems[@]} -gt 0 ] || systems=("${all_systems[@]}")
for s in "${systems[@]}"; do
  case " ${all_systems[*]} " in *" $s "*) ;; *) echo "unknown system '$s' (known: ${all_systems[*]})" >&2; exit 2 ;; esac
done

version="$(dotnet msbuild "$project" -getProperty:Version -nologo)"
[ -n "$version" ] || { echo "could not read the version from Directory.Build.props" >&2; exit 1; }
mkdir -p "$out"
out="$(cd "$out" && pwd)"

# The bundle's description: what the Finder and the Dock read to start the game and show its icon.
info_plist() {
  cat <<PLIST
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleName</key><string>Broadside</string>
  <key>CFBundleDisplayName</key><string>Broadside</string>
  <key>CFBundleIdentifier</key><string>org.broadside.game</string>
  <key>CFBundleExecutable</key><string>Broadside</string>
  <key>CFBundleIconFile</key><string>broadside.icns</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleShortVersionString</key><string>$version</string>
  <key>CFBundleVersion</key><string>$version</string>
  <key>LSApplicationCategoryType</key><string>public.app-category.games</string>
  <key>LSMinimumSystemVersion</key><string>12.0</string>
  <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
PLIST
}

# The icon is painted by the game itself, from the same shapes as its title ship: by the Linux
# build just made when this machine can run it, else by the game run from its sources.
write_icon() {
  local linux="$out/broadside-$version-linux-x64/Broadside"
  if [ -x "$linux" ] && [ "$(uname -sm)" = "Linux x86_64" ]; then
    "$linux" --write-icon "$1"
  else
    dotnet run -c Release --project "$project" -- --write-icon "$1"
  fi
}

desktop_entry() {
  cat <<ENTRY
[Desktop Entry]
Type=Application
Name=Broadside
Comment=A casual naval-battle game
Exec=sh -c 'cd "\$(dirname "\$1")" && exec ./Broadside' sh %k
Icon=broadside
Terminal=false
Categories=Game;
ENTRY
}

# Puts the game in the desktop's menu, pointing at wherever the folder was unpacked.
install_script() {
  cat <<'SCRIPT'
#!/bin/sh
# Adds Broadside to the desktop's application menu (for this user), pointing at this folder.
set -e
here="$(cd "$(dirname "$0")" && pwd)"
# The folder as sed's replacement text: its backslashes, ampersands and bars taken literally.
quoted="$(printf '%s' "$here" | sed 's/[\\&|]/\\&/g')"
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/broadside.png" "$icons/broadside.png"
sed -e "s|^Exec=.*|Exec=\"$quoted/Broadside\"|" -e "s|^Icon=.*|Icon=$icons/broadside.png|" \
  "$here/broadside.desktop" >"$apps/broadside.desktop"
echo "Broadside is in the menu now ($apps/broadside.desktop)."
SCRIPT
}

pack_zip() {
  if command -v zip >/dev/null 2>&1; then
    (cd "$out" && zip -qr "$1.zip" "$1")
  else
    (cd "$out" && python3 -m zipfile -c "$1.zip" "$1")
  fi
}

for system in "${systems[@]}"; do
  name="broadside-$version-$system"
  dir="$out/$name"
  rm -rf "$dir" "$dir.tar.gz" "$dir.zip"
  game="$dir/$(game_folder "$system")"
  echo "Publishing $name"
  # Single file: the managed code is one executable; raylib's native library stays beside it
  # (extracting it to a temporary folder at every start would gain nothing and can fail on a
  # read-only temp). No symbols or documentation files: players do not need them. Ahead-of-time
  # compiled (ReadyToRun): the boot runs precompiled code instead of compiling every method it
  # touches first, which brings the first frame of the menu from about 1.2 s to about 0.7 s here.
  dotnet publish "$project" -c Release -r "$system" --self-contained -nologo -v quiet \
    -p:PublishSingleFile=true -p:PublishReadyToRun=true -p:DebugType=none \
    -p:PublishDocumentationFile=false -p:PublishReferencesDocumentationFiles=false \
    -o "$game" >"$out/$name.log" 2>&1 || { cat "$out/$name.log" >&2; exit 1; }
  rm -f "$out/$name.log"
  if [ "${system%%-*}" = linux ]; then
    desktop_entry >"$dir/broadside.desktop"
    install_script >"$dir/install-desktop-entry.sh"
    chmod +x "$dir/install-desktop-entry.sh"
    write_icon "$dir/broadside.png"
  elif [ "${system%%-*}" = osx ]; then
    mkdir -p "$dir/Broadside.app/Contents/Resources"
    info_plist >"$dir/Broadside.app/Contents/Info.plist"
    write_icon "$dir/Broadside.app/Contents/Resources/broadside.icns"
  fi
  check_folder "$dir" "$system"
  if [ "${system%%-*}" = win ]; then
    pack_zip "$name"
  else
    tar -C "$out" -czf "$dir.tar.gz" "$name"
  fi
  echo "  $dir"
done
