using Solver.Expressions;
using Solver.Numbers;

namespace Solver.Calculus;

/// <summary>
/// The symbolic derivative of an expression with respect to one named variable, built with the normalising
/// constructors (so the printed form is what the normaliser makes of each construction). Keeps no state, records no
/// steps and never changes its input.
/// </summary>
public class DifferentiateNeuron
{
    private delegate ExpressionNeuron Outer(ExpressionNeuron d, ExpressionNeuron u);

    private static ExpressionNeuron Leaf(string text) => ExpressionNeuron.MakeLeaf(text);

    private static readonly (string Name, Outer Rule)[] FunctionRules =
    {
        ("ln", (d, u) => ExpressionNeuron.Divide(d, u)),
        ("sin", (d, u) => ExpressionNeuron.Multiply(d, ExpressionNeuron.MakeCos(u))),
        ("cos", (d, u) => ExpressionNeuron.Multiply(ExpressionNeuron.Multiply(d, ExpressionNeuron.MakeSin(u)), Leaf("-1"))),
        ("csc", (d, u) => ExpressionNeuron.Multiply(d, ExpressionNeuron.Divide(
            ExpressionNeuron.Multiply(Leaf("-1"), ExpressionNeuron.MakeCos(u)), ExpressionNeuron.Power(ExpressionNeuron.MakeSin(u), Leaf("2"))))),
        ("sec", (d, u) => ExpressionNeuron.Multiply(d, ExpressionNeuron.Divide(
            ExpressionNeuron.MakeSin(u), ExpressionNeuron.Power(ExpressionNeuron.MakeCos(u), Leaf("2"))))),
        ("tan", (d, u) => ExpressionNeuron.Divide(d, ExpressionNeuron.Power(ExpressionNeuron.MakeCos(u), Leaf("2")))),
        ("cot", (d, u) => ExpressionNeuron.Divide(d, ExpressionNeuron.Multiply(
            ExpressionNeuron.Parse("-1"), ExpressionNeuron.Power(ExpressionNeuron.MakeSin(u), Leaf("2"))))),
        ("sinh", (d, u) => ExpressionNeuron.Multiply(d, ExpressionNeuron.MakeCosh(u))),
        ("cosh", (d, u) => ExpressionNeuron.Multiply(d, ExpressionNeuron.MakeSinh(u))),
        ("tanh", (d, u) => ExpressionNeuron.Divide(d, ExpressionNeuron.Power(ExpressionNeuron.MakeCosh(u), Leaf("2")))),
        ("arcsin", (d, u) => ExpressionNeuron.Multiply(d, ExpressionNeuron.Divide(Leaf("1"),
            ExpressionNeuron.Power(ExpressionNeuron.Subtract(Leaf("1"), ExpressionNeuron.Power(u, Leaf("2"))), ExpressionNeuron.Parse("1/2"))))),
        ("arccos", (d, u) => ExpressionNeuron.Multiply(d, ExpressionNeuron.Divide(Leaf("-1"),
            ExpressionNeuron.Power(ExpressionNeuron.Subtract(Leaf("1"), ExpressionNeuron.Power(u, Leaf("2"))), ExpressionNeuron.Parse("1/2"))))),
        ("arctan", (d, u) => ExpressionNeuron.Multiply(d, ExpressionNeuron.Divide(Leaf("1"),
            ExpressionNeuron.Add(Leaf("1"), ExpressionNeuron.Power(u, Leaf("2")))))),
        ("arccot", (d, u) => ExpressionNeuron.Multiply(d, ExpressionNeuron.Divide(Leaf("-1"),
            ExpressionNeuron.Add(Leaf("1"), ExpressionNeuron.Power(u, Leaf("2")))))),
    };

    /// <summary>
    /// d/d(variable) of the expression, or null when it holds a node kind or a function the rules do not know (sqrt,
    /// abs, a relation). A null inner derivative makes the whole derivative null.
    /// </summary>
    /// <example>sin(2x) gives 2·cos(2x); x^3 gives 3·x^2; 2^x gives 2^x·ln(2); log(2, x) gives (1/x)/ln(2).</example>
    public static ExpressionNeuron? Differentiate(ExpressionNeuron e, string variable)
    {
        ArgumentNullException.ThrowIfNull(e);
        ArgumentNullException.ThrowIfNull(variable);
        using var _ = DepthGuard.Enter();
        // A product of one factor is that factor: followed in a loop, not by a further call.
        while (e.Kind == "Product" && e.Children.Count == 1)
        {
            e = e.Children[0];
        }
        switch (e.Kind)
        {
            case "Identifier":
                return Leaf(e.ToText() == variable ? "1" : "0");
            case "Number":
                return Leaf("0");
            case "Sum":
            {
                ExpressionNeuron r = Leaf("0");
                foreach (ExpressionNeuron child in e.Children)
                {
                    if (Differentiate(child, variable) is not { } d)
                    {
                        return null;
                    }
                    r = ExpressionNeuron.Add(r, d);
                }
                return r;
            }
            case "Product":
                return ProductRule(e, variable);
            case "Power" when e.Children.Count == 2:
                return PowerRule(e, variable);
            case "Function" when e.Children.Count == 1 && e.Head != null:
            {
                string name = e.Head.ToText();
                ExpressionNeuron u = e.Children[0];
                if (Differentiate(u, variable) is not { } d)
                {
                    return null;
                }
                foreach (var (ruleName, rule) in FunctionRules)
                {
                    if (ruleName == name)
                    {
                        return rule(d, u);
                    }
                }
                return null;
            }
            case "FunctionN" when e.Children.Count == 2 && e.Head?.ToText() == "log":
            {
                ExpressionNeuron a = e.Children[0];
                ExpressionNeuron u = e.Children[1];
                if (Differentiate(a, variable) is not { } da)
                {
                    return null;
                }
                // A base that holds the variable is no constant factor: log(a, u) = ln(u)/ln(a), by the quotient rule.
                if (da.ToText() != "0")
                {
                    return Differentiate(ExpressionNeuron.Divide(ExpressionNeuron.MakeFunction(u, "ln"), ExpressionNeuron.MakeFunction(a, "ln")), variable);
                }
                return Differentiate(u, variable) is { } d
                    ? ExpressionNeuron.Divide(ExpressionNeuron.Divide(d, u), ExpressionNeuron.MakeFunction(a, "ln"))
                    : null;
            }
            default:
                return null;
        }
    }

    /// <summary>(f·R)′ = f·R′ + R·f′, R the rest of the factors after the first, so n factors split one at a time.</summary>
    private static ExpressionNeuron? ProductRule(ExpressionNeuron e, string variable)
    {
        if (e.Children.Count == 0)
        {
            return null;
        }
        ExpressionNeuron f = e.Children[0];
        ExpressionNeuron rest;
        if (e.Children.Count == 2)
        {
            rest = e.Children[1];
        }
        else
        {
            rest = Leaf("1");
            for (int i = 1; i < e.Children.Count; i++)
            {
                rest = ExpressionNeuron.Multiply(rest, e.Children[i]);
            }
        }
        if (Differentiate(rest, variable) is not { } dRest || Differentiate(f, variable) is not { } dF)
        {
            return null;
        }
        return ExpressionNeuron.Add(ExpressionNeuron.Multiply(f, dRest), ExpressionNeuron.Multiply(rest, dF));
    }

    private static ExpressionNeuron? PowerRule(ExpressionNeuron e, string variable)
    {
        ExpressionNeuron b = e.Children[0];
        ExpressionNeuron p = e.Children[1];
        if (b.Kind != "Number" && p.Kind != "Number")
        {
            // Logarithmic differentiation: (b^p)′ = (p·ln b)′·b^p.
            return Differentiate(ExpressionNeuron.Multiply(p, ExpressionNeuron.MakeFunction(b, "ln")), variable) is { } d
                ? ExpressionNeuron.Multiply(d, e)
                : null;
        }
        if (p.Kind == "Number" && p.GetValue() is { } n)
        {
            return Differentiate(b, variable) is { } d
                ? ExpressionNeuron.Multiply(ExpressionNeuron.Multiply(ExpressionNeuron.MakeNumber(n),
                    ExpressionNeuron.PowerNumber(b, BigRational.Subtract(n, new BigRational(1, 1, false)))), d)
                : null;
        }
        // A number base (e among them, which is a number leaf after normalisation): (a^p)′ = p′·a^p·ln a.
        return Differentiate(p, variable) is { } dp
            ? ExpressionNeuron.Multiply(dp, ExpressionNeuron.Multiply(e, ExpressionNeuron.MakeFunction(b, "ln")))
            : null;
    }
}
