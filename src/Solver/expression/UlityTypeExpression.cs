namespace Solver.Expressions;

/// <summary>
/// Yes/no classifiers of a whole expression, by walking its kinds: is it a polynomial, a rational
/// function, does it hold a radical, a logarithm, a trigonometric call … Solvers use them to pick a
/// method. The walk descends only through sums, products and power bases; exponents, calls and
/// relations end it.
/// </summary>
public static class UlityTypeExpression
{
    /// <summary>What a walk does at a power: a final answer, or null to go on with the base.</summary>
    private delegate bool? PowerRule(ExpressionNeuron @base, ExpressionNeuron exponent);

    /// <summary>3x² − 2x + 1: true; x^(−1) + 1, x^(1/2): false.</summary>
    public static bool IsPolynomial(ExpressionNeuron e) =>
        Walk(e, all: true, (_, x) => IsInteger(x) && !IsNegative(x) ? null : false, IsLeaf);

    /// <summary>x^(−1) + 1: true; x^(1/2): false.</summary>
    public static bool IsRationalFunction(ExpressionNeuron e) =>
        Walk(e, all: true, (_, x) => IsInteger(x) ? null : false, IsLeaf);

    /// <summary>sin(2x + 1)·3: true; sin(x²), sin(x)·y: false.</summary>
    public static bool IsTrigonometricPolynomial(ExpressionNeuron e) =>
        Walk(e, all: true, (_, x) => IsInteger(x) && !IsNegative(x) ? null : false,
            n => n.Kind == "Number" || (IsCall(n, "Function", "sin", "cos") && IsLinearInX(n.Children[0])));

    /// <summary>Sums, products and powers of numbers and names with at least one fractional exponent allowed; e^x: false.</summary>
    public static bool IsAlgebraicExpression(ExpressionNeuron e) =>
        Walk(e, all: true, (b, x) => IsEOrNumber(b) ? false : IsNumber(x) && !IsInteger(x) ? true : null, IsLeaf);

    /// <summary>2^x·3^x: true; every power has a number base.</summary>
    public static bool HasOnlyNumberBases(ExpressionNeuron e) =>
        Walk(e, all: true, (b, _) => b.Kind == "Number", n => n.Kind == "Number");

    public static bool HasTrigonometric(ExpressionNeuron e) =>
        Walk(e, all: false, GoOn, n => IsCall(n, "Function", "sin", "cos", "tan", "cot"));

    public static bool HasInverseTrigonometric(ExpressionNeuron e) =>
        Walk(e, all: false, GoOn, n => IsCall(n, "Function", "arccos", "arcsin", "arctan", "arccot"));

    /// <summary>ln(x) + 1 and log(2, x): true; a one-argument log(x): false.</summary>
    public static bool HasLogarithm(ExpressionNeuron e) =>
        Walk(e, all: false, GoOn, n => IsCall(n, "FunctionN", "log") || IsCall(n, "Function", "ln"));

    /// <summary>2^x, sin(3^x): true.</summary>
    public static bool HasNumberBasePower(ExpressionNeuron e) =>
        Walk(e, all: false, (b, _) => b.Kind == "Number" ? true : null, _ => false, intoCalls: true);

    /// <summary>e^x: true.</summary>
    public static bool HasExponentialE(ExpressionNeuron e) =>
        Walk(e, all: false, (b, _) => IsE(b) ? true : null, _ => false);

    /// <summary>x^(1/2): true; 2^(1/2) and e^(1/2): false (numbers, not radicals of the unknown).</summary>
    public static bool HasRadical(ExpressionNeuron e) =>
        Walk(e, all: false, (b, x) => IsEOrNumber(b) ? false : IsNumber(x) && !IsInteger(x) ? true : null, _ => false);

    /// <summary>x^(−1) + 1: true; x^y: false.</summary>
    public static bool HasNegativePower(ExpressionNeuron e) =>
        Walk(e, all: false, (_, x) => !IsNumber(x) ? false : IsNegative(x) ? true : null, _ => false);

    /// <summary>ln(x), log(2, x).</summary>
    public static bool IsLogarithm(ExpressionNeuron e) =>
        e.Kind is "Function" or "FunctionN" && e.Head?.GetName() is "ln" or "log";

    /// <summary>2^x or 3·2^x.</summary>
    public static bool IsExponentialTerm(ExpressionNeuron e) =>
        IsNumberBasePower(e)
        || (e.Kind == "Product" && e.Children.Count == 2 && e.Children[0].Kind == "Number" && IsNumberBasePower(e.Children[1]));

    /// <summary>3·2^x·5^x: every factor after an optional leading number is a power of a number.</summary>
    public static bool IsProductOfExponentials(ExpressionNeuron e)
    {
        if (IsExponentialTerm(e))
            return true;
        if (e.Kind != "Product")
            return false;
        int start = e.Children.Count > 0 && e.Children[0].Kind == "Number" ? 1 : 0;
        for (int i = start; i < e.Children.Count; i++)
        {
            if (!IsNumberBasePower(e.Children[i]))
                return false;
        }
        return true;
    }

    private static bool Walk(ExpressionNeuron e, bool all, PowerRule power, Func<ExpressionNeuron, bool> other, bool intoCalls = false)
    {
        using var _ = DepthGuard.Enter();
        while (true)
        {
            if (e.Kind is "Sum" or "Product")
            {
                foreach (ExpressionNeuron child in e.Children)
                {
                    if (Walk(child, all, power, other, intoCalls) != all)
                        return !all;
                }
                return all;
            }
            if (e.Kind == "Power" && e.Children.Count == 2)
            {
                bool? answer = power(e.Children[0], e.Children[1]);
                if (answer is bool decided)
                    return decided;
                e = e.Children[0];
                continue;
            }
            if (intoCalls && e.Kind == "Function")
            {
                e = e.Children[0];
                continue;
            }
            return other(e);
        }
    }

    private static readonly PowerRule GoOn = (_, _) => null;

    private static bool IsLeaf(ExpressionNeuron n) => n.Kind is "Identifier" or "Number";

    private static bool IsNumber(ExpressionNeuron n) => n.Kind == "Number" && n.Value != null;

    private static bool IsInteger(ExpressionNeuron n) => IsNumber(n) && n.Value!.IsInteger();

    private static bool IsNegative(ExpressionNeuron n) => IsNumber(n) && n.Value!.IsNegative();

    /// <summary>The constant e, whether still an Identifier or already a Number leaf named "e".</summary>
    private static bool IsE(ExpressionNeuron n) => n.ToText() == "e";

    private static bool IsEOrNumber(ExpressionNeuron n) => n.Kind == "Number" || (n.Kind == "Identifier" && IsE(n));

    private static bool IsNumberBasePower(ExpressionNeuron n) =>
        n.Kind == "Power" && n.Children.Count == 2 && n.Children[0].Kind == "Number";

    private static bool IsCall(ExpressionNeuron n, string kind, params string[] names) =>
        n.Kind == kind && n.Head != null && Array.IndexOf(names, n.Head.GetName()) >= 0;

    /// <summary>A polynomial in x of degree 1: 2x + 1, x, −3x·y.</summary>
    private static bool IsLinearInX(ExpressionNeuron argument) =>
        PolynomialDegree.IsPolynomial(argument, "x") && PolynomialDegree.Degree(argument, "x") == 1;
}
