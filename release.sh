#!/usr/bin/env bash
# Builds the player packages: self-contained (no .NET needed to play), ReadyToRun (precompiled, for a fast start)
# as one composite image of the game and the framework (so the framework's generic code over the game's own types is
# precompiled too), the framework trimmed. Writes artifacts/release/skyshift-VERSION-RID.tar.gz (Linux, macOS) or .zip (Windows), each
# with a .sha256 beside it, and leaves the unpacked folders under artifacts/release/stage.
#   ./release.sh                 linux-x64, win-x64 and osx-arm64
#   ./release.sh linux-x64 ...   only those
set -euo pipefail
cd "$(dirname "$0")"

rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)
[ -n "$version" ] || { echo "release.sh: no <Version> in Directory.Build.props" >&2; exit 1; }
out=artifacts/release
# The .NET runtime the packages carry. The SDK in use (10.0.401) makes its runtime, host, ReadyToRun compiler and
# trimmer packs all 10.0.12, and that version of each is what the package registry serves for all three systems.
runtime_version=10.0.12
stages=$out/stage
nuget=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')
mkdir -p "$stages"
fonts=/usr/share/fonts/truetype/dejavu
font_licence=/usr/share/doc/fonts-dejavu-core/copyright
if [ ! -f "$fonts/DejaVuSans.ttf" ] || [ ! -f "$fonts/DejaVuSans-Bold.ttf" ] || [ ! -f "$font_licence" ]; then
  echo "release.sh: the DejaVu Sans font is needed for the packages (Debian: apt-get install fonts-dejavu-core)" >&2
  exit 1
fi

for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64) native=libraylib.so exe=skyshift ;;
    win-x64) native=raylib.dll exe=skyshift.exe ;;
    osx-arm64) native=libraylib.dylib exe=skyshift ;;
    *) echo "release.sh: no package for '$rid' (linux-x64, win-x64, osx-arm64)" >&2; exit 2 ;;
  esac
  name=skyshift-$version-$rid
  stage=$stages/$name
  echo "== $name"
  rm -rf "$stage"
  dotnet publish src/Game -c Release -r "$rid" --self-contained -p:RuntimeFrameworkVersion="$runtime_version" \
    -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true -p:PublishTrimmed=true -o "$stage" -nologo -v q
  [ -f "$stage/$exe" ] || { echo "release.sh: $stage/$exe is missing" >&2; exit 1; }
  python3 packaging/check_native.py "$stage/$native" "$rid"

  # The interface font, which Windows and macOS do not have, from this machine's copy (Debian: fonts-dejavu-core).
  mkdir -p "$stage/Content/Fonts"
  cp "$fonts/DejaVuSans.ttf" "$fonts/DejaVuSans-Bold.ttf" "$stage/Content/Fonts/"

  python3 packaging/player_readme.py README.md "$version" > "$stage/README.md"
  mkdir -p "$stage/licences"
  cp packaging/licences/*.txt "$stage/licences/"
  runtime=$nuget/microsoft.netcore.app.runtime.$rid/$runtime_version
  cp "$runtime/LICENSE.TXT" "$stage/licences/dotnet-runtime-LICENSE.txt"
  cp "$runtime/THIRD-PARTY-NOTICES.TXT" "$stage/licences/dotnet-runtime-THIRD-PARTY-NOTICES.txt"
  jitter=$nuget/jitter2/$(sed -n 's:.*Include="Jitter2" Version="\([^"]*\)".*:\1:p' src/Engine/Skyshift.Engine.csproj)
  cp "$jitter/LICENSE" "$stage/licences/Jitter2-LICENSE.txt"
  cp "$jitter/THIRD-PARTY-NOTICES.txt" "$stage/licences/Jitter2-THIRD-PARTY-NOTICES.txt"
  cp "$font_licence" "$stage/licences/DejaVu-fonts.txt"

  if [ "$rid" = linux-x64 ]; then
    mkdir -p "$stage/share/icons"
    cp packaging/linux/skyshift.desktop "$stage/share/"
    cp packaging/linux/skyshift-{64,128,256}.png "$stage/share/icons/"
    cp packaging/linux/install.sh "$stage/install.sh"
    chmod +x "$stage/install.sh"
  fi

  # Every file's checksum inside the package, and the archive's beside it.
  (cd "$stage" && find . -type f ! -name SHA256SUMS -printf '%P\n' | LC_ALL=C sort | xargs -d '\n' sha256sum > SHA256SUMS)
  rm -f "$out/$name".*
  if [ "$rid" = win-x64 ]; then
    (cd "$stages" && python3 -m zipfile -c "../$name.zip" "$name")
    archive=$name.zip
  else
    tar -C "$stages" --sort=name --owner=0 --group=0 --numeric-owner -czf "$out/$name.tar.gz" "$name"
    archive=$name.tar.gz
  fi
  (cd "$out" && sha256sum "$archive" > "$archive.sha256")
  echo "   $out/$archive ($(du -h "$out/$archive" | cut -f1))"
done
