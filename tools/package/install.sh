#!/bin/sh
# Installs this folder for the current user (or under PREFIX): the program in PREFIX/lib/ringfall, a
# `ringfall` command in PREFIX/bin, the menu entry and the icons where the desktop looks for them.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
prefix=${PREFIX:-"$HOME/.local"}
app="$prefix/lib/ringfall"

if [ "${1:-}" = "--uninstall" ]; then
  rm -rf "$app" "$prefix/bin/ringfall" "$prefix/share/applications/ringfall.desktop"
  find "$prefix/share/icons/hicolor" -name ringfall.png -delete 2>/dev/null || true
  echo "Ringfall removed from $prefix (saved progress stays in \${XDG_DATA_HOME:-~/.local/share}/ringfall)."
  exit 0
fi

mkdir -p "$app" "$prefix/bin" "$prefix/share/applications" "$prefix/share/icons"
# A fresh copy, so files of an older version do not linger.
rm -rf "$app"
mkdir -p "$app"
cp -R "$here"/. "$app"/
rm -rf "$app/icons" "$app/install.sh" "$app/ringfall.desktop"
ln -sf "$app/Ringfall.Desktop" "$prefix/bin/ringfall"
cp -R "$here/icons/hicolor" "$prefix/share/icons/"
sed "s|^Exec=.*|Exec=\"$app/Ringfall.Desktop\"|" "$here/ringfall.desktop" > "$prefix/share/applications/ringfall.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$prefix/share/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$prefix/share/icons/hicolor" || true
echo "Ringfall installed in $app; start it from the menu or with $prefix/bin/ringfall."
