using Solver.Expressions;
using Solver.Numbers;

namespace Solver.Rules;

/// <summary>
/// Tidy-up rewritings that the solvers apply to their answers before showing them: exponentials of logarithms and
/// logarithms of powers, exact values of functions at special arguments, a number carrying an exact form turned back
/// into that form, and the clean-up of antiderivatives. Each is one recursive pass; none repeats to a fixed point.
/// </summary>
public static class Simplify
{
    private static ExpressionNeuron Leaf(string text) => ExpressionNeuron.MakeLeaf(text);

    /// <summary>e^(ln u) → u, e^(k·ln u) → u^k, ln(u^k) → k·ln u, through sums, products and powers.</summary>
    /// <example>e^(2·ln(x)) gives x^2; ln(x^3) gives 3·ln(x); 2^(ln(x)) is rebuilt unchanged.</example>
    public static ExpressionNeuron RewriteExpLog(ExpressionNeuron x) => ExpLog(x, again: false);

    /// <summary>As <see cref="RewriteExpLog"/>, simplifying again what an e^(ln …) uncovers, and dropping abs.</summary>
    /// <example>e^(ln(e^(ln(x)))) gives x; abs(x) gives x.</example>
    public static ExpressionNeuron SimplifyExpLog(ExpressionNeuron x) => ExpLog(x, again: true);

    /// <summary>
    /// The one pass of both: with <paramref name="again"/> the terms are simplified, what an e^(ln …) uncovers is
    /// simplified again and abs is dropped; the base and the exponent of a power are only rewritten either way.
    /// </summary>
    private static ExpressionNeuron ExpLog(ExpressionNeuron x, bool again)
    {
        ArgumentNullException.ThrowIfNull(x);
        using var _ = DepthGuard.Enter();
        switch (x.Kind)
        {
            case "Sum" or "Product":
                return again ? ExpressionNeuron.RebuildTerms(x, SimplifyExpLog) : ExpressionNeuron.RebuildTerms(x, RewriteExpLog);
            case "Power" when x.Children.Count == 2:
            {
                ExpressionNeuron p = x.Children[1];
                ExpressionNeuron b2 = RewriteExpLog(x.Children[0]);
                ExpressionNeuron p2 = RewriteExpLog(p);
                if (IsEBase(x))
                {
                    if (IsLn(p))
                    {
                        return Uncovered(p.Children[0]);
                    }
                    if (p.Kind == "Product" && p.Children.Count == 2 && IsLn(p.Children[1]))
                    {
                        b2 = Uncovered(p.Children[1].Children[0]);
                        p2 = p.Children[0];
                    }
                }
                return ExpressionNeuron.Power(b2, p2);
            }
            case "Function" when again && x.Head?.ToText() == "abs" && x.Children.Count == 1:
                return x.Children[0];
            default:
                return LnOfPower(x) ?? x;
        }

        ExpressionNeuron Uncovered(ExpressionNeuron u) => again ? SimplifyExpLog(u) : u;
    }

    /// <summary><see cref="RewriteExpLog"/> of the exact form a number carries; a plain number as it is.</summary>
    public static ExpressionNeuron RewriteExpLogValue(ExpressionNeuron x)
    {
        ArgumentNullException.ThrowIfNull(x);
        if (x.Kind == "Number")
        {
            return x.GetValue()?.Symbolic is { } exact ? RewriteExpLog(exact.Clone()) : x;
        }
        return RewriteExpLog(x);
    }

    /// <summary>
    /// The exact form a number carries, with exact values of functions put in (<see cref="SimplifyExactValues"/>);
    /// anything else unchanged. The form is copied first: the number keeps its own.
    /// </summary>
    /// <example>A number carrying sin(π/6)·2 gives 1.</example>
    public static ExpressionNeuron SimplifyNumber(ExpressionNeuron x) => FunctionValues.SimplifyNumber(x);

    /// <summary>
    /// Exact values of the tabulated functions put in, and e^(ln u) → u; a number is left as it is. Changes its input:
    /// the argument of each call is replaced in place. A call the tables do not know stays a call.
    /// </summary>
    /// <example>arcsin(1/2) gives π/6; ln(e) + x gives 1 + x.</example>
    public static ExpressionNeuron SimplifyExactValues(ExpressionNeuron x) => FunctionValues.SimplifyExactValues(x);

    /// <summary>
    /// The clean-up of an antiderivative: ln u → ln|u| (ln(e^k) → k), odd and even signs taken out of trigonometric
    /// arguments, and trigonometric functions of inverse trigonometric functions written algebraically. Changes its
    /// input: the argument of each call is replaced in place.
    /// </summary>
    /// <example>ln(x) + 1 gives ln(abs(x)) + 1; cos(−2x) gives cos(2x); tan(arccos(x)) gives (1 − x²)^(1/2)/x.</example>
    public static ExpressionNeuron SimplifyAntiderivative(ExpressionNeuron x)
    {
        ArgumentNullException.ThrowIfNull(x);
        using var _ = DepthGuard.Enter();
        switch (x.Kind)
        {
            case "Number":
                return x;
            case "Sum" or "Product":
                return ExpressionNeuron.RebuildTerms(x, SimplifyAntiderivative);
            case "Power" when x.Children.Count == 2:
                return ExpressionNeuron.Power(SimplifyAntiderivative(x.Children[0]), SimplifyAntiderivative(x.Children[1]));
            case "Function" when x.Children.Count == 1 && x.Head != null:
                return AntiderivativeCall(x);
            default:
                return x;
        }
    }

    private static ExpressionNeuron AntiderivativeCall(ExpressionNeuron x)
    {
        string n = x.Head!.ToText();
        x.Children[0] = SimplifyAntiderivative(x.Children[0]);
        x.Children[0].Parent = x;
        ExpressionNeuron u = x.Children[0];
        switch (n)
        {
            case "ln":
                if (u.Kind == "Power" && u.Children.Count == 2 && IsEBase(u))
                {
                    return u.Children[1];
                }
                SetArgument(x, ExpressionNeuron.MakeFunction(u, "abs"));
                return x;
            case "sin" or "cos" or "tan" or "cot":
            {
                if (u.Kind == "Product" && u.Children.Count > 0 && u.Children[0].Kind == "Number"
                    && u.Children[0].GetValue() is { Negative: true })
                {
                    SetArgument(x, ExpressionNeuron.Multiply(u, Leaf("-1")));
                    if (n != "cos")
                    {
                        // The first operand of −1·f(…) is the number: nothing further to rewrite.
                        return ExpressionNeuron.Multiply(x, Leaf("-1"));
                    }
                }
                ExpressionNeuron v = x.Children[0];
                if (v.Kind != "Function" || v.Children.Count != 1 || v.Head == null)
                {
                    return x;
                }
                return TrigOfInverse(n, v.Head.ToText(), v.Children[0]) ?? x;
            }
            case "arcsin" or "arccos" or "arctan" or "arccot":
            {
                string direct = n[3..];
                return u.Kind == "Function" && u.Children.Count == 1 && u.Head?.ToText() == direct ? u.Children[0] : x;
            }
            default:
                return x;
        }
    }

    private static ExpressionNeuron? TrigOfInverse(string n, string g, ExpressionNeuron w)
    {
        ExpressionNeuron Root(ExpressionNeuron t) => ExpressionNeuron.Power(Solver.Algebra.Algebraic.Expand(t), Leaf("1/2"));
        ExpressionNeuron OneMinus() => ExpressionNeuron.Subtract(Leaf("1"), ExpressionNeuron.Multiply(w, w));
        ExpressionNeuron OnePlus() => ExpressionNeuron.Add(Leaf("1"), ExpressionNeuron.Multiply(w, w));
        return (n, g) switch
        {
            ("sin", "arcsin") or ("cos", "arccos") or ("tan", "arctan") or ("cot", "arccot") => w,
            ("sin", "arccos") or ("cos", "arcsin") => Root(OneMinus()),
            ("sin", "arctan") => ExpressionNeuron.Divide(w, Root(OnePlus())),
            ("cos", "arctan") => ExpressionNeuron.Divide(Leaf("1"), Root(OnePlus())),
            ("tan", "arcsin") => ExpressionNeuron.Divide(w, Root(OneMinus())),
            ("tan", "arccos") => ExpressionNeuron.Divide(Root(OneMinus()), w),
            _ => null,
        };
    }

    private static void SetArgument(ExpressionNeuron call, ExpressionNeuron argument)
    {
        call.Children[0] = argument;
        argument.Parent = call;
    }

    /// <summary>ln(u^k) → k·ln u; null for anything else.</summary>
    private static ExpressionNeuron? LnOfPower(ExpressionNeuron x) =>
        IsLn(x) && x.Children[0] is { Kind: "Power", Children.Count: 2 } power
            ? ExpressionNeuron.Multiply(power.Children[1], ExpressionNeuron.MakeFunction(power.Children[0], "ln"))
            : null;

    private static bool IsLn(ExpressionNeuron e) => e.Kind == "Function" && e.Children.Count == 1 && e.Head?.ToText() == "ln";

    /// <summary>e is a number leaf after normalisation, so the base is recognised by its printed text.</summary>
    private static bool IsEBase(ExpressionNeuron power) => power.Children[0].ToText() == "e";
}
