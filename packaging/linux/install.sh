#!/bin/sh
# Installs this build of LumetraAR for the current user: the app under ~/.local/share/lumetra-ar/app,
# the command lumetra-ar in ~/.local/bin, and the menu entry with its icon. Run it again to update;
# ./install.sh --uninstall removes what it installed (the user's settings and data stay).
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
app="$data/lumetra-ar/app"
bin="$HOME/.local/bin"

if [ "${1:-}" = "--uninstall" ]; then
  rm -rf "$app"
  rm -f "$bin/lumetra-ar" "$data/applications/lumetra-ar.desktop" "$data/icons/hicolor/scalable/apps/lumetra-ar.svg"
  echo "LumetraAR is uninstalled; settings and data are kept."
  exit 0
fi

mkdir -p "$app" "$bin" "$data/applications" "$data/icons/hicolor/scalable/apps"
rm -rf "$app.new"
cp -R "$here" "$app.new"
rm -rf "$app"
mv "$app.new" "$app"
ln -sf "$app/LumetraAR" "$bin/lumetra-ar"
sed "s|^Exec=.*|Exec=$app/LumetraAR|" "$here/lumetra-ar.desktop" > "$data/applications/lumetra-ar.desktop"
cp "$here/lumetra-ar.svg" "$data/icons/hicolor/scalable/apps/lumetra-ar.svg"
command -v update-desktop-database >/dev/null && update-desktop-database "$data/applications" 2>/dev/null || true
echo "LumetraAR is installed in $app; start it from the menu or with: lumetra-ar"
case ":$PATH:" in *":$bin:"*) ;; *) echo "($bin is not on your PATH; add it, or start $app/LumetraAR)";; esac
