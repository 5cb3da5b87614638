using Solver.Expressions;
using Solver.Numbers;

namespace Solver.Algebra;

/// <summary>
/// Rewrites trigonometric expressions by fixed identities: one named command applied throughout ("sincos", "seccsc",
/// "tancos", "tan2", "tan", "sin", "cos", "sin^4", "sin^6", "sinπ"), products of sines and cosines turned into sums,
/// and integrands or equation sides brought into one of a few shapes in a single function. Works on copies; the
/// input is kept, except by <see cref="RewriteChildren"/> and <see cref="FactorOutBelow"/>, which say so.
/// </summary>
public static class TrigonometryProduct
{
    /// <summary>Most rewriting rounds one product-to-sum conversion may take.</summary>
    public const int MaxProductToSumSteps = 400;

    /// <summary>Largest power of a sine or cosine that the product-to-sum conversion opens.</summary>
    public const int MaxProductToSumPower = 12;

    /// <summary>The expression with the command's identity applied throughout, in one top-down walk, parsed again.</summary>
    /// <example>Rewrite(tan(x), "sincos") is sin(x)·cos(x)^(−1); Rewrite(cos(x)^2, "sin") is 1 − sin(x)^2.</example>
    public static ExpressionNeuron Rewrite(ExpressionNeuron expression, string command)
    {
        ArgumentNullException.ThrowIfNull(expression);
        ArgumentNullException.ThrowIfNull(command);
        ExpressionNeuron c = expression.Clone();
        ExpressionNeuron? r = RewriteNode(c, command);
        if (r != null)
        {
            return r.Reparse();
        }
        RewriteChildren(c, command);
        return c.Reparse();
    }

    /// <summary>The replacement of the node by the command's first matching identity, or null when none matches.</summary>
    /// <example>RewriteNode(sec(x), "seccsc") is cos(x)^(−1).</example>
    public static ExpressionNeuron? RewriteNode(ExpressionNeuron node, string command)
    {
        ArgumentNullException.ThrowIfNull(node);
        return command switch
        {
            "sincos" => SinCos(node),
            "seccsc" => SecCsc(node),
            "tancos" => Call(node) is ("sin", var u)
                ? ExpressionNeuron.Multiply(ExpressionNeuron.MakeTan(u), ExpressionNeuron.MakeCos(u))
                : null,
            "tan2" => HalfAngleTangent(node),
            "tan" => CosinePowerThroughTangent(node),
            "sin" => PowerThroughOther(node, "cos", "sin"),
            "cos" => PowerThroughOther(node, "sin", "cos"),
            "sin^4" => node.ToText() == ExpressionNeuron.Parse("sin(x)^4+cos(x)^4").ToText()
                ? ExpressionNeuron.Parse("3/4+1/4*cos(4*x)")
                : null,
            "sin^6" => node.ToText() == ExpressionNeuron.Parse("sin(x)^6+cos(x)^6").ToText()
                ? ExpressionNeuron.Parse("5/8+3/8*cos(4*x)")
                : null,
            "sinπ" => SumWithPi(node),
            _ => null,
        };
    }

    /// <summary>Each child rewritten where an identity matches, else walked into; replaced nodes are not visited again.</summary>
    public static ExpressionNeuron RewriteChildren(ExpressionNeuron node, string command)
    {
        ArgumentNullException.ThrowIfNull(node);
        using var _ = DepthGuard.Enter();
        for (int i = 0; i < node.Children.Count; i++)
        {
            ExpressionNeuron? r = RewriteNode(node.Children[i], command);
            if (r != null)
            {
                node.Children[i] = r;
            }
            else
            {
                RewriteChildren(node.Children[i], command);
            }
        }
        return node;
    }

    /// <summary>When the printed expression holds "tan" or "cot", the "sincos" rewriting of a copy; else the expression itself.</summary>
    public static ExpressionNeuron TanCotToSinCos(ExpressionNeuron expression)
    {
        ArgumentNullException.ThrowIfNull(expression);
        string text = expression.ToText();
        return text.Contains("tan", StringComparison.Ordinal) || text.Contains("cot", StringComparison.Ordinal)
            ? Rewrite(expression.Clone(), "sincos").Reparse()
            : expression;
    }

    /// <summary>
    /// The terms of a sum with the sign of a negative-led sine or cosine argument taken out; the input itself when it
    /// is not a sum, or when a term is not a number, a call or a number times a call.
    /// </summary>
    /// <example>3·sin(−2x) + cos(−x) gives −3·sin(2x) + cos(x).</example>
    public static ExpressionNeuron PositiveArguments(ExpressionNeuron expression)
    {
        ArgumentNullException.ThrowIfNull(expression);
        if (expression.Kind != "Sum")
        {
            return expression;
        }
        ExpressionNeuron r = ExpressionNeuron.Parse("0");
        foreach (ExpressionNeuron t in expression.Children)
        {
            if (t.Kind == "Number")
            {
                r = ExpressionNeuron.Add(r, t);
                continue;
            }
            ExpressionNeuron c = ExpressionNeuron.Parse("1");
            ExpressionNeuron f = t;
            if (t.Kind == "Product")
            {
                if (t.Children.Count != 2)
                {
                    return expression;
                }
                c = t.Children[0];
                f = t.Children[1];
            }
            if (Call(f) is not var (name, argument))
            {
                return expression;
            }
            if (argument.Kind == "Product" && argument.Children.Count > 0 && argument.Children[0] is { Kind: "Number", Value: { } k }
                && k.IsNegative())
            {
                ExpressionNeuron positive = ExpressionNeuron.Multiply(argument, ExpressionNeuron.Parse("-1"));
                ExpressionNeuron term = name switch
                {
                    "sin" => ExpressionNeuron.Multiply(ExpressionNeuron.Multiply(c, ExpressionNeuron.Parse("-1")),
                        ExpressionNeuron.MakeFunction(positive, "sin")),
                    "cos" => ExpressionNeuron.Multiply(c, ExpressionNeuron.MakeFunction(positive, "cos")),
                    _ => null!,
                };
                if (term == null)
                {
                    return expression;
                }
                r = ExpressionNeuron.Add(r, term);
                continue;
            }
            r = ExpressionNeuron.Add(r, t);
        }
        return r;
    }

    /// <summary>
    /// An expanded polynomial in sines and cosines written as a sum of single sines and cosines (times numbers); null
    /// for other input, and when the conversion would take more than <see cref="MaxProductToSumSteps"/> rounds or
    /// open a power above <see cref="MaxProductToSumPower"/>.
    /// </summary>
    /// <example>sin(x)·cos(x) gives 1/2·sin(2x); cos(x)^2 gives 1/2 + 1/2·cos(2x).</example>
    public static ExpressionNeuron? ProductToSum(ExpressionNeuron expression)
    {
        ArgumentNullException.ThrowIfNull(expression);
        int budget = MaxProductToSumSteps;
        return ProductToSum(expression, ref budget);
    }

    /// <summary>The product of two sines or cosines as a sum of two, by the product-to-sum identities.</summary>
    /// <example>sin(u)·cos(v) gives 1/2·sin(u + v) + 1/2·sin(u − v).</example>
    public static ExpressionNeuron ProductToSumPair(ExpressionNeuron a, ExpressionNeuron b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (Call(a) is not var (na, u) || Call(b) is not var (nb, v))
        {
            return ExpressionNeuron.Multiply(a, b);
        }
        ExpressionNeuron Half() => Leaf("1/2");
        ExpressionNeuron Sum() => Algebraic.Expand(ExpressionNeuron.Add(u, v));
        return (na, nb) switch
        {
            ("sin", "sin") => ExpressionNeuron.Subtract(
                ExpressionNeuron.Multiply(Half(), ExpressionNeuron.MakeCos(Algebraic.Expand(ExpressionNeuron.Subtract(u, v)))),
                ExpressionNeuron.Multiply(Half(), ExpressionNeuron.MakeCos(Sum()))),
            ("cos", "cos") => ExpressionNeuron.Add(
                ExpressionNeuron.Multiply(Half(), ExpressionNeuron.MakeCos(Sum())),
                ExpressionNeuron.Multiply(Half(), ExpressionNeuron.MakeCos(Algebraic.Expand(ExpressionNeuron.Subtract(u, v))))),
            ("sin", "cos") => ExpressionNeuron.Add(
                ExpressionNeuron.Multiply(Half(), ExpressionNeuron.MakeSin(Sum())),
                ExpressionNeuron.Multiply(Half(), ExpressionNeuron.MakeSin(Algebraic.Expand(ExpressionNeuron.Subtract(u, v))))),
            ("cos", "sin") => ExpressionNeuron.Add(
                ExpressionNeuron.Multiply(Half(), ExpressionNeuron.MakeSin(Sum())),
                ExpressionNeuron.Multiply(Half(), ExpressionNeuron.MakeSin(Algebraic.Expand(ExpressionNeuron.Subtract(v, u))))),
            _ => ExpressionNeuron.Multiply(a, b),
        };
    }

    /// <summary>(sum of term/factor)·factor when every term holds the factor; null otherwise.</summary>
    /// <example>FactorOut(sin(x)·cos(x) + sin(x), sin(x)) gives (cos(x) + 1)·sin(x).</example>
    public static ExpressionNeuron? FactorOut(ExpressionNeuron sum, ExpressionNeuron factor)
    {
        ArgumentNullException.ThrowIfNull(sum);
        ArgumentNullException.ThrowIfNull(factor);
        string text = factor.ToText();
        int count = 0;
        foreach (ExpressionNeuron term in sum.Children)
        {
            count += UlityExpression.OperandsOf(term, "Product").Count(f => f.ToText() == text);
        }
        if (count != sum.Children.Count)
        {
            return null;
        }
        ExpressionNeuron s = ExpressionNeuron.Parse("0");
        foreach (ExpressionNeuron term in sum.Children)
        {
            s = ExpressionNeuron.Add(s, ExpressionNeuron.Divide(term, factor));
        }
        return ExpressionNeuron.Multiply(Algebraic.Expand(s), factor);
    }

    /// <summary>Every sum below the node (not the node itself) factored by the factor where it can be, in place.</summary>
    public static ExpressionNeuron FactorOutBelow(ExpressionNeuron node, ExpressionNeuron factor)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(factor);
        using var _ = DepthGuard.Enter();
        for (int i = 0; i < node.Children.Count; i++)
        {
            ExpressionNeuron child = node.Children[i];
            if (child.Kind == "Sum")
            {
                if (FactorOut(child, factor) is { } factored)
                {
                    node.Children[i] = factored;
                }
            }
            else
            {
                FactorOutBelow(child, factor);
            }
        }
        return node;
    }

    /// <summary><see cref="FactorOutBelow"/> on a copy, parsed again; a sum at the root stays unfactored.</summary>
    public static ExpressionNeuron FactorOutEverywhere(ExpressionNeuron expression, ExpressionNeuron factor)
    {
        ArgumentNullException.ThrowIfNull(expression);
        return FactorOutBelow(expression.Clone(), factor).Reparse();
    }

    /// <summary>
    /// The integrand in one of eight shapes: 1 a sum of single sines and cosines; 2 and 3 an expression in cos(x)
    /// (sin(x)) times sin(x) (cos(x)); 4 an expression in tan(x) over (tan(x)^2 + 1)·cos(x)^2; 5 and 6 the fourth and
    /// sixth powers of sine and cosine summed; 7 sums with π opened; 8 an expression in tan(x/2). Null when the shape
    /// cannot be reached, for a mode outside 1 to 8, and (modes 2 to 8) for an integrand holding (1/2)·x.
    /// </summary>
    /// <example>IntegrandForm(sin(x)^3, 2) is (1 − cos(x)^2)·sin(x).</example>
    public static ExpressionNeuron? IntegrandForm(ExpressionNeuron e, int mode)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (mode == 1)
        {
            return UlityTypeExpression.IsTrigonometricPolynomial(e) ? ProductToSum(Algebraic.Expand(e)) : null;
        }
        if (mode is < 2 or > 8 || e.ToText().Contains("(1/2) * x", StringComparison.Ordinal))
        {
            return null;
        }
        ExpressionNeuron s = Rewrite(e, "sincos");
        ExpressionNeuron sin = ExpressionNeuron.Parse("sin(x)");
        ExpressionNeuron cos = ExpressionNeuron.Parse("cos(x)");
        switch (mode)
        {
            case 2:
            {
                ExpressionNeuron t = FactorOutEverywhere(Rewrite(s, "cos"), sin);
                t = Rewrite(ExpressionNeuron.Divide(t, sin), "cos");
                return Holds(t, "sin") ? null : ExpressionNeuron.Multiply(t, sin);
            }
            case 3:
            {
                ExpressionNeuron t = FactorOutEverywhere(Rewrite(s, "sin"), cos);
                t = Rewrite(ExpressionNeuron.Divide(t, cos), "sin");
                return Holds(t, "cos") ? null : ExpressionNeuron.Multiply(t, cos);
            }
            case 4:
            {
                ExpressionNeuron t = Rewrite(Rewrite(s, "tancos"), "tan");
                t = Rewrite(FactorOutEverywhere(t, cos), "tan");
                return Holds(t, "cos")
                    ? null
                    : ExpressionNeuron.Divide(ExpressionNeuron.Divide(t, ExpressionNeuron.Parse("tan(x)^2 + 1")),
                        ExpressionNeuron.Parse("cos(x)^2"));
            }
            case 5:
            case 6:
            {
                ExpressionNeuron t = Rewrite(s, mode == 5 ? "sin^4" : "sin^6");
                return t.ToText() == s.ToText() ? null : t;
            }
            case 7:
                return Rewrite(s, "sinπ");
            default:
            {
                ExpressionNeuron t = Rewrite(s, "tan2");
                return ExpressionNeuron.Divide(ExpressionNeuron.Multiply(t, ExpressionNeuron.Parse("1/(1+tan(x/2)^2)")),
                    ExpressionNeuron.Parse("cos(x/2)^2"));
            }
        }
    }

    /// <summary>
    /// One side of an equation = 0 rewritten in a single function, equivalent as an equation only: 2 in cos(x), 3 in
    /// sin(x), 4 in tan(x) (divided by cos(x) where needed), 5 and 6 the power sums, 7 sums with π opened, 8 in
    /// tan(x/2), 9 the numerator over one denominator. Null when the form cannot be reached, for a mode outside 2 to
    /// 9, and for a side holding (1/2)·x.
    /// </summary>
    /// <example>EquationForm(2·cos(x)^2 − 3·cos(x) + 1, 3) is null (the cosine stays); mode 2 gives it unchanged.</example>
    public static ExpressionNeuron? EquationForm(ExpressionNeuron e, int mode)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (mode is < 2 or > 9 || e.ToText().Contains("(1/2) * x", StringComparison.Ordinal))
        {
            return null;
        }
        ExpressionNeuron s = Rewrite(e, "sincos");
        if (s.ToText().Contains('π'))
        {
            s = Rewrite(s, "sinπ");
        }
        ExpressionNeuron cos = ExpressionNeuron.Parse("cos(x)");
        switch (mode)
        {
            case 2:
            {
                ExpressionNeuron t = Rewrite(s, "cos");
                return Holds(t, "sin") ? null : t;
            }
            case 3:
            {
                ExpressionNeuron t = Rewrite(s, "sin");
                return Holds(t, "cos") ? null : t;
            }
            case 4:
            {
                ExpressionNeuron t = Rewrite(FactorOutEverywhere(Rewrite(Rewrite(s, "tancos"), "tan"), cos), "tan");
                if (!Holds(t, "cos"))
                {
                    return t;
                }
                t = Rewrite(Algebraic.Expand(ExpressionNeuron.Divide(t, cos)), "tan");
                return Holds(t, "cos") ? null : t;
            }
            case 5:
            case 6:
            {
                ExpressionNeuron t = Rewrite(s, mode == 5 ? "sin^4" : "sin^6");
                return t.ToText() == s.ToText() ? null : t;
            }
            case 7:
                return Rewrite(s, "sinπ");
            case 8:
                return Rewrite(s, "tan2");
            default:
                return UlityTypeExpression.HasNegativePower(s)
                    ? Rewrite(Rational.Numerator(Fractional.Together(s, "x")), "sincos")
                    : null;
        }
    }

    private static ExpressionNeuron? ProductToSum(ExpressionNeuron e, ref int budget)
    {
        using var _ = DepthGuard.Enter();
        while (true)
        {
            if (--budget < 0)
            {
                return null;
            }
            switch (e.Kind)
            {
                case "Sum":
                {
                    ExpressionNeuron sum = Leaf("0");
                    foreach (ExpressionNeuron term in e.Children)
                    {
                        if (ProductToSum(term, ref budget) is not { } t)
                        {
                            return null;
                        }
                        sum = ExpressionNeuron.Add(sum, t);
                    }
                    return sum;
                }
                case "Product" when e.Children.Count >= 2:
                {
                    List<ExpressionNeuron> f = e.Children;
                    if (f[0].Kind == "Number")
                    {
                        if (ProductToSum(Rest(f, 1), ref budget) is not { } r)
                        {
                            return null;
                        }
                        return r.Kind == "Sum"
                            ? Algebraic.Expand(ExpressionNeuron.Multiply(f[0], r))
                            : ExpressionNeuron.Multiply(f[0], r);
                    }
                    if (f[0].Kind == "Power")
                    {
                        if (ProductToSum(f[0], ref budget) is not { } p)
                        {
                            return null;
                        }
                        e = Algebraic.Expand(ExpressionNeuron.Multiply(p, Rest(f, 1)));
                        continue;
                    }
                    if (f[1].Kind == "Power")
                    {
                        if (ProductToSum(f[1], ref budget) is not { } p)
                        {
                            return null;
                        }
                        var others = new List<ExpressionNeuron> { f[0] };
                        others.AddRange(f.Skip(2));
                        e = Algebraic.Expand(ExpressionNeuron.Multiply(p, Rest(others, 0)));
                        continue;
                    }
                    if (!IsSinOrCos(f[0]) || !IsSinOrCos(f[1]))
                    {
                        return null;
                    }
                    e = Algebraic.Expand(ExpressionNeuron.Multiply(ProductToSumPair(f[0], f[1]), Rest(f, 2)));
                    continue;
                }
                case "Power" when e.Children.Count == 2:
                {
                    ExpressionNeuron b = e.Children[0];
                    if (e.Children[1] is not { Kind: "Number", Value: { } p } || !p.IsRational() || !p.IsInteger() || p.IsNegative()
                        || !IsSinOrCos(b) || p.Numerator > BigInteger.FromInt(MaxProductToSumPower))
                    {
                        return null;
                    }
                    int n = p.Numerator.IntValue();
                    if (n < 2)
                    {
                        return null;
                    }
                    ExpressionNeuron q = ProductToSumPair(b, b);
                    ExpressionNeuron r = n switch
                    {
                        2 => Leaf("1"),
                        3 => ExpressionNeuron.Multiply(Leaf("1"), b),
                        _ => ExpressionNeuron.Multiply(Leaf("1"), ExpressionNeuron.Power(b, Leaf((n - 2).ToString(System.Globalization.CultureInfo.InvariantCulture)))),
                    };
                    e = Algebraic.Expand(ExpressionNeuron.Multiply(q, r));
                    continue;
                }
                case "Function":
                case "Number":
                    return e;
                default:
                    return null;
            }
        }
    }

    /// <summary>1 times the factors from position start on, left to right.</summary>
    private static ExpressionNeuron Rest(List<ExpressionNeuron> factors, int start)
    {
        ExpressionNeuron rest = Leaf("1");
        for (int i = start; i < factors.Count; i++)
        {
            rest = ExpressionNeuron.Multiply(rest, factors[i]);
        }
        return rest;
    }

    private static bool IsSinOrCos(ExpressionNeuron e) => Call(e) is ("sin" or "cos", _);

    private static bool Holds(ExpressionNeuron e, string name) => e.ToText().Contains(name, StringComparison.Ordinal);

    private static ExpressionNeuron Leaf(string text) => ExpressionNeuron.MakeLeaf(text);

    private static ExpressionNeuron? SinCos(ExpressionNeuron node)
    {
        if (Call(node) is not { } call)
        {
            return null;
        }
        (string name, ExpressionNeuron u) = call;
        switch (name)
        {
            case "tan":
                return ExpressionNeuron.Divide(ExpressionNeuron.MakeSin(u), ExpressionNeuron.MakeCos(u));
            case "cot":
                return ExpressionNeuron.Divide(ExpressionNeuron.MakeCos(u), ExpressionNeuron.MakeSin(u));
        }
        if (MultipleAngle(u) is not { } multiple)
        {
            return null;
        }
        (string k, ExpressionNeuron v) = multiple;
        ExpressionNeuron sin = ExpressionNeuron.MakeSin(v);
        ExpressionNeuron cos = ExpressionNeuron.MakeCos(v);
        return (name, k) switch
        {
            ("sin", "2") => ExpressionNeuron.Multiply(Leaf("2"), ExpressionNeuron.Multiply(sin, cos)),
            ("sin", "3") => ExpressionNeuron.Subtract(ExpressionNeuron.Multiply(Leaf("3"), sin),
                ExpressionNeuron.Multiply(Leaf("4"), ExpressionNeuron.PowerInt(sin, 3))),
            // sin 4v = 4·sin v·cos v·(1 − 2·sin² v), from the double angle twice.
            ("sin", "4") => ExpressionNeuron.Multiply(ExpressionNeuron.Multiply(Leaf("4"), ExpressionNeuron.Multiply(sin, cos)),
                ExpressionNeuron.Subtract(Leaf("1"), ExpressionNeuron.Multiply(Leaf("2"), ExpressionNeuron.PowerInt(sin, 2)))),
            ("cos", "2") => ExpressionNeuron.Subtract(Leaf("1"), ExpressionNeuron.Multiply(Leaf("2"), ExpressionNeuron.PowerInt(sin, 2))),
            ("cos", "3") => ExpressionNeuron.Subtract(ExpressionNeuron.Multiply(Leaf("4"), ExpressionNeuron.PowerInt(cos, 3)),
                ExpressionNeuron.Multiply(Leaf("3"), cos)),
            ("cos", "4") => ExpressionNeuron.Add(ExpressionNeuron.Subtract(
                    ExpressionNeuron.Multiply(Leaf("8"), ExpressionNeuron.PowerInt(sin, 4)),
                    ExpressionNeuron.Multiply(Leaf("8"), ExpressionNeuron.PowerInt(sin, 2))), Leaf("1")),
            _ => null,
        };
    }

    private static ExpressionNeuron? SecCsc(ExpressionNeuron node) => Call(node) switch
    {
        ("sec", var u) => ExpressionNeuron.Divide(Leaf("1"), ExpressionNeuron.MakeCos(u)),
        ("csc", var u) => ExpressionNeuron.Divide(Leaf("1"), ExpressionNeuron.MakeSin(u)),
        _ => null,
    };

    /// <summary>sin u and cos u through t = tan(u/2): 2t/(1 + t²) and (1 − t²)/(1 + t²).</summary>
    private static ExpressionNeuron? HalfAngleTangent(ExpressionNeuron node)
    {
        if (Call(node) is not ("sin" or "cos", var u) call)
        {
            return null;
        }
        ExpressionNeuron t = ExpressionNeuron.MakeTan(ExpressionNeuron.Divide(u, Leaf("2")));
        ExpressionNeuron denominator = ExpressionNeuron.Add(Leaf("1"), ExpressionNeuron.PowerInt(t, 2));
        return call.Name == "sin"
            ? ExpressionNeuron.Divide(ExpressionNeuron.Multiply(Leaf("2"), t), denominator)
            : ExpressionNeuron.Divide(ExpressionNeuron.Subtract(Leaf("1"), ExpressionNeuron.PowerInt(t, 2)), denominator);
    }

    /// <summary>An even power of a cosine through the tangent: cos(u)^n = (1 + tan(u)^2)^(−n/2).</summary>
    private static ExpressionNeuron? CosinePowerThroughTangent(ExpressionNeuron node)
    {
        if (node.Kind != "Power" || node.Children.Count != 2 || Call(node.Children[0]) is not ("cos", var u)
            || node.Children[1] is not { Kind: "Number", Value: { } n } || !n.IsRational() || !n.IsInteger()
            || !(n.Numerator % 2).IsZeroValue())
        {
            return null;
        }
        ExpressionNeuron square = ExpressionNeuron.Add(Leaf("1"), ExpressionNeuron.PowerInt(ExpressionNeuron.MakeTan(u), 2));
        return ExpressionNeuron.PowerNumber(square, BigRational.Divide(n, new BigRational(2, 1, true)));
    }

    /// <summary>
    /// For the command named by target: an integer power of the other function written through target,
    /// cos(u)^4 → (1 − sin(u)^2)^2 and cos(u)^3 → (1 − sin(u)^2)·cos(u); powers ±1 stay.
    /// </summary>
    private static ExpressionNeuron? PowerThroughOther(ExpressionNeuron node, string other, string target)
    {
        if (node.Kind != "Power" || node.Children.Count != 2 || Call(node.Children[0]) is not { } call || call.Name != other
            || node.Children[1].Kind != "Number" || node.Children[1].GetValue() is not { } n || !n.IsRational() || !n.IsInteger())
        {
            return null;
        }
        ExpressionNeuron u = call.Argument;
        ExpressionNeuron targetCall = ExpressionNeuron.MakeFunction(u, target);
        ExpressionNeuron otherCall = ExpressionNeuron.MakeFunction(u, other);
        ExpressionNeuron square = ExpressionNeuron.Subtract(Leaf("1"), ExpressionNeuron.PowerInt(targetCall, 2));
        BigInteger magnitude = n.Numerator;
        if ((magnitude % 2).IsZeroValue())
        {
            return ExpressionNeuron.PowerNumber(square, BigRational.Divide(n, new BigRational(2, 1, false)));
        }
        if (magnitude <= 1)
        {
            return null;
        }
        var m = new BigRational(magnitude / 2, BigInteger.FromInt(1), n.IsNegative());
        ExpressionNeuron h = ExpressionNeuron.PowerNumber(square, m);
        return n.IsNegative() ? ExpressionNeuron.Divide(h, otherCall) : ExpressionNeuron.Multiply(h, otherCall);
    }

    /// <summary>sin(a + b) and cos(a + b) with π in the printed a, opened with the exact values of sin(a) and cos(a).</summary>
    private static ExpressionNeuron? SumWithPi(ExpressionNeuron node)
    {
        if (node.Kind != "Function" || Call(node) is not { } call || call.Name is not ("sin" or "cos")
            || call.Argument.Kind != "Sum" || call.Argument.Children.Count != 2
            || !call.Argument.Children[0].ToText().Contains('π'))
        {
            return null;
        }
        ExpressionNeuron a = call.Argument.Children[0];
        ExpressionNeuron b = call.Argument.Children[1];
        ExpressionNeuron s = FunctionValues.ExactValue("sin", a) ?? ExpressionNeuron.MakeSin(a);
        ExpressionNeuron c = FunctionValues.ExactValue("cos", a) ?? ExpressionNeuron.MakeCos(a);
        return call.Name == "cos"
            ? ExpressionNeuron.Subtract(ExpressionNeuron.Multiply(c, ExpressionNeuron.MakeCos(b)), ExpressionNeuron.Multiply(s, ExpressionNeuron.MakeSin(b)))
            : ExpressionNeuron.Add(ExpressionNeuron.Multiply(s, ExpressionNeuron.MakeCos(b)), ExpressionNeuron.Multiply(c, ExpressionNeuron.MakeSin(b)));
    }

    /// <summary>The name and argument of a one-argument call.</summary>
    private static (string Name, ExpressionNeuron Argument)? Call(ExpressionNeuron node) =>
        node.Kind == "Function" && node.Head != null && node.Children.Count == 1 ? (node.Head.GetName(), node.Children[0]) : null;

    /// <summary>k·v for an argument that is a product whose first factor prints "2", "3" or "4".</summary>
    private static (string K, ExpressionNeuron V)? MultipleAngle(ExpressionNeuron u)
    {
        if (u.Kind != "Product" || u.Children.Count < 2 || u.Children[0].ToText() is not ("2" or "3" or "4"))
        {
            return null;
        }
        ExpressionNeuron v = u.Children[1];
        for (int i = 2; i < u.Children.Count; i++)
        {
            v = ExpressionNeuron.Multiply(v, u.Children[i]);
        }
        return (u.Children[0].ToText(), v);
    }
}
