#!/usr/bin/env python3
"""Factoring over the integers: our factoriser (BenchmarkDotNet) against SymPy, on the same cases, in one run.

The cases are tools/Benchmarks/Polynomials/factor-cases.txt. The script first runs the BenchmarkDotNet benchmark
FactorFromTextBenchmarks (short job) unless --sympy-only is given, then times SymPy's factor() on the same texts
(parse with sympify, then factor; warm: after a first call, with SymPy's cache kept, which is the faster way
for SymPy), and prints a Markdown table of both means and their ratio.

SymPy: any version that python3 imports (Debian: apt-get install python3-sympy; the README figures are SymPy 1.14).

Usage: tools/sympy-factor-timings.py [--sympy-only] [--repeat N]
"""
import csv
import glob
import os
import subprocess
import sys
import time

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
CASES = os.path.join(ROOT, "tools", "Benchmarks", "Polynomials", "factor-cases.txt")
ARTIFACTS = os.path.join(ROOT, "BenchmarkDotNet.Artifacts", "factor-vs-sympy")


def read_cases():
    cases = []
    with open(CASES, encoding="utf-8") as f:
        for line in f:
            line = line.rstrip("\n")
            if not line.strip() or line.startswith("#"):
                continue
            name, text = line.split("\t")
            cases.append((name, text))
    return cases


def time_sympy(text, repeat):
    from sympy import factor, sympify

    factor(sympify(text))  # warm-up
    # As many calls as fit in about 0.2 s per round, at least one; the best round's mean.
    start = time.perf_counter()
    factor(sympify(text))
    once = time.perf_counter() - start
    calls = max(1, int(0.2 / max(once, 1e-9)))
    best = None
    for _ in range(repeat):
        t0 = time.perf_counter()
        for _ in range(calls):
            factor(sympify(text))
        total = time.perf_counter() - t0
        mean = total / calls
        best = mean if best is None else min(best, mean)
    return best


def run_benchmark():
    subprocess.run(
        ["dotnet", "run", "-c", "Release", "--project", os.path.join(ROOT, "tools", "Benchmarks"), "--",
         "--filter", "*FactorFromTextBenchmarks*", "--job", "short", "--artifacts", ARTIFACTS],
        check=True, cwd=ROOT)
    reports = glob.glob(os.path.join(ARTIFACTS, "results", "*FactorFromTextBenchmarks-report.csv"))
    if not reports:
        sys.exit("no BenchmarkDotNet report under " + ARTIFACTS)
    means = {}
    with open(reports[0], encoding="utf-8") as f:
        for row in csv.DictReader(f):
            means[row["Case"]] = parse_duration(row["Mean"])
    return means


def parse_duration(text):
    value, unit = text.replace(",", "").split()
    scale = {"ns": 1e-9, "μs": 1e-6, "us": 1e-6, "ms": 1e-3, "s": 1.0}[unit]
    return float(value) * scale


def show(seconds):
    if seconds is None:
        return "—"
    for unit, scale in (("s", 1.0), ("ms", 1e-3), ("µs", 1e-6)):
        if seconds >= scale:
            return f"{seconds / scale:.3g} {unit}"
    return f"{seconds / 1e-9:.3g} ns"


def main():
    sympy_only = "--sympy-only" in sys.argv
    repeat = 5
    if "--repeat" in sys.argv:
        repeat = int(sys.argv[sys.argv.index("--repeat") + 1])
    cases = read_cases()
    ours = {} if sympy_only else run_benchmark()
    import sympy
    print(f"\nSymPy {sympy.__version__}, Python {sys.version.split()[0]}\n")
    print("| Case | Ours | SymPy | Ours / SymPy |")
    print("|---|---:|---:|---:|")
    for name, text in cases:
        theirs = time_sympy(text, repeat)
        mine = ours.get(name)
        ratio = f"{mine / theirs:.2f}×" if mine is not None else "—"
        print(f"| {name} | {show(mine)} | {show(theirs)} | {ratio} |")


if __name__ == "__main__":
    main()
