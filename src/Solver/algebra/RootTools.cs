using Solver.Algebra.Dense;
using Solver.Expressions;
using Solver.Language;
using Solver.Numbers;
using Solver.Rules;

namespace Solver.Algebra;

/// <summary>
/// Root sets: call nodes root(r1, r2, …) listing the solutions of an equation in x, root(9999) being the empty set. The
/// roots of a polynomial from its factorisation, roots that satisfy an equation, merging, sorting, multiplicities, and
/// the mark-up of a root set for the solution text.
/// </summary>
public static partial class RootTools
{
    /// <summary>Largest residual of an equation at a root that is kept.</summary>
    public const double Tolerance = 0.0001;

    /// <summary>The only child of the empty root set.</summary>
    public const string NoRootMarker = "9999";

    /// <summary>Above this degree a factor is not examined for real roots; it counts as having some.</summary>
    private const int MaxExaminedDegree = 60;

    /// <summary>The empty root set, printed root(9999): the equation has no solution.</summary>
    public static ExpressionNeuron NoRoots() => RootSet([ExpressionNeuron.Parse(NoRootMarker)]);

    public static ExpressionNeuron SingleRoot(ExpressionNeuron e) => RootSet([e]);

    /// <summary>A root set of these roots, shared, not copied.</summary>
    public static ExpressionNeuron RootSet(List<ExpressionNeuron> roots)
    {
        ArgumentNullException.ThrowIfNull(roots);
        return new ExpressionNeuron("CallExpression", ExpressionNeuron.MakeLeaf("root"), roots);
    }

    /// <summary>True for root(9999) and for a node without children.</summary>
    public static bool HasNoRoots(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        return e.ToText() == "root(" + NoRootMarker + ")" || e.Children.Count == 0;
    }

    /// <summary>The roots of the root sets (and the other expressions) from position start on, without repeats.</summary>
    /// <example>[root(1, 2), root(9999), 2] from 0 gives root(1, 2).</example>
    public static ExpressionNeuron MergeRoots(List<ExpressionNeuron> list, int start)
    {
        ArgumentNullException.ThrowIfNull(list);
        var collected = new List<ExpressionNeuron>();
        for (int i = Math.Max(0, start); i < list.Count; i++)
        {
            ExpressionNeuron element = list[i];
            IEnumerable<ExpressionNeuron> items = element.ToText().Contains("root", StringComparison.Ordinal)
                ? element.Children.Where(child => child.ToText() != NoRootMarker)
                : [element];
            foreach (ExpressionNeuron item in items)
            {
                if (!ArrayTools.ContainsExpression(collected, item))
                {
                    collected.Add(item);
                }
            }
        }
        return collected.Count == 0 ? NoRoots() : RootSet(collected);
    }

    /// <summary>
    /// The root of a linear factor: −(terms free of x)/(coefficient of x); 0 for x itself; null for anything else that is
    /// not a sum, and for a sum free of x.
    /// </summary>
    /// <example>4+2x gives −2, 3−x gives 3, −5+x gives 5.</example>
    public static ExpressionNeuron? LinearRoot(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (e.Kind != "Sum")
        {
            return e.ToText() == "x" ? ExpressionNeuron.MakeLeaf("0") : null;
        }
        if (Polynomial.IsPolynomial(e, "x"))
        {
            int degree = Polynomial.Degree(e, "x");
            if (degree == 0)
            {
                return null;
            }
            if (degree == 1)
            {
                // Read off the coefficients rather than the term order: in x + a the x comes first.
                ExpressionNeuron[] k = Polynomial.CoefficientArray(e, 1, "x");
                return ExpressionNeuron.Divide(ExpressionNeuron.Multiply(k[0], ExpressionNeuron.MakeLeaf("-1")), k[1]);
            }
        }
        ExpressionNeuron n = ExpressionNeuron.Multiply(e.Children[0], ExpressionNeuron.MakeLeaf("-1"));
        ExpressionNeuron second = e.Children[1];
        return second.Kind == "Product" && second.Children.Count > 0 && second.Children[0].Kind == "Number"
            ? ExpressionNeuron.Divide(n, second.Children[0])
            : n;
    }

    /// <summary>
    /// The root of a factor (a cubic) by the rule set "Equation", run once more when the first result is not linear;
    /// null when the rules find none (three irrational roots, 8x³ − 6x − 1), so that the factor counts as unsolved.
    /// </summary>
    public static ExpressionNeuron? RootByRules(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (RunEquation(e) is not { } first)
        {
            return null;
        }
        if (Polynomial.IsPolynomial(first, "x") && Polynomial.Degree(first, "x") == 1)
        {
            return LinearRoot(first);
        }
        return RunEquation(first) is { } second ? LinearRoot(second) : null;
    }

    /// <summary>
    /// The roots of a factored polynomial, in the order found; the empty set when what is left unfactored has no real
    /// root; null when nothing was solved, or when a factor left unsolved may have real roots (an incomplete set, or "no
    /// solution", would then be a wrong answer).
    /// </summary>
    /// <example>(x−1)(x+2) gives root(1, −2); x²+1 left unfactored gives root(9999).</example>
    public static ExpressionNeuron? RootsOfFactored(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var roots = new List<ExpressionNeuron>();
        var unsolved = new List<ExpressionNeuron>();
        bool incomplete = false;
        int d = 0;
        void Add(ExpressionNeuron? root)
        {
            if (root != null && !ArrayTools.ContainsExpression(roots, root))
            {
                roots.Add(root);
            }
        }
        // The rules give one root r of a cubic; the other two are those of the quotient by x − r, which must be found
        // as well, or the set would look complete without them.
        void AddCubic(ExpressionNeuron cubic)
        {
            ExpressionNeuron? root = RootByRules(cubic);
            if (root == null)
            {
                incomplete = true;
                return;
            }
            Add(root);
            ExpressionNeuron linear = ExpressionNeuron.Subtract(ExpressionNeuron.MakeLeaf("x"), root);
            List<ExpressionNeuron> qr = Polynomial.Divide(Algebraic.Expand(cubic), Algebraic.Expand(linear), "x");
            if (qr[1].ToText() != "0")
            {
                incomplete = true;
                return;
            }
            ExpressionNeuron? rest = RootsOfFactored(Polynomial.FactorLowDegree(qr[0], "x"));
            if (rest == null)
            {
                incomplete = !MayHaveRealRoot(qr[0]) ? incomplete : true;
                return;
            }
            if (!HasNoRoots(rest))
            {
                foreach (ExpressionNeuron r in rest.Children)
                {
                    Add(r);
                }
            }
        }
        if (e.Kind == "Product")
        {
            foreach (ExpressionNeuron c in e.Children)
            {
                ExpressionNeuron? b = c.Kind == "Power" && c.Children.Count == 2 ? c.Children[0] : null;
                if (c.Kind == "Number")
                {
                    continue;
                }
                if (c.Kind == "Sum" && Polynomial.Degree(c, "x") == 1)
                {
                    Add(LinearRoot(c));
                }
                else if (c.Kind == "Sum" && Polynomial.Degree(c, "x") == 3)
                {
                    AddCubic(c);
                }
                else if (c.ToText() == "x")
                {
                    Add(LinearRoot(c));
                }
                else if (b is { Kind: "Sum" } && Polynomial.Degree(b, "x") == 1)
                {
                    Add(LinearRoot(b));
                }
                else if (b is { Kind: "Sum" } && Polynomial.Degree(b, "x") == 3)
                {
                    AddCubic(b);
                }
                else if (b != null && b.ToText() == "x")
                {
                    Add(LinearRoot(b));
                }
                else if (c.Kind == "Sum")
                {
                    d = Math.Max(d, Polynomial.Degree(c, "x"));
                    unsolved.Add(c);
                }
                else if (b is { Kind: "Sum" })
                {
                    d = Math.Max(d, Polynomial.Degree(b, "x"));
                    unsolved.Add(b);
                }
            }
        }
        else if (e.Kind != "Power")
        {
            d = Polynomial.Degree(e, "x");
            if (d == 1)
            {
                Add(LinearRoot(e));
            }
            else if (d > 1)
            {
                unsolved.Add(e);
            }
        }
        else
        {
            ExpressionNeuron b = e.Children[0];
            if (b.Kind == "Sum" && Polynomial.Degree(b, "x") == 1)
            {
                Add(LinearRoot(b));
            }
            else if (b.Kind == "Sum")
            {
                d = Math.Max(0, Polynomial.Degree(b, "x"));
                unsolved.Add(b);
            }
            else if (b.ToText() == "x")
            {
                Add(LinearRoot(b));
            }
        }
        bool unsolvedRoots = incomplete || unsolved.Any(MayHaveRealRoot);
        if (roots.Count > 0)
        {
            return unsolvedRoots ? null : RootSet(roots);
        }
        return (d == 2 || d == 4) && !unsolvedRoots ? NoRoots() : null;
    }

    /// <summary>The children ordered by their number values, ascending (0 for a child that is not a number); null stays null.</summary>
    public static ExpressionNeuron? SortRoots(ExpressionNeuron? rs)
    {
        if (rs == null)
        {
            return null;
        }
        var remaining = new List<ExpressionNeuron>(rs.Children);
        var sorted = new List<ExpressionNeuron>(remaining.Count);
        while (remaining.Count > 0)
        {
            int best = 0;
            for (int i = 1; i < remaining.Count; i++)
            {
                if (Evalf.NumberValue(remaining[i]) < Evalf.NumberValue(remaining[best]))
                {
                    best = i;
                }
            }
            sorted.Add(remaining[best]);
            remaining.RemoveAt(best);
        }
        rs.Children = sorted;
        return rs;
    }

    /// <summary>The sorted roots of e = 0 in x (of the numerator, for a rational expression); null when not found.</summary>
    /// <example>(x−1)(x+2) gives root(−2, 1); (x−1)²·x gives root(0, 1).</example>
    public static ExpressionNeuron? Roots(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (!UlityTypeExpression.IsPolynomial(e))
        {
            e = Algebraic.Expand(Rational.Numerator(Fractional.Together(e, "x")));
        }
        // An unfactored cubic or quartic, or a factor that the low-degree rules leave, is factored over the integers.
        return SortRoots(RootsOfFactored(FactorForRoots(e)) ?? RootsOverTheIntegers(e));
    }

    /// <summary>The roots of the denominator of e, unsorted; null when not found.</summary>
    public static ExpressionNeuron? DenominatorRoots(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        ExpressionNeuron denominator = Rational.Denominator(e);
        return RootsOfFactored(FactorForRoots(denominator)) ?? RootsOverTheIntegers(denominator);
    }

    /// <summary>
    /// The roots at which the equation's residual is below <see cref="Tolerance"/> (a residual that is not a number
    /// keeps its root); every root is dropped for a relation other than "=". The empty set passes unchanged.
    /// </summary>
    public static ExpressionNeuron FilterRoots(ExpressionNeuron rs, ExpressionNeuron eq, string relation)
    {
        ArgumentNullException.ThrowIfNull(rs);
        ArgumentNullException.ThrowIfNull(eq);
        if (rs.Children.Count == 1 && rs.Children[0].ToText() == ExpressionNeuron.Parse(NoRootMarker).ToText())
        {
            return rs;
        }
        var kept = new List<ExpressionNeuron>();
        foreach (ExpressionNeuron r in rs.Children)
        {
            var state = new MathState();
            state.Bindings["x"] = r.ToText();
            ExpressionNeuron value = Evalf.ApplyBindings(state.Bindings, eq);
            if (relation == "=" && Math.Abs(Evalf.NumberValue(ExpressionNeuron.Parse(value.ToText()))) < Tolerance)
            {
                kept.Add(r);
            }
        }
        return kept.Count == 0 ? NoRoots() : RootSet(kept);
    }

    /// <summary>(root, multiplicity) pairs of a polynomial in x from its factorisation over the integers; null otherwise.</summary>
    public static List<TupleExpression>? RootMultiplicities(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        return UlityTypeExpression.IsPolynomial(e) ? FactorRootMultiplicities(FactorTools.Factor(e)) : null;
    }

    /// <summary>
    /// (root, multiplicity) pairs of a factored expression: linear factors directly, higher ones split by the rule set
    /// "ComplexFactor"; factors free of x give none. Null when there is no pair.
    /// </summary>
    /// <example>3(x−1)² gives the single pair (1, 2).</example>
    public static List<TupleExpression>? FactorRootMultiplicities(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var result = new List<TupleExpression>();
        foreach (TupleExpression pair in UlityExpression.FactorPowers(e))
        {
            ExpressionNeuron b = pair.Node!;
            if (Polynomial.Degree(b, "x") <= 1)
            {
                if (LinearRoot(b) is { } root)
                {
                    result.Add(new TupleExpression(pair.Multiplicity, root));
                }
                continue;
            }
            ExpressionNeuron split = RuleSetRunner.Run("ComplexFactor", b)
                ?? throw new NotSupportedException("The roots of " + b.ToText() + " are not found: the rule set \"ComplexFactor\" did not split it.");
            foreach (ExpressionNeuron factor in UlityExpression.OperandsOf(split, "Product"))
            {
                if (factor.Kind != "Number" && LinearRoot(factor) is { } root)
                {
                    result.Add(new TupleExpression(pair.Multiplicity, root));
                }
            }
        }
        return result.Count == 0 ? null : result;
    }

    /// <summary>setofequation(x = …, y = …, …) from the values of the children of e, by position (or by their own names).</summary>
    public static ExpressionNeuron ToEquationSet(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var equations = new List<ExpressionNeuron>(e.Children.Count);
        for (int i = 0; i < e.Children.Count; i++)
        {
            // A value given with its variable (a system in y and z only) keeps its own name.
            equations.Add(e.Children[i] is AssignExpression
                ? e.Children[i]
                : ExpressionNeuron.Parse(UlityExpression.VariableName(i + 1) + "=" + e.Children[i].ToText()));
        }
        return new ExpressionNeuron("CallExpression", ExpressionNeuron.MakeLeaf("setofequation"), equations);
    }

    /// <summary>
    /// The solution mark-up of a root set: "Vô nghiệm" translated for the empty set, one line "x=&lt;math&gt;Simplify …"
    /// per root, one line of equations per system solution; anything else as one expression.
    /// </summary>
    public static string RootsToMarkup(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (e.Kind == "Function" && e.Children.Count == 1 && e.Children[0].ToText() == NoRootMarker)
        {
            return L.Translate("V\u00F4 nghi\u1EC7m");
        }
        if (!IsCallOf(e, "root"))
        {
            if (e.Kind == "Function" && e.Head?.GetName() == "setofequation")
            {
                e = ToEquationSet(e);
            }
            return "<math>Simplify " + e.ToText() + "</math>";
        }
        var lines = new List<string>(e.Children.Count);
        foreach (ExpressionNeuron child in e.Children)
        {
            lines.Add(IsCallOf(child, "setofequation")
                ? "<math>Simplify " + ToEquationSet(child).ToText() + "</math>"
                : IsApproximate(child) ? ApproximateMarkup(child)
                : "x=<math>Simplify " + child.ToText() + "</math>");
        }
        return string.Join("\n", lines);
    }

    /// <summary>
    /// The low-degree factorisation, with the quadratic and quartic factors of a product given factored again: in
    /// (x − 4)(x² − 2x + 1) the square would otherwise stay unsolved.
    /// </summary>
    private static ExpressionNeuron FactorForRoots(ExpressionNeuron e) =>
        Polynomial.FactorFactors(Polynomial.FactorLowDegree(e, "x"), "x");

    private static bool IsCallOf(ExpressionNeuron e, string head) =>
        e.Kind is "Function" or "FunctionN" && e.Head?.GetName() == head;

    private static ExpressionNeuron? RunEquation(ExpressionNeuron e) => RuleSetRunner.Run("Equation", e.Clone(), "x");

    /// <summary>
    /// Whether a polynomial factor in x may vanish at a real x: true when it does, and whenever that cannot be decided
    /// (coefficients that are not numbers, a degree beyond the examined ones).
    /// </summary>
    internal static bool MayHaveRealRoot(ExpressionNeuron factor)
    {
        if (!Polynomial.IsPolynomial(factor, "x"))
        {
            return true;
        }
        int degree = Polynomial.Degree(factor, "x");
        if (degree == 0)
        {
            return false;
        }
        if (degree % 2 == 1 || degree > MaxExaminedDegree)
        {
            return true;
        }
        ExpressionNeuron[] k = Polynomial.CoefficientArray(factor, degree, "x");
        var coefficients = new double[degree + 1];
        for (int i = 0; i <= degree; i++)
        {
            if (k[i].Kind != "Number")
            {
                return true;
            }
            coefficients[i] = Evalf.NumberValue(k[i]);
            if (!double.IsFinite(coefficients[i]))
            {
                return true;
            }
        }
        return RealPolynomial.HasRealRoot(coefficients);
    }
}
