#!/usr/bin/env bash
# A player's road in a real window under Xvfb, by mouse and keys alone (player_path.json): the
# title screen, PLAY, the village, its fourth level (opened, and the briefings marked done, by
# --set), its two sticks of dynamite clicked at the stored solution's points, BOOM (Space), the
# finish window and its right-hand button (NEXT into the fifth level when the level is completed;
# a click is within a pixel of a stored point, not on it, so it may end failed instead). Prints the median and the slowest frames the
# player sees (each frame's update, drawing and swap, without the wait), the frames of the two
# scene changes left out (the screen is black there). Measurement only.
#   bench/scripts/player_path_frames.sh [Release|Debug]
set -euo pipefail
config=${1:-Release}
root=$(cd "$(dirname "$0")/../.." && pwd)
out=$(mktemp -d)
dotnet build -c "$config" "$root/src/App" >/dev/null
xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c "$config" --no-build --project "$root/src/App" -- \
  --scene main_menu --set numBriefingComplete=3 --set village_level_04=MDswOzE7MA== \
  --input "$root/bench/scripts/player_path.json" --mute --frames 2100 --data-dir "$out/data" --frame-times "$out/times.txt" >/dev/null 2>"$out/log.txt"
python3 - "$out/times.txt" <<'PY'
import sys
t = [float(l) for l in open(sys.argv[1])]
# Scene builds (and the frame after each) run behind the black screen: they are the long ones.
loads = sorted(range(1, len(t)), key=lambda i: -t[i])[:3]
black = {0} | set(loads) | {i + 1 for i in loads}
shown = [(t[i], i) for i in range(len(t)) if i not in black]
s = sorted(x for x, _ in shown)
top = sorted(shown, reverse=True)[:6]
print(f"frames={len(t)} shown={len(s)} median_ms={s[len(s)//2]:.2f} p99_ms={s[int(len(s)*0.99)]:.2f} over_16.7={sum(x > 16.7 for x in s)} "
      f"scene_loads_at={sorted(loads)} slowest=" + " ".join(f"#{i}:{x:.1f}" for x, i in top))
PY
