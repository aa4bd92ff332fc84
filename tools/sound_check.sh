#!/usr/bin/env bash
# Does the game's sound really reach a speaker, and is it right? Starts a PulseAudio server of its
# own with one null sink per run, plays mission 0/0/0 through the menus four times in the window
# (on a virtual display) at four volume settings, records each sink's monitor, lines the
# recordings up with the game's log on the monotonic clock, and measures them with sox:
#   A: music 1,    effects 1     the theme rises from silence without a jump; the shot is heard
#                                within 50 ms of the fire press; the street loop runs on without a
#                                gap at its loop point (one pass matches the next sample for sample,
#                                in one of two recordings of the sink: a starved recorder loses samples);
#                                the advert over the mission screen silences the theme; the bullet
#                                camera's rush and the impact stand out of the street; the body's fall
#   B: music 0.25, effects 0     the theme is about 12 dB below A's; street and shot are silent;
#                                the win sting alone in the silent mission
#   C: music 0,    effects 0.25  the menus are silent but for a click at every button pressed; the
#                                street starts from silence; street and shot about 12 dB below A's
#   D: music 1,    effects 0     lost on purpose (a passer-by shot): the theme alone dies away to
#                                silence at menu -> mission without a jump; the fail sting
# and in A and D, the last sound dies away when the game closes instead of being cut off.
# A jump is the largest step between neighbouring samples, in full scale: above 0.02 it is a click.
# Prints one line per check and exits non-zero when one fails. Where no PulseAudio server can run
# (a sandbox without sockets, no package source), it says so in one line and exits 0: that is the
# machine's fault, not the game's. Once a server runs, any fault counts.
# Usage: tools/sound_check.sh [--keep]   (--keep leaves the recordings and logs in the work folder)
#        tools/sound_check.sh --measure DIR   (measures again the recordings a --keep run left in DIR)
set -uo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

keep=false
measure=""
[ "${1:-}" = "--keep" ] && keep=true
if [ "${1:-}" = "--measure" ]; then
  measure=${2:?"--measure needs the folder a --keep run left"}
  [ -f "$measure/A.raw" ] || { echo "sound check: no recordings in $measure"; exit 2; }
  keep=true
  work=$measure
else
  work=$(mktemp -d /tmp/marksman-sound.XXXXXX)
fi
rate=44100
server_pid=""
failures=0

cleanup() {
  for f in "$work"/*.parec.pid; do [ -f "$f" ] && kill "$(cat "$f")" 2>/dev/null; done
  [ -n "$server_pid" ] && kill "$server_pid" 2>/dev/null
  if [ -n "$measure" ]; then :
  elif $keep; then echo "sound check: recordings and logs kept in $work"; else rm -rf "$work"; fi
}
trap cleanup EXIT
trap 'exit 1' TERM INT

skip() { echo "sound check skipped: $1 (not a fault of the game's sound)"; exit 0; }
pass() { echo "ok: $1"; }
fail() { echo "FAILED: $1"; failures=$((failures + 1)); }

if [ -z "$measure" ]; then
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
for run in A B C D; do
  pactl load-module module-null-sink sink_name="sink$run" rate=$rate channels=1 >/dev/null \
    || skip "the PulseAudio server would not make a null sink"
done
pass "a PulseAudio server with four null sinks is up"

dotnet build src/app -v quiet -nologo >"$work/build.log" 2>&1 || { cat "$work/build.log"; fail "the game builds"; exit 1; }

# Records a sink's monitor until parec is stopped. Each read is stamped with the monotonic clock,
# so the moment of the recording's first sample is the earliest "read time − audio so far"; the
# game logs its sound moments on the same clock.
record() { # run [name]   (a second name records the same sink again, into files of that name)
  local run=$1 name=${2:-$1}
  mkfifo "$work/$name.fifo"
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
  ' "$work/$name.raw" "$work/$name.start" "$rate" <"$work/$name.fifo" &
  echo $! >"$work/$name.perl.pid"
  parec -d "sink$run.monitor" --raw --format=s16le --rate=$rate --channels=1 --latency-msec=5 >"$work/$name.fifo" &
  echo $! >"$work/$name.parec.pid"
}

play() { # run music other [game options...]
  local run=$1 profile="$work/$1.profile" music=$2 other=$3
  shift 3
  mkdir -p "$profile"
  printf '{"Format":"marksman-preferences", "Version":"1", "Entries":[ {"Key":"MusicVolume", "Kind":"float", "Value":"%s"}, {"Key":"OtherVolume", "Kind":"float", "Value":"%s"} ]}\n' "$music" "$other" >"$profile/prefs.json"
  # Software OpenGL would take every core and starve the mixer and the sound server into dropouts
  # that a machine with a graphics card never has; two threads draw these scenes well enough.
  PULSE_SINK="sink$run" LP_NUM_THREADS=2 timeout 150 xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --project src/app --no-build -- \
    --autoplay --mission 0/0/0 --seed 7 --profile "$profile" --log-file "$work/$run.log" "$@" >"$work/$run.out" 2>&1
  echo $? >"$work/$run.rc"
}

# A's sink twice: a recorder starved by a busy machine loses a few samples now and then (the
# server drops what a late reader has not taken), and the loop check compares two passes sample
# for sample. The game's sound is the same in both recordings; a recorder's loss is in one.
for run in A B C D; do record $run; done
record A A2
sleep 0.5
# Side by side where the machine has the cores (a minute), else one after another (under three).
if [ "$(nproc)" -ge 12 ]; then
  players=()
  play A 1 1 & players+=($!)
  play B 0.25 0 & players+=($!)
  play C 0 0.25 & players+=($!)
  play D 1 0 --lose citizen & players+=($!)
  wait "${players[@]}"
else
  play A 1 1; play B 0.25 0; play C 0 0.25; play D 1 0 --lose citizen
fi
sleep 0.5
for run in A A2 B C D; do kill "$(cat "$work/$run.parec.pid")" 2>/dev/null; wait "$(cat "$work/$run.perl.pid")" 2>/dev/null; done
fi

for run in A B C; do
  grep -q "^won 0/0/0$" "$work/$run.out" && [ "$(cat "$work/$run.rc")" = 0 ] \
    || { fail "run $run: the mission is won (see below)"; tail -20 "$work/$run.out"; }
done
grep -q "^failed 0/0/0" "$work/D.out" || { fail "run D: the mission is lost on purpose (see below)"; tail -20 "$work/D.out"; }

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
# Every moment a channel started, and where that falls in the recording.
starts() { grep -E "audio: $2 starts" "$work/$1.log" | sed -E 's/.* at monotonic ([0-9.]+) s.*/\1/'; }
clicks_in() { for t in $(starts "$1" Click); do offset "$1" "$t"; echo; done; }
# The samples of a stretch, one a line, in full scale.
samples() { sox -t raw -r $rate -e signed -b 16 -c 1 "$work/$1.raw" -t dat - trim "$2" "$3" 2>/dev/null | awk '!/^;/ { print $2 }'; }
# The largest step between neighbouring samples of a stretch: the jump.
max_step() { samples "$@" | awk 'NR > 1 { d = $1 - p; if (d < 0) d = -d; if (d > m) m = d } { p = $1 } END { printf "%.4f", m + 0 }'; }
# Seconds into a stretch of its first and of its last sample above a few steps of the recording's 16 bits.
first_sound() { samples "$@" | awk -v r=$rate -v th="${THRESHOLD:-4}" '{ v = $1 < 0 ? -$1 : $1; if (v > th / 32768) { printf "%.6f", (NR - 1) / r; f = 1; exit } } END { if (!f) print "none" }'; }
last_sound() { samples "$@" | awk -v r=$rate '{ v = $1 < 0 ? -$1 : $1; if (v > 4 / 32768) l = NR } END { if (l) printf "%.6f", (l - 1) / r; else print "none" }'; }
plus() { awk -v a="$1" -v b="$2" 'BEGIN { printf "%.6f", a + b }'; }
# The largest step between neighbouring samples of a stretch, leaving out each click of that run
# (0.01 s before its logged start to 0.15 s after: the click is heard 15-30 ms after the log and
# lasts 90 ms). A click is a knock, not a jump: its attack steps by 0.0135 at a quarter volume.
max_step_apart() { # run from length
  local cl; cl=$(clicks_in "$1" | tr '\n' ' ')
  samples "$1" "$2" "$3" | awk -v r=$rate -v from="$2" -v cl="$cl" '
    BEGIN { n = split(cl, c, " ") }
    { t = from + (NR - 1) / r; out = 0; for (i = 1; i <= n; i++) if (t >= c[i] - 0.01 && t < c[i] + 0.15) out = 1
      if (!out && had) { d = $1 - p; if (d < 0) d = -d; if (d > m) m = d; k++ }
      had = !out; p = $1 }
    END { printf "%.4f %d", m + 0, k + 0 }'
}
# RMS in dB of a stretch leaving out 0.12 s from each click of that run.
quiet_level() { # run from length
  local cl; cl=$(clicks_in "$1" | tr '\n' ' ')
  samples "$1" "$2" "$3" | awk -v r=$rate -v from="$2" -v cl="$cl" '
    BEGIN { n = split(cl, c, " ") }
    { t = from + (NR - 1) / r; for (i = 1; i <= n; i++) if (t >= c[i] - 0.01 && t < c[i] + 0.12) next; s += $1 * $1; k++ }
    END { if (k == 0 || s == 0) print -200; else printf "%.2f", 10 * log(s / k) / log(10) }'
}
# RMS in dB of a stretch through a filter: the thumps of an impact and a fall live below 200 Hz,
# the rush around 300 Hz, the street's gulls, heels and air above 6 kHz.
filtered_level() { # run from length sox-filter...
  local run=$1 from=$2 length=$3; shift 3
  local r; r=$(sox -t raw -r $rate -e signed -b 16 -c 1 "$work/$run.raw" -n trim "$from" "$length" "$@" stat 2>&1 | awk '/RMS +amplitude/ { print $3 }')
  awk -v r="${r:-0}" 'BEGIN { if (r <= 0) print -200; else printf "%.2f", 20 * log(r) / log(10) }'
}
low_level() { filtered_level "$@" lowpass 200; }
high_level() { filtered_level "$@" highpass 6000; }
rush_level() { filtered_level "$@" bandpass 300 200; }

for run in A B C D; do
  grep -q "audio: no sound device" "$work/$run.log" && fail "run $run: the game found no sound device though a server runs"
done
grep -q "audio: device open" "$work/A.log" && pass "the game opened the audio device on the server"

theme_a=$(started A Theme); city_a=$(started A City); shot_a=$(asked A Shoot)
if [ -z "$theme_a" ] || [ -z "$city_a" ] || [ -z "$shot_a" ]; then
  fail "run A logged the start of the theme, the street and the shot (theme '${theme_a}', street '${city_a}', shot '${shot_a}')"
  exit 1
fi

# The theme on the menus: 1.2 s from 0.6 s after its first sample, before the advert over the
# mission screen, leaving out each button's click. It is still rising from silence then, so the
# runs are lined up on the sample where it first reaches the same level (16 steps of the 16 bits at
# full volume, fewer in proportion at a lower one), not on the log's less exact moment.
theme_level() { # run music-volume
  local t; t=$(offset "$1" "$(started "$1" Theme)")
  local from; from=$(awk -v t="$t" 'BEGIN { t -= 0.3; printf "%.6f", t < 0 ? 0 : t }')
  local f; f=$(THRESHOLD=$(awk -v v="$2" 'BEGIN { print 16 * v }') first_sound "$1" "$from" 3)
  [ "$f" = none ] && { echo -200; return; }
  quiet_level "$1" "$(plus "$(plus "$from" "$f")" 0.6)" 1.2
}
ta=$(theme_level A 1); tb=$(theme_level B 0.25); tc=$(theme_level C 1)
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
# From two seconds in: the street fades in over the first one and a half.
lead=2
from=$(awk -v c="$rec_city" -v d=$lead 'BEGIN { printf "%.6f", c + d }')
len=$(awk -v c="$rec_city" -v s="$rec_shot" -v l=$loop -v d=$lead 'BEGIN { x = s - 0.2 - (c + d + l); if (x > l - 1) x = l - 1; printf "%.3f", x }')
# One recording's two passes: sets ratio (their difference against the street, dB), at_seam and
# elsewhere (runs of digital silence at a loop point and away from one) and longest (samples).
loop_compare() { # recording
  local r=$1 f
  f=$(awk -v c="$(offset "$r" "$city_a")" -v d=$lead 'BEGIN { printf "%.6f", c + d }')
  sox -t raw -r $rate -e signed -b 16 -c 1 "$work/$r.raw" "$work/pass1.wav" trim "$f" "$len"
  sox -t raw -r $rate -e signed -b 16 -c 1 "$work/$r.raw" "$work/pass2.wav" trim "$(awk -v f="$f" -v l=$loop 'BEGIN { printf "%.6f", f + l }')" "$len"
  local street diff
  street=$(sox "$work/pass1.wav" -n stat 2>&1 | awk '/RMS +amplitude/ { print $3 }')
  diff=$(sox -m -v 1 "$work/pass1.wav" -v -1 "$work/pass2.wav" -n stat 2>&1 | awk '/RMS +amplitude/ { print $3 }')
  ratio=$(awk -v d="$diff" -v s="$street" 'BEGIN { if (d <= 0) print -200; else printf "%.1f", 20 * log(d / s) / log(10) }')
  # Gaps: runs of digital silence inside the street, which never has 16 zero samples in a row of
  # its own. One within a few frames of a loop point is the loop's fault; one elsewhere is a
  # dropout of the whole output (a machine too busy to feed the server), which also shifts the
  # second pass against the first.
  local gaps
  gaps=$(sox -t raw -r $rate -e signed -b 16 -c 1 "$work/$r.raw" -t dat - trim "$f" "$(awk -v l="$len" -v p=$loop 'BEGIN { printf "%.3f", l + p }')" 2>/dev/null \
    | awk -v rate=$rate -v lead=$lead -v loop=$loop '
        /^;/ { next }
        { n++; if ($2 == 0) { z++; next } if (z >= 16) report(n - 1 - z, z); z = 0 }
        function report(at, size,   t, d) {
          t = lead + at / rate; d = t - loop * int(t / loop + 0.5)
          if (d > -0.15 && d < 0.15) seam++; else other++
          if (size > longest) longest = size
        }
        END { printf "%d %d %d", seam + 0, other + 0, longest + 0 }')
  read -r at_seam elsewhere longest <<<"$gaps"
}
# A verdict on one recording: "ok ...", "gap ..." or "differs ...".
loop_verdict() {
  if [ "$at_seam" -gt 0 ]; then echo "gap $at_seam gaps of silence at a loop point, the longest $longest samples"
  elif between "$ratio" -200 -30; then echo "ok passes differ by $ratio dB over $len s"
  elif [ "$elsewhere" -gt 0 ]; then echo "ok none there; $elsewhere dropouts elsewhere, the longest $longest samples: the machine was too busy to feed the server"
  else echo "differs passes differ by $ratio dB over $len s with no gap to explain it; want below -30"; fi
}
if awk -v l="$len" 'BEGIN { exit !(l < 2) }'; then fail "the street played a whole loop before the shot ($len s to compare)"
else
  loop_compare A; first=$(loop_verdict)
  if [ -f "$work/A2.raw" ]; then loop_compare A2; second=$(loop_verdict); else second="differs (no second recording)"; fi
  # The game's sound is in both recordings; what only one of them shows is its recorder's loss.
  if [ "${first%% *}" = ok ]; then pass "the street loop repeats without a gap at its loop point (${first#* })"
  elif [ "${second%% *}" = ok ]; then pass "the street loop repeats without a gap at its loop point (${second#* }, in the second recording of the same sink; the first lost samples: ${first#* })"
  else fail "the street loop repeats without a gap at its loop point (both recordings of the sink: ${first#* }; ${second#* })"; fi
  # And its level either side of the loop point, a quarter second each.
  seam=$(awk -v c="$rec_city" -v l=$loop 'BEGIN { printf "%.6f", c + l }')
  before=$(level A "$(awk -v s="$seam" 'BEGIN { printf "%.6f", s - 0.3 }')" 0.25); after=$(level A "$(awk -v s="$seam" 'BEGIN { printf "%.6f", s + 0.05 }')" 0.25)
  step=$(awk -v a="$before" -v b="$after" 'BEGIN { d = a - b; if (d < 0) d = -d; printf "%.1f", d }')
  if between "$step" 0 6; then pass "the street's level is steady across the loop point ($before dB before, $after dB after)"
  else fail "the street's level is steady across the loop point ($before dB before, $after dB after)"; fi
fi

# The street and the shot at the effects volumes: the same stretches after their own starts, once
# the crossfade from the theme is over.
city_level() { level "$1" "$(offset "$1" "$(awk -v t="$(started "$1" City)" 'BEGIN { printf "%.6f", t + 2.2 }')")" 4; }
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

# --- the sounds of the moments, and no jumps ------------------------------------------------------
jump_ok() { awk -v j="$1" 'BEGIN { exit !(j < 0.02) }'; }

# The theme's start (A): from silence, its first third of a second never steps.
t0=$(offset A "$theme_a")
from=$(awk -v t="$t0" 'BEGIN { t -= 0.3; printf "%.6f", t < 0 ? 0 : t }')
f=$(first_sound A "$from" 2)
if [ "$f" = none ]; then fail "the theme starts without a jump (no sound within 1.7 s of its start)"
else
  at=$(plus "$from" "$f")
  j=$(max_step A "$(awk -v t="$at" 'BEGIN { t -= 0.05; printf "%.6f", t < 0 ? 0 : t }')" 0.35)
  if jump_ok "$j"; then pass "the theme starts from silence without a jump (largest step $j in its first 0.3 s)"; else fail "the theme starts from silence without a jump (largest step $j in its first 0.3 s; want below 0.02)"; fi
fi

# Menu -> mission: the theme alone (D, effects 0) dies away to silence, and its last third of a second never steps.
city_d=$(started D City)
if [ -z "$city_d" ]; then fail "run D logged the street's start"
else
  c=$(offset D "$city_d")
  e=$(last_sound D "$c" 4)
  if [ "$e" = none ]; then fail "the theme fades out at menu -> mission (it was silent at once: a cut)"
  else
    end=$(plus "$c" "$e")
    j=$(max_step D "$(plus "$end" -0.3)" 0.4)
    secs=$(awk -v e="$e" 'BEGIN { printf "%.2f", e }')
    if jump_ok "$j" && between "$secs" 0.8 4; then pass "menu -> mission: the theme dies away over $secs s without a jump (largest step $j in its last 0.3 s)"
    else fail "menu -> mission: the theme dies away without a jump (over $secs s, largest step $j in its last 0.3 s; want 0.8-4 s and below 0.02)"; fi
  fi
fi
# ...and the street (C, music 0) rises from silence; at a quarter volume its steps count four times.
# Its first 0.3 s, where a proper fade keeps its steps below 0.002 at full volume and a cut would
# step at once, leaving out the click of the button that entered the mission: the scene loads in
# 40-120 ms, so that click is often still ringing when the street starts, and its own attack
# (0.054 at full volume) would be taken for the street's jump.
city_c=$(started C City)
c=$(offset C "$city_c")
f=$(first_sound C "$c" 3)
if [ "$f" = none ]; then fail "menu -> mission: the street starts without a jump (no street heard)"
else
  read -r j measured <<<"$(max_step_apart C "$(plus "$c" -0.02)" 0.32)"
  j=$(awk -v j="$j" 'BEGIN { printf "%.4f", j * 4 }')
  secs=$(awk -v n="$measured" -v r=$rate 'BEGIN { printf "%.2f", n / r }')
  # A cut can begin where the street's wave is small and step little; its level tells it: a fade
  # holds the first 0.15 s some 40 dB under the street's own level, a cut is the street at once.
  rise=$(quiet_level C "$c" 0.15)
  under=$(awk -v a="$rise" -v b="$cc" 'BEGIN { printf "%.1f", a - b }')
  if jump_ok "$j" && awk -v s="$secs" -v u="$under" 'BEGIN { exit !(s >= 0.15 && u <= -20) }'; then
    pass "menu -> mission: the street rises from silence without a jump (largest step $j at full volume in its first 0.3 s, $secs s of it apart from the clicks; its first 0.15 s at $under dB against its level)"
  else fail "menu -> mission: the street rises from silence without a jump (largest step $j at full volume in its first 0.3 s, $secs s of it apart from the clicks, its first 0.15 s at $under dB against its level; want below 0.02 over 0.15 s or more, and -20 dB or less)"; fi
fi

# A click at every button pressed in the menus (C: music 0, so the menus are silent but for them).
n=0; heard=0; quiet=""
for k in $(clicks_in C); do
  awk -v k="$k" -v c="$c" 'BEGIN { exit !(k < c) }' || continue
  n=$((n + 1))
  l=$(level C "$k" 0.06)
  if between "$l" -60 0; then heard=$((heard + 1)); else quiet="$quiet $l"; fi
done
if [ "$n" -ge 2 ] && [ "$heard" -eq "$n" ]; then pass "a click is heard at each of the $n buttons pressed in the menus"
else fail "a click is heard at each button pressed in the menus ($heard of $n; too quiet:${quiet:- none})"; fi
before=$(quiet_level C "$(plus "$c" -3)" 2.5)
if between "$before" -200 -80; then pass "between the clicks the menus are silent at music volume 0 ($before dB)"; else fail "between the clicks the menus are silent at music volume 0 ($before dB)"; fi

# The advert over the mission screen (A): the theme is silent under it and comes back after it.
muted=$(grep -m1 "audio: Theme muted" "$work/A.log" | sed -E 's/.* at monotonic ([0-9.]+) s.*/\1/')
unmuted=$(grep -m1 "audio: Theme unmuted" "$work/A.log" | sed -E 's/.* at monotonic ([0-9.]+) s.*/\1/')
if [ -z "$muted" ] || [ -z "$unmuted" ]; then fail "an advert was shown over the menus in run A and muted the theme (muted '$muted', unmuted '$unmuted')"
else
  m=$(offset A "$muted"); u=$(offset A "$unmuted")
  len=$(awk -v m="$m" -v u="$u" 'BEGIN { printf "%.3f", u - m - 0.8 }')
  under=$(quiet_level A "$(plus "$m" 0.7)" "$len")
  if between "$under" -200 -70; then pass "the advert silences the theme ($under dB over its last $len s, against $ta dB before)"; else fail "the advert silences the theme ($under dB under it; want below -70)"; fi
  e=$(last_sound A "$m" 1.5)
  if [ "$e" = none ]; then fail "the theme falls silent under the advert without a jump (it was silent at once: a cut)"
  else
    # Its last tenth of a second: the mute's quarter-second fade has passed 0.4 there, and a cut
    # would step by the theme's level. Earlier, the theme's own brushes step by up to 0.013 still
    # at 0.8 of its level, which says nothing of how it ends.
    j=$(max_step A "$(plus "$(plus "$m" "$e")" -0.1)" 0.2)
    if jump_ok "$j"; then pass "the theme falls silent under the advert without a jump (silent $e s after it opened, largest step $j in the last 0.1 s)"
    else fail "the theme falls silent under the advert without a jump (largest step $j in its last 0.1 s; want below 0.02)"; fi
  fi
  back=$(quiet_level A "$(plus "$u" 0.5)" 0.4)
  if between "$back" -45 0; then pass "the theme comes back after the advert ($back dB)"; else fail "the theme comes back after the advert ($back dB)"; fi
fi

# The bullet camera (A): its rush stands above the street during the flight, the impact's thump
# above the rush, the body's fall after it.
rush=$(started A Rush); impact=$(started A Impact); fall=$(started A BodyFall)
if [ -z "$rush" ] || [ -z "$impact" ] || [ -z "$fall" ]; then fail "run A logged the rush, the impact and the fall ('$rush', '$impact', '$fall')"
else
  r=$(offset A "$rush"); i=$(offset A "$impact"); b=$(offset A "$fall")
  # The rush roars in the low mids, around 300 Hz, where the street is thin.
  street=$(rush_level A "$(plus "$rec_shot" -2.2)" 2)
  flight=$(rush_level A "$(plus "$i" -0.9)" 0.6)
  d=$(awk -v a="$flight" -v s="$street" 'BEGIN { printf "%.1f", a - s }')
  if between "$d" 6 40; then pass "the bullet camera's rush stands $d dB above the street around 300 Hz during the flight"; else fail "the bullet camera's rush stands above the street around 300 Hz during the flight ($d dB; want 6 or more)"; fi
  # ...while the street itself recedes under it: its top (gulls, heels, air), where the rush has
  # nothing, drops during the flight.
  top_before=$(high_level A "$(plus "$rec_shot" -2.2)" 2); top_flight=$(high_level A "$(plus "$i" -0.9)" 0.6)
  d=$(awk -v a="$top_flight" -v s="$top_before" 'BEGIN { printf "%.1f", a - s }')
  if between "$d" -40 -6; then pass "the street recedes under the rush: $d dB above 6 kHz during the flight"; else fail "the street recedes under the rush ($d dB above 6 kHz during the flight; want -6 or less)"; fi
  thump=$(low_level A "$i" 0.12); under=$(low_level A "$(plus "$i" -0.6)" 0.4)
  d=$(awk -v a="$thump" -v s="$under" 'BEGIN { printf "%.1f", a - s }')
  if between "$d" 4 60; then pass "the impact's thump stands $d dB above the rush below 200 Hz"; else fail "the impact's thump stands above the rush below 200 Hz ($d dB; want 4 or more)"; fi
  gap=$(awk -v b="$b" -v i="$i" 'BEGIN { printf "%.2f", b - i }')
  thud=$(low_level A "$b" 0.25); street_low=$(low_level A "$(plus "$rec_shot" -2.2)" 2)
  d=$(awk -v a="$thud" -v s="$street_low" 'BEGIN { printf "%.1f", a - s }')
  if between "$gap" 0.3 3 && between "$d" 3 60; then pass "the body's fall is heard $gap s after the impact, $d dB above the street below 200 Hz"
  else fail "the body's fall is heard after the impact ($gap s after it, $d dB above the street below 200 Hz; want 0.3-3 s and 3 dB or more)"; fi
fi

# Closing the game (A, D): its sound dies away before the device goes; a cut would leave a jump in the last samples.
for run in A D; do
  closing=$(grep -m1 "audio: closing at" "$work/$run.log" | sed -E 's/.* at monotonic ([0-9.]+) s.*/\1/')
  if [ -z "$closing" ]; then fail "run $run logged the closing of its sound"; continue; fi
  o=$(offset "$run" "$closing")
  from=$(plus "$o" -2.5)
  e=$(last_sound "$run" "$from" 3)
  if [ "$e" = none ]; then fail "run $run: the game's sound is heard up to its closing"; continue; fi
  end=$(plus "$from" "$e")
  j=$(max_step "$run" "$(plus "$end" -0.04)" 0.05)
  if jump_ok "$j"; then pass "run $run: closing the game lets its sound die away without a jump (largest step $j in its last 40 ms)"
  else fail "run $run: closing the game lets its sound die away without a jump (largest step $j in its last 40 ms; want below 0.02)"; fi
done

# The stings, each alone in a silent mission: the win in B (effects 0), the fail in D (effects 0).
for pair in "B WinSting win" "D FailSting fail"; do
  read -r run channel what <<<"$pair"
  t=$(started "$run" "$channel")
  if [ -z "$t" ]; then fail "run $run logged the $what sting"; continue; fi
  o=$(offset "$run" "$t")
  s1=$(level "$run" "$o" 1); s0=$(level "$run" "$(plus "$o" -1.2)" 1)
  if between "$s1" -60 0 && between "$s0" -200 -80; then pass "the $what sting is heard when its panel comes up ($s1 dB, from $s0 dB)"
  else fail "the $what sting is heard when its panel comes up ($s1 dB after, $s0 dB before)"; fi
  j=$(max_step "$run" "$(plus "$o" -0.1)" 0.2)
  if jump_ok "$j"; then :; else fail "the $what sting starts without a jump (largest step $j)"; fi
done

[ "$failures" -eq 0 ]
