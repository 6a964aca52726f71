#!/usr/bin/env bash
# Builds the installable folder dist/ringfall-<runtime>/: the program published self-contained (no .NET needed on
# the machine), with raylib's native library, the fonts and the assets; on Linux also the icons, the desktop entry
# and install.sh. Usage: tools/package.sh [linux-x64|win-x64] [OUTPUT-FOLDER]
set -euo pipefail
cd "$(dirname "$0")/.."
rid="${1:-linux-x64}"
out="${2:-dist/ringfall-$rid}"
rm -rf "$out"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet publish src/Ringfall.Desktop -c Release -r "$rid" --self-contained -p:DebugType=None -o "$out" -v quiet -nologo
case "$rid" in
  linux-*)
    "$out/Ringfall.Desktop" --write-icons "$out/icons" >/dev/null
    cp tools/package/ringfall.desktop "$out/"
    install -m 755 tools/package/install.sh "$out/install.sh"
    ;;
  win-*)
    # The icon as a picture beside the program; the folder runs as it is (Ringfall.Desktop.exe).
    dotnet run --project src/Ringfall.Desktop -c Release -v quiet -- --write-icons "$out/icons" >/dev/null
    ;;
esac
echo "$out"
