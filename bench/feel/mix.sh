#!/usr/bin/env bash
# The mix of music and effects in real window runs, captured through OpenAL Soft's wave driver:
#
#   bench/feel/mix.sh HIGHRISE OUT_DIR [SECONDS]
#
# Three 120 s runs at 540x960 (seed 1, --autoplay, --fixed-step so the three play the same game): music
# only (effects switched off), effects only (music off) and both. Prints one line a capture with its
# peak and RMS (dBFS, from sox) and the loudest effect peak over the music's. Needs xvfb-run and sox.
set -euo pipefail
highrise=$1; out=$2; seconds=${3:-120}
mkdir -p "$out"

capture() { # NAME PREFS_FLOATS_JSON
    local name=$1 floats=$2 dir="$out/data-mix-$1"
    rm -rf "$dir"; mkdir -p "$dir"
    printf '{"version":1,"ints":{},"floats":%s}\n' "$floats" >"$dir/prefs.json"
    printf '[general]\ndrivers=wave\n[wave]\nfile=%s\n' "$out/mix-$name.wav" >"$out/alsoft-$name.conf"
    ALSOFT_CONF="$out/alsoft-$name.conf" xvfb-run -a -s "-screen 0 1200x2000x24" "$highrise" --data-dir "$dir" \
        --size 540x960 --seconds "$seconds" --seed 1 --autoplay --fixed-step >"$out/mix-$name.log" 2>&1 || true
}
capture music '{"Effect":1}' &
capture effects '{"Music":1}' &
capture both '{}' &
wait

db() { python3 -c "import math,sys; v=float(sys.argv[1]); print(f'{20*math.log10(v):.1f}' if v > 0 else '-inf')" "$1"; }
for name in music effects both; do
    f="$out/mix-$name.wav"
    if [[ ! -s "$f" ]]; then echo "mix $name: no capture"; continue; fi
    stat=$(sox "$f" -n stat 2>&1)
    peak=$(awk '/Maximum amplitude/ {a=$3} /Minimum amplitude/ {b=-$3} END {print (a>b?a:b)}' <<<"$stat")
    rms=$(awk '/RMS +amplitude/ {print $3}' <<<"$stat")
    echo "mix $name: peak $(db "$peak") dBFS, rms $(db "$rms") dBFS"
    eval "peak_$name=$peak"
done
if [[ -n "${peak_music:-}" && -n "${peak_effects:-}" ]]; then
    python3 -c "import math,sys; print(f'mix: loudest effect peak {20*math.log10(float(sys.argv[2])/float(sys.argv[1])):+.1f} dB over the music peak')" "$peak_music" "$peak_effects"
fi
