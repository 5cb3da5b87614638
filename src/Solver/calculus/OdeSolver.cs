using System.Globalization;
using System.Text;
using Solver.Algebra;
using Solver.Expressions;
using Solver.Numbers;
using Solver.Rules;

namespace Solver.Calculus;

/// <summary>
/// One ordinary differential equation e = 0 in y(x) by a fixed catalogue of closed-form methods: linear with
/// constant coefficients (any order, with a particular solution for polynomial and exponential forcing), then
/// for first order the Riccati, Bernoulli, first-order linear, exact and separable methods. Every answer is
/// substituted back into its equation before it is returned; one that does not check out is no answer.
/// </summary>
/// <example>diff(y,x,x)+y gives C_1·cos(x) + C_2·sin(x); diff(y,x)−x·y gives C·e^(x²/2).</example>
public partial class OdeSolver
{
    public const string ConstantCoefficientsTitle = "Linear constant coeff Differential Equation\n";
    public const string RiccatiTitle = "Riccati Differential Equation\n";
    public const string BernoulliTitle = "Bernoulli Differential Equation\n";
    public const string LinearTitle = "1st Linear Differential Equation\n";
    public const string ExactTitle = "1st Exact Differential Equation\n";
    public const string SeparableTitle = "Separable Differential Equation\n";
    public const string Section = "<sprite>2</sprite>\n";

    /// <summary>The highest order read as a constant-coefficient equation (the characteristic polynomial's degree).</summary>
    public const int MaxOrder = 8;

    private static readonly ExpressionNeuron Dy = ExpressionNeuron.Parse("diff(y,x)");

    /// <summary>
    /// The time all antiderivative searches of one equation may take together; past it a search ends without a
    /// result, as one that found none (an integrand whose rewritings grow without end would hold the screen).
    /// </summary>
    internal static TimeSpan SearchTime { get; set; } = TimeSpan.FromSeconds(3);

    /// <summary>The worked solution of e = 0, or null when no method gives an answer that checks out.</summary>
    public static StepMath? SolveOde(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        using var _ = DepthGuard.Enter();
        using var time = Brain.TimeLimit(SearchTime);
        int order = DeUtils.Order(e);
        if (order == 0 || !DerivativesOfY(e))
        {
            return null;
        }
        if (order != 1)
        {
            return Attempt(() => SolveLinearConstant(e));
        }
        if (!MathPatternTool.IsLinearInDerivatives(e))
        {
            return null;
        }
        var expanded = Algebraic.Expand(e);
        if (expanded.Kind == "Sum")
        {
            var q = MathPatternTool.SplitByY(MathPatternTool.CoefficientOf(e, Dy))[1];
            if (Mentions(q, "y") && (q.ToText() == "y" || (q.Kind == "Power" && q.Children[0].ToText() == "y" && q.Children[1].Kind == "Number")))
            {
                // y·y′ + … and yᵏ·y′ + … are divided through first, so that y′ stands alone.
                expanded = Algebraic.Expand(ExpressionNeuron.Divide(expanded, q));
            }
        }
        var trials = new List<Func<StepMath?>>
        {
            () => MathPatternTool.MatchRiccati(expanded) is { } p && IsRiccati(p, expanded) ? Checked(e, SolveRiccati(p)) : null,
            () => MathPatternTool.MatchBernoulli(expanded) is { } p ? CheckedEither(e, SolveBernoulli(p)) : null,
            () => MathPatternTool.MatchLinearFirstOrder(expanded) is { } p ? CheckedLinear(e, SolveLinearFirstOrder(p)) : null,
            () => MathPatternTool.MatchExact(expanded) is { } p ? CheckedImplicit(e, SolveExact(p)) : null,
            () => MathPatternTool.MatchSeparable(e) is { } p ? CheckedImplicit(e, SolveSeparable(p)) : null,
        };
        // A method that recognises the equation but cannot finish it (an antiderivative not found, an answer
        // that fails its check) leaves the equation to the next one.
        foreach (var trial in trials)
        {
            if (Attempt(trial) is { } answer)
            {
                return answer;
            }
        }
        return null;
    }

    /// <summary>
    /// Σ cₖ·xᵏ over the terms cₖ·y⁽ᵏ⁾ of e, each coefficient a number; null when e holds any other term with y
    /// (y″ + y² = 0, y·y″, (y′)² are not linear). Terms free of y are the forcing, read by the solver itself.
    /// </summary>
    public static ExpressionNeuron? CharacteristicPolynomial(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        return ReadLinear(e) is { } linear ? linear.Polynomial : null;
    }

    /// <summary>The homogeneous general solution of the equation with characteristic polynomial P.</summary>
    public static StepMath SolveConstantCoefficients(ExpressionNeuron p)
    {
        ArgumentNullException.ThrowIfNull(p);
        return new StepMath { Text = ConstantText(p, null), Result = HomogeneousSolution(p) };
    }

    /// <summary>a·y′ + b·y² + (c/x)·y + d/x² = 0 with constant a, b, c, d: ((a − c) − s·tan(s·ln(x)/(2a) + C))/(2b·x).</summary>
    public static StepMath SolveRiccati(MathPattern p)
    {
        ArgumentNullException.ThrowIfNull(p);
        var a = p.Lookup("a2")!;
        var b = p.Lookup("b2")!;
        var c = p.Lookup("c2")!;
        var d = p.Lookup("d2")!;
        var ac = ExpressionNeuron.Subtract(a, c);
        var discriminant = ExpressionNeuron.Subtract(
            ExpressionNeuron.Multiply(N("4"), ExpressionNeuron.Multiply(d, b)), ExpressionNeuron.PowerInt(ac, 2));
        if (Algebraic.Expand(discriminant).ToText() == "0")
        {
            // s = 0 would leave no constant: with u = x·y and t = ln|x|, (a·u′ = −b·(u − (a − c)/(2b))²) gives
            // y = ((a − c)/(2b) + a/(b·ln|x| + C))/x.
            var rational = ExpressionNeuron.Add(
                ExpressionNeuron.Divide(ac, ExpressionNeuron.Multiply(N("2"), b)),
                ExpressionNeuron.Divide(a, ExpressionNeuron.Add(ExpressionNeuron.Multiply(b, LnAbsX()), N("C"))));
            return new StepMath { Text = Section + RiccatiTitle + Section, Result = ExpressionNeuron.Divide(rational, N("x")) };
        }
        if (Evalf.Evaluate(discriminant) < 0)
        {
            // s would be imaginary. With u = x·y and t = ln|x|, a·u′ = −b·(u − u₁)(u − u₂) for the real roots
            // u₁,₂ = ((a − c) ± r)/(2b), r = (−D)^(1/2), so (u − u₁)/(u − u₂) = C·x^(−r/a): every solution but u = u₂,
            // where a tanh form would keep only those between the two.
            var r = ExpressionNeuron.Power(ExpressionNeuron.Multiply(N("-1"), discriminant), ExpressionNeuron.Parse("1/2"));
            var twoB = ExpressionNeuron.Multiply(N("2"), b);
            var u1 = ExpressionNeuron.Divide(ExpressionNeuron.Add(ac, r), twoB);
            var u2 = ExpressionNeuron.Divide(ExpressionNeuron.Subtract(ac, r), twoB);
            // With t = ln|x| the same holds for x < 0: |x|^m, unless m is an integer and x^m serves both sides.
            var m = ExpressionNeuron.Divide(ExpressionNeuron.Multiply(N("-1"), r), a);
            var side = m.GetValue() is { } k && k.IsInteger() ? N("x") : ExpressionNeuron.MakeFunction(N("x"), "abs");
            var w = ExpressionNeuron.Multiply(N("C"), ExpressionNeuron.Power(side, m));
            var top = ExpressionNeuron.Subtract(u1, ExpressionNeuron.Multiply(u2, w));
            var bottom = ExpressionNeuron.Multiply(N("x"), ExpressionNeuron.Subtract(N("1"), w));
            return new StepMath { Text = Section + RiccatiTitle + Section, Result = ExpressionNeuron.Divide(top, bottom) };
        }
        var s = ExpressionNeuron.Power(discriminant, ExpressionNeuron.Parse("1/2"));
        var argument = ExpressionNeuron.Add(
            ExpressionNeuron.Divide(ExpressionNeuron.Multiply(s, ExpressionNeuron.MakeFunction(N("x"), "ln")), ExpressionNeuron.Multiply(N("2"), a)),
            N("C"));
        var numerator = ExpressionNeuron.Subtract(ac, ExpressionNeuron.Multiply(s, ExpressionNeuron.MakeTan(argument)));
        var result = ExpressionNeuron.Divide(numerator, ExpressionNeuron.Multiply(ExpressionNeuron.Multiply(N("2"), b), N("x")));
        return new StepMath { Text = Section + RiccatiTitle + Section, Result = result };
    }

    /// <summary>a·y′ + b·y + c·yⁿ = 0 through v = y^(1−n): (((n − 1)·∫(c/a)·μ + C)/μ)^(1/(1−n)) with μ = e^((1−n)∫b/a).</summary>
    public static StepMath SolveBernoulli(MathPattern p)
    {
        ArgumentNullException.ThrowIfNull(p);
        var a = p.Lookup("a")!;
        var b = p.Lookup("b")!;
        var c = p.Lookup("c")!;
        var n = p.Lookup("n")!;
        var first = IntegralSolver.Antiderivative(Integral(ExpressionNeuron.Divide(b, a)));
        var oneMinusN = ExpressionNeuron.Subtract(N("1"), n);
        var mu = Simplify.SimplifyExpLog(ExpressionNeuron.Power(N("e"), ExpressionNeuron.Multiply(oneMinusN, first.Result!)));
        var second = IntegralSolver.Antiderivative(Integral(ExpressionNeuron.Multiply(ExpressionNeuron.Divide(c, a), mu)));
        var top = ExpressionNeuron.Add(ExpressionNeuron.Multiply(ExpressionNeuron.Subtract(n, N("1")), second.Result!), N("C"));
        var v = ExpressionNeuron.Divide(top, mu);
        var exponent = ExpressionNeuron.Divide(N("1"), oneMinusN);
        ExpressionNeuron result;
        if (OddInteger(exponent))
        {
            result = ExpressionNeuron.Power(v, exponent);
        }
        else
        {
            // y = v^(1/(1−n)) takes a root of even order, or a power that holds only where v ≥ 0: the relation
            // μ·y^(1−n) = (n − 1)·∫(c/a)·μ + C itself keeps every branch, as the separable form G(y) = F(x) + C does.
            result = ExpressionNeuron.Parse(ExpressionNeuron.Multiply(mu, ExpressionNeuron.Power(N("y"), oneMinusN)).ToText() + "=" + top.ToText());
        }
        return new StepMath
        {
            Text = Section + BernoulliTitle + Section + first.Text + Section + second.Text + Section,
            Result = result,
        };
    }

    /// <summary>
    /// ln|x|, the t of the Riccati substitution u = x·y: dt/dx = 1/x on both sides of 0, so the rational form holds
    /// for x &lt; 0 too (the tan form keeps ln(x) and x &gt; 0).
    /// </summary>
    private static ExpressionNeuron LnAbsX() => ExpressionNeuron.MakeFunction(ExpressionNeuron.MakeFunction(N("x"), "abs"), "ln");

    /// <summary>True for a Number that is an odd integer (±1, ±3, …): its power of v is one-to-one, no branch lost.</summary>
    private static bool OddInteger(ExpressionNeuron e) =>
        e.Kind == "Number" && e.GetValue() is { } k && k.IsInteger() && Math.Abs(Math.IEEERemainder(k.Approximation, 2)) == 1;

    /// <summary>
    /// a·y′ + b·y + c = 0: (∫ −μ·c/a + C)/μ with μ = e^(∫b/a); the second integral is left unevaluated when no
    /// antiderivative is found.
    /// </summary>
    public static StepMath SolveLinearFirstOrder(MathPattern p)
    {
        ArgumentNullException.ThrowIfNull(p);
        var a = p.Lookup("a")!;
        var b = p.Lookup("b")!;
        var c = p.Lookup("c")!;
        var first = IntegralSolver.Antiderivative(Integral(ExpressionNeuron.Divide(b, a)));
        var mu = Simplify.SimplifyExpLog(ExpressionNeuron.Power(N("e"), first.Result!));
        var g = ExpressionNeuron.Multiply(ExpressionNeuron.Multiply(N("-1"), mu), ExpressionNeuron.Divide(c, a));
        try
        {
            var second = IntegralSolver.Antiderivative(Integral(g));
            return new StepMath
            {
                Text = Section + LinearTitle + Section + first.Text + Section + second.Text + Section,
                Result = ExpressionNeuron.Divide(ExpressionNeuron.Add(second.Result!, N("C")), mu),
            };
        }
        catch (Exception ex) when (ex is NotSupportedException or InvalidOperationException or ArithmeticException)
        {
            return new StepMath
            {
                Text = Section + LinearTitle + Section + first.Text + Section,
                Result = ExpressionNeuron.Parse("(int(" + g.ToText() + ")+C)/" + mu.ToText()),
            };
        }
    }

    /// <summary>b dx + a dy = 0 with ∂a/∂x = ∂b/∂y: the potential F(x, y) = C.</summary>
    public static StepMath SolveExact(MathPattern p)
    {
        ArgumentNullException.ThrowIfNull(p);
        var a = p.Lookup("a")!;
        var b = p.Lookup("b")!;
        var first = IntegratePartial(ExpressionNeuron.Multiply(b, N("dx")));
        var f = first.Result!;
        var fy = DifferentiateNeuron.Differentiate(f, "y")
            ?? throw new NotSupportedException("The partial derivative of " + f.ToText() + " was not found.");
        var g = ExpressionNeuron.Subtract(a, fy);
        var second = IntegratePartial(ExpressionNeuron.Multiply(g, N("dy")));
        var potential = ExpressionNeuron.Add(f, second.Result!);
        return new StepMath
        {
            Text = Section + ExactTitle + Section + first.Text + "\n" + Section + second.Text + "\n" + Section,
            Result = ExpressionNeuron.Parse(potential.ToText() + "=C"),
        };
    }

    /// <summary>a(y)·y′ + b(x) = 0: G(y) = F(x) + C with G = ∫a dy and F = ∫−b dx.</summary>
    public static StepMath SolveSeparable(MathPattern p)
    {
        ArgumentNullException.ThrowIfNull(p);
        var a = p.Lookup("a")!;
        var b = p.Lookup("b")!;
        var g = ExpressionNeuron.Multiply(N("-1"), b);
        var first = IntegralSolver.Antiderivative(Integral(g));
        // ∫a dy is computed in x standing for y.
        var second = IntegralSolver.Antiderivative("int(" + Evalf.ReplaceIdentifier(a.ToText(), "y", "x") + ")");
        string left = Evalf.ReplaceIdentifier(second.Result!.ToText(), "x", "y");
        var right = ExpressionNeuron.Add(first.Result!, N("C"));
        return new StepMath
        {
            Text = Section + SeparableTitle + Section + "<math>Simplify diff(y,x)*" + a.ToText() + "=" + g.ToText() + "</math>\n" + Section +
                first.Text + Section + InMathematics(second.Text, "x", "y") + Section,
            Result = ExpressionNeuron.Parse(left + "=" + right.ToText()),
        };
    }

    /// <summary>
    /// The antiderivative of an expression carrying a factor dx (y and z held constant as ψ and ς) or dy (x and z
    /// held as χ and ς, integrated in x standing for y). The result has its held letters put back; the text
    /// keeps them, since they are drawn as the letters they stand for.
    /// </summary>
    public static StepMath IntegratePartial(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        string s = e.ToText();
        if (!s.Contains("int", StringComparison.Ordinal))
        {
            s = "int(" + s + ")";
        }
        if (HasIdentifier(s, "dx"))
        {
            s = Evalf.ReplaceIdentifier(s, "dx", "1");
            s = Evalf.ReplaceIdentifier(s, "y", "ψ");
            s = Evalf.ReplaceIdentifier(s, "z", "ς");
            var i = IntegralSolver.Antiderivative(s);
            return new StepMath { Text = i.Text, Result = Restored(i.Result!) };
        }
        if (HasIdentifier(s, "dy"))
        {
            s = Evalf.ReplaceIdentifier(s, "dy", "1");
            s = Evalf.ReplaceIdentifier(s, "x", "χ");
            s = Evalf.ReplaceIdentifier(s, "z", "ς");
            s = Evalf.ReplaceIdentifier(s, "y", "x");
            var i = IntegralSolver.Antiderivative(s);
            var result = ExpressionNeuron.Parse(Evalf.ReplaceIdentifier(i.Result!.ToText(), "x", "y"));
            return new StepMath { Text = InMathematics(i.Text, "x", "y"), Result = Restored(result) };
        }
        throw new ArgumentException("The integrand carries neither dx nor dy.", nameof(e));
    }

    /// <summary>
    /// text with the identifier <paramref name="from"/> written as <paramref name="to"/> inside the mathematics only,
    /// and the "dx" that closes an integral written with the new letter: titles and words are left alone.
    /// </summary>
    internal static string InMathematics(string text, string from, string to)
    {
        const string open = "<math>", close = "</math>";
        var result = new StringBuilder(text.Length);
        int i = 0;
        while (i < text.Length)
        {
            int start = text.IndexOf(open, i, StringComparison.Ordinal);
            int end = start < 0 ? -1 : text.IndexOf(close, start + open.Length, StringComparison.Ordinal);
            if (end < 0)
            {
                result.Append(text, i, text.Length - i);
                break;
            }
            result.Append(text, i, start + open.Length - i);
            result.Append(Evalf.ReplaceIdentifier(text.Substring(start + open.Length, end - start - open.Length), from, to));
            result.Append(close);
            i = end + close.Length;
            if (text.AsSpan(i).StartsWith("d" + from, StringComparison.Ordinal))
            {
                result.Append('d').Append(to);
                i += 1 + from.Length;
            }
        }
        return result.ToString();
    }

    // ---- constant coefficients ----

    /// <summary>The terms of a linear equation with number coefficients: Σ cₖ·y⁽ᵏ⁾ = forcing.</summary>
    internal sealed record LinearEquation(ExpressionNeuron[] Coefficients, ExpressionNeuron Polynomial, ExpressionNeuron Forcing);

    /// <summary>
    /// The coefficients cₖ (Numbers), the characteristic polynomial Σ cₖ·xᵏ and the forcing g (minus the terms free
    /// of y), so that the equation reads Σ cₖ·y⁽ᵏ⁾ = g; null when a term with y is not a number times y or a derivative.
    /// </summary>
    internal static LinearEquation? ReadLinear(ExpressionNeuron e)
    {
        var expanded = Algebraic.Expand(e);
        int order = DeUtils.Order(expanded);
        if (order > MaxOrder)
        {
            return null;
        }
        var coefficients = new ExpressionNeuron[order + 1];
        for (int k = 0; k <= order; k++)
        {
            coefficients[k] = N("0");
        }
        var forcing = N("0");
        foreach (var t in UlityExpression.OperandsOf(expanded, "Sum"))
        {
            if (!Mentions(t, "y"))
            {
                forcing = ExpressionNeuron.Subtract(forcing, t);
                continue;
            }
            var parts = MathPatternTool.SplitByY(t);
            int k = DerivativeOrder(parts[1]);
            if (k < 0 || parts[0].Kind != "Number")
            {
                return null;
            }
            coefficients[k] = ExpressionNeuron.Add(coefficients[k], parts[0]);
        }
        var polynomial = N("0");
        for (int k = 0; k <= order; k++)
        {
            var term = k == 0 ? coefficients[0] : ExpressionNeuron.Multiply(coefficients[k], ExpressionNeuron.PowerInt(N("x"), k));
            polynomial = ExpressionNeuron.Add(polynomial, term);
        }
        polynomial = Algebraic.Expand(polynomial);
        if (Polynomial.Degree(polynomial, "x") < 1 || coefficients[order].ToText() == "0")
        {
            return null;
        }
        return new LinearEquation(coefficients, polynomial, Algebraic.Expand(forcing));
    }

    /// <summary>True when every derivative in e is one of y in x: diff(z,x) or diff(y,t) is no equation in y(x).</summary>
    private static bool DerivativesOfY(ExpressionNeuron e)
    {
        using var _ = DepthGuard.Enter();
        if (e.Kind is "Function" or "FunctionN" && e.Head?.ToText() == "diff")
        {
            return DerivativeOrder(e) > 0;
        }
        return e.Children.TrueForAll(DerivativesOfY);
    }

    /// <summary>k for y⁽ᵏ⁾ itself (y is 0, diff(y,x,x) is 2), −1 for anything else.</summary>
    private static int DerivativeOrder(ExpressionNeuron q)
    {
        if (q.Kind == "Identifier" && q.ToText() == "y")
        {
            return 0;
        }
        if (q.Kind is "Function" or "FunctionN" && q.Head?.ToText() == "diff" && q.Children.Count >= 2 && q.Children[0].ToText() == "y"
            && q.Children.Skip(1).All(c => c.ToText() == "x"))
        {
            return q.Children.Count - 1;
        }
        return -1;
    }

    private static StepMath? SolveLinearConstant(ExpressionNeuron e)
    {
        if (ReadLinear(e) is not { } linear)
        {
            return null;
        }
        var homogeneous = HomogeneousSolution(linear.Polynomial);
        ExpressionNeuron? particular = null;
        if (linear.Forcing.ToText() != "0")
        {
            // Never the homogeneous solution alone: without a particular solution there is no answer.
            particular = UndeterminedCoefficients.Scalar(linear.Coefficients, linear.Forcing);
            if (particular is null)
            {
                return null;
            }
        }
        var result = particular is null ? homogeneous : ExpressionNeuron.Add(homogeneous, particular);
        return Checked(e, new StepMath { Text = ConstantText(linear.Polynomial, particular), Result = result });
    }

    private static string ConstantText(ExpressionNeuron p, ExpressionNeuron? particular)
    {
        string text = Section + ConstantCoefficientsTitle + Section + "<math>Simplify " + p.ToText() + "</math>\n" + Section;
        return particular is null ? text : text + "<math>Simplify " + particular.ToText() + "</math>\n" + Section;
    }

    /// <summary>
    /// Σ over the roots r of P of (C_i + C_(i+1)·x + … + C_(i+k−1)·x^(k−1))·e^(r·x) for a root of multiplicity k;
    /// a complex root a ± b·i gives e^(a·x)·cos(b·x) for the one with b &lt; 0 and e^(a·x)·sin(b·x) for the other.
    /// </summary>
    private static ExpressionNeuron HomogeneousSolution(ExpressionNeuron p)
    {
        var roots = RootTools.RootMultiplicities(p);
        int degree = Polynomial.Degree(p, "x");
        if (roots is null || roots.Sum(r => r.Multiplicity) != degree)
        {
            throw new NotSupportedException("The roots of the characteristic polynomial " + p.ToText() + " were not all found.");
        }
        var x = N("x");
        var result = N("0");
        int constant = 1;
        foreach (var pair in roots)
        {
            var root = pair.Node!;
            ExpressionNeuron basis;
            if (Complex.IsComplex(root))
            {
                var value = root.Value?.Symbolic ?? root;
                var a = Complex.RealPart(value);
                var b = Complex.ImaginaryPart(value);
                string function = "sin";
                if (Evalf.Evaluate(b) < 0)
                {
                    b = ExpressionNeuron.Multiply(N("-1"), b);
                    function = "cos";
                }
                basis = ExpressionNeuron.Multiply(ExpressionNeuron.Power(N("e"), ExpressionNeuron.Multiply(a, x)),
                    ExpressionNeuron.MakeFunction(ExpressionNeuron.Multiply(b, x), function));
            }
            else
            {
                basis = ExpressionNeuron.Power(N("e"), ExpressionNeuron.Multiply(root, x));
            }
            var factor = N("0");
            for (int j = 0; j < pair.Multiplicity; j++)
            {
                var c = N("C_" + (constant++).ToString(CultureInfo.InvariantCulture));
                factor = ExpressionNeuron.Add(factor, j == 0 ? c : ExpressionNeuron.Multiply(c, ExpressionNeuron.PowerInt(x, j)));
            }
            result = ExpressionNeuron.Add(result, ExpressionNeuron.Multiply(factor, basis));
        }
        return result;
    }

    // ---- first order ----

    /// <summary>A true Riccati equation: y² and a, b, c, d free of x and y (the closed form holds for these only).</summary>
    private static bool IsRiccati(MathPattern p, ExpressionNeuron e)
    {
        if (MathPatternTool.ClassifyTerms(e)["n"].ToText() != "2")
        {
            return false;
        }
        foreach (string key in new[] { "a2", "b2", "c2", "d2" })
        {
            if (p.Lookup(key) is not { } part || Mentions(part, "x") || Mentions(part, "y"))
            {
                return false;
            }
        }
        return true;
    }

    // ---- checks ----

    /// <summary>
    /// The answer when it satisfies its equation and carries its constants; a first-order one must also reach every
    /// initial value where the equation gives a slope, so that no branch (y &lt; 0 of y = √(2x² + C)) is lost.
    /// </summary>
    private static StepMath? Checked(ExpressionNeuron e, StepMath? s) =>
        s?.Result is { } r && CarriesConstants(r, DeUtils.Order(e)) && OdeCheck.IsSolution(e, r) &&
        (DeUtils.Order(e) != 1 || OdeCheck.ReachesInitialValues(e, r, implicitForm: false)) ? s : null;

    /// <summary>An explicit or an implicit answer, checked as such.</summary>
    private static StepMath? CheckedEither(ExpressionNeuron e, StepMath? s) =>
        s?.Result is AssignExpression ? CheckedImplicit(e, s) : Checked(e, s);

    /// <summary>
    /// A general solution of order n holds C (first order) or each of C_1 … C_n: one that lost a constant (a closed
    /// form with a vanishing factor) is one solution among many, not the answer.
    /// </summary>
    private static bool CarriesConstants(ExpressionNeuron r, int order)
    {
        string text = r.ToText();
        return order == 1 && HasIdentifier(text, "C") ||
            Enumerable.Range(1, order).All(k => HasIdentifier(text, "C_" + k.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>The linear method's answer, its integral left unevaluated checked with the integral standing for a function.</summary>
    private static StepMath? CheckedLinear(ExpressionNeuron e, StepMath? s) =>
        s?.Result is { } r && CarriesConstants(r, 1) &&
        (HasIdentifier(r.ToText(), "int") ? OdeCheck.IsSolutionWithIntegral(e, r) : OdeCheck.IsSolution(e, r)) &&
        OdeCheck.ReachesInitialValues(e, r, implicitForm: false) ? s : null;

    private static StepMath? CheckedImplicit(ExpressionNeuron e, StepMath? s) =>
        s?.Result is AssignExpression { Left: { } left, Right: { } right } r && CarriesConstants(r, 1) &&
        OdeCheck.IsImplicitSolution(e, ExpressionNeuron.Subtract(left, right)) &&
        OdeCheck.ReachesInitialValues(e, ExpressionNeuron.Subtract(left, right), implicitForm: true) ? s : null;

    /// <summary>The trial's answer, or null when it fails as a method that cannot finish does.</summary>
    private static StepMath? Attempt(Func<StepMath?> trial)
    {
        try
        {
            return trial();
        }
        catch (Exception ex) when (ex is NotSupportedException or InvalidOperationException or ArithmeticException or ArgumentException
            or FormatException or Solver.Expressions.Parser.ParseException or IndexOutOfRangeException or ExpressionLimitException)
        {
            return null;
        }
    }

    // ---- small helpers ----

    private static string Integral(ExpressionNeuron integrand) => "int(" + integrand.ToText() + ")";

    /// <summary>The held letters ψ, χ, ς put back as y, x, z.</summary>
    private static ExpressionNeuron Restored(ExpressionNeuron e)
    {
        string text = e.ToText();
        string back = Evalf.ReplaceIdentifier(Evalf.ReplaceIdentifier(Evalf.ReplaceIdentifier(text, "ψ", "y"), "χ", "x"), "ς", "z");
        return back == text ? e : ExpressionNeuron.Parse(back);
    }

    internal static bool Mentions(ExpressionNeuron e, string name) => HasIdentifier(e.ToText(), name);

    internal static bool HasIdentifier(string text, string name) =>
        Evalf.ReplaceIdentifier(text, name, "\u0001") != text;

    private static ExpressionNeuron N(string text) => ExpressionNeuron.Parse(text);
}
