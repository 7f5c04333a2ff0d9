#!/usr/bin/env bash
# Builds the players' packages from Linux into artifacts/packages/:
#   tools/package.sh                  every target: linux-x64, win-x64, osx-arm64, osx-x64
#   tools/package.sh linux-x64 ...    only those
# The version is the tag on HEAD (v1.2.3) or else the project's <Version>.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
here=tools/packaging
out=${VORLITH_PACKAGE_DIR:-$root/artifacts/packages}
app_id=org.vorlith.Vorlith
targets=("$@")
((${#targets[@]})) || targets=(linux-x64 win-x64 osx-arm64 osx-x64)

needed=(dotnet tar gzip)
if [[ " ${targets[*]}" =~ \ (win|osx)- ]]; then needed+=(zip); fi
for tool in "${needed[@]}"; do
    command -v "$tool" >/dev/null || { echo "package.sh: needs $tool on the PATH" >&2; exit 1; }
done

if tag=$(git describe --tags --exact-match --match 'v[0-9]*' 2>/dev/null); then
    version=${tag#v}
else
    version=$(dotnet msbuild src/Vorlith/Vorlith.csproj -getProperty:Version)
fi
[[ $version =~ ^[0-9]+\.[0-9]+\.[0-9]+$ ]] || { echo "package.sh: version '$version' is not N.N.N" >&2; exit 1; }
release_date=$(git log -1 --format=%cs)

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"

# The icons come from the game's own drawing, made by the build of this machine; so do the pictures every package
# ships, so that a first start, and the first after an update, reads them instead of drawing them.
dotnet run -c Release --project src/Vorlith -p:Version="$version" -- --write-icons "$work/icons" >/dev/null
dotnet run -c Release --project src/Vorlith -p:Version="$version" --no-build -- --write-pictures "$work/pictures" >/dev/null

# Native AOT where this machine can link for the target: its own architecture of Linux, with clang. Windows and macOS
# need their own linkers and SDKs, so those targets (and another architecture) get a trimmed, self-contained
# ReadyToRun build. Either way the runtime is inside, no SDK is needed to play, and a trimming or AOT warning fails
# the build (the solution treats warnings as errors). Each target gets its own intermediate folder so one target's
# apphost or compiled code is never reused for another.
host_rid=linux-$(uname -m | sed -e 's/x86_64/x64/' -e 's/aarch64/arm64/')
builds_native() { [[ $1 == "$host_rid" && $(uname -s) == Linux ]] && command -v clang >/dev/null; }

publish() {
    local rid=$1 dest=$2 kind build
    if builds_native "$rid"; then
        kind="Native AOT" build=(-p:PublishAot=true -p:PublishReadyToRun=false)
    else
        kind="trimmed ReadyToRun" build=(-p:PublishReadyToRun=true -p:PublishTrimmed=true -p:TrimMode=partial)
    fi
    echo "package.sh: $rid: $kind" >&2
    dotnet publish src/Vorlith -c Release -r "$rid" --self-contained -o "$dest" --nologo -v quiet \
        -p:Version="$version" -p:AppendRuntimeIdentifierToOutputPath=true "${build[@]}" -p:DebugType=none \
        -p:ApplicationIcon="$work/icons/vorlith.ico" >/dev/null
    # The runtime's debugger and crash-dump helpers are for developers; a player's crash report is the game's own.
    rm -f "$dest"/createdump* "$dest"/*mscordaccore* "$dest"/*mscordbi* "$dest"/*coreclrtraceptprovider* \
        "$dest"/Microsoft.DiaSymReader.Native.*
    cp -R "$work/pictures" "$dest/pictures"
}

# Fills @VERSION@, @DATE@ and @APP_ID@ in a template.
fill() { sed -e "s/@VERSION@/$version/g" -e "s/@DATE@/$release_date/g" -e "s/@APP_ID@/$app_id/g" "$1"; }

package_linux() {
    local rid=$1 name="vorlith-$version-$1"
    local dir="$work/$name"
    publish "$rid" "$dir/app"
    fill "$here/vorlith.desktop" >"$dir/$app_id.desktop"
    fill "$here/vorlith.metainfo.xml" >"$dir/$app_id.metainfo.xml"
    for size in 16 24 32 48 64 128 256 512; do
        mkdir -p "$dir/icons/${size}x${size}"
        cp "$work/icons/vorlith-$size.png" "$dir/icons/${size}x${size}/$app_id.png"
    done
    fill "$here/install.sh" >"$dir/install.sh"
    fill "$here/uninstall.sh" >"$dir/uninstall.sh"
    chmod +x "$dir/install.sh" "$dir/uninstall.sh" "$dir/app/Vorlith"
    if command -v desktop-file-validate >/dev/null; then desktop-file-validate "$dir/$app_id.desktop"; fi
    if command -v appstreamcli >/dev/null; then appstreamcli validate --no-net --explain "$dir/$app_id.metainfo.xml" >/dev/null ||
        { appstreamcli validate --no-net "$dir/$app_id.metainfo.xml"; exit 1; }; fi
    tar -C "$work" --owner=0 --group=0 -czf "$out/$name.tar.gz" "$name"
    echo "$out/$name.tar.gz"
}

package_windows() {
    local rid=$1 name="vorlith-$version-$1"
    publish "$rid" "$work/$name/Vorlith"
    (cd "$work/$name" && rm -f "$out/$name.zip" && zip -qr9 "$out/$name.zip" Vorlith)
    echo "$out/$name.zip"
}

package_macos() {
    local rid=$1 name="vorlith-$version-$1"
    local contents="$work/$name/Vorlith.app/Contents"
    publish "$rid" "$contents/MacOS"
    mkdir -p "$contents/Resources"
    cp "$work/icons/vorlith.icns" "$contents/Resources/vorlith.icns"
    fill "$here/Info.plist" >"$contents/Info.plist"
    chmod +x "$contents/MacOS/Vorlith"
    # zip keeps the executable bits, which the bundle needs to open.
    (cd "$work/$name" && rm -f "$out/$name.zip" && zip -qry9 "$out/$name.zip" Vorlith.app)
    echo "$out/$name.zip"
}

for rid in "${targets[@]}"; do
    case $rid in
        linux-*) package_linux "$rid" ;;
        win-*) package_windows "$rid" ;;
        osx-*) package_macos "$rid" ;;
        *) echo "package.sh: unknown target $rid" >&2; exit 1 ;;
    esac
done
