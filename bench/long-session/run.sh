#!/usr/bin/env bash
# The long session: the real app in a window (under Xvfb), driven by an input script that logs in with
# the demo account and then loops switches of kind, attribute and project and refreshes of the card
# for MINUTES minutes of frames, with --memory-log sampling the process every ten seconds. Prints the
# working set's slope per five minutes, the threads and the full collections a second.
#
#   bench/long-session/run.sh [MINUTES] [OUTPUT_FOLDER]      (defaults: 15, a fresh temporary folder)
set -euo pipefail
minutes=${1:-15}
out=${2:-$(mktemp -d /tmp/lumetra-long-session-XXXX)}
root=$(cd "$(dirname "$0")/../.." && pwd)
mkdir -p "$out"
dotnet build "$root/src/Desktop" -c Release -nologo -v quiet > /dev/null
app="$root/src/Desktop/bin/Release/net10.0/LumetraAR.Desktop.dll"

# One cycle is about 760 frames: four kinds, two attributes, a refresh, two projects.
cycle='click temperature
wait 40
click bubble
wait 40
click bar
wait 40
click dot
wait 40
click humidity
wait 40
click temperature
wait 40
click UpdateProject
wait 90
click ProjectSelectorButton
wait 30
press Danube Island Air Quality
wait 150
click ProjectSelectorButton
wait 30
press Vienna City Climate
wait 150'
cycles=$(( minutes * 60 * 60 / 760 + 1 ))
{
  printf 'until btnLogin\npress Demo account\nclick btnLogin\nuntil ProjectName\nwait 200\n'
  printf 'click CalibratorButton\nwait 20\nclick CalibratorButton\nclick CalibratorButton\nclick CalibratorButton\nwait 20\n'
  for _ in $(seq "$cycles"); do printf '%s\n' "$cycle"; done
  printf 'wait 0\n'
} > "$out/session.txt"

LUMETRA_DATA_DIR="$out/data" xvfb-run -a dotnet "$app" --input-script "$out/session.txt" --memory-log "$out/memory.csv" > "$out/app.log" 2>&1

# Least-squares slope of the working set (MB a minute) over each five minutes, and the whole run's figures.
awk -F, 'NR > 1 { t[n] = $1; ws[n] = $3; th[n] = $9; g2[n] = $8; n++ }
  function slope(a, b,   i, k, mx, my, sxy, sxx) {
    k = 0; mx = 0; my = 0
    for (i = 0; i < n; i++) if (t[i] >= a && t[i] <= b) { mx += t[i]; my += ws[i]; k++ }
    mx /= k; my /= k; sxy = 0; sxx = 0
    for (i = 0; i < n; i++) if (t[i] >= a && t[i] <= b) { sxy += (t[i] - mx) * (ws[i] - my); sxx += (t[i] - mx) ^ 2 }
    return sxy / sxx * 60 }
  END {
    end = t[n - 1]
    for (a = 0; a + 300 <= end; a += 300) printf "working set %4d-%4d s: %+.2f MB a minute\n", a, a + 300, slope(a, a + 300)
    printf "working set over the last five minutes: %+.2f MB a minute; %.1f MB at the end\n", slope(end - 300, end), ws[n - 1]
    lo = 1e9; hi = 0; for (i = 1; i < n; i++) { if (th[i] < lo) lo = th[i]; if (th[i] > hi) hi = th[i] }
    printf "threads %d-%d; full collections %.3f a second (%d in %d s)\n", lo, hi, (g2[n - 1] - g2[0]) / end, g2[n - 1] - g2[0], end
  }' "$out/memory.csv"
echo "samples: $out/memory.csv"
