using Solver.Algebra.Dense;
using Solver.Calculus;
using Solver.Expressions;

namespace Solver.Rules;

/// <summary>
/// Differential-equation forms, each equation read as e = 0 with y(x) sought, y′ written diff(y,x) and y″
/// diff(y,x,x): the Riccati, Bernoulli, first-order linear, exact and separable forms, and the sorting of terms.
/// <example>y′ + y·x − y³ is Bernoulli with a = 1, b = x, c = −1, n = 3.</example>
/// </summary>
public static partial class MathPatternTool
{
    private static readonly string[] TermKeys = { "diffy2", "diffy1", "x", "y", "yn", "n", "fxy" };

    /// <summary>True when no derivative sits inside a power or a function argument: sin(y′) + y is false.</summary>
    public static bool IsLinearInDerivatives(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        using var _ = DepthGuard.Enter();
        return e.Kind switch
        {
            "Sum" or "Product" => e.Children.TrueForAll(IsLinearInDerivatives),
            "Power" or "Function" or "FunctionN" => e.Children.TrueForAll(c => DeUtils.Order(c) == 0),
            _ => true,
        };
    }

    /// <summary>"a" the coefficient of y′ and "b" the terms without a derivative, so that the equation reads a·y′ + b = 0.</summary>
    public static MathPattern SplitDerivativeTerms(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var a = N("0");
        var b = N("0");
        var dy = ExpressionNeuron.Parse("diff(y,x)");
        foreach (var t in UlityExpression.OperandsOf(e, "Sum"))
        {
            switch (DeUtils.Order(t))
            {
                case 1:
                    a = ExpressionNeuron.Add(a, Div(t, dy));
                    break;
                case 0:
                    b = ExpressionNeuron.Add(b, t);
                    break;
            }
        }
        var pattern = new MathPattern();
        pattern.BindOnce("a", a);
        pattern.BindOnce("b", b);
        return pattern;
    }

    /// <summary>[the factors without y, the factors with y], each a product from 1: 3·x·y² gives [3·x, y²].</summary>
    public static List<ExpressionNeuron> SplitByY(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var free = N("1");
        var withY = N("1");
        foreach (var factor in UlityExpression.OperandsOf(e, "Product"))
        {
            if (HasLetter(factor, 'y'))
            {
                withY = Mul(withY, factor);
            }
            else
            {
                free = Mul(free, factor);
            }
        }
        return new List<ExpressionNeuron> { free, withY };
    }

    /// <summary>
    /// The terms of a sum by kind: "diffy2" and "diffy1" the coefficients of y″ and y′, "x" the terms free of y, "y" the
    /// coefficient of y, "yn" that of a power of y with its exponent "n", "fxy" every term holding y.
    /// </summary>
    public static Dictionary<string, ExpressionNeuron> ClassifyTerms(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var table = new Dictionary<string, ExpressionNeuron>();
        foreach (string key in TermKeys)
        {
            table[key] = N("0");
        }
        void Gain(string key, ExpressionNeuron value) => table[key] = ExpressionNeuron.Add(table[key], value);
        foreach (var t in e.Children)
        {
            switch (DeUtils.Order(t))
            {
                case 2:
                    Gain("diffy2", Div(t, ExpressionNeuron.Parse("diff(y,x,x)")));
                    break;
                case 1:
                    Gain("diffy1", Div(t, ExpressionNeuron.Parse("diff(y,x)")));
                    break;
                case 0:
                {
                    var parts = SplitByY(t);
                    var c = parts[0];
                    var q = parts[1];
                    string printed = q.ToText();
                    if (printed == "1")
                    {
                        Gain("x", c);
                    }
                    else if (printed == "y")
                    {
                        Gain("y", c);
                    }
                    else if (q.Kind == "Power" && q.Children[0].ToText() == "y")
                    {
                        Gain("yn", c);
                        table["n"] = q.Children[1];
                    }
                    if (printed != "1")
                    {
                        Gain("fxy", t);
                    }
                    break;
                }
            }
        }
        return table;
    }

    /// <summary>a·y′ + b·yⁿ + (c/x)·y + d/x² = 0: "a2" = a, "b2" = b, "c2" = c (the y coefficient times x), "d2" = d.</summary>
    public static MathPattern? MatchRiccati(ExpressionNeuron e)
    {
        if (FirstOrderTerms(e) is not { } t || HasLetter(t["diffy1"], 'y') || Prints(t["diffy1"], "0") || Prints(t["yn"], "0")
            || Prints(t["x"], "0"))
        {
            return null;
        }
        var pattern = new MathPattern();
        pattern.BindOnce("a2", t["diffy1"]);
        pattern.BindOnce("b2", t["yn"]);
        pattern.BindOnce("c2", Mul(t["y"], N("x")));
        pattern.BindOnce("d2", Mul(t["x"], ExpressionNeuron.Parse("x^2")));
        return pattern;
    }

    /// <summary>a·y′ + b·y + c·yⁿ = 0 without a free term: "a", "b", "c", "n".</summary>
    public static MathPattern? MatchBernoulli(ExpressionNeuron e)
    {
        if (FirstOrderTerms(e) is not { } t || HasLetter(t["diffy1"], 'y') || Prints(t["diffy1"], "0") || Prints(t["yn"], "0")
            || !Prints(t["x"], "0"))
        {
            return null;
        }
        var pattern = new MathPattern();
        pattern.BindOnce("a", t["diffy1"]);
        pattern.BindOnce("b", t["y"]);
        pattern.BindOnce("c", t["yn"]);
        pattern.BindOnce("n", t["n"]);
        return pattern;
    }

    /// <summary>a·y′ + b·y + c = 0: "a", "b", "c".</summary>
    public static MathPattern? MatchLinearFirstOrder(ExpressionNeuron e)
    {
        if (FirstOrderTerms(e) is not { } t || HasLetter(t["diffy1"], 'y') || Prints(t["diffy1"], "0") || Prints(t["y"], "0"))
        {
            return null;
        }
        var pattern = new MathPattern();
        pattern.BindOnce("a", t["diffy1"]);
        pattern.BindOnce("b", t["y"]);
        pattern.BindOnce("c", t["x"]);
        return pattern;
    }

    /// <summary>[the part free of x and y times the y-only factors, the x-only factors]; null when a factor mixes x and y inseparably.</summary>
    public static List<ExpressionNeuron>? SplitByX(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var mixed = ExpressionNeuron.Parse("1");
        var xPart = ExpressionNeuron.Parse("1");
        var free = ExpressionNeuron.Parse("1");
        foreach (var factor in UlityExpression.OperandsOf(e, "Product"))
        {
            bool x = HasLetter(factor, 'x'), y = HasLetter(factor, 'y');
            if (x && y)
            {
                mixed = Mul(mixed, factor);
            }
            else if (x)
            {
                xPart = Mul(xPart, factor);
            }
            else
            {
                free = Mul(free, factor);
            }
        }
        if (mixed.ToText() != "1")
        {
            var separated = FactorTools.SeparateVariables(mixed);
            if (separated == null)
            {
                return null;
            }
            foreach (var factor in UlityExpression.OperandsOf(separated, "Product"))
            {
                if (HasLetter(factor, 'x'))
                {
                    if (HasLetter(factor, 'y'))
                    {
                        return null;
                    }
                    xPart = Mul(xPart, factor);
                }
                else
                {
                    free = Mul(free, factor);
                }
            }
        }
        return new List<ExpressionNeuron> { free, xPart };
    }

    /// <summary>Y(y)·y′ + X(x) = 0: "a" = Y and "b" = X; null when the equation does not separate.</summary>
    public static MathPattern? MatchSeparable(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var split = SplitDerivativeTerms(e);
        var left = SplitByX(split.Lookup("a")!);
        // Y(y)·y′ = 0 has nothing to divide by on its right.
        bool free = Prints(split.Lookup("b")!, "0");
        var right = free ? [] : SplitByX(split.Lookup("b")!);
        if (left == null || right == null)
        {
            return null;
        }
        var ys = N("1");
        var xs = N("1");
        foreach (var element in left)
        {
            if (HasLetter(element, 'x'))
            {
                if (HasLetter(element, 'y'))
                {
                    return null;
                }
                xs = Div(xs, element);
            }
            else
            {
                ys = Mul(ys, element);
            }
        }
        foreach (var element in right)
        {
            if (HasLetter(element, 'x'))
            {
                if (HasLetter(element, 'y'))
                {
                    return null;
                }
                xs = Mul(xs, element);
            }
            else
            {
                ys = Div(ys, element);
            }
        }
        var pattern = new MathPattern();
        pattern.BindOnce("a", ys);
        pattern.BindOnce("b", free ? N("0") : xs);
        return pattern;
    }

    /// <summary>The sum of child/d over the children of e whose printed text holds the printed d.</summary>
    public static ExpressionNeuron CoefficientOf(ExpressionNeuron e, ExpressionNeuron d)
    {
        ArgumentNullException.ThrowIfNull(e);
        ArgumentNullException.ThrowIfNull(d);
        string text = d.ToText();
        var sum = N("0");
        foreach (var child in e.Children)
        {
            if (child.ToText().Contains(text, StringComparison.Ordinal))
            {
                sum = ExpressionNeuron.Add(sum, Div(child, d));
            }
        }
        return sum;
    }

    /// <summary>b dx + a dy = 0 with ∂a/∂x = ∂b/∂y: "a" and "b"; null when not exact.</summary>
    public static MathPattern? MatchExact(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var split = SplitDerivativeTerms(e);
        var a = split.Lookup("a")!;
        var b = split.Lookup("b")!;
        var ax = DifferentiateNeuron.Differentiate(a, "x");
        var by = DifferentiateNeuron.Differentiate(b, "y");
        if (ax == null || by == null || Solver.Algebra.Algebraic.Expand(ExpressionNeuron.Subtract(ax, by)).ToText() != "0")
        {
            return null;
        }
        return split;
    }

    /// <summary>The term table of a first-order equation that is a sum of two terms or more; null otherwise.</summary>
    private static Dictionary<string, ExpressionNeuron>? FirstOrderTerms(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        return e.Kind == "Sum" && e.Children.Count >= 2 && DeUtils.Order(e) == 1 ? ClassifyTerms(e) : null;
    }

    private static bool HasLetter(ExpressionNeuron e, char letter) => e.ToText().Contains(letter, StringComparison.Ordinal);

    private static bool Prints(ExpressionNeuron e, string text) => e.ToText() == text;
}
