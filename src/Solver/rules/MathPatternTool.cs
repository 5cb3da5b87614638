using Solver.Algebra;
using Solver.Expressions;
using Solver.Numbers;

namespace Solver.Rules;

/// <summary>
/// Recognisers of forms, each answering null or a <see cref="MathPattern"/> of the parts it found.
/// Integrand forms: a power of a quadratic with a half-integer exponent, with the whole substitution
/// worked out, and factors 1/(√u ± √v) rationalised by the conjugate.
/// <example>(4 − x²)^(1/2) gives the sine substitution: "sub" arcsin(x/2), "left" 2·sin(u), "diff" 2·cos(u).</example>
/// </summary>
public static partial class MathPatternTool
{
    private const string QuadraticRules = "a*x^2+b*x+c -> 1\n" + "a*x^2+c -> 1\n" + "a*x^2 -> 1";

    private const string ConjugateRules =
        "1/(sqrt(a*x+b)+sqrt(c*x+d)) -> (sqrt(a*x+b)-sqrt(c*x+d))/((a-c)*x+(b-d))\n" +
        "1/(sqrt(a*x+b)-sqrt(c*x+d)) -> (sqrt(a*x+b)+sqrt(c*x+d))/((a-c)*x+(b-d))\n" +
        "1/(sqrt(x)+sqrt(c*x+d)) -> (sqrt(x)-sqrt(c*x+d))/((1-c)*x-d)\n" +
        "1/(sqrt(x)-sqrt(c*x+d)) -> (sqrt(x)+sqrt(c*x+d))/((1-c)*x-d)\n" +
        "1/(sqrt(c*x+d)-sqrt(x)) -> (sqrt(x)+sqrt(c*x+d))/((c-1)*x+d)";

    /// <summary>The coefficients "a0", "a1", "a2" of x⁰, x¹, x² of a quadratic (or a·x² + c, a·x²); null otherwise.</summary>
    public static MathPattern? MatchQuadratic(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var state = new MathState();
        var rules = LearningCompiler.CompileRules(QuadraticRules);
        if (Brain.Instance.Compiler.RunFunction(rules, state, e, null, "x") == null)
        {
            return null;
        }
        var pattern = new MathPattern();
        pattern.BindOnce("a0", Bound(state, "c"));
        pattern.BindOnce("a1", Bound(state, "b"));
        pattern.BindOnce("a2", Bound(state, "a"));
        return pattern;
    }

    /// <summary>
    /// The substitution for the one power of a quadratic with exponent p/2 in the integrand: "orgin" the power,
    /// "new" it in u, "left" x in u, "diff" dx/du, "sub" u in x. Null when there is none, or more than one.
    /// </summary>
    public static MathPattern? MatchQuadraticRadical(ExpressionNeuron integrand)
    {
        ArgumentNullException.ThrowIfNull(integrand);
        var found = new List<MathPattern>();
        var pattern = new MathPattern();
        CollectQuadraticRadicals(found, pattern, integrand);
        return found.Count == 1 ? pattern : null;
    }

    /// <summary>Looks through sums, products and whole powers for radicals of quadratics; records each that qualifies.</summary>
    public static void CollectQuadraticRadicals(List<MathPattern> found, MathPattern pattern, ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(found);
        ArgumentNullException.ThrowIfNull(pattern);
        ArgumentNullException.ThrowIfNull(e);
        using var _ = DepthGuard.Enter();
        if (e.Kind is "Sum" or "Product")
        {
            foreach (var child in e.Children)
            {
                CollectQuadraticRadicals(found, pattern, child);
            }
            return;
        }
        if (e.Kind == "Power" && FiniteExponent(e.Children[1]) is { } whole && whole.IsInteger())
        {
            CollectQuadraticRadicals(found, pattern, e.Children[0]);
            return;
        }
        if (e.Kind != "Power" || FiniteExponent(e.Children[1]) is not { } v || v.DenominatorText() != "2"
            || !Polynomial.IsPolynomial(e.Children[0], "x") || MatchQuadratic(e.Children[0]) is not { } q)
        {
            return;
        }
        string p = (v.IsNegative() ? "-" : "") + v.NumeratorText();
        string minusP = (v.IsNegative() ? "" : "-") + v.NumeratorText();
        var a0 = q.Lookup("a0")!;
        var a1 = q.Lookup("a1")!;
        var a2 = q.Lookup("a2")!;
        if (a0.ToText() == "0" && a1.ToText() == "0")
        {
            return;
        }
        var d = Sub(Mul(N("4"), Mul(a0, a2)), Mul(a1, a1));
        if (a2.Kind != "Number" || d.Kind != "Number")
        {
            return;
        }
        double a2Value = Evalf.NumberValue(a2);
        double dValue = Evalf.NumberValue(d);
        var exponent = ExpressionNeuron.MakeNumber(v);
        var u = ExpressionNeuron.MakeLeaf("u");
        if (a2Value > 0 && dValue > 0)
        {
            var r = Pow(d, N("1/2"));
            var k = Div(Mul(N("2"), a2), r);
            var m = Div(a1, r);
            var w = Pow(Div(Div(d, a2), N("4")), exponent);
            found.Add(q);
            pattern.BindOnce("orgin", e);
            pattern.BindOnce("new", Mul(w, Pow(ExpressionNeuron.MakeCos(u), N(minusP))));
            pattern.BindOnce("left", Sub(Div(ExpressionNeuron.MakeTan(u), k), Div(m, k)));
            pattern.BindOnce("sub", ExpressionNeuron.Parse("arctan(" + k.ToText() + "*x+" + m.ToText() + ")"));
            pattern.BindOnce("diff", Div(ExpressionNeuron.Parse("1/cos(u)^2"), k));
        }
        else if (a2Value > 0 && dValue < 0)
        {
            var factored = Polynomial.FactorLowDegree(Algebraic.Expand(Div(e.Children[0], a2)), "x");
            if (factored.Kind != "Product" || factored.Children.Count != 2)
            {
                return;
            }
            var g = ConstantOf(factored.Children[0]);
            var j = ConstantOf(factored.Children[1]);
            var w = Pow(a2, exponent);
            var ratio = ExpressionNeuron.Parse("u/(u^2-1)");
            var square = ExpressionNeuron.Parse("u^2-1");
            found.Add(q);
            pattern.BindOnce("orgin", e);
            pattern.BindOnce("new", Mul(w, Pow(Mul(Sub(g, j), ratio), N(p))));
            pattern.BindOnce("left", Sub(Div(Sub(g, j), square), j));
            var x = ExpressionNeuron.MakeLeaf("x");
            pattern.BindOnce("sub", Pow(Div(ExpressionNeuron.Add(x, g), ExpressionNeuron.Add(x, j)), N("1/2")));
            pattern.BindOnce("diff", Div(Mul(Mul(Sub(j, g), N("2")), u), Pow(square, N("2"))));
        }
        else if (a2Value < 0 && dValue < 0)
        {
            var r = Pow(Mul(N("-1"), d), N("1/2"));
            var k = Div(Mul(N("-2"), a2), r);
            var m = Div(Mul(N("-1"), a1), r);
            var w = Pow(Div(Div(d, a2), N("4")), exponent);
            found.Add(q);
            pattern.BindOnce("orgin", e);
            pattern.BindOnce("new", Mul(w, Pow(ExpressionNeuron.MakeCos(u), N(p))));
            pattern.BindOnce("left", Sub(Div(ExpressionNeuron.MakeSin(u), k), Div(m, k)));
            pattern.BindOnce("sub", ExpressionNeuron.Parse("arcsin(" + k.ToText() + "*x+" + m.ToText() + ")"));
            pattern.BindOnce("diff", Div(ExpressionNeuron.Parse("cos(u)"), k));
        }
    }

    /// <summary>The conjugate form of a factor 1/(√(ax+b) ± √(cx+d)), or null when the factor is not one.</summary>
    public static ExpressionNeuron? RationalizeFactor(ExpressionNeuron f)
    {
        ArgumentNullException.ThrowIfNull(f);
        var rules = LearningCompiler.CompileRules(ConjugateRules);
        return Brain.Instance.Compiler.RunFunction(rules, new MathState(), f, null, "x");
    }

    /// <summary>The integrand with every factor 1/(√u ± √v) rationalised, as "luonglienhiep"; null when no factor was.</summary>
    public static MathPattern? MatchConjugate(ExpressionNeuron integrand)
    {
        ArgumentNullException.ThrowIfNull(integrand);
        var product = N("1");
        bool rewritten = false;
        foreach (var factor in UlityExpression.OperandsOf(integrand, "Product"))
        {
            var r = RationalizeFactor(factor);
            rewritten |= r != null;
            product = Mul(product, r ?? factor);
        }
        if (!rewritten)
        {
            return null;
        }
        var pattern = new MathPattern();
        pattern.BindOnce("luonglienhiep", product);
        return pattern;
    }

    private static ExpressionNeuron Bound(MathState state, string name) =>
        state.Bindings.TryGetValue(name, out var text) ? ExpressionNeuron.Parse(text) : N("0");

    /// <summary>The exponent's value when it is an ordinary fraction (not an infinity marker nor a symbolic form).</summary>
    private static BigRational? FiniteExponent(ExpressionNeuron e) =>
        e.Kind == "Number" && e.Value is { } v && v.IsRational() ? v : null;

    /// <summary>The constant term g of a linear factor x + g (0 for the bare x).</summary>
    private static ExpressionNeuron ConstantOf(ExpressionNeuron factor) =>
        factor.Kind == "Sum" ? factor.Children[0] : N("0");

    private static ExpressionNeuron N(string text) => ExpressionNeuron.MakeLeaf(text);

    private static ExpressionNeuron Mul(ExpressionNeuron a, ExpressionNeuron b) => ExpressionNeuron.Multiply(a, b);

    private static ExpressionNeuron Div(ExpressionNeuron a, ExpressionNeuron b) => ExpressionNeuron.Divide(a, b);

    private static ExpressionNeuron Sub(ExpressionNeuron a, ExpressionNeuron b) => ExpressionNeuron.Subtract(a, b);

    private static ExpressionNeuron Pow(ExpressionNeuron a, ExpressionNeuron b) => ExpressionNeuron.Power(a, b);
}
