using System.Globalization;
using Solver.Expressions;
using Solver.Numbers;
using ExpressionMatrix = Solver.Algebra.Matrix.Matrix;
using UserLU = Solver.Algebra.Matrix.UserLU;

namespace Solver.Algebra;

/// <summary>
/// Rational expressions read as products: numerator and denominator of a product, and the decomposition of a rational
/// function of one variable into its polynomial part and partial fractions over linear and quadratic factors.
/// </summary>
public static class Rational
{
    /// <summary>The largest denominator degree that is decomposed.</summary>
    public const int MaxDenominatorDegree = 7;

    /// <summary>The factors with no negative number exponent, multiplied from 1: 3·x·(x+1)^(−2) gives 3·x.</summary>
    public static ExpressionNeuron Numerator(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (e.Kind == "Number")
        {
            return e;
        }
        if (IsNegativePower(e))
        {
            return ExpressionNeuron.MakeLeaf("1");
        }
        if (e.Kind != "Product")
        {
            return e;
        }
        ExpressionNeuron result = ExpressionNeuron.MakeLeaf("1");
        foreach (ExpressionNeuron factor in e.Children)
        {
            result = ExpressionNeuron.Multiply(result, Numerator(factor));
        }
        return result;
    }

    /// <summary>The bases of the negative number powers with the exponents' sizes: 3·x·(x+1)^(−2) gives (x+1)^2.</summary>
    public static ExpressionNeuron Denominator(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (IsNegativePower(e))
        {
            BigRational p = e.Children[1].GetValue()!;
            return ExpressionNeuron.PowerNumber(e.Children[0], new BigRational(p.Numerator, p.Denominator, false));
        }
        if (e.Kind != "Product")
        {
            return ExpressionNeuron.MakeLeaf("1");
        }
        ExpressionNeuron result = ExpressionNeuron.MakeLeaf("1");
        foreach (ExpressionNeuron factor in e.Children)
        {
            result = ExpressionNeuron.Multiply(result, Denominator(factor));
        }
        return result;
    }

    /// <summary>
    /// The polynomial part followed by the partial fractions; e itself when the denominator is of degree above 7, holds a
    /// factor above degree 2, a root of index above 2, or a coefficient system without a unique solution.
    /// </summary>
    /// <example>1/((x−1)(x+2)) gives (1/3)/(x−1) − (1/3)/(x+2); (x²+1)/(x²−1) gives 1 + 1/(x−1) − 1/(x+1).</example>
    public static ExpressionNeuron PartialFractions(ExpressionNeuron e, string var)
    {
        ArgumentNullException.ThrowIfNull(e);
        ArgumentNullException.ThrowIfNull(var);
        try
        {
            return PartialFractionsOf(e, var);
        }
        catch (ArithmeticException)
        {
            // A parameter can make a pivot or a divisor vanish symbolically; then there is no decomposition to show.
            return e;
        }
        catch (ArgumentException)
        {
            return e;
        }
    }

    /// <summary>The decomposition of a proper fraction over linear and quadratic factors; e itself otherwise.</summary>
    public static ExpressionNeuron DecomposeProper(ExpressionNeuron e, string var)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (MaxFactorDegree(e, var) > 2)
        {
            return e;
        }
        ExpressionNeuron d = Denominator(e);
        if (Irrational.HasHigherRoot(d))
        {
            return e;
        }
        return SolveCoefficients(e, d, var) ?? e;
    }

    /// <summary>The largest degree in var of the bases of the negative number powers among the children of e.</summary>
    public static int MaxFactorDegree(ExpressionNeuron e, string var)
    {
        ArgumentNullException.ThrowIfNull(e);
        int degree = 0;
        foreach (ExpressionNeuron child in e.Children)
        {
            if (IsNegativePower(child))
            {
                degree = Math.Max(degree, Polynomial.Degree(child.Children[0], var));
            }
        }
        return degree;
    }

    /// <summary>
    /// The sum of one term with unknown coefficients per factor and power of d, the unknowns found by comparing
    /// coefficients. Null when the coefficient matrix is singular: leaving the unknowns at 0 would show 0 as the answer.
    /// </summary>
    public static ExpressionNeuron? SolveCoefficients(ExpressionNeuron e, ExpressionNeuron d, string var)
    {
        ArgumentNullException.ThrowIfNull(e);
        ArgumentNullException.ThrowIfNull(d);
        List<ExpressionNeuron> factors = UlityExpression.OperandsOf(d, "Product");
        var shapes = factors.Select(f => Shape(f, var)).ToList();
        int c = 1;
        ExpressionNeuron rest = Numerator(e);
        for (int i = 0; i < factors.Count; i++)
        {
            (ExpressionNeuron b, int m, bool linear) = shapes[i];
            for (int j = 1; j <= m; j++)
            {
                ExpressionNeuron unknown = linear
                    ? ExpressionNeuron.Parse("a" + Text(c))
                    : ExpressionNeuron.Parse("a" + Text(c) + "*" + var + "+a" + Text(c + 1));
                c += linear ? 1 : 2;
                ExpressionNeuron cofactor = unknown;
                for (int k = 0; k < factors.Count; k++)
                {
                    if (k != i)
                    {
                        cofactor = ExpressionNeuron.Multiply(cofactor, factors[k]);
                    }
                }
                if (j < m)
                {
                    cofactor = ExpressionNeuron.Multiply(cofactor, ExpressionNeuron.Power(b, ExpressionNeuron.MakeLeaf(Text(m - j))));
                }
                rest = ExpressionNeuron.Subtract(rest, cofactor);
            }
        }
        int n = c - 1;
        if (n == 0)
        {
            return null;
        }
        ExpressionNeuron[] k0 = Polynomial.CoefficientArray(Algebraic.Expand(rest), c - 2, var);
        var matrix = new ExpressionNeuron[n * n];
        var values = new ExpressionNeuron[n];
        var unknowns = new ExpressionNeuron[n];
        for (int i = 0; i < n * n; i++)
        {
            matrix[i] = ExpressionNeuron.MakeLeaf("0");
        }
        for (int i = 0; i < n; i++)
        {
            values[i] = ExpressionNeuron.MakeLeaf("0");
            unknowns[i] = ExpressionNeuron.MakeLeaf("0");
        }
        for (int i = 0; i < n && i < k0.Length; i++)
        {
            foreach (ExpressionNeuron term in UlityExpression.OperandsOf(k0[i], "Sum"))
            {
                // The unknown is looked for among all the factors, since a parameter can sort after it; a term without
                // one (a number, or a parameter) moves to the right-hand side.
                List<ExpressionNeuron> parts = UlityExpression.OperandsOf(term, "Product");
                int at = parts.FindIndex(part => UnknownIndex(part) is int k && k >= 1 && k <= n);
                if (at < 0)
                {
                    values[i] = ExpressionNeuron.Subtract(values[i], term);
                    continue;
                }
                ExpressionNeuron coefficient = ExpressionNeuron.MakeLeaf("1");
                for (int f = 0; f < parts.Count; f++)
                {
                    if (f != at)
                    {
                        coefficient = ExpressionNeuron.Multiply(coefficient, parts[f]);
                    }
                }
                int column = UnknownIndex(parts[at])!.Value - 1;
                matrix[i + column * n] = ExpressionNeuron.Add(matrix[i + column * n], coefficient);
            }
        }
        var coefficients = new ExpressionMatrix(matrix, n, n);
        var v = new ExpressionMatrix(values, n, 1);
        var x = new ExpressionMatrix(unknowns, n, 1);
        UserLU lu = UserLU.Create(coefficients);
        if (lu.Determinant().ToText() == "0")
        {
            return null;
        }
        lu.Solve(v, x);
        int position = 0;
        ExpressionNeuron sum = ExpressionNeuron.MakeLeaf("0");
        ExpressionNeuron variable = ExpressionNeuron.MakeLeaf(var);
        for (int i = 0; i < factors.Count; i++)
        {
            (ExpressionNeuron b, int m2, bool linear) = shapes[i];
            bool power = factors[i].Kind == "Power" && factors[i].Children[1].Kind == "Number";
            for (int j = 1; j <= m2; j++)
            {
                ExpressionNeuron denominator = power ? ExpressionNeuron.PowerInt(b, j) : factors[i];
                ExpressionNeuron top = linear
                    ? x.At(position, 0)
                    : ExpressionNeuron.Add(ExpressionNeuron.Multiply(x.At(position, 0), variable), x.At(position + 1, 0));
                sum = ExpressionNeuron.Add(sum, ExpressionNeuron.Divide(top, denominator));
                position += linear ? 1 : 2;
            }
        }
        return sum;
    }

    private static ExpressionNeuron PartialFractionsOf(ExpressionNeuron e, string var)
    {
        if (Polynomial.Degree(Denominator(e), var) > MaxDenominatorDegree)
        {
            return e;
        }
        if (e.Kind == "Product")
        {
            ExpressionNeuron numerator = ExpressionNeuron.MakeLeaf("1");
            ExpressionNeuron denominator = ExpressionNeuron.MakeLeaf("1");
            foreach (ExpressionNeuron f in e.Children)
            {
                if (!IsNegativePower(f))
                {
                    numerator = ExpressionNeuron.Multiply(numerator, f);
                    continue;
                }
                int k = ExponentSize(f.Children[1]);
                ExpressionNeuron b = f.Children[0];
                if (Polynomial.Degree(b, var) >= 2)
                {
                    ExpressionNeuron g = FakePolynomial.FactorIn(b, var);
                    if (g.Kind == "Product")
                    {
                        foreach (ExpressionNeuron h in g.Children)
                        {
                            denominator = ExpressionNeuron.Multiply(denominator, RaisedTo(h, k));
                        }
                    }
                    else
                    {
                        denominator = ExpressionNeuron.Multiply(denominator, RaisedTo(g.Kind == "Power" ? g : b, k));
                    }
                }
                else
                {
                    denominator = ExpressionNeuron.Multiply(denominator, RaisedTo(b, k));
                }
            }
            int dn = Polynomial.Degree(numerator, var);
            int dd = Polynomial.Degree(denominator, var);
            if (dn < dd)
            {
                return DecomposeProper(ExpressionNeuron.Divide(numerator, denominator), var);
            }
            List<ExpressionNeuron> qr = Polynomial.Divide(Algebraic.Expand(numerator), Algebraic.Expand(denominator), var);
            return ExpressionNeuron.Add(qr[0], DecomposeProper(ExpressionNeuron.Divide(qr[1], denominator), var));
        }
        if (IsNegativePower(e))
        {
            ExpressionNeuron g = FakePolynomial.FactorIn(e.Children[0], var);
            return DecomposeProper(ExpressionNeuron.PowerNumber(g, e.Children[1].GetValue()!), var);
        }
        return e;
    }

    /// <summary>The base, the number of powers, and whether the base is linear, of one factor of a denominator.</summary>
    private static (ExpressionNeuron Base, int Count, bool Linear) Shape(ExpressionNeuron factor, string var)
    {
        if (factor.Kind == "Power" && factor.Children.Count == 2 && factor.Children[1].Kind == "Number")
        {
            ExpressionNeuron b = factor.Children[0];
            return (b, ExponentSize(factor.Children[1]), Polynomial.Degree(b, var) == 1);
        }
        return (factor, 1, Polynomial.Degree(factor, var) == 1);
    }

    private static ExpressionNeuron RaisedTo(ExpressionNeuron e, int k) =>
        k == 1 ? e : ExpressionNeuron.Power(e, ExpressionNeuron.MakeLeaf(Text(k)));

    /// <summary>The size of a number exponent's numerator as a 32-bit integer.</summary>
    private static int ExponentSize(ExpressionNeuron exponent)
    {
        BigInteger numerator = exponent.GetValue()!.Numerator;
        if (numerator > int.MaxValue)
        {
            throw new ArgumentException("The power " + exponent.ToText() + " is too large for partial fractions.");
        }
        return numerator.IntValue();
    }

    /// <summary>The k of an unknown a_k: its name with every letter a removed, read as a decimal integer.</summary>
    private static int? UnknownIndex(ExpressionNeuron term) =>
        term.Kind == "Identifier" && term.GetName().StartsWith('a') && int.TryParse(term.GetName()[1..],
            NumberStyles.None, CultureInfo.InvariantCulture, out int k) ? k : null;

    private static bool IsNegativePower(ExpressionNeuron e) =>
        e.Kind == "Power" && e.Children.Count == 2 && e.Children[1].Kind == "Number"
        && e.Children[1].GetValue() is { } value && value.IsNegative();

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
