#!/usr/bin/env bash
# Makes every release artefact into dist/ (or the folder given), from the release builds:
#   ridgeline-VERSION-linux-x64.tar.gz      native build, launcher, desktop entry, metainfo, icons, texts
#   ridgeline_VERSION_amd64.deb             /opt/ridgeline, /usr/bin/ridgeline, desktop entry and icons
#   ridgeline-VERSION-win-x64.zip           the trimmed single-file Windows build
#   ridgeline-VERSION-win-x64-setup.exe     its per-user NSIS installer
# and the metainfo's screenshots (taken with the game's own --screenshot) in screenshots/.
# Needs the .NET SDK and the Debian packages the README's Install lists (clang, zlib1g-dev, librsvg2-bin, binutils,
# nsis, 7zip, python3, desktop-file-utils, appstream, xvfb and the GL, X11 and ALSA libraries; lintian to check the .deb).
set -euo pipefail
cd "$(dirname "$0")/.."
out=$(realpath -m "${1:-dist}")
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

for tool in dotnet strip objdump rsvg-convert makensis 7zz xvfb-run dpkg-deb python3 desktop-file-validate appstreamcli; do
  command -v "$tool" >/dev/null || { echo "package.sh: missing $tool (see the README's Install)" >&2; exit 1; }
done

version=$(dotnet msbuild src/Ridgeline/Ridgeline.csproj -getProperty:Version -nologo)
[[ $version =~ ^[0-9]+\.[0-9]+\.[0-9]+$ ]] || { echo "package.sh: the build's version '$version' is not N.N.N" >&2; exit 1; }
appid=example.ridgeline_games.Ridgeline
desktop=packaging/$appid.desktop
metainfo=packaging/$appid.metainfo.xml
grep -q "<release version=\"$version\"" "$metainfo" \
  || { echo "package.sh: $metainfo has no release $version: add it (the build's version, Directory.Build.props)" >&2; exit 1; }
echo "Packaging Ridgeline $version into $out"

stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT
mkdir -p "$out"
# Only this script's own artefacts are replaced: the folder given may hold anything else.
rm -rf "$out"/ridgeline-*-linux-x64.tar.gz "$out"/ridgeline_*_amd64.deb "$out"/ridgeline-*-win-x64.zip \
  "$out"/ridgeline-*-win-x64-setup.exe "$out/screenshots"

# ---- builds, icons, texts ---------------------------------------------------------------------------------
build/make-icons.sh "$stage/icons" >/dev/null
dotnet publish src/Ridgeline -c Release -r linux-x64 -p:PublishAot=true -warnaserror -o "$stage/linux" -v quiet -nologo
dotnet publish src/Ridgeline -c Release -r win-x64 -warnaserror -o "$stage/win" -v quiet -nologo
# Shared objects go out without their symbol tables, as Debian asks (the game's own binary is stripped by the build).
strip --strip-unneeded "$stage/linux/"*.so

# The licence texts of what the builds carry; Jitter2's from its own package.
packages=$(dotnet nuget locals global-packages -l | sed 's/^global-packages: //')
jitter=$(sed -n 's/.*Include="Jitter2" Version="\([^"]*\)".*/\1/p' Directory.Packages.props)
notices="$stage/THIRD-PARTY-NOTICES.txt"
{ cat packaging/THIRD-PARTY-NOTICES.txt; echo; sed 's/^/  /' "$packages/jitter2/$jitter/LICENSE"; } > "$notices"

# The metainfo's screenshots, from the game just built.
mkdir -p "$out/screenshots"
shots=$(mktemp -d "$stage/shots.XXXX")
# A player who has agreed to the privacy notice: the menu as it looks every day after the first.
mkdir -p "$shots/menu"
echo '{"version":1,"ints":{"privacy":1},"texts":{}}' > "$shots/menu/prefs.json"
xvfb-run -a -s "-screen 0 1280x720x24" "$stage/linux/Ridgeline" --data-dir "$shots/menu" --seed 1 --screenshot "$out/screenshots/menu.png" >/dev/null
xvfb-run -a -s "-screen 0 1280x720x24" "$stage/linux/Ridgeline" --data-dir "$shots/level" --seed 1 --level checkpoint:3 --screenshot "$out/screenshots/level.png" >/dev/null

# ---- the tarball: runs from any folder ------------------------------------------------------------------
name=ridgeline-$version-linux-x64
tree="$stage/$name"
mkdir -p "$tree/game" "$tree/share/applications" "$tree/share/metainfo" "$tree/share/icons"
cp -a "$stage/linux/." "$tree/game/"
install -m 755 packaging/launcher.sh "$tree/ridgeline"
install -m 755 packaging/install-menu-entry.sh "$tree/"
cp "$desktop" "$tree/share/applications/"
cp "$metainfo" "$tree/share/metainfo/"
cp -a "$stage/icons/hicolor" "$tree/share/icons/"
cp README.md packaging/COPYRIGHT.txt "$notices" "$tree/"
tar -C "$stage" --owner=0 --group=0 --numeric-owner -czf "$out/$name.tar.gz" "$name"

# ---- the Debian package ---------------------------------------------------------------------------------
deb="$stage/deb"
mkdir -p "$deb/DEBIAN" "$deb/opt/ridgeline" "$deb/usr/bin" "$deb/usr/games" "$deb/usr/share/applications" "$deb/usr/share/metainfo" \
  "$deb/usr/share/icons" "$deb/usr/share/doc/ridgeline" "$deb/usr/share/man/man6" "$deb/usr/share/lintian/overrides"
cp -a "$stage/linux/." "$deb/opt/ridgeline/"
# Debian keeps games' commands in /usr/games; /usr/bin/ridgeline is there for everyone else's habits.
install -m 755 packaging/debian/ridgeline.sh "$deb/usr/games/ridgeline"
ln -s ../games/ridgeline "$deb/usr/bin/ridgeline"
install -m 644 "$desktop" "$deb/usr/share/applications/"
install -m 644 "$metainfo" "$deb/usr/share/metainfo/"
cp -a "$stage/icons/hicolor" "$deb/usr/share/icons/"
install -m 644 packaging/debian/copyright "$deb/usr/share/doc/ridgeline/copyright"
install -m 644 "$notices" "$deb/usr/share/doc/ridgeline/"
install -m 644 packaging/debian/lintian-overrides "$deb/usr/share/lintian/overrides/ridgeline"
sed "s/@VERSION@/$version/" packaging/debian/ridgeline.6 | gzip -9n > "$deb/usr/share/man/man6/ridgeline.6.gz"
{
  echo "ridgeline ($version) stable; urgency=medium"
  echo
  echo "  * Ridgeline $version."
  echo
  echo " -- Ridgeline Games <games@ridgeline-games.example>  $(date -u -R -d "$(sed -n "s/.*<release version=\"$version\" date=\"\([^\"]*\)\".*/\1/p" "$metainfo")")"
} | gzip -9n > "$deb/usr/share/doc/ridgeline/changelog.gz"
find "$deb" -type d -exec chmod 755 {} +
find "$deb/opt" "$deb/usr/share" -type f -exec chmod 644 {} +
chmod 755 "$deb/opt/ridgeline/Ridgeline"

# Libraries: what the binaries link, by the packages that hold them, and what raylib opens at run time
# (GL, X11 and its extensions through GLFW, ALSA through its audio layer).
depends=$(
  {
    for f in "$deb/opt/ridgeline/Ridgeline" "$deb/opt/ridgeline/"*.so; do
      objdump -p "$f" | awk '/NEEDED/ { print $2 }'
    done | sort -u | while read -r lib; do
      path=$(ldconfig -p | awk -v l="$lib" '$1 == l && /x86-64/ { print $NF; exit }')
      [ -n "$path" ] || { echo "package.sh: no package has $lib" >&2; exit 1; }
      dpkg -S "$(realpath "$path")" 2>/dev/null | head -1 | cut -d: -f1 || dpkg -S "$path" | head -1 | cut -d: -f1
    done
    printf '%s\n' libgl1 libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libasound2
  } | sort -u | paste -sd, | sed 's/,/, /g'
)
size=$(du -sk --exclude=DEBIAN "$deb" | cut -f1)
cat > "$deb/DEBIAN/control" <<CONTROL
Package: ridgeline
Version: $version
Architecture: amd64
Maintainer: Ridgeline Games <games@ridgeline-games.example>
Installed-Size: $size
Depends: $depends
Section: games
Priority: optional
Homepage: https://ridgeline-games.example/
Description: 3D car-stunt driving game
 Pick a car in the garage and race over stunt tracks of ramps to the finish,
 past fail zones, fire hazards, coins and checkpoints, against a countdown in
 timed runs. Runs earn stars and coins; records keep your best time with its
 splits and a ghost to race.
 .
 The desktop build shows clearly labelled simulated adverts only.
CONTROL
debname=ridgeline_${version}_amd64.deb
dpkg-deb --root-owner-group -Zxz --build "$deb" "$out/$debname" >/dev/null

# ---- Windows: the single file as a zip, and its installer ----------------------------------------------
win="$stage/win-files"
mkdir -p "$win"
cp "$stage/win/Ridgeline.exe" "$win/"
cp "$stage/icons/ridgeline.ico" README.md packaging/COPYRIGHT.txt "$notices" "$win/"
(cd "$win" && python3 -m zipfile -c "$out/ridgeline-$version-win-x64.zip" Ridgeline.exe README.md COPYRIGHT.txt THIRD-PARTY-NOTICES.txt)
setup="$out/ridgeline-$version-win-x64-setup.exe"
makensis -V2 -DVERSION="$version" -DSOURCE="$win" -DICON="$stage/icons/ridgeline.ico" -DOUTFILE="$setup" packaging/windows/ridgeline.nsi
# It cannot be run here: check that it was made and what it carries.
[ -s "$setup" ] || { echo "package.sh: makensis made no installer" >&2; exit 1; }
echo "The installer carries:"
7zz l "$setup" | awk '/^-+ -+/ { on = !on; next } on { print "  " $NF }'
for f in Ridgeline.exe ridgeline.ico COPYRIGHT.txt THIRD-PARTY-NOTICES.txt Uninstall.exe; do
  7zz l "$setup" | grep -q "$f" || { echo "package.sh: the installer lacks $f" >&2; exit 1; }
done

echo "Made:"
(cd "$out" && ls -l --block-size=K ./*.tar.gz ./*.deb ./*.zip ./*.exe screenshots/*.png | awk '{ print "  " $5 "  " $NF }')
