#!/usr/bin/env bash
# Usage: bench/shots/same-pictures.sh BASE_COMMIT [SEED]
# Builds BASE_COMMIT and this work tree (as it is, changes included), plays the same scripted run
# (run.txt) with each under Xvfb with --fixed-step --seed SEED (default 3), in English and simplified
# Chinese, at 540x960 and 1500x900, and compares the screenshots taken at the same scripted frames
# pixel by pixel, printing identical or different for each. A base without --fixed-step or the script
# commands run.txt uses gets them from the commits of this work tree's history that brought them,
# applied to a temporary worktree of the base. Exits 0 when every picture is identical.
set -euo pipefail
base=${1:?usage: same-pictures.sh BASE_COMMIT [SEED]}
seed=${2:-3}
here=$(cd "$(dirname "$0")" && pwd)
tree=$(git -C "$here" rev-parse --show-toplevel)
out=$(mktemp -d "${TMPDIR:-/tmp}/highrise-shots.XXXXXX")
cleanup() {
  git -C "$tree" worktree remove --force "$out/base-src" >/dev/null 2>&1 || true
  rm -rf "$out/bin-base" "$out/bin-work"
}
trap cleanup EXIT
command -v xvfb-run >/dev/null || { echo "same-pictures: xvfb-run is needed (apt-get install xvfb xauth)" >&2; exit 1; }

git -C "$tree" worktree add -q --detach "$out/base-src" "$base"
echo "base $(git -C "$out/base-src" log -1 --format='%h %s')"
echo "work tree $(git -C "$tree" log -1 --format='%h %s')$(git -C "$tree" diff --quiet HEAD -- src || echo ' (with changes)')"

# What the run needs from the host, and where it came in: a string the base's file lacks is taken
# from the work tree's first commit that added it (its source part only, so tests and docs never clash).
needs=("src/Highrise.Desktop/Cli/Script.cs|\"wait-frames\"" "src/Highrise.Desktop/Cli/Script.cs|\"wait-until\""
       "src/Highrise.Desktop/Cli/CommandLine.cs|\"--fixed-step\"")
picks=()
for need in "${needs[@]}"; do
  file=${need%%|*}; text=${need#*|}
  grep -qF -- "$text" "$out/base-src/$file" 2>/dev/null && continue
  commit=$(git -C "$tree" log --reverse --format=%H -S"$text" -- "$file" | head -n 1)
  [ -n "$commit" ] || { echo "same-pictures: neither the base nor this work tree's history adds $text to $file" >&2; exit 1; }
  [[ " ${picks[*]-} " == *" $commit "* ]] || picks+=("$commit")
done
if [ ${#picks[@]} -gt 0 ]; then
  for commit in $(git -C "$tree" rev-list --topo-order --reverse HEAD | grep -xF -f <(printf '%s\n' "${picks[@]}")); do
    echo "applying to the base: $(git -C "$tree" log -1 --format='%h %s' "$commit")"
    git -C "$tree" diff "$commit^" "$commit" -- src/Highrise.Desktop | git -C "$out/base-src" apply --3way --whitespace=nowarn 2>/dev/null \
      || { echo "same-pictures: $commit does not apply to the base" >&2; exit 1; }
  done
fi

echo "building"
dotnet build -c Release "$out/base-src/src/Highrise.Desktop" -o "$out/bin-base" >"$out/build-base.log" 2>&1 \
  || { echo "same-pictures: the base does not build (see $out/build-base.log)" >&2; exit 1; }
dotnet build -c Release "$tree/src/Highrise.Desktop" -o "$out/bin-work" >"$out/build-work.log" 2>&1 \
  || { echo "same-pictures: the work tree does not build (see $out/build-work.log)" >&2; exit 1; }

languages=(English ChineseSimplified)
sizes=(540x960 1500x900)

# One build, language and size: a first run fills an art cache of its own (a cold cache draws some art
# late), then the run whose pictures are compared.
play() {
  local build=$1 lang=$2 size=$3
  local dir="$out/$build/$lang-$size"
  mkdir -p "$dir"
  for pass in warm shots; do
    rm -rf "$dir/d" "$dir/$pass"
    mkdir -p "$dir/d" "$dir/$pass"
    printf '{"version":1,"ints":{"CurrentPlayerScore":1500},"floats":{"CoinFirst":1}}' >"$dir/d/prefs.json"
    sed "s#SHOTS#$dir/$pass#" "$here/run.txt" >"$dir/$pass.txt"
    XDG_CACHE_HOME="$dir/cache" xvfb-run -a -s "-screen 0 1600x1200x24" "$out/bin-$build/highrise" --fixed-step --seed "$seed" \
      --size "$size" --lang "$lang" --services desktop --script "$dir/$pass.txt" --data-dir "$dir/d" --seconds 120 \
      --report "$dir/$pass.json" >"$dir/$pass.log" 2>&1 || echo "$build $lang $size: the $pass run exited $?" >&2
  done
}

echo "playing: 2 builds x ${#languages[@]} languages x ${#sizes[@]} sizes, side by side"
pids=()
for build in base work; do
  for lang in "${languages[@]}"; do
    for size in "${sizes[@]}"; do
      play "$build" "$lang" "$size" &
      pids+=($!)
    done
  done
done
for p in "${pids[@]}"; do wait "$p"; done

same=0; total=0
for lang in "${languages[@]}"; do
  for size in "${sizes[@]}"; do
    for shot in $(grep -o 'SHOTS/[^ ]*\.png' "$here/run.txt" | sed 's#SHOTS/##'); do
      a="$out/base/$lang-$size/shots/$shot"; b="$out/work/$lang-$size/shots/$shot"
      total=$((total + 1))
      if [ ! -f "$a" ] || [ ! -f "$b" ]; then
        verdict="missing ($( [ -f "$a" ] || echo -n 'base ')$( [ -f "$b" ] || echo -n 'work tree'))"
      elif cmp -s "$a" "$b"; then
        verdict=identical
      else
        verdict=$(python3 "$here/pixels.py" "$a" "$b" || true)
      fi
      [ "$verdict" = identical ] && same=$((same + 1))
      printf '%-18s %-9s %-14s %s\n' "$lang" "$size" "$shot" "$verdict"
    done
  done
done
echo "$same of $total pictures identical; pictures in $out/{base,work}"
[ "$same" = "$total" ]
