using System.Text;
using Solver.Expressions;

namespace Solver.Numbers;

/// <summary>
/// Numeric evaluation of expression trees: to a double (of a whole tree, of a Number node, or with
/// one variable bound to a double), substitution of a variable through the text of the tree, and
/// the value of an expression at a finite point or at ±∞ in a small extended arithmetic.
/// Holds no state.
/// </summary>
public static partial class Evalf
{
    /// <summary>
    /// The double value of e: Evaluate(sin(π/2)) is 1, Evaluate(log(2, 8)) is 3, Evaluate(x + 1) is NaN
    /// (a free name has no value). Unknown calls and node kinds count as 0; domain errors give NaN or
    /// an infinity as double arithmetic does.
    /// </summary>
    public static double Evaluate(ExpressionNeuron e) => Value(e, double.NaN, null);

    /// <summary>The double value of e with the identifier name bound to x: EvaluateAt(x^2 + 1, 3, "x") is 10.</summary>
    public static double EvaluateAt(ExpressionNeuron e, double x, string name) => Value(e, x, name);

    /// <summary>
    /// The double of a Number node: its symbolic form evaluated (2^(1/2) gives 1.4142135623730951),
    /// or its rational approximation; 0 for any other node.
    /// </summary>
    public static double NumberValue(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (e.Kind != "Number" || e.Value == null)
        {
            return 0;
        }
        return e.Value.IsRational() ? e.Value.Approximation : Evaluate(e.Value.Symbolic!);
    }

    /// <summary>
    /// A double from the stored approximations only: any node holding a number gives its approximation
    /// (symbolic ones too), sums, products and powers combine them, everything else is 0.
    /// Cheap enough for comparing candidate pivots.
    /// </summary>
    public static double Approximate(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        using var _ = DepthGuard.Enter();
        if (e.Value != null)
        {
            return e.Value.Approximation;
        }
        switch (e.Kind)
        {
            case "Sum":
            {
                double sum = 0;
                foreach (var child in e.Children)
                {
                    sum += Approximate(child);
                }
                return sum;
            }
            case "Product":
            {
                double product = 1;
                foreach (var child in e.Children)
                {
                    product *= Approximate(child);
                }
                return product;
            }
            case "Power" when e.Children.Count == 2:
                return Math.Pow(Approximate(e.Children[0]), Approximate(e.Children[1]));
            default:
                return 0;
        }
    }

    /// <summary>
    /// e with the identifier name replaced by value, through the printed text, parsed again and its
    /// number value simplified: SubstituteText(x^2 + 1, 3, "x") is 10. Only whole identifiers are
    /// replaced, so substituting x leaves exp(x)'s name alone. A text that no longer parses fails as
    /// the parser does.
    /// </summary>
    public static ExpressionNeuron SubstituteText(ExpressionNeuron e, ExpressionNeuron value, string name)
    {
        ArgumentNullException.ThrowIfNull(e);
        ArgumentNullException.ThrowIfNull(value);
        ArgumentException.ThrowIfNullOrEmpty(name);
        string text = ReplaceIdentifier(e.ToText(), name, "(" + value.ToText() + ")");
        return FunctionValues.SimplifyNumber(ExpressionNeuron.Parse(text));
    }

    /// <summary>
    /// A new tree: a copy of e with its bound identifiers (and bound call names) replaced by the bound
    /// texts, printed and parsed again so that a bound number or expression becomes one.
    /// With x bound to "2", x^2 + 1 becomes 5.
    /// </summary>
    public static ExpressionNeuron ApplyBindings(IReadOnlyDictionary<string, string> bindings, ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        ArgumentNullException.ThrowIfNull(e);
        var copy = e.Clone();
        BindIdentifiers(bindings, copy);
        return copy.Reparse();
    }

    /// <summary>
    /// Renames in place every identifier that has a binding to the bound text; children first, then the
    /// head of a call, so a bound function name is replaced as well.
    /// </summary>
    public static void BindIdentifiers(IReadOnlyDictionary<string, string> bindings, ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        ArgumentNullException.ThrowIfNull(e);
        using var _ = DepthGuard.Enter();
        if (e.Kind == "Identifier")
        {
            if (bindings.TryGetValue(e.GetName(), out var bound))
            {
                e.SetName(bound);
            }
            return;
        }
        foreach (var child in e.Children)
        {
            BindIdentifiers(bindings, child);
        }
        if (e.Head != null)
        {
            BindIdentifiers(bindings, e.Head);
        }
    }

    /// <summary>The shared walk of Evaluate and EvaluateAt; name null binds nothing.</summary>
    private static double Value(ExpressionNeuron e, double x, string? name)
    {
        ArgumentNullException.ThrowIfNull(e);
        using var _ = DepthGuard.Enter();
        if (e.Kind == "Number" && e.Value != null && e.Value.IsRational())
        {
            return e.Value.Approximation;
        }
        if (name != null && e.Kind == "Identifier" && e.GetName() == name)
        {
            return x;
        }
        switch (e.Kind)
        {
            case "Sum":
            {
                double sum = 0;
                foreach (var child in e.Children)
                {
                    sum += Value(child, x, name);
                }
                return sum;
            }
            case "Product":
            {
                double product = 1;
                foreach (var child in e.Children)
                {
                    product *= Value(child, x, name);
                }
                return product;
            }
            case "Power" when e.Children.Count == 2:
                return Math.Pow(Value(e.Children[0], x, name), Value(e.Children[1], x, name));
            case "Identifier":
                return e.GetName() switch
                {
                    "e" => Math.E,
                    "π" => Math.PI,
                    _ => double.NaN,
                };
            case "Number" when e.Value?.Symbolic != null:
                return Value(e.Value.Symbolic, x, name);
            case "Function" when e.Children.Count == 1 && e.Head != null:
                return PiMultiple(e.Children[0]) is { } t && CallPi(e.Head.ToText(), t) is { } exact
                    ? exact
                    : Call(e.Head.ToText(), Value(e.Children[0], x, name));
            case "FunctionN" when e.Children.Count == 2 && e.Head?.ToText() == "log":
                return Math.Log(Value(e.Children[1], x, name)) / Math.Log(Value(e.Children[0], x, name));
            // A sign the normalisation left in front of an operand (e^(-x) keeps it in the exponent).
            case "FunctionPrefix" when e.Children.Count == 1 && e.Operator == TokenType.MINUS:
                return -Value(e.Children[0], x, name);
            case "FunctionPrefix" when e.Children.Count == 1 && e.Operator == TokenType.PLUS:
                return Value(e.Children[0], x, name);
            default:
                return 0;
        }
    }

    // The trigonometric functions of a rational multiple of π, without the rounding of π: sin(π) is 0, not 1.2E-16, and tan(π/2) has no finite value.
    private static double? CallPi(string function, double t) => function switch
    {
        "sin" => double.SinPi(t),
        "cos" => double.CosPi(t),
        "tan" => double.CosPi(t) == 0 ? double.NaN : double.TanPi(t),
        "cot" => double.SinPi(t) == 0 ? double.NaN : double.CosPi(t) / double.SinPi(t),
        "sec" => double.CosPi(t) == 0 ? double.NaN : 1 / double.CosPi(t),
        "csc" => double.SinPi(t) == 0 ? double.NaN : 1 / double.SinPi(t),
        _ => null,
    };

    /// <summary>t when the node is t·π for a rational t (π itself is 1·π), else null.</summary>
    private static double? PiMultiple(ExpressionNeuron e)
    {
        if (e.Kind == "Number" && e.Value?.Symbolic is { } symbolic) e = symbolic;
        if (e.Kind == "Identifier" && e.GetName() == "π") return 1;
        if (e.Kind == "Product" && e.Children.Count == 2 && e.Children[1].Kind == "Identifier" && e.Children[1].GetName() == "π"
            && e.Children[0].Kind == "Number" && e.Children[0].Value is { } r && r.IsRational())
            return r.Approximation;
        return null;
    }

    // Beyond 2^53 a double no longer holds every whole number, so the argument of a periodic function is off by more than its period.
    private const double ExactDoubleLimit = 9007199254740992;

    private static double Call(string function, double v) => Math.Abs(v) > ExactDoubleLimit && function is "sin" or "cos" or "tan" or "cot" or "sec" or "csc"
        ? double.NaN
        : function switch
    {
        "sin" => Math.Sin(v),
        "cos" => Math.Cos(v),
        "tan" => Math.Tan(v),
        "cot" => 1 / Math.Tan(v),
        "sec" => 1 / Math.Cos(v),
        "csc" => 1 / Math.Sin(v),
        "arcsin" => Math.Asin(v),
        "arccos" => Math.Acos(v),
        "arctan" => Math.Atan(v),
        "arccot" => 1.5707963267948966 - Math.Atan(v),
        "abs" => Math.Abs(v),
        "ln" => Math.Log(v),
        "sinh" => Math.Sinh(v),
        "cosh" => Math.Cosh(v),
        "tanh" => Math.Tanh(v),
        _ => 0,
    };

    /// <summary>
    /// text with every identifier equal to name replaced by replacement. Identifiers are read as the
    /// lexer reads them (a letter, then letters, digits, '_' or '’'), so "x" inside "exp" or "x1" stays.
    /// </summary>
    internal static string ReplaceIdentifier(string text, string name, string replacement)
    {
        if (!IsIdentifier(name))
        {
            // Not a name the lexer could read as one: there is no whole word to look for.
            return text.Replace(name, replacement, StringComparison.Ordinal);
        }
        var builder = new StringBuilder(text.Length);
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (char.IsLetter(c) || char.IsDigit(c))
            {
                int start = i++;
                bool word = char.IsLetter(c);
                while (i < text.Length && (word ? IsNameCharacter(text[i]) : char.IsDigit(text[i]) || text[i] == '.'))
                {
                    i++;
                }
                string run = text.Substring(start, i - start);
                builder.Append(word && run == name ? replacement : run);
            }
            else
            {
                builder.Append(c);
                i++;
            }
        }
        return builder.ToString();
    }

    private static bool IsIdentifier(string name)
    {
        if (name.Length == 0 || !char.IsLetter(name[0]))
        {
            return false;
        }
        foreach (char c in name)
        {
            if (!IsNameCharacter(c))
            {
                return false;
            }
        }
        return true;
    }

    private static bool IsNameCharacter(char c) =>
        char.IsLetter(c) || char.IsDigit(c) || c == '_' || c == '\u2019';
}
