#!/bin/bash
# Synthesises the game's sound effects and background music with sox; no samples are used.
#
# Writes into assets/audio/:
#   button_click.wav  a short soft click
#   pop.wav           a bubbly pop
#   confetti.wav      a cheerful whoosh with sparkles, about 1 s
#   grow.wav          a rising four-note chime
#   music_loop.ogg    a gentle looping melody, 28.8 s, 44.1 kHz stereo, seamless at the loop point
#
# Needs the Debian packages sox and libsox-fmt-all (for OGG). Re-runnable: outputs are
# overwritten, and the same notes always give the same files.
# Run: tools/make_audio.sh
set -euo pipefail

repo="$(cd "$(dirname "$0")/.." && pwd)"
out="$repo/assets/audio"
mkdir -p "$out"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

RATE=44100
# Fixed output formats: 16-bit mono WAV for effects. Dither is off so re-runs give identical files.
SOX=(sox -D -R)
wav=(-r $RATE -c 1 -b 16)

# --- Sound effects ---------------------------------------------------------------------------

# Click: a very short falling sine blip over a faint noise tick, softened by a low-pass.
"${SOX[@]}" -n "${wav[@]}" "$work/click_tone.wav" synth 0.045 sine 1500-700 fade h 0.001 0.045 0.04
"${SOX[@]}" -n "${wav[@]}" "$work/click_tick.wav" synth 0.012 pinknoise fade h 0 0.012 0.011 gain -12
"${SOX[@]}" -m -v 0.7 "$work/click_tone.wav" -v 0.7 "$work/click_tick.wav" "${wav[@]}" "$out/button_click.wav" \
  lowpass 5000 gain -n -8

# Pop: a quick upward sweep, like a bubble bursting, with a fast fade.
"${SOX[@]}" -n "${wav[@]}" "$out/pop.wav" synth 0.11 sine 220-1100 \
  fade q 0.002 0.11 0.09 lowpass 4000 gain -n -6

# Confetti: a soft noise whoosh, a couple of pops, and high pentatonic sparkles falling in.
"${SOX[@]}" -n "${wav[@]}" "$work/whoosh.wav" synth 1.0 pinknoise gain -8 \
  highpass 1500 lowpass 8000 fade q 0.25 1.0 0.7 gain -n -21
"${SOX[@]}" -n "${wav[@]}" "$work/popa.wav" synth 0.08 sine 300-1200 fade q 0.002 0.08 0.06 gain -n -8
"${SOX[@]}" "$work/popa.wav" "$work/popb.wav" pad 0.07 speed 1.2
confetti_parts=("$work/whoosh.wav" "$work/popa.wav" "$work/popb.wav")
# start time (s) and frequency (Hz) of each sparkle: C, D, E, G, A an octave or two above C6
i=0
for sparkle in 0.10:2093 0.18:2637 0.27:3136 0.33:2349 0.42:3520 0.50:4186 0.58:3136 0.66:2637 0.74:3520; do
  t="${sparkle%%:*}"; f="${sparkle##*:}"
  "${SOX[@]}" -n "${wav[@]}" "$work/sparkle$i.wav" synth 0.25 sine "$f" \
    fade q 0.002 0.25 0.23 gain -n -16 pad "$t"
  confetti_parts+=("$work/sparkle$i.wav")
  i=$((i + 1))
done
# With -v, -m sums the inputs at the given gains (low enough not to clip); normalise after.
mix_args=()
for part in "${confetti_parts[@]}"; do mix_args+=(-v 0.4 "$part"); done
"${SOX[@]}" -m "${mix_args[@]}" "${wav[@]}" "$out/confetti.wav" trim 0 1.0 fade t 0 1.0 0.15 gain -n -4

# Grow: a rising arpeggio C5 E5 G5 C6 of soft bells (a sine plus a quiet octave above).
grow_parts=()
i=0
for note in 0.00:%3 0.11:%7 0.22:%10 0.33:%15; do
  t="${note%%:*}"; n="${note##*:}"
  "${SOX[@]}" -n -r $RATE -c 2 -p synth 0.9 sine "$n" sine "%$(( ${n#%} + 12 ))" \
    | "${SOX[@]}" -p "${wav[@]}" "$work/bell$i.wav" remix 1v0.8,2v0.2 fade q 0.003 0.9 0.85 pad "$t"
  grow_parts+=(-v 0.4 "$work/bell$i.wav")
  i=$((i + 1))
done
"${SOX[@]}" -m "${grow_parts[@]}" "${wav[@]}" "$out/grow.wav" gain -n -5

# --- Background music ------------------------------------------------------------------------
#
# 100 beats a minute: an eighth note is 0.3 s (13230 samples, exactly), a bar 2.4 s, twelve bars
# 28.8 s. Each voice is a row of fixed-length slots joined end to end. The piece is rendered
# twice in a row and the second copy kept, so the reverb's tail from the end of the loop is
# already sounding at its start: played in a loop, there is no seam.

EIGHTH=0.3
BARS=12
# One chord a bar, in C major: C G Am F | C G F C | Am F G G (the last G leads back to C).
CHORDS=(C G Am F C G F C Am F G G)
# Melody, one bar a line: tokens "semitones-above-C5:eighths", "r" for a rest.
MELODY=(
  "4:2 7:2 12:2 7:2"
  "2:2 7:1 9:1 11:2 7:2"
  "12:2 9:2 4:2 9:2"
  "9:1 7:1 5:2 9:2 12:2"
  "7:2 4:1 7:1 12:3 r:1"
  "11:2 14:2 11:1 9:1 7:2"
  "9:2 5:2 9:1 12:1 9:2"
  "7:4 4:2 r:2"
  "4:1 9:1 12:2 16:2 12:2"
  "14:2 12:1 9:1 5:2 9:2"
  "7:2 11:2 14:2 11:2"
  "14:2 11:1 9:1 7:2 r:2"
)
# Bass root of each chord, in semitones from A4 (C3 is -21); the fifth is 7 above.
declare -A ROOT=([C]=-21 [G]=-26 [Am]=-24 [F]=-28)
# Pad chord tones, in semitones from A4 (C4 is -9).
declare -A PAD=([C]="-9 -5 -2" [G]="-10 -7 -2" [Am]="-9 -5 0" [F]="-9 -4 0")

note_file() { # note_file NAME SEMITONES_FROM_A4 EIGHTHS: a soft plucked marimba-like tone
  local d; d=$(awk "BEGIN{print $3 * $EIGHTH}")
  "${SOX[@]}" -n -r $RATE -c 2 -p synth "$d" pluck "%$2" sine "%$(( $2 + 12 ))" \
    | "${SOX[@]}" -p "${wav[@]}" "$1" remix 1v0.85,2v0.12 lowpass 3500 fade q 0.005 "$d" 0.2
}
rest_file() { # rest_file NAME EIGHTHS
  "${SOX[@]}" -n "${wav[@]}" "$1" trim 0 "$(awk "BEGIN{print $2 * $EIGHTH}")"
}

melody_files=(); bass_files=(); pad_files=(); shaker_files=()
bar_len=$(awk "BEGIN{print 8 * $EIGHTH}")
half_bar=$(awk "BEGIN{print 4 * $EIGHTH}")
"${SOX[@]}" -n "${wav[@]}" "$work/shaker.wav" synth "$EIGHTH" whitenoise gain -10 \
  highpass 7000 fade q 0.002 "$EIGHTH" 0.26 gain -n -30
rest_file "$work/rest1.wav" 1
for ((b = 0; b < BARS; b++)); do
  chord=${CHORDS[$b]}
  j=0
  for token in ${MELODY[$b]}; do
    n="${token%%:*}"; len="${token##*:}"; f="$work/mel_${b}_$j.wav"
    if [ "$n" = r ]; then rest_file "$f" "$len"; else note_file "$f" $(( n + 3 )) "$len"; fi
    melody_files+=("$f"); j=$((j + 1))
  done
  root=${ROOT[$chord]}
  for part in 0 1; do
    f="$work/bass_${b}_$part.wav"
    "${SOX[@]}" -n "${wav[@]}" "$f" synth "$half_bar" sine "%$(( root + 7 * part ))" \
      fade q 0.01 "$half_bar" 0.9 gain -n -12
    bass_files+=("$f")
  done
  read -r p1 p2 p3 <<< "${PAD[$chord]}"
  f="$work/pad_$b.wav"
  "${SOX[@]}" -n -r $RATE -c 3 -p synth "$bar_len" triangle "%$p1" triangle "%$p2" triangle "%$p3" \
    | "${SOX[@]}" -p "${wav[@]}" "$f" remix - lowpass 1200 fade h 0.4 "$bar_len" 0.6 gain -n -22
  pad_files+=("$f")
  for ((k = 0; k < 4; k++)); do shaker_files+=("$work/rest1.wav" "$work/shaker.wav"); done
done

# Each voice twice over, as one file per voice.
for voice in melody bass pad shaker; do
  declare -n files="${voice}_files"
  "${SOX[@]}" "${files[@]}" "${files[@]}" "$work/$voice.wav"
done
"${SOX[@]}" -m -v 0.5 "$work/melody.wav" -v 0.45 "$work/bass.wav" -v 0.6 "$work/pad.wav" \
  -v 0.5 "$work/shaker.wav" -r $RATE -c 2 -b 16 "$work/loop.wav" \
  remix 1v1.0 1v0.94 reverb 40 50 70 100 12 -6 trim "$(awk "BEGIN{print $BARS * $bar_len}")" \
  "$(awk "BEGIN{print $BARS * $bar_len}")" gain -n -9
"${SOX[@]}" "$work/loop.wav" -C 3 "$out/music_loop.ogg"

for f in "$out"/*; do echo "$(basename "$f"): $(soxi -D "$f") s, $(stat -c %s "$f") bytes"; done
