using Solver.Expressions;
using Solver.Numbers;

namespace Solver.Calculus;

/// <summary>
/// Equations and substitutions solved through inverse functions: name(argument) = value for the trigonometric
/// functions, their periodic families, and x written through y for y = f(x). The exact values come from
/// <see cref="FunctionValues"/>. Keeps no state.
/// </summary>
public static class RevertFunction
{
    /// <summary>
    /// All x with name(argument) = value, the argument linear in x: the inverse value v and the second family (π − v
    /// for sin, 2π − v for cos, π + v for tan and cot), each with its period. root(9999) when the value has no inverse
    /// (sin or cos beyond 1); null when the argument is not linear in x.
    /// </summary>
    /// <example>("sin", 1/2, x) gives root(π/6 + 2πn, 5π/6 + 2πn); ("cos", 2, x) gives root(9999).</example>
    public static ExpressionNeuron? SolveTrigValue(string name, ExpressionNeuron value, ExpressionNeuron argument)
    {
        ArgumentNullException.ThrowIfNull(value);
        ArgumentNullException.ThrowIfNull(argument);
        if (FunctionValues.InverseValue(name, value) is not { } v)
        {
            return Solver.Algebra.RootTools.NoRoots();
        }
        var families = new List<ExpressionNeuron> { ExpressionNeuron.Subtract(argument, v) };
        ExpressionNeuron? w = name switch
        {
            "sin" => ExpressionNeuron.Subtract(ExpressionNeuron.Parse("π"), v),
            "cos" => ExpressionNeuron.Subtract(ExpressionNeuron.Parse("2*π"), v),
            "tan" or "cot" => ExpressionNeuron.Add(ExpressionNeuron.Parse("π"), v),
            _ => null,
        };
        if (w != null)
        {
            families.Add(ExpressionNeuron.Subtract(argument, w));
        }
        return PeriodicRoots(families);
    }

    /// <summary>
    /// The solution families of argument − angle = 0, one per element, each with the period 2π/|k|, k the coefficient
    /// of x; an element whose coefficient is 0 gives none. Null when an element is not linear in x.
    /// </summary>
    /// <example>[2x − π/4] gives root(π/8 + 2πn/2).</example>
    public static ExpressionNeuron? PeriodicRoots(List<ExpressionNeuron> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var roots = new List<ExpressionNeuron>();
        foreach (ExpressionNeuron e in list)
        {
            ExpressionNeuron c = ExpressionNeuron.MakeLeaf("0");
            ExpressionNeuron variable = ExpressionNeuron.MakeLeaf("0");
            foreach (ExpressionNeuron term in UlityExpression.OperandsOf(e, "Sum"))
            {
                if (Structure.IsFreeOf(term, "x"))
                {
                    c = ExpressionNeuron.Add(c, Solver.Algebra.Algebraic.Expand(
                        ExpressionNeuron.Multiply(ExpressionNeuron.MakeLeaf("-1"), term)));
                }
                else
                {
                    variable = ExpressionNeuron.Add(variable, term);
                }
            }
            ExpressionNeuron a = ExpressionNeuron.Divide(variable, ExpressionNeuron.MakeLeaf("x"));
            if (a.ToText() == "0")
            {
                continue;
            }
            if (!Structure.IsFreeOf(a, "x"))
            {
                return null;
            }
            ExpressionNeuron magnitude = a.Kind == "Number" && a.GetValue() is { } k && k.IsNegative()
                ? ExpressionNeuron.Subtract(ExpressionNeuron.MakeLeaf("0"), a)
                : a;
            ExpressionNeuron offset = ExpressionNeuron.Divide(c, a);
            ExpressionNeuron period = ExpressionNeuron.Parse("2*π/" + magnitude.ToText());
            // An offset of whole periods is no offset: cos(x) = 1 gives 2π − 0 + 2πn, which is 2πn.
            if (WholePeriods(offset, period))
            {
                offset = ExpressionNeuron.MakeLeaf("0");
            }
            ExpressionNeuron root = ExpressionNeuron.Add(offset, ExpressionNeuron.Parse("2*π*n/" + magnitude.ToText()));
            // sin(u) = 1 gives the same family twice (π − π/2 = π/2): it is listed once.
            if (!roots.Any(r => r.ToText() == root.ToText()))
            {
                roots.Add(root);
            }
        }
        return Solver.Algebra.RootTools.RootSet(roots);
    }

    /// <summary>Whether a constant offset is a whole number of periods, both evaluated (an inverse value such as arcsin(1/3) is not).</summary>
    private static bool WholePeriods(ExpressionNeuron offset, ExpressionNeuron period)
    {
        double o = Solver.Rulebook.RootCheck.Value(offset, double.NaN, 0, out bool knownOffset);
        double p = Solver.Rulebook.RootCheck.Value(period, double.NaN, 0, out bool knownPeriod);
        if (!knownOffset || !knownPeriod || !double.IsFinite(o) || !double.IsFinite(p) || p == 0)
        {
            return false;
        }
        double k = o / p;
        return Math.Abs(k - Math.Round(k)) < 1e-12 * Math.Max(1, Math.Abs(k));
    }

    /// <summary>
    /// x written through y for the substitution y = f(x): f a root (a·x + b)^(1/n), its reciprocal, or 1/(a·x + b);
    /// null for any other form and for powers of e.
    /// </summary>
    /// <example>√(1 + 2x) gives y^2/2 − 1/2; 1/(x + 3) gives 1/y − 3; e^x gives null.</example>
    public static ExpressionNeuron? InverseOf(ExpressionNeuron f)
    {
        ArgumentNullException.ThrowIfNull(f);
        if (UlityTypeExpression.HasExponentialE(f) || f.Kind != "Power" || f.Children.Count != 2
            || f.Children[1].Kind != "Number" || f.Children[1].GetValue() is not { } p || !p.IsRational())
        {
            return null;
        }
        ExpressionNeuron inner = f.Children[0];
        if (!Solver.Algebra.Polynomial.IsPolynomial(inner, "x") || Solver.Algebra.Polynomial.Degree(inner, "x") != 1)
        {
            return null;
        }
        ExpressionNeuron a;
        ExpressionNeuron b;
        if (inner.ToText() == "x")
        {
            a = ExpressionNeuron.MakeLeaf("1");
            b = ExpressionNeuron.MakeLeaf("0");
        }
        else if (inner.Kind == "Product")
        {
            a = inner.Children[0];
            b = ExpressionNeuron.MakeLeaf("0");
        }
        else if (inner.Kind == "Sum" && inner.Children.Count == 2)
        {
            // The term in x is a·x or x; a constant that sorts after it (a letter such as i2) is the other term.
            int k = Solver.Algebra.Polynomial.Degree(inner.Children[1], "x") == 1 ? 1 : 0;
            var term = inner.Children[k];
            b = inner.Children[1 - k];
            if (term.ToText() == "x")
            {
                a = ExpressionNeuron.MakeLeaf("1");
            }
            else if (term.Kind == "Product" && term.Children.Count == 2 && term.Children[1].ToText() == "x")
            {
                a = term.Children[0];
            }
            else
            {
                return null;
            }
        }
        else
        {
            return null;
        }
        ExpressionNeuron y = ExpressionNeuron.Parse("y");
        ExpressionNeuron? image;
        if (!p.IsInteger() && p.Numerator.IsOneValue())
        {
            ExpressionNeuron yn = ExpressionNeuron.Power(y, ExpressionNeuron.MakeLeaf(p.Denominator.ToString()));
            image = p.IsNegative() ? ExpressionNeuron.Divide(ExpressionNeuron.MakeLeaf("1"), yn) : yn;
        }
        else if (f.Children[1].ToText() == "(-1)")
        {
            image = ExpressionNeuron.Divide(ExpressionNeuron.MakeLeaf("1"), y);
        }
        else
        {
            return null;
        }
        return ExpressionNeuron.Subtract(ExpressionNeuron.Divide(image, a), ExpressionNeuron.Divide(b, a));
    }
}
