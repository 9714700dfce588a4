#!/usr/bin/env bash
# Builds the release a player installs without the .NET SDK, into dist/ (or $DIST):
#   drivetown-VERSION-linux-x64.tar.gz   the game, its runtime, a launcher, the desktop entry, icons, licences
#   drivetown_VERSION_amd64.deb          the same under /opt/drivetown, with /usr/bin/drivetown, the desktop
#                                        entry, hicolor icons, AppStream metadata and the system libraries it needs
#   drivetown-VERSION-win-x64.zip        the Windows build, made the same way (not tried here)
# The version is the one in Directory.Build.props. The icon is drawn by the packaged game itself, so this
# needs a display: without DISPLAY it starts Xvfb. Needs dpkg-deb and zip.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
dist=$(realpath -m "${DIST:-dist}")
work="$root/out/package"
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)
[ -n "$version" ] || { echo "package: no <Version> in Directory.Build.props" >&2; exit 1; }
app=org.drivetown.game
sizes="16 22 24 32 48 64 128 256 512"

need() { command -v "$1" >/dev/null 2>&1 || { echo "package: $1 is not installed (apt-get install $2)" >&2; exit 1; }; }
need dotnet "the .NET SDK"
need dpkg-deb dpkg
need zip zip

rm -rf "$work" && mkdir -p "$work" "$dist"
rm -f "$dist"/drivetown[-_]*

# Published from copies of the sources, one for each system (a restore for one would be overwritten by the
# other's), so the worktree's own build and its restore stay as they are.
publish() { # RID OUT [MSBUILD-PROPERTY...]
  local src="$work/src-$1"
  mkdir -p "$src"
  cp -r Directory.Build.props src "$src/"
  find "$src/src" -type d \( -name bin -o -name obj \) -prune -exec rm -rf {} +
  # Trimming only drops unused code from the .NET libraries themselves (partial mode): the game's assemblies
  # and the libraries it carries (System.CommandLine, Jitter2) are kept whole, so what they find by
  # reflection is still there. The packaged game is run below and by the packaging tests to prove it.
  # The symbols stay, so a crash report names the lines; the path map keeps this machine's folders out of them.
  dotnet publish "$src/src/Desktop/Desktop.csproj" -c Release -r "$1" --self-contained -o "$2" -nologo -v quiet -clp:ErrorsOnly \
    -p:PublishTrimmed=true -p:TrimMode=partial -p:EnableTrimAnalyzer=false -p:SuppressTrimAnalysisWarnings=true \
    -p:SatelliteResourceLanguages=en -p:GenerateDocumentationFile=false -p:PathMap="$src=/drivetown" "${@:3}"
}
echo "package: publishing Drivetown $version for linux-x64"
publish linux-x64 "$work/linux-x64" || { echo "package: the linux-x64 build failed" >&2; exit 1; }

# The icon, drawn by the game just built.
xvfb_pid=""
trap '[ -n "$xvfb_pid" ] && kill $xvfb_pid 2>/dev/null; true' EXIT
if [ -z "${DISPLAY:-}" ]; then
  need Xvfb xvfb
  n=120
  while [ -e "/tmp/.X$n-lock" ] || [ -e "/tmp/.X11-unix/X$n" ]; do n=$((n + 1)); done
  Xvfb ":$n" -screen 0 1280x1080x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb_pid=$!
  export DISPLAY=":$n"
  sleep 1
fi
icons="$work/icons"
"$work/linux-x64/Drivetown" --paint-icons "$icons" --data-dir "$work/icon-data" >/dev/null \
  || { echo "package: the game could not draw its icon" >&2; exit 1; }

# The Windows build carries the same icon in its program, so it is built once the icon is drawn, while the
# Linux packages are put together.
echo "package: publishing Drivetown $version for win-x64"
publish win-x64 "$work/win-x64" -p:ApplicationIcon="$icons/drivetown.ico" &
windows=$!

# Licence texts of what the release carries.
packages="${NUGET_PACKAGES:-$HOME/.nuget/packages}"
licences="$work/licences"
mkdir -p "$licences"
runtime_version=$(grep -A1 '"Microsoft.NETCore.App"' "$work/linux-x64/Drivetown.runtimeconfig.json" | sed -n 's/.*"version": "\(.*\)".*/\1/p')
runtime_pack="$packages/microsoft.netcore.app.runtime.linux-x64/$runtime_version"
[ -f "$runtime_pack/LICENSE.TXT" ] || { echo "package: no licence in the .NET runtime pack ($runtime_pack)" >&2; exit 1; }
install -m644 "$runtime_pack/LICENSE.TXT" "$licences/dotnet-runtime.txt"
install -m644 "$runtime_pack/THIRD-PARTY-NOTICES.TXT" "$licences/dotnet-runtime-third-party-notices.txt"
while IFS=$'\t' read -r name licence holder; do
  case "$name" in ''|'#'*) continue ;; esac
  if [ "$licence" = file ]; then
    v=$(grep -ho "Include=\"$name\" Version=\"[^\"]*\"" src/*/*.csproj | sed 's/.*Version="\(.*\)"/\1/' | head -n 1)
    dir="$packages/${name,,}/$v"
    install -m644 "$dir/LICENSE" "$licences/$name.txt"
    [ -f "$dir/THIRD-PARTY-NOTICES.txt" ] && install -m644 "$dir/THIRD-PARTY-NOTICES.txt" "$licences/$name-third-party-notices.txt"
  else
    { echo "$name is used under the $licence licence."; echo; sed "s|@HOLDER@|$holder|" "packaging/licences/$licence.txt"; } > "$licences/$name.txt"
  fi
done < packaging/licences/libraries.txt

metainfo="$work/$app.metainfo.xml"
sed "s/@VERSION@/$version/; s/@DATE@/$(date -u +%Y-%m-%d)/" packaging/$app.metainfo.xml > "$metainfo"

install_icons() { # ROOT: a hicolor theme folder's parent
  for s in $sizes; do install -Dm644 "$icons/icon-$s.png" "$1/hicolor/${s}x${s}/apps/$app.png"; done
}

# The tarball: one folder, the launcher at its top.
name="drivetown-$version-linux-x64"
tree="$work/tar/$name"
mkdir -p "$tree"
cp -a "$work/linux-x64" "$tree/lib"
rm -f "$tree/lib/createdump"
install -m755 packaging/drivetown "$tree/drivetown"
install -m644 packaging/$app.desktop "$metainfo" "$tree/"
install_icons "$tree/icons"
cp -r "$licences" "$tree/licences"
sed "s/@VERSION@/$version/" packaging/README.txt > "$tree/README.txt"
tar -C "$work/tar" --owner=0 --group=0 -czf "$dist/$name.tar.gz" "$name"

# The Debian package.
deb="$work/deb"
mkdir -p "$deb/opt" "$deb/usr/bin" "$deb/DEBIAN"
cp -a "$tree" "$deb/opt/drivetown"
rm -f "$deb/opt/drivetown/$app.desktop" "$deb/opt/drivetown/$app.metainfo.xml" "$deb/opt/drivetown/README.txt"
rm -rf "$deb/opt/drivetown/icons"
ln -s ../../opt/drivetown/drivetown "$deb/usr/bin/drivetown"
install -Dm644 packaging/$app.desktop "$deb/usr/share/applications/$app.desktop"
install -Dm644 "$metainfo" "$deb/usr/share/metainfo/$app.metainfo.xml"
install_icons "$deb/usr/share/icons"
mkdir -p "$deb/usr/share/doc/drivetown"
{ echo "Drivetown $version"; echo; echo "The licences of the libraries it carries are in /opt/drivetown/licences."; } > "$deb/usr/share/doc/drivetown/copyright"
size=$(du -sk --exclude=DEBIAN "$deb" | cut -f1)
sed "s/@VERSION@/$version/; s/@SIZE@/$size/" packaging/control > "$deb/DEBIAN/control"
chmod -R u+rwX,go+rX,go-w "$deb"
dpkg-deb --root-owner-group -Zxz --build "$deb" "$dist/drivetown_${version}_amd64.deb" >/dev/null

# The Windows zip.
wait $windows || { echo "package: the win-x64 build failed" >&2; exit 1; }
wname="drivetown-$version-win-x64"
wtree="$work/zip/$wname"
mkdir -p "$wtree"
cp -a "$work/win-x64/." "$wtree/"
cp -r "$licences" "$wtree/licences"
install -m644 "$icons/icon-256.png" "$wtree/drivetown.png"
(cd "$work/zip" && zip -qr "$dist/$wname.zip" "$wname")

echo "package: Drivetown $version in $dist:"
(cd "$dist" && ls -l drivetown[-_]* | awk '{ printf "  %-40s %6.1f MB\n", $9, $5 / 1048576 }')
