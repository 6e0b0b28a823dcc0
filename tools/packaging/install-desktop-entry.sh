#!/usr/bin/env sh
# Adds GottaGo to your desktop's application menu, pointing at this folder (run it again after
# moving the folder). Nothing outside your home folder is touched.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications"
for n in 48 64 128 256 512; do
  mkdir -p "$data/icons/hicolor/${n}x${n}/apps"
  cp "$here/icons/gottago-$n.png" "$data/icons/hicolor/${n}x${n}/apps/gottago.png"
done
# Exec and TryExec get the absolute, quoted path of this copy's launcher
sed -e "s|^Exec=.*|Exec=\"$here/gottago\"|" -e "s|^TryExec=.*|TryExec=$here/gottago|" \
  "$here/gottago.desktop" > "$data/applications/gottago.desktop"
echo "GottaGo added to the application menu ($data/applications/gottago.desktop)"
