#!/usr/bin/env bash
# Rebuilds the map and country data from pinned npm packages:
# assets/data/{countries,map}.json, the country names in assets/localization, and the data licences.
set -euo pipefail
repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT

npm install --no-save --no-audit --no-fund --loglevel=error --prefix "$tmp" \
  world-atlas@2.0.2 topojson-client@3.1.0 world-countries@5.1.0 country-json@2.3.0 >/dev/null
modules="$tmp/node_modules"

# The C# side reads GeoJSON; topojson-client decodes the shared arcs into per-country rings.
cat >"$tmp/to-geojson.js" <<'JS'
const fs = require("fs");
const topojson = require("topojson-client");
const [input, output] = process.argv.slice(2);
const topology = JSON.parse(fs.readFileSync(input, "utf8"));
fs.writeFileSync(output, JSON.stringify(topojson.feature(topology, topology.objects.countries)));
JS
node "$tmp/to-geojson.js" "$modules/world-atlas/countries-110m.json" "$tmp/countries-110m.geojson"

dotnet run --project "$repo/tools/Tavelin.MapImport" -c Release -- \
  --npm "$modules" --geojson "$tmp/countries-110m.geojson" --out "$repo"

mkdir -p "$repo/assets/licenses"
for package in world-atlas world-countries country-json; do
  cp "$modules/$package/LICENSE" "$repo/assets/licenses/$package.LICENSE.txt"
done
