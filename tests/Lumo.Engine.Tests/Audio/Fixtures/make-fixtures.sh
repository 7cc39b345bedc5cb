#!/bin/sh
# Rebuilds the compressed sound fixtures of the audio tests from a generated 440 Hz tone.
# Needs python3, oggenc (Debian package vorbis-tools) and lame (Debian package lame).
set -eu
cd "$(dirname "$0")"
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT

# tone RATE CHANNELS FRAMES FILE: signed 16-bit little-endian PCM, a 440 Hz sine at half level.
tone() {
    python3 -c '
import math, struct, sys
rate, channels, frames = int(sys.argv[1]), int(sys.argv[2]), int(sys.argv[3])
with open(sys.argv[4], "wb") as f:
    for i in range(frames):
        v = int(16383 * math.sin(2 * math.pi * 440 * i / rate))
        f.write(struct.pack("<h", v) * channels)
' "$@"
}

tone 22050 1 11025 "$tmp/mono.raw"
oggenc --quiet -r -B 16 -C 1 -R 22050 -q 0 -o tone-mono-22050hz-11025frames.ogg "$tmp/mono.raw"

tone 44100 2 22050 "$tmp/stereo.raw"
lame --quiet -r -s 44.1 --bitwidth 16 --signed --little-endian -m j -b 128 --resample 44.1 "$tmp/stereo.raw" tone-stereo-44100hz-22050frames.mp3
