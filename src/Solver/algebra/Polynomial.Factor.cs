using Solver.Algebra.Dense;
using Solver.Expressions;
using Solver.Numbers;
using Solver.Rules;

namespace Solver.Algebra;

public static partial class Polynomial
{
    /// <summary>
    /// How deep factorisations may nest: a rule set that keeps handing back a product with the same
    /// quadratic would otherwise send the factoring of factors round for ever.
    /// </summary>
    public const int MaxFactorNesting = 16;

    [ThreadStatic]
    private static int factorNesting;

    /// <summary>
    /// The factorisation of a quadratic or quartic: first by the rule set "Factor", then, for a quartic,
    /// by the resolvent cubic. x^4 + 4 gives (2 - 2x + x^2)(2 + 2x + x^2); anything that does not
    /// factor comes back as the same object.
    /// </summary>
    public static ExpressionNeuron FactorLowDegree(ExpressionNeuron e, string var)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (factorNesting >= MaxFactorNesting)
        {
            return e;
        }
        factorNesting++;
        try
        {
            var byRules = RuleSetRunner.Run("Factor", e.Clone(), var);
            if (byRules != null)
            {
                return FactorFactors(byRules.Clone(), var);
            }
            int d = Degree(e, var);
            if (d == 2)
            {
                // The rule engine keeps the values its last run collected; callers read them.
                RuleSetRunner.Run("Factor", e, var);
                return e;
            }
            return d == 4 ? FactorQuartic(e, var) : e;
        }
        finally
        {
            factorNesting--;
        }
    }

    /// <summary>
    /// A product with every factor of degree 2 or 4 factored again: 2·(x^4 + 4) gives
    /// 2(2 - 2x + x^2)(2 + 2x + x^2). e itself when nothing changed or e is not a product.
    /// </summary>
    public static ExpressionNeuron FactorFactors(ExpressionNeuron e, string var)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (e.Kind != "Product")
        {
            return e;
        }
        var product = ExpressionNeuron.MakeLeaf("1");
        bool changed = false;
        foreach (var child in e.Children)
        {
            var factor = child;
            int degree = Degree(child, var);
            if (degree is 2 or 4)
            {
                factor = FactorLowDegree(child, var);
                changed |= !ReferenceEquals(factor, child);
            }
            product = ExpressionNeuron.Multiply(product, factor);
        }
        return changed ? product : e;
    }

    /// <summary>
    /// Every base of degree above 1 in x factored by <see cref="FactorLowDegree"/> and raised back to
    /// its exponent: (x^4 + 4)^2 gives ((2 - 2x + x^2)(2 + 2x + x^2))^2 multiplied out as powers.
    /// </summary>
    public static ExpressionNeuron FactorEachFactor(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var product = ExpressionNeuron.MakeLeaf("1");
        foreach (var pair in UlityExpression.FactorPowers(e))
        {
            var factor = pair.Node!;
            if (Degree(factor, "x") > 1)
            {
                factor = FactorLowDegree(factor, "x");
            }
            if (pair.Multiplicity > 1)
            {
                factor = ExpressionNeuron.PowerInt(factor, pair.Multiplicity);
            }
            product = ExpressionNeuron.Multiply(product, factor);
        }
        return product;
    }

    /// <summary>
    /// x^4 + a x^3 + b x^2 + p x + q (made monic) is M^2 - N^2 with M = x^2 + (a/2)x + r/2 for a
    /// rational root r of the resolvent cubic; e itself when the resolvent has no rational root.
    /// </summary>
    private static ExpressionNeuron FactorQuartic(ExpressionNeuron e, string var)
    {
        var expanded = Algebraic.Expand(e);
        if (!IsPolynomial(expanded, var) || Degree(expanded, var) != 4)
        {
            return e;
        }
        var c = CoefficientArray(expanded, 4, var);
        if (var != "x" && Array.Exists(c, coefficient => !Structure.IsFreeOf(coefficient, "x")))
        {
            // The resolvent is written in x; a parameter named x would be read as its unknown.
            return e;
        }
        var a = ExpressionNeuron.Divide(c[3], c[4]);
        var b = ExpressionNeuron.Divide(c[2], c[4]);
        var p = ExpressionNeuron.Divide(c[1], c[4]);
        var q = ExpressionNeuron.Divide(c[0], c[4]);
        var two = ExpressionNeuron.MakeLeaf("2");
        var four = ExpressionNeuron.MakeLeaf("4");

        var r2 = b;
        var r1 = ExpressionNeuron.Subtract(ExpressionNeuron.Multiply(four, q), ExpressionNeuron.Multiply(a, p));
        var r0 = ExpressionNeuron.Add(
            ExpressionNeuron.Multiply(q, ExpressionNeuron.Subtract(ExpressionNeuron.Multiply(a, a), ExpressionNeuron.Multiply(four, b))),
            ExpressionNeuron.Multiply(p, p));
        // Minus the resolvent, written in x whatever the variable of the quartic.
        var resolvent = ExpressionNeuron.Parse(
            "-1*x^3+(" + r2.ToText() + ")*x^2+(" + r1.ToText() + ")*x+(" + r0.ToText() + ")");
        var factored = FactorTools.Factor(resolvent);
        if (factored.Kind != "Product")
        {
            return e;
        }

        var aSquaredQuarter = ExpressionNeuron.Divide(ExpressionNeuron.Multiply(a, a), four);
        // Among the rational roots of the resolvent, one that gives real quadratic factors is taken
        // first (x^4 + 4 has the roots 0 and ±4; only 4 avoids square roots of negative numbers), then
        // the one with the shortest square root.
        ExpressionNeuron? root = null;
        string? shortest = null;
        bool rootIsReal = false;
        foreach (var factor in factored.Children)
        {
            var child = factor is { Kind: "Power" } && factor.Children.Count == 2 ? factor.Children[0] : factor;
            bool isX = child.ToText() == "x";
            if (Degree(child, "x") != 1 || !(child.Kind == "Sum" || isX))
            {
                continue;
            }
            var t = isX
                ? ExpressionNeuron.MakeLeaf("0")
                : ExpressionNeuron.Multiply(
                    ExpressionNeuron.Multiply(ExpressionNeuron.MakeLeaf("-1"), ExpressionNeuron.Divide(child.Children[0], child.Children[1])),
                    ExpressionNeuron.MakeLeaf("x"));
            var wt = ExpressionNeuron.Add(ExpressionNeuron.Subtract(aSquaredQuarter, b), t);
            var d = ExpressionNeuron.Power(wt, Half());
            bool real = GivesRealFactors(wt, ExpressionNeuron.Subtract(ExpressionNeuron.Divide(ExpressionNeuron.Multiply(t, t), four), q));
            string text = d.ToText();
            if (root == null || (real && !rootIsReal) || (real == rootIsReal && text.Length < shortest!.Length))
            {
                shortest = text;
                root = t;
                rootIsReal = real;
            }
        }
        if (root == null)
        {
            return e;
        }

        var x = ExpressionNeuron.MakeLeaf(var);
        var w = ExpressionNeuron.Add(ExpressionNeuron.Subtract(aSquaredQuarter, b), root);
        var eTerm = ExpressionNeuron.Subtract(ExpressionNeuron.Divide(ExpressionNeuron.Multiply(a, root), two), p);
        var h = ExpressionNeuron.Subtract(ExpressionNeuron.Divide(ExpressionNeuron.Multiply(root, root), four), q);
        var m = ExpressionNeuron.Add(
            ExpressionNeuron.Parse(var + "^2"),
            ExpressionNeuron.Add(ExpressionNeuron.Multiply(ExpressionNeuron.Divide(a, two), x), ExpressionNeuron.Divide(root, two)));
        ExpressionNeuron n = w is { Kind: "Number", Value: { } wValue } && wValue.Numerator.ToString() == "0"
            ? ExpressionNeuron.Power(h, Half())
            : ExpressionNeuron.Multiply(
                ExpressionNeuron.Power(w, Half()),
                ExpressionNeuron.Add(x, ExpressionNeuron.Divide(ExpressionNeuron.Divide(eTerm, w), two)));
        var result = ExpressionNeuron.Multiply(
            ExpressionNeuron.Multiply(c[4], Algebraic.Expand(ExpressionNeuron.Add(m, n))),
            Algebraic.Expand(ExpressionNeuron.Subtract(m, n)));
        if (result.ToText() == e.ToText())
        {
            // x^4 "factors" into x^2·x^2, which is x^4 again: nothing was found.
            return e;
        }
        return FactorFactors(result.Clone(), var);
    }

    /// <summary>w x^2 + E x + H is a square of real factors when w is positive, or w is 0 and H is not negative.</summary>
    private static bool GivesRealFactors(ExpressionNeuron w, ExpressionNeuron h)
    {
        if (w.Kind != "Number" || h.Kind != "Number")
        {
            return false;
        }
        double wValue = Evalf.NumberValue(w);
        return wValue > 0 || (w.ToText() == "0" && Evalf.NumberValue(h) >= 0);
    }

    private static ExpressionNeuron Half() => ExpressionNeuron.Parse("1/2");
}
