#!/usr/bin/env bash
# Builds commits (Release, JIT) into temporary folders and runs `--bench compare` of each in turns, ROUNDS times, so
# that every build meets the machine's same spells; then prints each run's rounds as one line apiece.
#   bench/interleaved.sh [-r ROUNDS] [-l LEVEL] [-w WxH] COMMIT...        e.g. bench/interleaved.sh fd6568c HEAD
# The load average is printed with every run: figures of a busy machine only compare as ratios.
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=3 level=checkpoint:7 size=1280x720
while getopts "r:l:w:" o; do
  case $o in
    r) rounds=$OPTARG ;;
    l) level=$OPTARG ;;
    w) size=$OPTARG ;;
    *) exit 2 ;;
  esac
done
shift $((OPTIND - 1))
[ $# -ge 1 ] || { echo "usage: $0 [-r ROUNDS] [-l LEVEL] [-w WxH] COMMIT..." >&2; exit 2; }

work=$(mktemp -d)
declare -A out
for c in "$@"; do
  id=$(git rev-parse --short "$c")
  git worktree add -q --detach "$work/src-$id" "$id"
  dotnet build -c Release "$work/src-$id/src/Ridgeline" -o "$work/bin-$id" -nologo -v q >/dev/null
  git worktree remove --force "$work/src-$id"
  out[$c]=$id
done

for r in $(seq "$rounds"); do
  for c in "$@"; do
    id=${out[$c]}
    json="$work/run-$id-$r.json"
    load=$(cut -d' ' -f1-3 /proc/loadavg)
    xvfb-run -a -s "-screen 0 ${size}x24" dotnet "$work/bin-$id/Ridgeline.dll" --bench compare --level "$level" \
      --frames 200 --window "$size" --data-dir "$(mktemp -d)" 2>/dev/null | tail -1 >"$json"
    python3 - "$json" "$id" "$r" "$load" <<'EOF'
import json, sys
path, build, run, load = sys.argv[1:]
d = json.load(open(path))
for i, x in enumerate(d["rounds"]):
    m, g = x["menu"], x["raceWithGhost"]
    print(f"{build} run {run}.{i + 1} (load {load}): menu {m['frameMs']:.2f} ms, {m['cpuMsPerFrame']:.1f} core-ms "
          f"(x{m['cpuRatio']} bare {x['reference']['cpuMsPerFrame']:.2f}); race {x['race']['cpuMsPerFrame']:.1f} core-ms; "
          f"ghostCpuRatio {x['ghostCpuRatio']}, ghostExtraBytesPerFrame {x['ghostExtraBytesPerFrame']}; "
          f"startupRatio {x['startupRatio']}; peak {d['peakWorkingSetMB']} MB")
EOF
  done
done
rm -rf "$work"
