#!/usr/bin/env bash
# Paints the game screen's icons and the country trait pictures from the Tabler outline icons (MIT).
# Every line of ui-icons.txt is "<sprite name> <icon name>": names starting "ui_" go white to
# assets/sprites/ui (the game tints them), names ending "_sprite" go gold to assets/sprites/traits.
# Needs npm, tar and ImageMagick (apt-get install -y imagemagick).
set -euo pipefail

version=3.48.0
ui_size=96x96
trait_size=128x128
trait_colour='#F2C14E'

tools=$(cd "$(dirname "$0")" && pwd)
root=$(dirname "$tools")
list="$tools/ui-icons.txt"
ui="$root/assets/sprites/ui"
traits="$root/assets/sprites/traits"

command -v convert >/dev/null || { echo "ImageMagick is missing: apt-get install -y imagemagick" >&2; exit 1; }

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
(cd "$work" && npm pack --silent "@tabler/icons-png@$version" >/dev/null && tar xzf ./*.tgz)
icons="$work/package/icons/outline"

# Recolours the black strokes and keeps the icon's own alpha; no timestamps, so reruns match byte for byte.
paint() {
    local icon=$1 colour=$2 size=$3 out=$4
    convert "$icons/$icon.png" -resize "$size" -alpha on \
        -fill "$colour" -colorize 100 \
        -strip -define png:exclude-chunks=date,time "PNG32:$out"
}

mkdir -p "$ui" "$traits"
rm -f "$ui"/*.png "$traits"/*.png

while read -r name icon; do
    [[ -z ${name:-} || $name == \#* ]] && continue
    [[ -f "$icons/$icon.png" ]] || { echo "unknown icon '$icon' for '$name'" >&2; exit 1; }
    if [[ $name == ui_* ]]; then
        paint "$icon" '#FFFFFF' "$ui_size" "$ui/$name.png"
    else
        paint "$icon" "$trait_colour" "$trait_size" "$traits/$name.png"
    fi
done < "$list"

mkdir -p "$root/assets/licenses"
cp "$work/package/LICENSE" "$root/assets/licenses/tabler-icons.LICENSE.txt"
echo "pictures written to $ui and $traits"
