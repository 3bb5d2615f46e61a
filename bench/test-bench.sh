#!/usr/bin/env bash
# The test suite against its floor: `bash tools/test.sh` after a warm build, and the floor — the
# build (without a restore, as the suite builds a warm tree) plus the run of one empty xunit test
# in a project of its own (the same packages as ours) —
# timed alternately, several times each, printed as min/median/max with the ratio of the medians.
#   bash bench/test-bench.sh [REPEATS]        (default 3)
# BENCH_BEFORE=DIR (another checkout, an older commit say) times that tree's suite in the same
# rounds, so a before and an after share one run's load.
set -euo pipefail
cd "$(dirname "$0")/.."
repeats=${1:-3}
floor=$(mktemp -d)
trap 'rm -rf "$floor"' EXIT
cat >"$floor/Floor.Tests.csproj" <<'XML'
<Project Sdk="Microsoft.NET.Sdk">
  <PropertyGroup>
    <TargetFramework>net10.0</TargetFramework>
    <ImplicitUsings>enable</ImplicitUsings>
    <IsPackable>false</IsPackable>
    <IsTestProject>true</IsTestProject>
  </PropertyGroup>
  <ItemGroup>
    <PackageReference Include="Microsoft.NET.Test.Sdk" Version="18.0.1" />
    <PackageReference Include="xunit" Version="2.9.3" />
    <PackageReference Include="xunit.runner.visualstudio" Version="3.1.5" />
  </ItemGroup>
</Project>
XML
cat >"$floor/EmptyTest.cs" <<'CS'
public class EmptyTest
{
    [Xunit.Fact]
    public void Nothing() { }
}
CS
# Built the way tools/test.sh builds a warm tree: restored once, then without a restore.
floor_run() { dotnet build "$floor" -c Release --no-restore -v q -nologo >/dev/null && dotnet test "$floor" -c Release --no-build >/dev/null; }
# A failing test does not stop the bench (the time still counts); it is said on standard error.
suite_run() { (cd "${1:-.}" && bash tools/test.sh >/dev/null 2>&1) || echo "bench: the suite in ${1:-this tree} failed in this run" >&2; }
before=${BENCH_BEFORE:-}
# Warm both first: the bench measures warm builds.
dotnet restore "$floor" -v q >/dev/null
floor_run
suite_run
if [ -n "$before" ]; then suite_run "$before"; fi
times() { local s e; s=$(date +%s%N); "$@"; e=$(date +%s%N); awk -v d=$((e - s)) 'BEGIN { printf "%.3f", d / 1e9 }'; }
f=(); t=(); b=()
for i in $(seq "$repeats"); do
  f+=("$(times floor_run)")
  t+=("$(times suite_run)")
  if [ -n "$before" ]; then b+=("$(times suite_run "$before")"); fi
  echo "run $i/$repeats: floor ${f[-1]} s, suite ${t[-1]} s${before:+, before ${b[-1]} s}" >&2
done
python3 - "${f[*]}" "${t[*]}" "${b[*]:-}" "$before" <<'PY'
import sys, statistics as st
f = [float(x) for x in sys.argv[1].split()]
t = [float(x) for x in sys.argv[2].split()]
b = [float(x) for x in sys.argv[3].split()]
c = lambda v: f"{min(v):.2f} / {st.median(v):.2f} / {max(v):.2f} s"
print("| measure | min / median / max | ratio |")
print("|---|---|---|")
print(f"| build + one empty test (floor) | {c(f)} | |")
if b:
    print(f"| bash tools/test.sh, warm, before ({sys.argv[4]}) | {c(b)} | {st.median(b) / st.median(f):.2f}x |")
print(f"| bash tools/test.sh, warm | {c(t)} | {st.median(t) / st.median(f):.2f}x |")
PY
