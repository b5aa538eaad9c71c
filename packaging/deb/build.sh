#!/usr/bin/env bash
# Builds the Debian package of the self-contained linux-x64 game: out/highrise_VERSION_amd64.deb.
# It installs the program in /usr/lib/highrise with the `highrise` command in /usr/bin, the desktop
# entry, the icons (PNG sizes drawn from the SVG by the game's own rasteriser), the AppStream
# metadata and the man page. Usage: packaging/deb/build.sh [OUT_DIR] (default: out/ at the top).
set -euo pipefail
umask 022
repo=$(cd "$(dirname "$0")/../.." && pwd)
out=$(mkdir -p "${1:-$repo/out}" && cd "${1:-$repo/out}" && pwd)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

version=$(dotnet msbuild "$repo/src/Highrise.Desktop/Highrise.Desktop.csproj" -getProperty:Version)
[[ $version =~ ^[0-9][0-9A-Za-z.+~-]*$ ]] || { echo "build.sh: unusable version '$version'" >&2; exit 1; }
# The release date is the last commit's, so the same sources make the same metadata.
date=$(git -C "$repo" log -1 --format=%cs 2>/dev/null || date -u +%F)

stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT
root=$stage/root
lib=$root/usr/lib/highrise
share=$root/usr/share

echo "build.sh: publishing highrise $version (linux-x64, self-contained)"
dotnet publish "$repo/src/Highrise.Desktop" -c Release -r linux-x64 --self-contained -o "$lib" \
  >"$stage/publish.log" 2>&1 || { tail -30 "$stage/publish.log" >&2; exit 1; }
find "$lib" -name '*.pdb' -delete

mkdir -p "$root/usr/bin" "$share/applications" "$share/metainfo" "$share/man/man6" "$share/icons/hicolor"
# The apphost finds its folder through the link's target, so a relative link is the whole command.
ln -s ../lib/highrise/highrise "$root/usr/bin/highrise"

dotnet run --project "$repo/packaging/icon-tool" -c Release -- \
  "$repo/packaging/icons/highrise.svg" "$share/icons/hicolor" \
  >"$stage/icons.log" 2>&1 || { tail -30 "$stage/icons.log" >&2; exit 1; }

install -m 644 "$repo/packaging/linux/highrise.desktop" "$share/applications/highrise.desktop"
sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$date/" "$repo/packaging/linux/io.github.highrise.Highrise.metainfo.xml" \
  >"$share/metainfo/io.github.highrise.Highrise.metainfo.xml"
gzip -9n <"$repo/packaging/linux/highrise.6" >"$share/man/man6/highrise.6.gz"

# Plain modes whatever the checkout's: programs 755, everything else (native libraries too) 644.
find "$root" -type d -exec chmod 755 {} +
find "$root" -type f -exec chmod 644 {} +
chmod 755 "$lib/highrise" "$lib/createdump"

mkdir -p "$root/DEBIAN"
installed=$(du -sk --apparent-size "$root" | cut -f1)
sed -e "s/@VERSION@/$version/" -e "s/@INSTALLED_SIZE@/$installed/" "$repo/packaging/deb/control" >"$root/DEBIAN/control"

deb=$out/highrise_${version}_amd64.deb
dpkg-deb --build --root-owner-group -Zxz "$root" "$deb" >/dev/null
echo "build.sh: $deb ($(du -h "$deb" | cut -f1))"
