using Solver.Expressions;
using Solver.Numbers;

namespace Solver.Calculus;

/// <summary>
/// Exact values of the elementary functions at the special arguments of school mathematics:
/// sin(π/6) = 1/2, arccos(-1/2) = 2π/3, ln(e) = 1. Arguments are compared by their printed
/// text and every result is parsed from a table text. Keeps no state.
/// </summary>
public static class RevertFunction
{
    private static readonly Dictionary<string, string> ArcSine = new()
    {
        ["0"] = "0", ["1"] = "π/2", ["(-1)"] = "-1/2*π", ["(1/2)"] = "π/6", ["(-1/2)"] = "-1*π/6",
        ["(((1/2) * (3 ^ (1/2))))"] = "π/3", ["(((-1/2) * (3 ^ (1/2))))"] = "-1*π/3",
        ["(((1/2) * (2 ^ (1/2))))"] = "π/4", ["(((-1/2) * (2 ^ (1/2))))"] = "-1*π/4",
    };

    private static readonly Dictionary<string, string> ArcCosine = new()
    {
        ["0"] = "π/2", ["1"] = "0", ["(-1)"] = "π", ["(1/2)"] = "π/3", ["(-1/2)"] = "2*π/3",
        ["(((1/2) * (3 ^ (1/2))))"] = "π/6", ["(((-1/2) * (3 ^ (1/2))))"] = "5*π/6",
        ["(((1/2) * (2 ^ (1/2))))"] = "π/4", ["(((-1/2) * (2 ^ (1/2))))"] = "3*π/4",
    };

    private static readonly Dictionary<string, string> ArcTangent = new()
    {
        ["0"] = "0", ["1"] = "π/4", ["(-1)"] = "-1*π/4",
        ["((3 ^ (1/2)))"] = "π/3", ["(((1/3) * (3 ^ (1/2))))"] = "π/6",
        ["(((-1) * (3 ^ (1/2))))"] = "-1*π/3", ["(((-1/3) * (3 ^ (1/2))))"] = "-1*π/6",
    };

    private static readonly Dictionary<string, string> ArcCotangent = new()
    {
        ["0"] = "π/2", ["1"] = "π/4", ["(-1)"] = "-1*π/4",
        ["((3 ^ (1/2)))"] = "π/6", ["(((1/3) * (3 ^ (1/2))))"] = "π/3",
        ["(((-1) * (3 ^ (1/2))))"] = "-1*π/6", ["(((-1/3) * (3 ^ (1/2))))"] = "-1*π/3",
    };

    // Rows of the reduced angles in [−π, π]: angle text → sin, cos, tan, cot (null: no entry).
    private static readonly (string Angle, string Sin, string Cos, string? Tan, string? Cot)[] TrigRows =
    {
        ("0", "0", "1", "0", null),
        ("(((1/6) * π))", "1/2", "1/2*sqrt(3)", "1/3*sqrt(3)", "sqrt(3)"),
        ("(((-1/6) * π))", "-1/2", "1/2*sqrt(3)", "-1/3*sqrt(3)", "-1*sqrt(3)"),
        ("(((1/4) * π))", "1/2*sqrt(2)", "1/2*sqrt(2)", "1", "1"),
        ("(((-1/4) * π))", "-1/2*sqrt(2)", "1/2*sqrt(2)", "-1", "-1"),
        ("(((1/3) * π))", "1/2*sqrt(3)", "1/2", "sqrt(3)", "1/3*sqrt(3)"),
        ("(((-1/3) * π))", "-1/2*sqrt(3)", "1/2", "-1*sqrt(3)", "-1/3*sqrt(3)"),
        ("(((1/2) * π))", "1", "0", null, "0"),
        ("(((-1/2) * π))", "-1", "0", null, "0"),
        ("(((2/3) * π))", "1/2*sqrt(3)", "-1/2", "-1*sqrt(3)", "-1/3*sqrt(3)"),
        ("(((-2/3) * π))", "-1/2*sqrt(3)", "-1/2", "sqrt(3)", "1/3*sqrt(3)"),
        ("(((3/4) * π))", "1/2*sqrt(2)", "-1/2*sqrt(2)", "-1", "-1"),
        ("(((-3/4) * π))", "-1/2*sqrt(2)", "-1/2*sqrt(2)", "1", "1"),
        ("(((5/6) * π))", "1/2", "-1/2*sqrt(3)", "-1/3*sqrt(3)", "-1*sqrt(3)"),
        ("(((-5/6) * π))", "-1/2", "-1/2*sqrt(3)", "1/3*sqrt(3)", "sqrt(3)"),
        ("π", "0", "-1", "0", null),
        ("(((-1) * π))", "0", "-1", "0", null),
    };

    private static readonly Dictionary<string, string> Logarithm = new() { ["e"] = "1", ["1"] = "0" };

    private static readonly Dictionary<string, Dictionary<string, string>> Tables = BuildTables();

    // What a miss is written as: the arc functions under their shortened names.
    private static readonly Dictionary<string, string> MissPrefix = new()
    {
        ["sin"] = "sin(", ["cos"] = "cos(", ["tan"] = "tan(", ["cot"] = "cot(", ["ln"] = "ln(",
        ["arcsin"] = "arsin(", ["arccos"] = "arcos(", ["arctan"] = "artan(", ["arccot"] = "arcot(",
    };

    private static readonly Dictionary<string, string> Inverse = new()
    {
        ["sin"] = "arcsin", ["cos"] = "arccos", ["tan"] = "arctan", ["cot"] = "arccot",
    };

    /// <summary>True for "sin", "cos", "tan" and "cot".</summary>
    public static bool IsTrigName(string name) => name is "sin" or "cos" or "tan" or "cot";

    /// <summary>
    /// The exact value of name(argument) as a new tree: sin(13π/6) → 1/2, ln(e) → 1; a
    /// tabulated function at another argument gives the unevaluated call, sin(2) → sin(2),
    /// arctan(5) → artan(5). Null for an empty argument, for arcsin or arccos of a number
    /// beyond 1 in size and for a function outside the tables.
    /// </summary>
    public static ExpressionNeuron? ExactValue(string name, ExpressionNeuron argument)
    {
        ArgumentNullException.ThrowIfNull(argument);
        if (name == null || !Tables.TryGetValue(name, out var table))
        {
            return null;
        }
        string text = argument.ToText();
        if (text.Length == 0)
        {
            return null;
        }
        if ((name == "arcsin" || name == "arccos") && argument.Kind == "Number"
            && argument.GetValue() is { } value && Math.Abs(value.Approximation) > 1)
        {
            return null;
        }
        if (IsTrigName(name))
        {
            text = ReduceAngle(text);
        }
        return table.TryGetValue(text, out string? exact)
            ? ExpressionNeuron.Parse(exact)
            : ExpressionNeuron.Parse(MissPrefix[name] + text + ")");
    }

    /// <summary>
    /// The exact value of the inverse function at a Number: InverseValue("sin", 1/2) → π/6.
    /// Null when the value is not a Number or the name is not one of the four.
    /// </summary>
    public static ExpressionNeuron? InverseValue(string name, ExpressionNeuron value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value.Kind != "Number")
        {
            return null;
        }
        return ExactValue(name != null && Inverse.TryGetValue(name, out string? inverse) ? inverse : "", value);
    }

    /// <summary>
    /// An equivalent angle in [−π, π] for a rational multiple c·π with |c| > 1: 13π/6 → π/6,
    /// 7π/6 → −5π/6, 3π → −π, 2π → 0. Any other text comes back unchanged.
    /// </summary>
    public static string ReduceAngle(string angle)
    {
        ArgumentNullException.ThrowIfNull(angle);
        ExpressionNeuron parsed;
        try
        {
            parsed = ExpressionNeuron.Parse(angle);
        }
        catch (Solver.Expressions.Parser.ParseException)
        {
            return angle;
        }
        if (parsed.Kind != "Number" || parsed.GetValue() is not { Symbolic: { } exact }
            || exact.Kind != "Product" || exact.Children.Count != 2)
        {
            return angle;
        }
        ExpressionNeuron coefficientNode = exact.Children[0];
        if (coefficientNode.Kind != "Number" || exact.Children[1].ToText() != "π"
            || coefficientNode.GetValue() is not { } c || !c.IsRational()
            || (c.Approximation <= 1 && c.Approximation >= -1))
        {
            return angle;
        }
        // Whole half-turns k = p div q: an even count drops out, an odd one leaves a half-turn.
        BigInteger p = c.Numerator;
        BigInteger q = c.Denominator;
        BigInteger k = p / q;
        BigInteger r = p % q;
        bool odd = !(k % BigInteger.FromInt(2)).IsZeroValue();
        BigRational reduced = odd
            ? new BigRational(q - r, q, true)
            : new BigRational(r, q, false);
        ExpressionNeuron sign = ExpressionNeuron.MakeLeaf(c.Negative ? "-1" : "1");
        ExpressionNeuron product = ExpressionNeuron.Multiply(
            ExpressionNeuron.Multiply(ExpressionNeuron.MakeNumber(reduced), sign),
            ExpressionNeuron.MakeLeaf("π"));
        return product.ToText();
    }

    /// <summary>
    /// All x with name(argument) = value, the argument linear in x: the inverse value v and the second family (π − v
    /// for sin, 2π − v for cos, π + v for tan and cot), each with its period. root(9999) when the value has no inverse
    /// (sin or cos beyond 1); null when the argument is not linear in x.
    /// </summary>
    /// <example>("sin", 1/2, x) gives root(π/6 + 2πn, 5π/6 + 2πn); ("cos", 2, x) gives root(9999).</example>
    public static ExpressionNeuron? SolveTrigValue(string name, ExpressionNeuron value, ExpressionNeuron argument)
    {
        ArgumentNullException.ThrowIfNull(value);
        ArgumentNullException.ThrowIfNull(argument);
        if (InverseValue(name, value) is not { } v)
        {
            return Solver.Algebra.RootTools.NoRoots();
        }
        var families = new List<ExpressionNeuron> { ExpressionNeuron.Subtract(argument, v) };
        ExpressionNeuron? w = name switch
        {
            "sin" => ExpressionNeuron.Subtract(ExpressionNeuron.Parse("π"), v),
            "cos" => ExpressionNeuron.Subtract(ExpressionNeuron.Parse("2*π"), v),
            "tan" or "cot" => ExpressionNeuron.Add(ExpressionNeuron.Parse("π"), v),
            _ => null,
        };
        if (w != null)
        {
            families.Add(ExpressionNeuron.Subtract(argument, w));
        }
        return PeriodicRoots(families);
    }

    /// <summary>
    /// The solution families of argument − angle = 0, one per element, each with the period 2π/|k|, k the coefficient
    /// of x; an element whose coefficient is 0 gives none. Null when an element is not linear in x.
    /// </summary>
    /// <example>[2x − π/4] gives root(π/8 + 2πn/2).</example>
    public static ExpressionNeuron? PeriodicRoots(List<ExpressionNeuron> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var roots = new List<ExpressionNeuron>();
        foreach (ExpressionNeuron e in list)
        {
            ExpressionNeuron c = ExpressionNeuron.MakeLeaf("0");
            ExpressionNeuron variable = ExpressionNeuron.MakeLeaf("0");
            foreach (ExpressionNeuron term in UlityExpression.OperandsOf(e, "Sum"))
            {
                if (Structure.IsFreeOf(term, "x"))
                {
                    c = ExpressionNeuron.Add(c, Solver.Algebra.Algebraic.Expand(
                        ExpressionNeuron.Multiply(ExpressionNeuron.MakeLeaf("-1"), term)));
                }
                else
                {
                    variable = ExpressionNeuron.Add(variable, term);
                }
            }
            ExpressionNeuron a = ExpressionNeuron.Divide(variable, ExpressionNeuron.MakeLeaf("x"));
            if (a.ToText() == "0")
            {
                continue;
            }
            if (!Structure.IsFreeOf(a, "x"))
            {
                return null;
            }
            ExpressionNeuron magnitude = a.Kind == "Number" && a.GetValue() is { } k && k.IsNegative()
                ? ExpressionNeuron.Subtract(ExpressionNeuron.MakeLeaf("0"), a)
                : a;
            ExpressionNeuron offset = ExpressionNeuron.Divide(c, a);
            ExpressionNeuron period = ExpressionNeuron.Parse("2*π/" + magnitude.ToText());
            // An offset of whole periods is no offset: cos(x) = 1 gives 2π − 0 + 2πn, which is 2πn.
            if (WholePeriods(offset, period))
            {
                offset = ExpressionNeuron.MakeLeaf("0");
            }
            ExpressionNeuron root = ExpressionNeuron.Add(offset, ExpressionNeuron.Parse("2*π*n/" + magnitude.ToText()));
            // sin(u) = 1 gives the same family twice (π − π/2 = π/2): it is listed once.
            if (!roots.Any(r => r.ToText() == root.ToText()))
            {
                roots.Add(root);
            }
        }
        return Solver.Algebra.RootTools.RootSet(roots);
    }

    /// <summary>Whether a constant offset is a whole number of periods, both evaluated (an inverse value such as arcsin(1/3) is not).</summary>
    private static bool WholePeriods(ExpressionNeuron offset, ExpressionNeuron period)
    {
        double o = Solver.Rulebook.RootCheck.Value(offset, double.NaN, 0, out bool knownOffset);
        double p = Solver.Rulebook.RootCheck.Value(period, double.NaN, 0, out bool knownPeriod);
        if (!knownOffset || !knownPeriod || !double.IsFinite(o) || !double.IsFinite(p) || p == 0)
        {
            return false;
        }
        double k = o / p;
        return Math.Abs(k - Math.Round(k)) < 1e-12 * Math.Max(1, Math.Abs(k));
    }

    /// <summary>
    /// x written through y for the substitution y = f(x): f a root (a·x + b)^(1/n), its reciprocal, or 1/(a·x + b);
    /// null for any other form and for powers of e.
    /// </summary>
    /// <example>√(1 + 2x) gives y^2/2 − 1/2; 1/(x + 3) gives 1/y − 3; e^x gives null.</example>
    public static ExpressionNeuron? InverseOf(ExpressionNeuron f)
    {
        ArgumentNullException.ThrowIfNull(f);
        if (UlityTypeExpression.HasExponentialE(f) || f.Kind != "Power" || f.Children.Count != 2
            || f.Children[1].Kind != "Number" || f.Children[1].GetValue() is not { } p || !p.IsRational())
        {
            return null;
        }
        ExpressionNeuron inner = f.Children[0];
        if (!Solver.Algebra.Polynomial.IsPolynomial(inner, "x") || Solver.Algebra.Polynomial.Degree(inner, "x") != 1)
        {
            return null;
        }
        ExpressionNeuron a;
        ExpressionNeuron b;
        if (inner.ToText() == "x")
        {
            a = ExpressionNeuron.MakeLeaf("1");
            b = ExpressionNeuron.MakeLeaf("0");
        }
        else if (inner.Kind == "Product")
        {
            a = inner.Children[0];
            b = ExpressionNeuron.MakeLeaf("0");
        }
        else if (inner.Kind == "Sum" && inner.Children.Count == 2)
        {
            // The term in x is a·x or x; a constant that sorts after it (a letter such as i2) is the other term.
            int k = Solver.Algebra.Polynomial.Degree(inner.Children[1], "x") == 1 ? 1 : 0;
            var term = inner.Children[k];
            b = inner.Children[1 - k];
            if (term.ToText() == "x")
            {
                a = ExpressionNeuron.MakeLeaf("1");
            }
            else if (term.Kind == "Product" && term.Children.Count == 2 && term.Children[1].ToText() == "x")
            {
                a = term.Children[0];
            }
            else
            {
                return null;
            }
        }
        else
        {
            return null;
        }
        ExpressionNeuron y = ExpressionNeuron.Parse("y");
        ExpressionNeuron? image;
        if (!p.IsInteger() && p.Numerator.IsOneValue())
        {
            ExpressionNeuron yn = ExpressionNeuron.Power(y, ExpressionNeuron.MakeLeaf(p.Denominator.ToString()));
            image = p.IsNegative() ? ExpressionNeuron.Divide(ExpressionNeuron.MakeLeaf("1"), yn) : yn;
        }
        else if (f.Children[1].ToText() == "(-1)")
        {
            image = ExpressionNeuron.Divide(ExpressionNeuron.MakeLeaf("1"), y);
        }
        else
        {
            return null;
        }
        return ExpressionNeuron.Subtract(ExpressionNeuron.Divide(image, a), ExpressionNeuron.Divide(b, a));
    }

    private static Dictionary<string, Dictionary<string, string>> BuildTables()
    {
        var sin = new Dictionary<string, string>();
        var cos = new Dictionary<string, string>();
        var tan = new Dictionary<string, string>();
        var cot = new Dictionary<string, string>();
        foreach (var row in TrigRows)
        {
            sin[row.Angle] = row.Sin;
            cos[row.Angle] = row.Cos;
            if (row.Tan != null)
            {
                tan[row.Angle] = row.Tan;
            }
            if (row.Cot != null)
            {
                cot[row.Angle] = row.Cot;
            }
        }
        return new Dictionary<string, Dictionary<string, string>>
        {
            ["sin"] = sin, ["cos"] = cos, ["tan"] = tan, ["cot"] = cot, ["ln"] = Logarithm,
            ["arcsin"] = ArcSine, ["arccos"] = ArcCosine, ["arctan"] = ArcTangent, ["arccot"] = ArcCotangent,
        };
    }
}
