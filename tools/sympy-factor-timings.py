#!/usr/bin/env python3
"""Factoring over the integers: our factoriser (BenchmarkDotNet) against SymPy, on the same cases, in one run.

The cases are tools/Benchmarks/Polynomials/factor-cases.txt. The script first runs the BenchmarkDotNet benchmarks
FactorFromTextBenchmarks (from the text, as the solver does it) and FactorSearchBenchmarks (the general search on
coefficient arrays, without the cyclotomic splitting), short job, unless --sympy-only is given. Then it times
SymPy on the same cases, warm (after a first call, with SymPy's cache kept, which is the faster way for SymPy):
factor(sympify(text)) against the text path, and Poly(text).factor_list() on a polynomial built beforehand
against the search. It prints a Markdown table for each, with both means and their ratio, and the growth
exponents of x^n - 1 (least-squares slope of log time over log n, for the cases named x^n-1).

SymPy: any version that python3 imports (Debian: apt-get install python3-sympy; the README figures are SymPy 1.14).

Usage: tools/sympy-factor-timings.py [--sympy-only] [--repeat N]
"""
import csv
import glob
import math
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


def time_call(call, repeat):
    call()  # warm-up
    # As many calls as fit in about 0.2 s per round, at least one; the best round's mean. A call of more than a
    # second is timed in one round.
    start = time.perf_counter()
    call()
    once = time.perf_counter() - start
    calls = max(1, int(0.2 / max(once, 1e-9)))
    best = None
    for _ in range(repeat if once < 1 else 1):
        t0 = time.perf_counter()
        for _ in range(calls):
            call()
        total = time.perf_counter() - t0
        mean = total / calls
        best = mean if best is None else min(best, mean)
    return best


def time_sympy(text, repeat):
    from sympy import factor, sympify

    return time_call(lambda: factor(sympify(text)), repeat)


def time_sympy_poly(text, repeat):
    from sympy import Poly, sympify

    poly = Poly(sympify(text))
    return time_call(lambda: poly.factor_list(), repeat)


def run_benchmark():
    subprocess.run(
        ["dotnet", "run", "-c", "Release", "--project", os.path.join(ROOT, "tools", "Benchmarks"), "--",
         "--filter", "*FactorFromTextBenchmarks*", "*FactorSearchBenchmarks*", "--job", "short", "--artifacts", ARTIFACTS],
        check=True, cwd=ROOT)
    return read_report("FactorFromTextBenchmarks"), read_report("FactorSearchBenchmarks")


def read_report(name):
    reports = glob.glob(os.path.join(ARTIFACTS, "results", "*" + name + "-report.csv"))
    if not reports:
        sys.exit("no BenchmarkDotNet report of " + name + " under " + ARTIFACTS)
    means = {}
    with open(reports[0], encoding="utf-8") as f:
        for row in csv.DictReader(f):
            means[row["Case"]] = parse_duration(row["Mean"])
    return means


def growth_exponent(times):
    """The least-squares slope of log t over log n for the cases named x^n-1 (None with fewer than two)."""
    points = []
    for name, seconds in times.items():
        if seconds is None or not name.startswith("x^") or not name.endswith("-1") or not name[2:-2].isdigit():
            continue
        points.append((math.log(int(name[2:-2])), math.log(seconds)))
    if len(points) < 2:
        return None
    mx = sum(x for x, _ in points) / len(points)
    my = sum(y for _, y in points) / len(points)
    return sum((x - mx) * (y - my) for x, y in points) / sum((x - mx) ** 2 for x, _ in points)


def show_ratio(value):
    return f"{value:.2f}×" if value >= 0.1 else f"{value:.2g}×"


def show_exponent(value):
    return "—" if value is None else f"{value:.2f}"


def table(title, cases, ours, theirs):
    print(f"\n{title}\n")
    print("| Case | Ours | SymPy | Ours / SymPy |")
    print("|---|---:|---:|---:|")
    for name, _ in cases:
        mine = ours.get(name)
        ratio = show_ratio(mine / theirs[name]) if mine is not None else "—"
        print(f"| {name} | {show(mine)} | {show(theirs[name])} | {ratio} |")
    print(f"\nGrowth exponent of x^n - 1: ours {show_exponent(growth_exponent(ours))}, "
          f"SymPy {show_exponent(growth_exponent(theirs))}")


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
    from_text, by_search = ({}, {}) if sympy_only else run_benchmark()
    import sympy
    print(f"\nSymPy {sympy.__version__}, Python {sys.version.split()[0]}, load average {os.getloadavg()[0]:.0f}")
    text_times = {name: time_sympy(text, repeat) for name, text in cases}
    poly_times = {name: time_sympy_poly(text, repeat) for name, text in cases}
    table("From the text: FactorTools.Factor against factor(sympify(text))", cases, from_text, text_times)
    table("The general search on coefficient arrays against Poly.factor_list()", cases, by_search, poly_times)


if __name__ == "__main__":
    main()
