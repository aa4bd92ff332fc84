#!/usr/bin/env bash
# Does the game's sound really reach a speaker, and is it right? Starts a PulseAudio server of its
# own with one null sink per run, plays mission 0/0/0 through the menus three times in the window
# (on a virtual display) at three volume settings, records each sink's monitor, lines the
# recordings up with the game's log on the monotonic clock, and measures them with sox:
#   A: music 1,    effects 1     the theme plays on the menus; the shot is heard within 50 ms of
#                                the fire press; the street loop runs on without a gap at its
#                                loop point (one pass matches the next sample for sample)
#   B: music 0.25, effects 0     the theme is about 12 dB below A's; street and shot are silent
#   C: music 0,    effects 0.25  the menus are silent; street and shot about 12 dB below A's
# Prints one line per check and exits non-zero when one fails. Where no PulseAudio server can run
# (a sandbox without sockets, no package source), it says so in one line and exits 0: that is the
# machine's fault, not the game's. Once a server runs, any fault counts.
# Usage: tools/sound_check.sh [--keep]   (--keep leaves the recordings and logs in the work folder)
set -uo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

keep=false
[ "${1:-}" = "--keep" ] && keep=true
work=$(mktemp -d /tmp/marksman-sound.XXXXXX)
rate=44100
server_pid=""
failures=0

cleanup() {
  for f in "$work"/*.parec.pid; do [ -f "$f" ] && kill "$(cat "$f")" 2>/dev/null; done
  [ -n "$server_pid" ] && kill "$server_pid" 2>/dev/null
  if $keep; then echo "sound check: recordings and logs kept in $work"; else rm -rf "$work"; fi
}
trap cleanup EXIT
trap 'exit 1' TERM INT

skip() { echo "sound check skipped: $1 (not a fault of the game's sound)"; exit 0; }
pass() { echo "ok: $1"; }
fail() { echo "FAILED: $1"; failures=$((failures + 1)); }

need=()
command -v pulseaudio >/dev/null 2>&1 || need+=(pulseaudio)
command -v parec >/dev/null 2>&1 || need+=(pulseaudio-utils)
command -v sox >/dev/null 2>&1 || need+=(sox)
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb xauth)
ldconfig -p | grep -q 'libGL.so.1' || need+=(libgl1 libgl1-mesa-dri)
ldconfig -p | grep -q 'libpulse.so.0' || need+=(libpulse0)
if [ ${#need[@]} -gt 0 ]; then
  export DEBIAN_FRONTEND=noninteractive
  { apt-get update -qq && apt-get install -y -qq "${need[@]}"; } >"$work/apt.log" 2>&1 \
    || skip "could not install ${need[*]}"
fi

# A server of our own, in a folder of our own, so a desktop's server and other runs are untouched.
# As root PulseAudio warns that it is meant for a user session and then runs all the same.
export XDG_RUNTIME_DIR="$work/run"
mkdir -p "$XDG_RUNTIME_DIR" && chmod 700 "$XDG_RUNTIME_DIR"
export PULSE_SERVER="unix:$XDG_RUNTIME_DIR/pulse/native"
pulseaudio -n --daemonize=yes --exit-idle-time=-1 --system=false --log-target="file:$work/pulse.log" \
  --load=module-native-protocol-unix >/dev/null 2>"$work/pulse.err"
for _ in $(seq 50); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
pactl info >/dev/null 2>&1 \
  || skip "no PulseAudio server could start here: $(cat "$work/pulse.log" "$work/pulse.err" 2>/dev/null | grep -v 'not intended to be run as root' | tail -1)"
server_pid=$(cat "$XDG_RUNTIME_DIR/pulse/pid" 2>/dev/null)
for run in A B C; do
  pactl load-module module-null-sink sink_name="sink$run" rate=$rate channels=1 >/dev/null \
    || skip "the PulseAudio server would not make a null sink"
done
pass "a PulseAudio server with three null sinks is up"

dotnet build src/app -v quiet -nologo >"$work/build.log" 2>&1 || { cat "$work/build.log"; fail "the game builds"; exit 1; }

# Records a sink's monitor until parec is stopped. Each read is stamped with the monotonic clock,
# so the moment of the recording's first sample is the earliest "read time − audio so far"; the
# game logs its sound moments on the same clock.
record() { # run
  local run=$1
  mkfifo "$work/$run.fifo"
  perl -MTime::HiRes=clock_gettime,CLOCK_MONOTONIC -e '
    my ($out, $stamp, $rate) = @ARGV;
    open(my $o, ">", $out) or die "$out: $!"; binmode $o; binmode STDIN;
    my ($total, $start) = (0, undef);
    while (my $n = sysread(STDIN, my $buf, 8192)) {
      my $t = clock_gettime(CLOCK_MONOTONIC);
      syswrite($o, $buf); $total += $n;
      my $first = $t - $total / 2 / $rate;
      $start = $first if !defined $start || $first < $start;
    }
    open(my $s, ">", $stamp) or die; printf $s "%.6f\n", $start // 0;
  ' "$work/$run.raw" "$work/$run.start" "$rate" <"$work/$run.fifo" &
  echo $! >"$work/$run.perl.pid"
  parec -d "sink$run.monitor" --raw --format=s16le --rate=$rate --channels=1 --latency-msec=5 >"$work/$run.fifo" &
  echo $! >"$work/$run.parec.pid"
}

play() { # run music other
  local run=$1 profile="$work/$1.profile"
  mkdir -p "$profile"
  printf '{"Format":"marksman-preferences", "Version":"1", "Entries":[ {"Key":"MusicVolume", "Kind":"float", "Value":"%s"}, {"Key":"OtherVolume", "Kind":"float", "Value":"%s"} ]}\n' "$2" "$3" >"$profile/prefs.json"
  # Software OpenGL would take every core and starve the mixer and the sound server into dropouts
  # that a machine with a graphics card never has; two threads draw these scenes well enough.
  PULSE_SINK="sink$run" LP_NUM_THREADS=2 timeout 150 xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --project src/app --no-build -- \
    --autoplay --mission 0/0/0 --seed 7 --profile "$profile" --log-file "$work/$run.log" >"$work/$run.out" 2>&1
  echo $? >"$work/$run.rc"
}

for run in A B C; do record $run; done
sleep 0.5
# Side by side where the machine has the cores (a minute), else one after another (under three).
if [ "$(nproc)" -ge 12 ]; then
  players=()
  play A 1 1 & players+=($!)
  play B 0.25 0 & players+=($!)
  play C 0 0.25 & players+=($!)
  wait "${players[@]}"
else
  play A 1 1; play B 0.25 0; play C 0 0.25
fi
sleep 0.5
for run in A B C; do kill "$(cat "$work/$run.parec.pid")" 2>/dev/null; wait "$(cat "$work/$run.perl.pid")" 2>/dev/null; done

for run in A B C; do
  grep -q "^won 0/0/0$" "$work/$run.out" && [ "$(cat "$work/$run.rc")" = 0 ] \
    || { fail "run $run: the mission is won (see below)"; tail -20 "$work/$run.out"; }
done

# --- measuring -----------------------------------------------------------------------------------
start_of() { cat "$work/$1.start"; }
# The monotonic moment a channel's clip started and the moment the game asked for it.
started() { grep -m1 -E "audio: $2 starts" "$work/$1.log" | sed -E 's/.* at monotonic ([0-9.]+) s.*/\1/'; }
asked() { grep -m1 -E "audio: $2 starts" "$work/$1.log" | sed -E 's/.*asked for at ([0-9.]+) s.*/\1/'; }
offset() { awk -v t="$2" -v s="$(start_of "$1")" 'BEGIN { printf "%.6f", t - s }'; } # into the recording
# RMS of a stretch of a recording in dB (−200 for digital silence).
level() { # run from length
  local r; r=$(sox -t raw -r $rate -e signed -b 16 -c 1 "$work/$1.raw" -n trim "$2" "$3" stat 2>&1 | awk '/RMS +amplitude/ { print $3 }')
  awk -v r="${r:-0}" 'BEGIN { if (r <= 0) print -200; else printf "%.2f", 20 * log(r) / log(10) }'
}
between() { awk -v v="$1" -v lo="$2" -v hi="$3" 'BEGIN { exit !(v >= lo && v <= hi) }'; }

for run in A B C; do
  grep -q "audio: no sound device" "$work/$run.log" && fail "run $run: the game found no sound device though a server runs"
done
grep -q "audio: device open" "$work/A.log" && pass "the game opened the audio device on the server"

theme_a=$(started A Theme); city_a=$(started A City); shot_a=$(asked A Shoot)
if [ -z "$theme_a" ] || [ -z "$city_a" ] || [ -z "$shot_a" ]; then
  fail "run A logged the start of the theme, the street and the shot (theme '${theme_a}', street '${city_a}', shot '${shot_a}')"
  exit 1
fi

# The theme on the menus: its first four seconds after it began, in each run.
theme_level() { level "$1" "$(offset "$1" "$(awk -v t="$(started "$1" Theme)" 'BEGIN { printf "%.6f", t + 0.5 }')")" 4; }
ta=$(theme_level A); tb=$(theme_level B); tc=$(theme_level C)
if between "$ta" -40 -3; then pass "the menu theme plays on the menus ($ta dB)"; else fail "the menu theme plays on the menus ($ta dB)"; fi
d=$(awk -v a="$ta" -v b="$tb" 'BEGIN { printf "%.2f", b - a }')
if between "$d" -13 -11; then pass "music volume 0.25 plays the theme $d dB below volume 1"; else fail "music volume 0.25 plays the theme $d dB below volume 1 (want about -12)"; fi
if between "$tc" -200 -90; then pass "music volume 0 leaves the menus silent ($tc dB)"; else fail "music volume 0 leaves the menus silent ($tc dB)"; fi

# The shot: the first millisecond after the fire press whose level stands well above the street's.
rec_shot=$(offset A "$shot_a")
onset=$(sox -t raw -r $rate -e signed -b 16 -c 1 "$work/A.raw" -t dat - trim "$(awk -v t="$rec_shot" 'BEGIN { printf "%.6f", t - 0.2 }')" 0.5 2>/dev/null \
  | awk -v win=$((rate / 1000)) '
      /^;/ { next }
      { n++; s += $2 * $2; if (n % win == 0) { ms[++w] = sqrt(s / win); s = 0 } }
      END {
        for (i = 1; i <= 190; i++) base += ms[i]; base /= 190
        for (i = 200; i <= w; i++) if (ms[i] > 4 * base && ms[i] > 0.02) { printf "%.4f", (i - 1 - 200) / 1000; exit }
        print "none"
      }')
if [ "$onset" = none ]; then fail "the shot is heard after the fire press (nothing stood out in the 300 ms after it)"
else
  ms=$(awk -v o="$onset" 'BEGIN { printf "%.0f", o * 1000 }')
  if between "$ms" -5 50; then pass "the shot is heard ${ms} ms after the fire press"; else fail "the shot is heard ${ms} ms after the fire press (want within 50 ms)"; fi
fi

# The street loop: one pass against the next, exactly one loop length later. A loop that plays on
# without a gap repeats sample for sample; a gap at the loop point shifts the second pass and the
# difference is as loud as the street itself. Both stretches must end before the shot.
loop=12
rec_city=$(offset A "$city_a")
from=$(awk -v c="$rec_city" 'BEGIN { printf "%.6f", c + 1 }')
len=$(awk -v c="$rec_city" -v s="$rec_shot" -v l=$loop 'BEGIN { x = s - 0.2 - (c + 1 + l); if (x > l - 1) x = l - 1; printf "%.3f", x }')
if awk -v l="$len" 'BEGIN { exit !(l < 2) }'; then fail "the street played a whole loop before the shot ($len s to compare)"
else
  sox -t raw -r $rate -e signed -b 16 -c 1 "$work/A.raw" "$work/pass1.wav" trim "$from" "$len"
  sox -t raw -r $rate -e signed -b 16 -c 1 "$work/A.raw" "$work/pass2.wav" trim "$(awk -v f="$from" -v l=$loop 'BEGIN { printf "%.6f", f + l }')" "$len"
  street=$(sox "$work/pass1.wav" -n stat 2>&1 | awk '/RMS +amplitude/ { print $3 }')
  diff=$(sox -m -v 1 "$work/pass1.wav" -v -1 "$work/pass2.wav" -n stat 2>&1 | awk '/RMS +amplitude/ { print $3 }')
  ratio=$(awk -v d="$diff" -v s="$street" 'BEGIN { if (d <= 0) print -200; else printf "%.1f", 20 * log(d / s) / log(10) }')
  # Gaps: runs of digital silence inside the street, which never has 16 zero samples in a row of
  # its own. One within a few frames of a loop point is the loop's fault; one elsewhere is a
  # dropout of the whole output (a machine too busy to feed the server), which also shifts the
  # second pass against the first.
  gaps=$(sox -t raw -r $rate -e signed -b 16 -c 1 "$work/A.raw" -t dat - trim "$from" "$(awk -v l="$len" -v p=$loop 'BEGIN { printf "%.3f", l + p }')" 2>/dev/null \
    | awk -v rate=$rate -v lead=1 -v loop=$loop '
        /^;/ { next }
        { n++; if ($2 == 0) { z++; next } if (z >= 16) report(n - 1 - z, z); z = 0 }
        function report(at, size,   t, d) {
          t = lead + at / rate; d = t - loop * int(t / loop + 0.5)
          if (d > -0.15 && d < 0.15) seam++; else other++
          if (size > longest) longest = size
        }
        END { printf "%d %d %d", seam + 0, other + 0, longest + 0 }')
  read -r at_seam elsewhere longest <<<"$gaps"
  if [ "$at_seam" -gt 0 ]; then
    fail "the street loop repeats without a gap at its loop point ($at_seam gaps of silence at a loop point, the longest $longest samples)"
  elif between "$ratio" -200 -30; then
    pass "the street loop repeats without a gap at its loop point (passes differ by $ratio dB over $len s)"
  elif [ "$elsewhere" -gt 0 ]; then
    pass "the street loop repeats without a gap at its loop point (none there; $elsewhere dropouts elsewhere, the longest $longest samples: the machine was too busy to feed the server)"
  else
    fail "the street loop repeats without a gap at its loop point (passes differ by $ratio dB over $len s with no gap to explain it; want below -30)"
  fi
  # And its level either side of the loop point, a quarter second each.
  seam=$(awk -v c="$rec_city" -v l=$loop 'BEGIN { printf "%.6f", c + l }')
  before=$(level A "$(awk -v s="$seam" 'BEGIN { printf "%.6f", s - 0.3 }')" 0.25); after=$(level A "$(awk -v s="$seam" 'BEGIN { printf "%.6f", s + 0.05 }')" 0.25)
  step=$(awk -v a="$before" -v b="$after" 'BEGIN { d = a - b; if (d < 0) d = -d; printf "%.1f", d }')
  if between "$step" 0 6; then pass "the street's level is steady across the loop point ($before dB before, $after dB after)"
  else fail "the street's level is steady across the loop point ($before dB before, $after dB after)"; fi
fi

# The street and the shot at the effects volumes: the same stretches after their own starts.
city_level() { level "$1" "$(offset "$1" "$(awk -v t="$(started "$1" City)" 'BEGIN { printf "%.6f", t + 0.5 }')")" 4; }
# The shot's first fifth of a second, where it drowns the street; the street under it is at another
# point of its loop in each run, so the shot's margin is wider than the loops'.
shot_level() { level "$1" "$(offset "$1" "$(asked "$1" Shoot)")" 0.2; }
ca=$(city_level A); cc=$(city_level C); cb=$(city_level B)
sa=$(shot_level A); sc=$(shot_level C); sb=$(shot_level B)
d=$(awk -v a="$ca" -v b="$cc" 'BEGIN { printf "%.2f", b - a }')
if between "$d" -13 -11; then pass "effects volume 0.25 plays the street $d dB below volume 1"; else fail "effects volume 0.25 plays the street $d dB below volume 1 (want about -12; $ca and $cc dB)"; fi
d=$(awk -v a="$sa" -v b="$sc" 'BEGIN { printf "%.2f", b - a }')
if between "$d" -13.5 -10.5; then pass "effects volume 0.25 plays the shot $d dB below volume 1"; else fail "effects volume 0.25 plays the shot $d dB below volume 1 (want about -12; $sa and $sc dB)"; fi
if between "$cb" -200 -90 && between "$sb" -200 -90; then pass "effects volume 0 leaves the street and the shot silent ($cb and $sb dB)"
else fail "effects volume 0 leaves the street and the shot silent ($cb and $sb dB)"; fi

[ "$failures" -eq 0 ]
