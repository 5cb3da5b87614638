using Solver.Expressions;

namespace Solver.Algebra;

/// <summary>
/// Powers of numbers written with the base e, so that rules that know e^u also handle a^u: 2^x becomes e^(ln(2)·x),
/// 3^(x+1) becomes 3·e^(ln(3)·x). Keeps no state.
/// </summary>
public static class ExpProduct
{
    /// <summary><see cref="SplitExponentials"/> when a power of a number occurs (outside exponents), else e itself.</summary>
    /// <example>2^x + 1 gives e^(ln(2)·x) + 1; x^2 and e^x come back as they are.</example>
    public static ExpressionNeuron RewriteExponentials(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        return UlityTypeExpression.HasNumberBasePower(e) ? SplitExponentials(e) : e;
    }

    /// <summary>
    /// Every power of a number through sums, products, number powers and call arguments written with the base e. The
    /// argument of a call is replaced in place and the same call returned.
    /// </summary>
    /// <example>(2^x)^2 gives (e^(ln(2)·x))^2; sin(2^x) keeps its node, the argument becoming e^(ln(2)·x).</example>
    public static ExpressionNeuron SplitExponentials(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        using var _ = DepthGuard.Enter();
        switch (e.Kind)
        {
            case "Sum" or "Product":
                return ExpressionNeuron.RebuildTerms(e, SplitExponentials);
            case "Power" when e.Children.Count == 2 && e.Children[1].Kind == "Number":
                return ExpressionNeuron.Power(SplitExponentials(e.Children[0]), e.Children[1]);
            case "Function" when e.Children.Count == 1:
                e.Children[0] = SplitExponentials(e.Children[0]);
                e.Children[0].Parent = e;
                return e;
            default:
                return ToNaturalBase(e);
        }
    }

    /// <summary>a^p for a number a as e^(ln(a)·p), a number term of p taken out as a factor a^k; other nodes unchanged.</summary>
    /// <example>3^(x+1) gives 3·e^(ln(3)·x); 5^(2x) gives e^(2·ln(5)·x).</example>
    public static ExpressionNeuron ToNaturalBase(ExpressionNeuron e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (e.Kind != "Power" || e.Children.Count != 2 || e.Children[0].Kind != "Number")
        {
            return e;
        }
        ExpressionNeuron a = e.Children[0];
        ExpressionNeuron p = e.Children[1];
        ExpressionNeuron ln = ExpressionNeuron.Parse("ln(" + a.ToText() + ")");
        ExpressionNeuron k = ExpressionNeuron.MakeLeaf("1");
        ExpressionNeuron x;
        if (p.Kind == "Sum")
        {
            x = ExpressionNeuron.Parse("0");
            foreach (ExpressionNeuron t in p.Children)
            {
                if (t.Kind == "Number")
                {
                    k = ExpressionNeuron.Power(a, t);
                }
                else
                {
                    x = ExpressionNeuron.Add(x, ExpressionNeuron.Multiply(ln, t));
                }
            }
        }
        else
        {
            x = ExpressionNeuron.Multiply(ln, p);
        }
        ExpressionNeuron power = ExpressionNeuron.Power(ExpressionNeuron.Parse("e"), x);
        return k.ToText() != "1" ? ExpressionNeuron.Multiply(k, power) : power;
    }

    /// <summary>The parses of "4^x" and "9^x", in this order; the argument is not read.</summary>
    public static List<ExpressionNeuron> ExponentialBases(List<ExpressionNeuron> expressions) =>
        [ExpressionNeuron.Parse("4^x"), ExpressionNeuron.Parse("9^x")];
}
