using Solver.Expressions;

namespace Solver.Numbers;

/// <summary>
/// Exact values of the elementary functions at the special arguments of school mathematics:
/// sin(π/6) = 1/2, arccos(-1/2) = 2π/3, ln(e) = 1. Arguments are compared by their printed
/// text and every result is parsed from a table text. Keeps no state.
/// </summary>
public static class FunctionValues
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
    /// The exact form a number carries, with exact values of functions put in (<see cref="SimplifyExactValues"/>);
    /// anything else unchanged. The form is copied first: the number keeps its own.
    /// </summary>
    /// <example>A number carrying sin(π/6)·2 gives 1.</example>
    public static ExpressionNeuron SimplifyNumber(ExpressionNeuron x)
    {
        ArgumentNullException.ThrowIfNull(x);
        return x.Kind == "Number" && x.GetValue()?.Symbolic is { } exact ? SimplifyExactValues(exact.Clone()) : x;
    }

    /// <summary>
    /// Exact values of the tabulated functions put in, and e^(ln u) → u; a number is left as it is. Changes its input:
    /// the argument of each call is replaced in place. A call the tables do not know stays a call.
    /// </summary>
    /// <example>arcsin(1/2) gives π/6; ln(e) + x gives 1 + x.</example>
    public static ExpressionNeuron SimplifyExactValues(ExpressionNeuron x)
    {
        ArgumentNullException.ThrowIfNull(x);
        using var _ = DepthGuard.Enter();
        if (x.GetValue() != null)
        {
            return x;
        }
        switch (x.Kind)
        {
            case "Sum" or "Product":
                return ExpressionNeuron.RebuildTerms(x, SimplifyExactValues);
            case "Power" when x.Children.Count == 2:
            {
                ExpressionNeuron p = x.Children[1];
                ExpressionNeuron b2 = SimplifyExactValues(x.Children[0]);
                ExpressionNeuron p2 = SimplifyExactValues(p);
                return x.Children[0].ToText() == "e" && p.Kind == "Function" && p.Children.Count == 1 && p.Head?.ToText() == "ln" ? p.Children[0] : ExpressionNeuron.Power(b2, p2);
            }
            case "Function" when x.Children.Count == 1 && x.Head != null:
            {
                x.Children[0] = SimplifyExactValues(x.Children[0]);
                x.Children[0].Parent = x;
                return ExactValue(x.Head.ToText(), x.Children[0]) ?? x;
            }
            default:
                return x;
        }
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
