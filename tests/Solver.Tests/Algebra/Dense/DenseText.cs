using Solver.Numbers;

namespace Solver.Tests.Algebra.Dense;

/// <summary>Coefficient arrays written as text in the tests: "1 0 -1" is x^2 - 1, "" the zero polynomial.</summary>
internal static class DenseText
{
    public static BigInteger[] P(string coefficients) =>
        coefficients.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(c => new BigInteger(c, 10)).ToArray();

    public static string T(BigInteger[]? f) => f is null ? "none" : string.Join(" ", f.Select(c => c.ToString()));

    public static string T(IEnumerable<BigInteger[]> fs) => string.Join(" | ", fs.Select(T));
}
