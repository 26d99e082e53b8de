#!/usr/bin/env bash
# Builds Quillfen's release packages from this checkout, into out/release/:
#   quillfen-VERSION-linux-x64.tar.gz  a folder that runs where it is unpacked: the native executable
#                                      `quillfen` (compiled ahead of time, the .NET runtime inside),
#                                      libraylib.so, the content, the licences and a README for players
#   quillfen_VERSION_amd64.deb         the same files as Debian places a game's: /usr/games/quillfen,
#                                      /usr/lib/games/quillfen, /usr/share/games/quillfen, with the menu
#                                      entry, icons, AppStream data and the man page
# and checks them: the desktop entry and the AppStream data validate, lintian (where installed) finds
# nothing but the tags accepted in packaging/lintian-overrides, and the unpacked tarball prints its
# version and runs two frames headless in a bare environment.
#
#   packaging/release.sh            build both and check them
#   packaging/release.sh --check    the same (the name .ci/run uses)
#
# Needs the .NET 10 SDK, a C compiler and linker (gcc or clang) with zlib1g-dev for the native
# compile, dpkg-deb, desktop-file-validate (desktop-file-utils), appstreamcli (appstream), and lintian
# when it is installed. The version is the one Directory.Build.props sets; CHANGELOG.md and the
# AppStream releases list must have an entry for it.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

id=org.quillfen.Quillfen
out=$root/out/release
stage=$out/stage
say() { echo "== release: $*"; }
fail() {
    echo "release: $*" >&2
    exit 1
}

for tool in dotnet dpkg-deb desktop-file-validate appstreamcli; do
    command -v "$tool" > /dev/null || fail "$tool is not installed (see the top of this script)"
done

version=$(dotnet msbuild src/Quillfen.Desktop/Quillfen.Desktop.csproj -getProperty:Version < /dev/null)
[[ $version =~ ^[0-9]+\.[0-9]+\.[0-9]+$ ]] || fail "the version in Directory.Build.props ('$version') is not MAJOR.MINOR.PATCH"
grep -q "^## $version " CHANGELOG.md || fail "CHANGELOG.md has no entry '## $version - DATE'"
release_date=$(sed -nE "s/^## $version - ([0-9]{4}-[0-9]{2}-[0-9]{2}).*/\1/p" CHANGELOG.md | head -1)
[[ -n $release_date ]] || fail "CHANGELOG.md's entry for $version has no date ('## $version - YYYY-MM-DD')"
grep -q "<release version=\"$version\" date=\"$release_date\"" packaging/$id.metainfo.xml ||
    fail "packaging/$id.metainfo.xml has no <release version=\"$version\" date=\"$release_date\">"
say "Quillfen $version ($release_date)"
# Files get the release day as their time, so two builds of one commit give the same archives.
export SOURCE_DATE_EPOCH=$(date -u -d "$release_date" +%s)

rm -rf "$out"
mkdir -p "$stage"

say "native executable (dotnet publish, ahead of time)"
publish=$stage/publish
dotnet publish src/Quillfen.Desktop/Quillfen.Desktop.csproj -c Release -r linux-x64 -p:PublishAot=true \
    -o "$publish" -nologo -v quiet < /dev/null
[[ -x $publish/Quillfen.Desktop && -f $publish/libraylib.so ]] || fail "the publish gave no executable or no libraylib.so in $publish"

# The notices of the runtime compiled into the executable: the SDK's licence and the compiler
# package's third-party notices.
packages=$(dotnet nuget locals global-packages --list < /dev/null | sed -E 's/^[^:]*: *//')
runtime_version=$(ls "$packages/runtime.linux-x64.microsoft.dotnet.ilcompiler" | sort -V | tail -1)
notices=$packages/runtime.linux-x64.microsoft.dotnet.ilcompiler/$runtime_version/THIRD-PARTY-NOTICES.TXT
dotnet_root=$(dirname "$(readlink -f "$(command -v dotnet)")")
dotnet_license=$dotnet_root/LICENSE.txt
[[ -f $notices ]] || fail "the .NET runtime's notices are missing ($notices)"
[[ -f $dotnet_license ]] || fail "the .NET licence is missing ($dotnet_license)"

# The content the game reads: not the drawings' SVG sources, the authored levels (the database is
# derived from them), or the content folder's notes for its authors.
copy_content() {
    mkdir -p "$1"
    tar -C content --exclude=./art/svg --exclude=./levels/authored --exclude='*.md' -cf - . | tar -C "$1" -xf -
    [[ -f $1/art/sprites.json && -f $1/levels/database.json && -f $1/fonts/game.ttf ]] || fail "the content copied to $1 is incomplete"
}

# Every file of the packages is a regular file 0644 (executables 0755) in folders 0755, stamped with the release day.
tidy() {
    find "$1" -type d -exec chmod 0755 {} +
    find "$1" -type f -exec chmod 0644 {} +
    find "$1" -exec touch -h -d "@$SOURCE_DATE_EPOCH" {} +
}

archive() { # folder, archive
    tar --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$SOURCE_DATE_EPOCH" -C "$(dirname "$1")" -cf - "$(basename "$1")" |
        gzip -9n > "$2"
}

say "tarball"
name=quillfen-$version-linux-x64
folder=$stage/$name
mkdir -p "$folder"
install -m 0755 "$publish/Quillfen.Desktop" "$folder/quillfen"
install -m 0644 "$publish/libraylib.so" "$folder/libraylib.so"
copy_content "$folder/content"
cp LICENSE LICENSE-content.md THIRD-PARTY-NOTICES.md CHANGELOG.md "$folder/"
cp "$dotnet_license" "$folder/dotnet-LICENSE.txt"
cp "$notices" "$folder/dotnet-THIRD-PARTY-NOTICES.txt"
sed "s/@VERSION@/$version/" packaging/README-player.txt > "$folder/README.txt"
tidy "$folder"
chmod 0755 "$folder/quillfen"
archive "$folder" "$out/$name.tar.gz"

say "icons"
icons=$stage/icons
dotnet run --project tools/Quillfen.Content -c Release -- icons "$root/content" "$icons" "$id" < /dev/null

say "deb"
deb=$stage/deb
lib=$deb/usr/lib/games/quillfen
doc=$deb/usr/share/doc/quillfen
mkdir -p "$lib" "$deb/usr/games" "$doc" "$deb/usr/share/applications" "$deb/usr/share/metainfo" \
    "$deb/usr/share/man/man6" "$deb/usr/share/lintian/overrides" "$deb/DEBIAN"
install -m 0755 "$publish/Quillfen.Desktop" "$lib/quillfen"
install -m 0644 "$publish/libraylib.so" "$lib/libraylib.so"
# The window library's symbols are kept; what only a debugger needs goes.
strip --strip-unneeded --remove-section=.comment "$lib/libraylib.so"
strip --remove-section=.comment "$lib/quillfen"
# The executable finds libraylib.so and its content from where it really lies (/usr/lib/games/quillfen,
# whose prefix holds share/games/quillfen), whatever link it was started through.
ln -s ../lib/games/quillfen/quillfen "$deb/usr/games/quillfen"
copy_content "$deb/usr/share/games/quillfen"
cp packaging/$id.desktop "$deb/usr/share/applications/"
cp packaging/$id.metainfo.xml "$deb/usr/share/metainfo/"
mkdir -p "$deb/usr/share/icons"
cp -r "$icons/hicolor" "$deb/usr/share/icons/"
sed "s/@VERSION@/$version/" packaging/quillfen.6 | gzip -9n > "$deb/usr/share/man/man6/quillfen.6.gz"
cp packaging/copyright "$doc/copyright"
cp THIRD-PARTY-NOTICES.md LICENSE-content.md "$doc/"
cp "$dotnet_license" "$doc/dotnet-LICENSE.txt"
gzip -9n < "$notices" > "$doc/dotnet-THIRD-PARTY-NOTICES.txt.gz"
sed "s/@VERSION@/$version/" packaging/README-player.txt > "$doc/README"
gzip -9n < CHANGELOG.md > "$doc/changelog.gz"
{
    echo "quillfen ($version) unstable; urgency=medium"
    echo
    echo "  * Quillfen $version: see /usr/share/doc/quillfen/changelog.gz."
    echo
    echo " -- The Quillfen developers <developers@quillfen.org>  $(date -u -R -d "@$SOURCE_DATE_EPOCH")"
} | gzip -9n > "$doc/changelog.Debian.gz"
cp packaging/lintian-overrides "$deb/usr/share/lintian/overrides/quillfen"
tidy "$deb"
chmod 0755 "$lib/quillfen"

# The libraries the executables link (from dpkg-shlibdeps) and those the window library opens at run
# time (GLFW opens the X and OpenGL libraries, miniaudio the sound library).
shlibs=$(cd "$stage" && mkdir -p debian && printf 'Source: quillfen\n\nPackage: quillfen\nArchitecture: amd64\n' > debian/control &&
    dpkg-shlibdeps -O -e"$lib/quillfen" -e"$lib/libraylib.so" 2> /dev/null | sed -nE 's/^shlibs:Depends=//p')
[[ -n $shlibs ]] || shlibs="libc6 (>= 2.35)"
depends="$shlibs, libgl1, libx11-6, libxcursor1, libxi6, libxinerama1, libxrandr2, libasound2 | libasound2t64"
cat > "$deb/DEBIAN/control" << EOF
Package: quillfen
Version: $version
Architecture: amd64
Maintainer: The Quillfen developers <developers@quillfen.org>
Installed-Size: $(du -sk --exclude=DEBIAN "$deb" | cut -f1)
Depends: $depends
Recommends: libgl1-mesa-dri
Section: games
Priority: optional
Homepage: https://quillfen.org/
Description: picture riddle puzzle game
 Each level of Quillfen shows a short riddle and a handful of picture pieces
 scattered on the board. Drag the pieces and turn them until they stand
 together as the picture the riddle describes: then they glide into place,
 the picture shines, and the next level opens. Levels follow one another on a
 scrolling map, with a boss level every eleventh.
EOF
(cd "$deb" && find usr -type f -print0 | sort -z | xargs -0 md5sum > DEBIAN/md5sums)
chmod 0644 "$deb/DEBIAN/control" "$deb/DEBIAN/md5sums"
touch -d "@$SOURCE_DATE_EPOCH" "$deb/DEBIAN/control" "$deb/DEBIAN/md5sums"
dpkg-deb --root-owner-group -Zxz --build "$deb" "$out/quillfen_${version}_amd64.deb" > /dev/null

say "checks"
listing=$(dpkg-deb -c "$out/quillfen_${version}_amd64.deb")
for f in usr/games/quillfen usr/lib/games/quillfen/libraylib.so usr/share/games/quillfen/art/sprites.json \
    usr/share/icons/hicolor/16x16/apps/$id.png usr/share/icons/hicolor/256x256/apps/$id.png \
    usr/share/icons/hicolor/scalable/apps/$id.svg usr/share/man/man6/quillfen.6.gz usr/share/doc/quillfen/copyright; do
    grep -q " \./$f\( \|$\)" <<< "$listing" || fail "the .deb lacks /$f"
done
desktop-file-validate "$deb/usr/share/applications/$id.desktop"
appstreamcli validate --no-net "$deb/usr/share/metainfo/$id.metainfo.xml"
if command -v lintian > /dev/null; then
    # Errors and warnings fail the release; the accepted tags are overridden, each with its reason.
    lintian --fail-on error,warning "$out/quillfen_${version}_amd64.deb"
else
    echo "lintian is not installed: the .deb is not checked by it"
fi
# The tarball, unpacked into an empty folder, runs in a bare environment.
try=$stage/try
mkdir -p "$try/home"
tar -C "$try" -xzf "$out/$name.tar.gz"
said=$(env -i PATH=/usr/bin:/bin HOME="$try/home" "$try/$name/quillfen" --version)
[[ $said == "Quillfen $version" ]] || fail "the tarball's quillfen --version said '$said', not 'Quillfen $version'"
env -i PATH=/usr/bin:/bin HOME="$try/home" "$try/$name/quillfen" --headless --frames 2 ||
    fail "the tarball's quillfen did not run headless"
[[ -f $try/home/.local/share/quillfen/preferences.json || -d $try/home/.local/share/quillfen ]] ||
    fail "the tarball's quillfen kept nothing in ~/.local/share/quillfen"
[[ -f $try/home/.local/state/quillfen/quillfen.log ]] || fail "the tarball's quillfen wrote no log in ~/.local/state/quillfen"

rm -rf "$stage"
say "built $(cd "$out" && ls -s --block-size=K -- *.tar.gz *.deb | tr '\n' ' ')in out/release"
