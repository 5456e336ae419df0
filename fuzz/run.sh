#!/usr/bin/env bash
# Runs one fuzz target under afl-fuzz (AFL++) for a given time, then replays what it found.
#
#   fuzz/run.sh TARGET [SECONDS] [OUTPUT]      e.g. fuzz/run.sh image 600
#   fuzz/run.sh all [SECONDS]                  every target in turn
#
# TARGET is one of `dotnet run --project fuzz -- list`. The target's seeds are fuzz/corpus/TARGET; the findings
# (crashes/ and hangs/) land in OUTPUT/default (default: a folder under the temporary folder). Each finding is
# replayed in-process at the end; a real one belongs in fuzz/found/TARGET once its reader is mended.
# Needs afl-fuzz (Debian: apt-get install afl++); CI does not: it replays the corpus and fixtures as tests.
set -euo pipefail
cd "$(dirname "$0")"

target=${1:?usage: fuzz/run.sh TARGET [SECONDS] [OUTPUT]}
seconds=${2:-600}
if [ "$target" = all ]; then
  if [ -z "${FUZZ_BUILD:-}" ]; then export FUZZ_BUILD; FUZZ_BUILD=$(mktemp -d); trap 'rm -rf "$FUZZ_BUILD"' EXIT; fi
  for t in corpus/*/; do t=$(basename "$t"); echo "== $t"; "$0" "$t" "$seconds"; done
  exit 0
fi
out=${3:-${TMPDIR:-/tmp}/tavri-fuzz/$target}
command -v afl-fuzz >/dev/null || { echo "afl-fuzz is not installed (apt-get install afl++)" >&2; exit 2; }
[ -d "corpus/$target" ] || { echo "no seeds for '$target' in fuzz/corpus" >&2; exit 2; }

# FUZZ_BUILD names an instrumented build to reuse (several targets at once); else one is made and removed after.
build=${FUZZ_BUILD:-}
if [ -z "$build" ] || [ ! -f "$build/Tavri.Fuzz.dll" ]; then
  build=${build:-$(mktemp -d)}
  [ -n "${FUZZ_BUILD:-}" ] || trap 'rm -rf "$build"' EXIT
  dotnet tool restore >/dev/null
  dotnet publish Tavri.Fuzz.csproj -c Release -o "$build" --nologo -v q >/dev/null
  # Coverage comes from the app's own assemblies, rewritten in place: every assembly the target's readers live in
  # and the project assemblies they reference, as the plain build names them (for a shared build, every target's).
  scope=$target; [ -n "${FUZZ_BUILD:-}" ] && scope=all
  dotnet "$build/Tavri.Fuzz.dll" instrument "$scope" > "$build/instrumented.txt"
  while read -r dll; do dotnet sharpfuzz "$build/$dll" >/dev/null; done < "$build/instrumented.txt"
fi
echo "instrumented for $target: $(tr '\n' ' ' < "$build/instrumented.txt")"

mkdir -p "$out"
export AFL_SKIP_BIN_CHECK=1 AFL_NO_UI=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1 AFL_SKIP_CPUFREQ=1
afl-fuzz -V "$seconds" -t 2000 -m none -i "corpus/$target" -o "$out" -- dotnet "$build/Tavri.Fuzz.dll" fuzz "$target" || true

stats="$out/default/fuzzer_stats"
[ -f "$stats" ] && grep -E '^(execs_done|execs_per_sec|corpus_count|edges_found|saved_crashes|saved_hangs|run_time) ' "$stats"
findings=$(find "$out/default/crashes" "$out/default/hangs" -type f -name 'id:*' 2>/dev/null || true)
if [ -n "$findings" ]; then
  # The instrumented build runs only under the fuzzer: findings replay through a plain one.
  # shellcheck disable=SC2086
  dotnet run --project Tavri.Fuzz.csproj -c Release -- replay "$target" $findings || true
fi
