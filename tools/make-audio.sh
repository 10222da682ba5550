#!/usr/bin/env bash
# Makes the game's audio from its sources in assets/audio/sources: the effects (WAV) with our synthesizer, and
# the music: our MIDI rendered with fluidsynth and the FluidR3 General MIDI soundfont, cut to a seamless loop,
# levelled and encoded as OGG. Needs the Debian packages fluidsynth, fluid-soundfont-gm, sox and vorbis-tools;
# the game and the tests need none of them, as the results are committed.
set -euo pipefail
cd "$(dirname "$0")/.."

sources=assets/audio/sources
soundfont=/usr/share/sounds/sf2/FluidR3_GM.sf2
rate=44100
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

dotnet run --project tools/Tavelin.SoundMaker -- sounds "$sources/sounds.json" assets/audio/sounds
dotnet run --project tools/Tavelin.SoundMaker -- midi "$sources/music.json" "$sources"

for midi in "$sources"/*.mid; do
  name=$(basename "$midi" .mid)
  seconds=$(python3 -c "import json,sys; print(next(p['Seconds'] for p in json.load(open('$sources/music.json')) if p['Name'] == '$name'))")
  frames=$(python3 -c "print(round($seconds * $rate))")
  fluidsynth -ni -q -g 0.6 -r "$rate" -F "$work/$name.wav" "$soundfont" "$midi"
  # The MIDI plays the loop twice; the second pass begins with the first one's echoes, so it loops seamlessly.
  sox "$work/$name.wav" "$work/$name-loop.wav" trim "${frames}s" "${frames}s" gain -n -3
  oggenc -Q -q 1 -o "assets/audio/music/$name.ogg" "$work/$name-loop.wav"
  echo "$name.ogg $seconds s"
done
