using Solver.Expressions;
using Solver.Numbers;

namespace Solver.Calculus;

/// <summary>
/// Rewrites trigonometric expressions by fixed identities, one named command at a time: "sincos" writes tangent and
/// cotangent through sine and cosine and opens multiple angles, "sinπ" opens sines and cosines of a sum with π,
/// "sin" and "cos" write the powers of the other function through the named one. Works on a copy; the input is kept.
/// </summary>
public static class TrigonometryProduct
{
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
    public static ExpressionNeuron? RewriteNode(ExpressionNeuron node, string command)
    {
        ArgumentNullException.ThrowIfNull(node);
        return command switch
        {
            "sincos" => SinCos(node),
            "sin" => PowerThroughOther(node, "cos", "sin"),
            "cos" => PowerThroughOther(node, "sin", "cos"),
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
            ("cos", "2") => ExpressionNeuron.Subtract(Leaf("1"), ExpressionNeuron.Multiply(Leaf("2"), ExpressionNeuron.PowerInt(sin, 2))),
            ("cos", "3") => ExpressionNeuron.Subtract(ExpressionNeuron.Multiply(Leaf("4"), ExpressionNeuron.PowerInt(cos, 3)),
                ExpressionNeuron.Multiply(Leaf("3"), cos)),
            ("cos", "4") => ExpressionNeuron.Add(ExpressionNeuron.Subtract(
                    ExpressionNeuron.Multiply(Leaf("8"), ExpressionNeuron.PowerInt(sin, 4)),
                    ExpressionNeuron.Multiply(Leaf("8"), ExpressionNeuron.PowerInt(sin, 2))), Leaf("1")),
            _ => null,
        };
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
        ExpressionNeuron s = RevertFunction.ExactValue("sin", a) ?? ExpressionNeuron.MakeSin(a);
        ExpressionNeuron c = RevertFunction.ExactValue("cos", a) ?? ExpressionNeuron.MakeCos(a);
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
