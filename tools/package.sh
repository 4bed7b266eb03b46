#!/usr/bin/env bash
# Builds the installable game: a self-contained single-file yardlift for linux-x64 and win-x64 (the .NET runtime
# inside, nothing to install beside it), each in dist/yardlift-VERSION-RID/ with the assets folder it reads, and
# for Linux the icon and a desktop entry (yardlift.desktop; copy it to ~/.local/share/applications and fix its
# Exec and Icon paths, or run install-desktop-entry.sh from the folder). The runtime packs come from NuGet at
# build time. Usage: tools/package.sh [RID...] (default: linux-x64 win-x64); DIST=folder to change dist/.
set -euo pipefail
cd "$(dirname "$0")/.."
dist=${DIST:-dist}
rids=("$@")
[ ${#rids[@]} -eq 0 ] && rids=(linux-x64 win-x64)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' src/Yardlift/Yardlift.csproj | head -1)
for rid in "${rids[@]}"; do
  out="$dist/yardlift-$version-$rid"
  rm -rf "$out"
  dotnet publish src/Yardlift -c Release -r "$rid" --self-contained true -p:PublishSingleFile=true \
    -p:IncludeNativeLibrariesForSelfExtract=true -p:DebugType=none -o "$out" -v q -nologo
  rm -f "$out"/*.xml "$out"/*.dbg
  if [ "$rid" = linux-x64 ]; then
    YARDLIFT_WRITE_ICON="$out/yardlift.png" "$out/yardlift" >/dev/null
    cat > "$out/yardlift.desktop" <<DESKTOP
[Desktop Entry]
Type=Application
Name=Yardlift
Comment=Drive the truck, work the forklift, beat the clock
Exec=yardlift
Icon=yardlift
Terminal=false
Categories=Game;Simulation;
DESKTOP
    cat > "$out/install-desktop-entry.sh" <<'INSTALL'
#!/usr/bin/env bash
# Adds Yardlift to the desktop's application menu, pointing at this folder.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
apps=${XDG_DATA_HOME:-$HOME/.local/share}/applications
mkdir -p "$apps"
sed -e "s|^Exec=.*|Exec=\"$here/yardlift\"|" -e "s|^Icon=.*|Icon=$here/yardlift.png|" "$here/yardlift.desktop" > "$apps/yardlift.desktop"
echo "installed $apps/yardlift.desktop"
INSTALL
    chmod +x "$out/install-desktop-entry.sh"
  fi
  echo "package: $out"
done
