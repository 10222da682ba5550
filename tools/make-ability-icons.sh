#!/usr/bin/env bash
# Paints the ability and power pictures from the Tabler outline icons (MIT).
# Every line of ability-icons.txt is "<key> <icon name>": a numeric key is an ability
# (three pictures in assets/sprites/abilities), any other key a power (one picture in
# assets/sprites/powers). Needs npm, tar and ImageMagick (apt-get install -y imagemagick).
set -euo pipefail

version=3.48.0
size=96x96
held='#F2C14E'
buyable='#F4F1EA'
locked='#7C8594'
locked_opacity=0.6

tools=$(cd "$(dirname "$0")" && pwd)
root=$(dirname "$tools")
list="$tools/ability-icons.txt"
abilities="$root/assets/sprites/abilities"
powers="$root/assets/sprites/powers"

command -v convert >/dev/null || { echo "ImageMagick is missing: apt-get install -y imagemagick" >&2; exit 1; }

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
(cd "$work" && npm pack --silent "@tabler/icons-png@$version" >/dev/null && tar xzf ./*.tgz)
icons="$work/package/icons/outline"

# Recolours the black strokes and keeps the icon's own alpha; no timestamps, so reruns match byte for byte.
paint() {
    local icon=$1 colour=$2 opacity=$3 out=$4
    convert "$icons/$icon.png" -resize "$size" -alpha on \
        -fill "$colour" -colorize 100 \
        -channel A -evaluate multiply "$opacity" +channel \
        -strip -define png:exclude-chunks=date,time "PNG32:$out"
}

mkdir -p "$abilities" "$powers"
rm -f "$abilities"/*.png "$powers"/*.png

while read -r key icon; do
    [[ -z ${key:-} || $key == \#* ]] && continue
    [[ -f "$icons/$icon.png" ]] || { echo "unknown icon '$icon' for '$key'" >&2; exit 1; }
    if [[ $key =~ ^[0-9]+$ ]]; then
        paint "$icon" "$held" 1 "$abilities/AbilityActiv $key.png"
        paint "$icon" "$buyable" 1 "$abilities/AbilityAble $key.png"
        paint "$icon" "$locked" "$locked_opacity" "$abilities/AbilityUnable $key.png"
    else
        paint "$icon" "$held" 1 "$powers/$key.png"
    fi
done < "$list"

mkdir -p "$root/assets/licenses"
cp "$work/package/LICENSE" "$root/assets/licenses/tabler-icons.LICENSE.txt"
echo "pictures written to $abilities and $powers"
