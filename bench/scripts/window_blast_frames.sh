#!/usr/bin/env bash
# Plays the sandbox blast in a real window under Xvfb and prints the worst frame after start-up
# next to the median (each frame's update and drawing, without the wait). Measurement only.
#   bench/scripts/window_blast_frames.sh [frames] [Release|Debug]
set -euo pipefail
frames=${1:-420}
config=${2:-Release}
root=$(cd "$(dirname "$0")/../.." && pwd)
out=$(mktemp -d)
dotnet build -c "$config" "$root/src/App" >/dev/null
xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c "$config" --no-build --project "$root/src/App" -- \
  --scene sandbox_level --autoplay --mute --frames "$frames" --data-dir "$out/data" --frame-times "$out/times.txt" >/dev/null
# The first frames build the scene and warm the JIT; the blast comes well after them.
python3 - "$out/times.txt" <<'PY'
import sys
t = [float(l) for l in open(sys.argv[1])]
skip = 30
body = t[skip:]
s = sorted(body)
worst = max(range(len(body)), key=lambda i: body[i])
print(f"frames={len(t)} median_ms={s[len(s)//2]:.2f} p99_ms={s[int(len(s)*0.99)]:.2f} worst_ms={body[worst]:.2f} worst_frame={worst+skip} worst_over_median={body[worst]/s[len(s)//2]:.1f}")
PY
