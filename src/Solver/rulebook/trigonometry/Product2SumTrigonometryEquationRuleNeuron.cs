using Solver.Algebra;
using Solver.Calculus;
using Solver.Expressions;
using Solver.Numbers;
using Solver.Rules;

namespace Solver.Rulebook;

/// <summary>
/// sin(x)+sin(2*x)+sin(3*x)=0 → (2*sin(2*x)+2*sin(x))*cos(x)=0: a sum of sines and cosines of linear arguments made
/// a product, each factor an equation of its own, or, with one or two arguments, written as R·sin(t + φ).
/// </summary>
public class Product2SumTrigonometryEquationRuleNeuron : RuleNeuron
{
    public override RuleStep Step => RuleStep.Product2SumTrigonometryEquation;

    /// <summary>Hangs the rule node with the factors or the one-sine form as sub-problems; null always.</summary>
    public override ExpressionNeuron? Apply(MathState state, ExpressionNeuron problem, TreeNeuron? node)
    {
        ArgumentNullException.ThrowIfNull(problem);
        string text = problem.ToText();
        if (node == null || !UlityTypeExpression.IsTrigonometricPolynomial(problem)
            || text.Contains("tan", StringComparison.Ordinal) || text.Contains("cot", StringComparison.Ordinal))
        {
            return null;
        }
        ExpressionNeuron p = Algebraic.Expand(problem);
        if (TrigonometryProduct.IntegrandForm(p, 1) is not { } sums)
        {
            return null;
        }
        ExpressionNeuron a = TrigonometryProduct.PositiveArguments(ExpressionNeuron.Add(sums, Leaf("0")));
        if (a.ToText().Contains('π'))
        {
            a = TrigonometryProduct.Rewrite(a, "sinπ");
        }
        ExpressionNeuron b = TrigonometryVarible.NormaliseArgumentSigns(a);
        List<ExpressionNeuron> args = TrigonometryVarible.TrigArguments(b);
        if (!TrignometryForm.IsTrigSum(b))
        {
            return null;
        }

        if (TrignometryForm.IsPureTrigSum(b) && args.Count > 2)
        {
            if (SumToProduct(b) is not { } c)
            {
                return null;
            }
            List<ExpressionNeuron> factors = UlityExpression.OperandsOf(c, "Product");
            // A factor left aside would take its roots with it.
            if (factors.Any(f => f.Kind == "Sum" && f.Children.Count > 2))
            {
                return null;
            }
            Expanded = true;
            var ruleNode = new TreeNeuron(p, node, 1, 0, false) { Rule = this, Extra = [b, c] };
            foreach (ExpressionNeuron factor in factors.Where(f => f.Kind != "Number"))
            {
                Brain.Instance.Enqueue(new TreeNeuron(factor, ruleNode, 2, 0, true));
            }
            return null;
        }

        ExpressionNeuron? equation = null;
        if (args.Count == 2)
        {
            List<PairExpression> groups = TrigonometryVarible.GroupByArgument(b, args)!;
            ExpressionNeuron g1 = groups[0].Second!;
            ExpressionNeuron g2 = groups[1].Second!;
            ExpressionNeuron outside = ExpressionNeuron.Add(Algebraic.Expand(ExpressionNeuron.Subtract(b, ExpressionNeuron.Add(g1, g2))), Leaf("0"));
            if (outside.ToText() != "0" || HarmonicForm(g1) is not { } e || HarmonicForm(g2) is not { } f)
            {
                return null;
            }
            ExpressionNeuron q = ExpressionNeuron.Divide(Coefficient(e), Coefficient(f));
            if (q is not { Kind: "Number", Value: { } ratio } || !ratio.IsRational() || !ratio.IsInteger() || !ratio.Numerator.IsOne)
            {
                return null;
            }
            equation = ExpressionNeuron.Add(e, f);
        }
        else if (args.Count == 1)
        {
            ExpressionNeuron? constant = b.Kind == "Sum" && b.Children[0].Kind == "Number" ? b.Children[0] : null;
            ExpressionNeuron t = constant != null ? ExpressionNeuron.Subtract(b, constant) : b;
            if (t.Kind != "Sum" || t.Children.Count != 2 || HarmonicForm(t) is not { } h)
            {
                return null;
            }
            equation = constant != null ? ExpressionNeuron.Add(h, constant) : h;
        }
        if (equation == null || equation.ToText() == b.ToText() || equation.ToText() == p.ToText())
        {
            return null;
        }
        Expanded = true;
        var oneSine = new TreeNeuron(p, node, 1, 0, false) { Rule = this, Extra = [equation] };
        Brain.Instance.Enqueue(new TreeNeuron(equation, oneSine, 2, 0, true));
        return null;
    }

    /// <summary>The only result, or the distinct roots of all factors; roots that do not solve the equation are left out.</summary>
    public override ExpressionNeuron? Combine(List<ExpressionNeuron> results, TreeNeuron node)
    {
        ArgumentNullException.ThrowIfNull(results);
        ArgumentNullException.ThrowIfNull(node);
        if (results.Count == 0)
        {
            return null;
        }
        return TrigonometryRules.Checked(results.Count == 1 ? results[0] : RootTools.MergeRoots(results, 0), node);
    }

    /// <summary>A sum of sines, of cosines, or of both, as one product; null when the groups share no factor.</summary>
    /// <example>sin(x) + sin(3x) gives 2·sin(2x)·cos(x).</example>
    public static ExpressionNeuron? SumToProduct(ExpressionNeuron b)
    {
        ArgumentNullException.ThrowIfNull(b);
        if (b.Kind != "Sum")
        {
            return null;
        }
        ExpressionNeuron s = Leaf("0");
        ExpressionNeuron c = Leaf("0");
        bool sines = false;
        bool cosines = false;
        foreach (ExpressionNeuron t in b.Children)
        {
            switch (Rest(t)?.Head?.GetName())
            {
                case "sin":
                    s = ExpressionNeuron.Add(s, t);
                    sines = true;
                    break;
                case "cos":
                    c = ExpressionNeuron.Add(c, t);
                    cosines = true;
                    break;
            }
        }
        return (sines, cosines) switch
        {
            (false, true) => GroupToProduct(c, "cos"),
            (true, false) => GroupToProduct(s, "sin"),
            (true, true) => CommonFactorSum(GroupToProduct(s, "sin"), GroupToProduct(c, "cos")),
            _ => null,
        };
    }

    /// <summary>
    /// A sum of sines (or of cosines) as a product: the outer pair by the sum-to-product identity, the middle terms in
    /// turn, joined by their common factor. A single sine k·sin(u) is 2k·sin(u/2)·cos(u/2); a single cosine stays.
    /// </summary>
    /// <example>(sin(x) + sin(3x), "sin") gives 2·sin(2x)·cos(−x).</example>
    public static ExpressionNeuron? GroupToProduct(ExpressionNeuron g, string name)
    {
        ArgumentNullException.ThrowIfNull(g);
        using var _ = DepthGuard.Enter();
        if (g.Kind != "Sum")
        {
            if (Split(g) is not var (k, f) || f.Children.Count != 1)
            {
                return null;
            }
            if (name == "cos")
            {
                // cos u is no product of half angles without a sum; the term itself is its own product.
                return ExpressionNeuron.Multiply(k, f);
            }
            ExpressionNeuron half = Algebraic.Expand(ExpressionNeuron.Divide(f.Children[0], Leaf("2")));
            return ExpressionNeuron.Multiply(ExpressionNeuron.Multiply(Leaf("2"), k),
                ExpressionNeuron.Multiply(ExpressionNeuron.MakeSin(half), ExpressionNeuron.MakeCos(half)));
        }
        if (Split(g.Children[0]) is not var (k1, f1) || Split(g.Children[^1]) is not var (k2, f2))
        {
            return null;
        }
        string q = ExpressionNeuron.Divide(k1, k2).ToText();
        if (q is not ("1" or "(-1)"))
        {
            return null;
        }
        ExpressionNeuron first = ExpressionNeuron.Multiply(k1, PairToProduct(f1, f2, name, q));
        ExpressionNeuron middle = Leaf("0");
        for (int i = 1; i < g.Children.Count - 1; i++)
        {
            middle = ExpressionNeuron.Add(middle, g.Children[i]);
        }
        if (middle.ToText() == "0")
        {
            return first;
        }
        return GroupToProduct(middle, name) is { } rest ? CommonFactorSum(first, rest) : null;
    }

    /// <summary>f(u) ± f(v) for f = sin or cos by the sum-to-product identities, with s = (u + v)/2, d = (u − v)/2.</summary>
    /// <example>(cos(u), cos(v), "cos", "(-1)") gives −2·sin(s)·sin(d).</example>
    public static ExpressionNeuron PairToProduct(ExpressionNeuron fu, ExpressionNeuron fv, string name, string sign)
    {
        ArgumentNullException.ThrowIfNull(fu);
        ArgumentNullException.ThrowIfNull(fv);
        ExpressionNeuron u = fu.Children[0];
        ExpressionNeuron v = fv.Children[0];
        ExpressionNeuron s = Algebraic.Expand(ExpressionNeuron.Divide(ExpressionNeuron.Add(u, v), Leaf("2")));
        ExpressionNeuron d = Algebraic.Expand(ExpressionNeuron.Divide(ExpressionNeuron.Subtract(u, v), Leaf("2")));
        ExpressionNeuron Two(ExpressionNeuron a, ExpressionNeuron b) => ExpressionNeuron.Multiply(Leaf("2"), ExpressionNeuron.Multiply(a, b));
        return (name, sign) switch
        {
            ("sin", "1") => Two(ExpressionNeuron.MakeSin(s), ExpressionNeuron.MakeCos(d)),
            ("sin", _) => Two(ExpressionNeuron.MakeCos(s), ExpressionNeuron.MakeSin(d)),
            ("cos", "1") => Two(ExpressionNeuron.MakeCos(s), ExpressionNeuron.MakeCos(d)),
            _ => ExpressionNeuron.Multiply(Leaf("-1"), Two(ExpressionNeuron.MakeSin(s), ExpressionNeuron.MakeSin(d))),
        };
    }

    /// <summary>p + q written (p/h + q/h)·h with h a factor both share (signs of arguments made positive first); null without one.</summary>
    public static ExpressionNeuron? CommonFactorSum(ExpressionNeuron? p, ExpressionNeuron? q)
    {
        if (p == null || q == null)
        {
            return null;
        }
        ExpressionNeuron pp = TrigonometryVarible.NormaliseArgumentSigns(p);
        ExpressionNeuron qq = TrigonometryVarible.NormaliseArgumentSigns(q);
        ExpressionNeuron? h = null;
        foreach (ExpressionNeuron a in UlityExpression.OperandsOf(pp, "Product"))
        {
            foreach (ExpressionNeuron b in UlityExpression.OperandsOf(qq, "Product"))
            {
                if (a.Kind != "Number" && a.ToText() == b.ToText())
                {
                    h = a;
                }
            }
        }
        return h == null
            ? null
            : ExpressionNeuron.Multiply(ExpressionNeuron.Add(ExpressionNeuron.Divide(pp, h), ExpressionNeuron.Divide(qq, h)), h);
    }

    /// <summary>
    /// a·cos(u) + b·sin(u) as R·sin(u + φ), R = √(a² + b²), sin φ = a/R (with b made positive, the sign taken out);
    /// a sum that is not one cosine and one sine of the same argument is returned as it is.
    /// </summary>
    /// <example>cos(x) + sin(x) gives √2·sin(x + π/4).</example>
    public static ExpressionNeuron? HarmonicForm(ExpressionNeuron t)
    {
        ArgumentNullException.ThrowIfNull(t);
        if (t.Kind != "Sum" || t.Children.Count != 2)
        {
            return t;
        }
        if (Split(t.Children[0]) is not var (k0, f0) || Split(t.Children[1]) is not var (k1, f1)
            || f0.Children[0].ToText() != f1.Children[0].ToText())
        {
            return t;
        }
        // Whichever order the sum keeps, a belongs to the cosine and b to the sine.
        (ExpressionNeuron a, ExpressionNeuron b) = (f0.Head!.GetName(), f1.Head!.GetName()) switch
        {
            ("cos", "sin") => (k0, k1),
            ("sin", "cos") => (k1, k0),
            _ => (null!, null!),
        };
        if (a == null)
        {
            return t;
        }
        bool negative = b is { Kind: "Number", Value: { } bv } && bv.IsNegative();
        if (negative)
        {
            a = ExpressionNeuron.Multiply(Leaf("-1"), a);
            b = ExpressionNeuron.Multiply(Leaf("-1"), b);
        }
        ExpressionNeuron r = ExpressionNeuron.Power(ExpressionNeuron.Add(ExpressionNeuron.Multiply(a, a), ExpressionNeuron.Multiply(b, b)),
            Leaf("1/2"));
        if (FunctionValues.InverseValue("sin", ExpressionNeuron.Divide(a, r)) is not { } phi)
        {
            return null;
        }
        ExpressionNeuron form = ExpressionNeuron.Multiply(r, ExpressionNeuron.MakeSin(Algebraic.Expand(ExpressionNeuron.Add(f0.Children[0], phi))));
        return negative ? ExpressionNeuron.Multiply(Leaf("-1"), form) : form;
    }

    /// <summary>The number and the sine or cosine of a term k·f(u); null for any other term.</summary>
    private static (ExpressionNeuron K, ExpressionNeuron F)? Split(ExpressionNeuron term)
    {
        if (UlityExpression.SplitCoefficient(term) is not [var k, var f] || f.Kind != "Function" || f.Children.Count != 1
            || f.Head?.GetName() is not ("sin" or "cos"))
        {
            return null;
        }
        return (k, f);
    }

    private static ExpressionNeuron? Rest(ExpressionNeuron term) => Split(term)?.F;

    private static ExpressionNeuron Coefficient(ExpressionNeuron e) =>
        UlityExpression.SplitCoefficient(e) is [var k, _] ? k : e.Kind == "Number" ? e : Leaf("1");

    private static ExpressionNeuron Leaf(string text) => ExpressionNeuron.MakeLeaf(text);
}
