#!/usr/bin/env python3
"""Times SymPy on the matrix cases of tools/Benchmarks/Matrices (the same rows), warm.

Usage: python3 tools/sympy-matrix-times.py   (any SymPy that python3 imports; Debian: python3-sympy)
Prints one line per case: the mean time of a call after warm-up, and the result to compare.
"""
import timeit

import sympy

INTEGER_ROWS = ("3,-7,2,0,5,-1,4,8;-6,1,9,-3,2,7,-5,0;4,4,-8,6,-2,1,3,-9;0,-5,7,2,8,-4,1,6;"
                "9,2,-1,-7,3,5,-6,2;-3,8,5,1,-9,0,2,-4;7,-2,0,4,6,-8,9,1;1,6,-4,-5,0,3,-7,5")
RATIONAL_ROWS = "1/3,1,0,2,1;0,-1/2,1,0,3;2,0,1,1,0;1,1,1,-1,1;0,3,0,1,2"
RATIONAL3_ROWS = "2,-1/2,3;1/3,4,-1;5,0,7/4"
RATIONAL8_ROWS = ("3,-7/2,2,0,5,-1,4,8;-6,1,9/4,-3,2,7,-5,0;4,4,-8,6/5,-2,1,3,-9;0,-5,7,2,8/3,-4,1,6;"
                  "9,2,-1,-7,3,5/7,-6,2;-3,8,5,1,-9,0,2/9,-4;7,-2,0,4,6,-8,9,1/2;1/3,6,-4,-5,0,3,-7,5")


def whole_solution(m):
    """What the matrix kind's solution of one matrix computes: determinant, L, U and the inverse."""
    m = sympy.Matrix(m)
    det = m.det()
    lower, upper, _ = m.LUdecomposition()
    return det, lower[-1, 0], upper[-1, -1], m.inv()[0, 0]


def matrix(rows):
    return sympy.Matrix([[sympy.Rational(cell) for cell in row.split(",")] for row in rows.split(";")])


def measure(name, call):
    call()  # warm
    number, total = 0, 0.0
    while total < 1.0:
        batch = max(1, number)
        total += timeit.timeit(call, number=batch)
        number += batch
    print(f"{name}: {total / number * 1e6:.1f} us  ({number} runs)  result: {call()}")


def main():
    print("SymPy", sympy.__version__)
    integers = matrix(INTEGER_ROWS)
    rationals = matrix(RATIONAL_ROWS)
    # A fresh copy each call: SymPy caches nothing on a new matrix.
    measure("IntegerDeterminant8", lambda: sympy.Matrix(integers).det())
    measure("RationalInverse5", lambda: sympy.Matrix(rationals).inv()[0, 0])
    for size, rows in ((3, RATIONAL3_ROWS), (5, RATIONAL_ROWS), (8, RATIONAL8_ROWS)):
        m = matrix(rows)
        measure(f"WholeSolution{size}", lambda m=m: whole_solution(m))


if __name__ == "__main__":
    main()
