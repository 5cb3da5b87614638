using Solver.Algebra;
using Solver.Calculus;
using Solver.Expressions;
using Solver.Numbers;
using Solver.Rules;

namespace Solver.Rulebook;

/// <summary>log(2,x)-3=0 → x-2^3=0: one function of x undone by its inverse (trigonometric, logarithm, power of a number).</summary>
public class RevertEquationRuleNeuron : RuleNeuron
{
    private static ExpressionNeuron Leaf(string text) => ExpressionNeuron.MakeLeaf(text);

    private static ExpressionNeuron MinusOne => ExpressionNeuron.Parse("-1");

    /// <summary>
    /// A root set when the equation is answered at once (a trigonometric value, a number, a power of a number equal
    /// to a number that is not positive); otherwise one new equation is posed under a node of this rule and null
    /// returned; null too when no branch applies.
    /// </summary>
    public override ExpressionNeuron? Apply(MathState state, ExpressionNeuron problem, TreeNeuron? node)
    {
        if (problem.Kind == "Number")
        {
            // 0 = 0 holds for every x; that is no empty set.
            return problem.ToText() == "0" ? null : RootTools.NoRoots();
        }
        if (UlityTypeExpression.HasTrigonometric(problem) && Trigonometric(problem, node, out ExpressionNeuron? answer))
        {
            return answer;
        }
        if (UlityTypeExpression.HasLogarithm(problem) && Logarithmic(problem, node))
        {
            return null;
        }
        if (!UlityTypeExpression.HasNumberBasePower(problem))
        {
            return null;
        }
        if (Exponential(problem, node, out ExpressionNeuron? none))
        {
            return none;
        }
        BothSides(problem, node, out ExpressionNeuron? empty);
        return empty;
    }

    /// <summary>
    /// The roots of the posed equation at which the equation before undoing the function is defined and holds: the
    /// logarithms' arguments positive (log(2, x) + log(2, x − 2) = 3 keeps 4, not −2).
    /// </summary>
    public override ExpressionNeuron? Combine(List<ExpressionNeuron> results, TreeNeuron node) =>
        RootCheck.Filter(results[0], node.Problem!);

    /// <summary>Branch 1: name(u) = c answered with its families; c·A ± c·B read as A = ∓B between two calls.</summary>
    private bool Trigonometric(ExpressionNeuron p, TreeNeuron? node, out ExpressionNeuron? answer)
    {
        answer = null;
        ExpressionNeuron q = ExpressionNeuron.Parse("1");
        ExpressionNeuron x;
        ExpressionNeuron v;
        if (p.Kind == "Sum")
        {
            if (p.Children.Count != 2)
            {
                return false;
            }
            ExpressionNeuron t0 = p.Children[0];
            ExpressionNeuron t1 = p.Children[1];
            if (t0.Kind == "Number" && t1.Kind == "Product" && t1.Children[0].Kind == "Number")
            {
                ExpressionNeuron k = t1.Children[0];
                x = ExpressionNeuron.Divide(t1, k);
                v = ExpressionNeuron.Multiply(MinusOne, ExpressionNeuron.Divide(t0, k));
            }
            else if (t0.Kind == "Number")
            {
                x = t1;
                v = ExpressionNeuron.Multiply(MinusOne, t0);
            }
            else
            {
                if (UlityExpression.SplitCoefficient(t0) is not { } s0 || UlityExpression.SplitCoefficient(t1) is not { } s1)
                {
                    return false;
                }
                q = ExpressionNeuron.Divide(ExpressionNeuron.Divide(s1[0], s0[0]), MinusOne);
                if (q.ToText() is not ("1" or "(-1)"))
                {
                    return false;
                }
                v = s0[1];
                x = s1[1];
            }
        }
        else
        {
            x = p;
            if (p.Kind == "Product")
            {
                if (p.Children.Count != 2 || p.Children[0].Kind != "Number")
                {
                    return false;
                }
                x = p.Children[1];
            }
            if (x.Kind is not ("Function" or "FunctionN" or "Power"))
            {
                return false;
            }
            v = ExpressionNeuron.Parse("0");
        }
        if (v.Kind == "Number" && x.Kind is "Function" or "FunctionN")
        {
            string name = x.Head!.ToText();
            if (!FunctionValues.IsTrigName(name) || !Structure.IsFreeOf(v, "x"))
            {
                return false;
            }
            answer = RevertFunction.SolveTrigValue(name, v, x.Children[0]);
            return answer != null;
        }
        if (v.Kind == "Function" && x.Kind == "Function")
        {
            answer = PairSolution(x, v, q);
            return answer != null;
        }
        return false;
    }

    /// <summary>x = ±v between two trigonometric calls: the two families of equal values of one function.</summary>
    private static ExpressionNeuron? PairSolution(ExpressionNeuron x, ExpressionNeuron v, ExpressionNeuron q)
    {
        string hx = x.Head!.ToText();
        string hv = v.Head!.ToText();
        if (!FunctionValues.IsTrigName(hx) || !FunctionValues.IsTrigName(hv))
        {
            return null;
        }
        ExpressionNeuron a = x.Children[0];
        ExpressionNeuron w = v.Children[0];
        if ((hx, hv) is ("sin", "cos") or ("cos", "sin") or ("tan", "cot") or ("cot", "tan"))
        {
            w = ExpressionNeuron.Subtract(ExpressionNeuron.Parse("π/2"), w);
        }
        else if (hx != hv)
        {
            return null;
        }
        if (q.ToText() == "(-1)")
        {
            w = hx is "sin" or "cos"
                ? ExpressionNeuron.Add(ExpressionNeuron.Parse("π"), w)
                : ExpressionNeuron.Subtract(ExpressionNeuron.Parse("π"), w);
        }
        ExpressionNeuron e1 = Algebraic.Expand(ExpressionNeuron.Subtract(a, w));
        ExpressionNeuron e2 = hx switch
        {
            "sin" => ExpressionNeuron.Add(Algebraic.Expand(ExpressionNeuron.Add(a, w)), ExpressionNeuron.Parse("π")),
            "cos" => ExpressionNeuron.Add(Algebraic.Expand(ExpressionNeuron.Add(a, w)), ExpressionNeuron.Parse("2*π")),
            _ => ExpressionNeuron.Add(Algebraic.Expand(ExpressionNeuron.Subtract(a, w)), ExpressionNeuron.Parse("π")),
        };
        return RevertFunction.PeriodicRoots([e1, e2]);
    }

    /// <summary>Branch 2: logarithms gathered into one, log(b, v) = c posed as v − b^c = 0, ln(u) = c as u − e^c = 0.</summary>
    private bool Logarithmic(ExpressionNeuron p, TreeNeuron? node)
    {
        ExpressionNeuron x;
        ExpressionNeuron v;
        if (p.Kind == "Sum")
        {
            ExpressionNeuron scaled = ClearFractions(p);
            ExpressionNeuron logs = Leaf("0");
            ExpressionNeuron rest = Leaf("0");
            foreach (ExpressionNeuron t in scaled.Children)
            {
                if (LogaritProduct.IsLogarithmTerm(t))
                {
                    logs = ExpressionNeuron.Add(logs, t);
                }
                else
                {
                    rest = ExpressionNeuron.Add(rest, t);
                }
            }
            if (UlityTypeExpression.HasLogarithm(rest))
            {
                return false;
            }
            x = LogaritProduct.CombineLogarithms(logs);
            v = Algebraic.Expand(ExpressionNeuron.Subtract(Leaf("0"), rest));
        }
        else if (LogaritProduct.IsLogarithmTerm(p))
        {
            x = ExpressionNeuron.Divide(p, ExpressionNeuron.MakeNumber(UlityExpression.CoefficientOf(p)));
            v = Leaf("0");
        }
        else
        {
            return false;
        }
        if (x.Kind == "Product" && x.Children.Count >= 2 && x.Children[0].Kind == "Number" && UlityTypeExpression.IsLogarithm(x.Children[1]))
        {
            v = Algebraic.Expand(ExpressionNeuron.Divide(v, x.Children[0]));
            x = x.Children[1];
        }
        // Logarithms of different bases do not combine: there is no one call to undo.
        if (!UlityTypeExpression.IsLogarithm(x) || !Structure.IsFreeOf(v, "x"))
        {
            return false;
        }
        ExpressionNeuron posed = x.Kind == "FunctionN" && x.Children.Count == 2
            ? ExpressionNeuron.Subtract(x.Children[1], PowerUndoing(x.Children[0], v))
            : ExpressionNeuron.Subtract(x.Children[0], PowerUndoing(Leaf("e"), v));
        return Pose(p, posed, node);
    }

    /// <summary>
    /// b^v with the logarithms to the base b in v undone: e^(ln(4)) is 4 and 2^(3+log(2, 3)) is 24, so that the posed
    /// equation stays a polynomial (x^2-4, not x^2-e^ln(4)). Anything else in v leaves the power as it is.
    /// </summary>
    private static ExpressionNeuron PowerUndoing(ExpressionNeuron b, ExpressionNeuron v)
    {
        ExpressionNeuron whole = ExpressionNeuron.Power(b, v);
        ExpressionNeuron form = v.Kind == "Number" && v.GetValue()?.Symbolic is { } symbolic ? symbolic : v;
        if (form.Kind == "Number" && form.GetValue()!.IsRational())
        {
            return whole;
        }
        ExpressionNeuron product = Leaf("1");
        bool undone = false;
        foreach (ExpressionNeuron term in form.Kind == "Sum" ? form.Children : [form])
        {
            ExpressionNeuron t = term.Kind == "Number" && term.GetValue()?.Symbolic is { } inner ? inner : term;
            if (t.Kind == "Number" && t.GetValue()!.IsRational())
            {
                product = ExpressionNeuron.Multiply(product, ExpressionNeuron.Power(b, t));
                continue;
            }
            List<ExpressionNeuron> split = UlityExpression.SplitCoefficient(t) ?? [Leaf("1"), t];
            ExpressionNeuron k = split[0];
            ExpressionNeuron call = split[1];
            bool ln = call.Kind == "Function" && call.Head?.ToText() == "ln" && b.ToText() == "e";
            bool log = call.Kind == "FunctionN" && call.Head?.ToText() == "log" && call.Children.Count == 2
                       && call.Children[0].ToText() == b.ToText();
            if (k.Kind != "Number" || !k.GetValue()!.IsRational() || !(ln || log) || call.Children[^1].Kind != "Number")
            {
                return whole;
            }
            product = ExpressionNeuron.Multiply(product, ExpressionNeuron.Power(call.Children[^1], k));
            undone = true;
        }
        return undone ? product : whole;
    }

    /// <summary>The sum multiplied by the common denominator of its coefficients over their common divisor.</summary>
    private static ExpressionNeuron ClearFractions(ExpressionNeuron p)
    {
        BigInteger l = BigInteger.FromInt(1);
        BigInteger g = UlityExpression.CoefficientOf(p.Children[0]).Numerator;
        foreach (ExpressionNeuron t in p.Children)
        {
            BigRational c = UlityExpression.CoefficientOf(t);
            if (!c.IsRational())
            {
                return p;
            }
            if (!c.IsInteger())
            {
                l = NumberTheory.Lcm(l, c.Denominator);
            }
            g = NumberTheory.Gcd(g, c.Numerator);
        }
        if (l.IsOneValue() || g.IsZero)
        {
            return p;
        }
        return Algebraic.Expand(ExpressionNeuron.Multiply(p, ExpressionNeuron.MakeNumber(new BigRational(l, g, false))));
    }

    /// <summary>Branch 3: k·a^u = c posed as u − log(a, c) = 0 (a whole number when it is one); c ≤ 0 has no root.</summary>
    private bool Exponential(ExpressionNeuron p, TreeNeuron? node, out ExpressionNeuron? none)
    {
        none = null;
        if (IsPositivePower(p) || (p.Kind == "Product" && p.Children.Count == 2 && p.Children[0].Kind == "Number"
                                   && IsPositivePower(p.Children[1])))
        {
            // k·a^u = 0: a power of a positive base never vanishes.
            none = RootTools.NoRoots();
            return true;
        }
        if (p.Kind != "Sum" || p.Children.Count != 2)
        {
            return false;
        }
        ExpressionNeuron t0 = p.Children[0];
        ExpressionNeuron t1 = p.Children[1];
        ExpressionNeuron x;
        ExpressionNeuron v;
        if (t0.Kind == "Number" && UlityTypeExpression.IsExponentialTerm(t1))
        {
            if (t1.Kind == "Product")
            {
                ExpressionNeuron k = t1.Children[0];
                x = ExpressionNeuron.Divide(t1, k);
                v = ExpressionNeuron.Multiply(MinusOne, ExpressionNeuron.Divide(t0, k));
            }
            else
            {
                x = t1;
                v = ExpressionNeuron.Multiply(MinusOne, t0);
            }
        }
        else if (UlityTypeExpression.IsExponentialTerm(t0) && UlityTypeExpression.IsExponentialTerm(t1))
        {
            List<ExpressionNeuron> s0 = UlityExpression.SplitCoefficient(t0) ?? [Leaf("1"), t0];
            List<ExpressionNeuron> s1 = UlityExpression.SplitCoefficient(t1) ?? [Leaf("1"), t1];
            v = ExpressionNeuron.Multiply(Leaf("-1"), ExpressionNeuron.Divide(s0[0], s1[0]));
            ExpressionNeuron r0 = s0[1];
            ExpressionNeuron r1 = s1[1];
            if (r0.Kind != "Power" || r1.Kind != "Power" || r0.Children[0].Kind != "Number" || r1.Children[0].Kind != "Number"
                || r0.Children[1].ToText() != r1.Children[1].ToText())
            {
                return false;
            }
            x = ExpressionNeuron.Power(ExpressionNeuron.Divide(r1.Children[0], r0.Children[0]), r0.Children[1]);
        }
        else
        {
            return false;
        }
        if (v.Kind != "Number" || x.Kind != "Power" || x.Children[0].Kind != "Number"
            || x.Children[0].GetValue() is not { } a || !(a.Approximation > 0) || a.Approximation == 1
            || v.GetValue() is not { } c || !double.IsFinite(c.Approximation))
        {
            return false;
        }
        if (!(c.Approximation > 0))
        {
            // a^u is positive for a positive base: a value that is not has no root.
            none = RootTools.NoRoots();
            return true;
        }
        ExpressionNeuron u = x.Children[1];
        ExpressionNeuron value = x.Children[0].ToText() == "e"
            ? ExpressionNeuron.MakeFunction(v, "ln")
            : WholeLogarithm(x.Children[0], v) ?? RationalLogarithm(x.Children[0], v)
              ?? ExpressionNeuron.MakeFunctionN([x.Children[0], v], "log");
        return Pose(p, ExpressionNeuron.Subtract(u, value), node);
    }

    /// <summary>a^u with a a positive number other than 1 and u holding x.</summary>
    private static bool IsPositivePower(ExpressionNeuron t) =>
        t.Kind == "Power" && t.Children.Count == 2 && t.Children[0].Kind == "Number" && t.Children[0].GetValue() is { } a
        && a.Approximation > 0 && a.Approximation != 1 && !Structure.IsFreeOf(t.Children[1], "x");

    /// <summary>j/k when a = p^k and c = p^j for one prime p (log(8, 4) is 2/3); null otherwise.</summary>
    private static ExpressionNeuron? RationalLogarithm(ExpressionNeuron a, ExpressionNeuron c) =>
        LogaritProduct.PrimePower(a) is [{ } pa] && LogaritProduct.PrimePower(c) is [{ } pc] && pa.First == pc.First
            ? ExpressionNeuron.Divide(Leaf(pc.Second.ToString()), Leaf(pa.Second.ToString()))
            : null;

    /// <summary>k with a^k = c exactly, for a whole k of moderate size; null otherwise (log(2, 15854) is no whole number).</summary>
    private static ExpressionNeuron? WholeLogarithm(ExpressionNeuron a, ExpressionNeuron c)
    {
        if (!a.GetValue()!.IsRational() || !c.GetValue()!.IsRational())
        {
            return null;
        }
        double d = Math.Log(c.GetValue()!.Approximation) / Math.Log(a.GetValue()!.Approximation);
        if (!double.IsFinite(d) || Math.Abs(d) > 4000)
        {
            return null;
        }
        string k = Math.Round(d).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return ExpressionNeuron.Power(a, Leaf(k)).ToText() == c.ToText() ? Leaf(k) : null;
    }

    /// <summary>
    /// Branch 4: k0·P0 + k1·P1 = 0 (P products of powers of numbers, or P0 = 1 for a number term) read as
    /// P1/P0 = −k0/k1 and posed with logarithms, ln(P1) − ln(P0) − ln(−k0/k1) = 0; no root when −k0/k1 is not positive.
    /// </summary>
    /// <example>2^x·3^x − 12 = 0 poses ln(2)·x + ln(3)·x − ln(12) = 0; 2^x·3^x + 12 = 0 has no root.</example>
    private bool BothSides(ExpressionNeuron p, TreeNeuron? node, out ExpressionNeuron? empty)
    {
        empty = null;
        if (p.Kind != "Sum" || p.Children.Count != 2)
        {
            return false;
        }
        ExpressionNeuron t0 = p.Children[0];
        ExpressionNeuron t1 = p.Children[1];
        bool numberTerm = t0.Kind == "Number";
        if (!(numberTerm || UlityTypeExpression.IsProductOfExponentials(t0)) || !UlityTypeExpression.IsProductOfExponentials(t1))
        {
            return false;
        }
        (BigRational? k0, ExpressionNeuron p0) = numberTerm ? (t0.GetValue(), Leaf("1")) : Coefficient(t0);
        (BigRational? k1, ExpressionNeuron p1) = Coefficient(t1);
        if (k0 == null || k1 == null || !k0.IsRational() || !k1.IsRational() || k1.Approximation == 0)
        {
            return false;
        }
        ExpressionNeuron ratio = ExpressionNeuron.Multiply(MinusOne,
            ExpressionNeuron.Divide(ExpressionNeuron.MakeNumber(k0), ExpressionNeuron.MakeNumber(k1)));
        if (ratio.GetValue() is not { } r || r.IsNegative() || r.Approximation == 0)
        {
            empty = RootTools.NoRoots();
            return true;
        }
        if (LogaritProduct.TakeLogarithm(p1) is not { } l1 || LogaritProduct.TakeLogarithm(p0) is not { } l0)
        {
            return false;
        }
        ExpressionNeuron posed = ExpressionNeuron.Subtract(ExpressionNeuron.Subtract(l1, l0), LogaritProduct.LnOfNumber(ratio));
        return Pose(p, Algebraic.Expand(posed), node);
    }

    /// <summary>(k, rest) of a product of powers of numbers led by an optional number k.</summary>
    private static (BigRational? K, ExpressionNeuron Powers) Coefficient(ExpressionNeuron t)
    {
        if (t.Kind == "Product" && t.Children[0].Kind == "Number")
        {
            ExpressionNeuron rest = Leaf("1");
            for (int i = 1; i < t.Children.Count; i++)
            {
                rest = ExpressionNeuron.Multiply(rest, t.Children[i]);
            }
            return (t.Children[0].GetValue(), rest);
        }
        return (new BigRational(1, 1, false), t);
    }

    /// <summary>The new equation under a node of this rule, whose answer is checked against the equation before it.</summary>
    private bool Pose(ExpressionNeuron problem, ExpressionNeuron posed, TreeNeuron? node)
    {
        if (node == null || posed.ToText() == problem.ToText())
        {
            return false;
        }
        Branch.Pose(posed, Branch.RuleNode(problem, node, this));
        return true;
    }
}
