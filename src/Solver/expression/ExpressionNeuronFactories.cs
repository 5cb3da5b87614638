using Solver.Numbers;

namespace Solver.Expressions;

public partial class ExpressionNeuron
{
    /// <summary>a + b over copies of the operands, normalised: Add(2, 3) is the Number 5.</summary>
    public static ExpressionNeuron Add(ExpressionNeuron a, ExpressionNeuron b) =>
        Join(a.Clone(), TokenType.PLUS, b.Clone());

    /// <summary>
    /// A sum or product rebuilt from its children, each rewritten, through the normalising arithmetic: the result is
    /// normal even where a rewritten child is a sum or product of its own.
    /// </summary>
    public static ExpressionNeuron RebuildTerms(ExpressionNeuron e, Func<ExpressionNeuron, ExpressionNeuron> rewrite)
    {
        ArgumentNullException.ThrowIfNull(e);
        ArgumentNullException.ThrowIfNull(rewrite);
        bool sum = e.Kind == "Sum";
        ExpressionNeuron r = MakeLeaf(sum ? "0" : "1");
        foreach (ExpressionNeuron child in e.Children.ToList())
        {
            ExpressionNeuron c = rewrite(child);
            r = sum ? Add(r, c) : Multiply(r, c);
        }
        return r;
    }

    /// <summary>a - b as a + (-1)·b: Subtract(x, y) prints ((-1) * y) after x's terms.</summary>
    public static ExpressionNeuron Subtract(ExpressionNeuron a, ExpressionNeuron b) =>
        Join(a.Clone(), TokenType.MINUS, b.Clone());

    /// <summary>a · b over copies, normalised: Multiply(x, x) is x^2.</summary>
    public static ExpressionNeuron Multiply(ExpressionNeuron a, ExpressionNeuron b) =>
        Join(a.Clone(), TokenType.ASTERISK, b.Clone());

    /// <summary>a / b as a · b^(-1); a zero divisor is an error.</summary>
    public static ExpressionNeuron Divide(ExpressionNeuron a, ExpressionNeuron b) =>
        Join(a.Clone(), TokenType.SLASH, b.Clone());

    /// <summary>a ^ b over copies, normalised: Power(4, 1/2) is 2.</summary>
    public static ExpressionNeuron Power(ExpressionNeuron a, ExpressionNeuron b) =>
        Join(a.Clone(), TokenType.CARET, b.Clone());

    /// <summary>a + b reusing the operands, which may be changed.</summary>
    public static ExpressionNeuron AddNoCopy(ExpressionNeuron a, ExpressionNeuron b) =>
        Join(a, TokenType.PLUS, b);

    /// <summary>a · b reusing the operands, which may be changed.</summary>
    public static ExpressionNeuron MultiplyNoCopy(ExpressionNeuron a, ExpressionNeuron b) =>
        Join(a, TokenType.ASTERISK, b);

    /// <summary>a ^ b reusing the operands, which may be changed.</summary>
    public static ExpressionNeuron PowerNoCopy(ExpressionNeuron a, ExpressionNeuron b) =>
        Join(a, TokenType.CARET, b);

    /// <summary>a ^ n for an integer n.</summary>
    public static ExpressionNeuron PowerInt(ExpressionNeuron a, int n) =>
        Power(a, MakeLeaf(n.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>a ^ r for a number r.</summary>
    public static ExpressionNeuron PowerNumber(ExpressionNeuron a, BigRational r) => Power(a, MakeNumber(r));

    /// <summary>A leaf: "2" and "-1/2" are Numbers, "x" an Identifier.</summary>
    public static ExpressionNeuron MakeLeaf(string text) => new("NameExpression", text);

    /// <summary>A Number leaf holding a copy of r.</summary>
    public static ExpressionNeuron MakeNumber(BigRational r) => new("NameExpression", r);

    /// <summary>name(copy of a), not normalised: MakeFunction(x, "sin") prints sin(x).</summary>
    public static ExpressionNeuron MakeFunction(ExpressionNeuron a, string functionName) =>
        new("CallExpression", MakeLeaf(functionName), new List<ExpressionNeuron> { a.Clone() });

    /// <summary>name(copies of the arguments), not normalised: log(2, 8).</summary>
    public static ExpressionNeuron MakeFunctionN(List<ExpressionNeuron> arguments, string functionName)
    {
        var copies = new List<ExpressionNeuron>(arguments.Count);
        foreach (var argument in arguments)
        {
            copies.Add(argument.Clone());
        }
        return new ExpressionNeuron("CallExpression", MakeLeaf(functionName), copies);
    }

    public static ExpressionNeuron MakeSin(ExpressionNeuron a) => MakeFunction(a, "sin");

    public static ExpressionNeuron MakeCos(ExpressionNeuron a) => MakeFunction(a, "cos");

    public static ExpressionNeuron MakeTan(ExpressionNeuron a) => MakeFunction(a, "tan");

    public static ExpressionNeuron MakeCot(ExpressionNeuron a) => MakeFunction(a, "cot");

    public static ExpressionNeuron MakeSinh(ExpressionNeuron a) => MakeFunction(a, "sinh");

    public static ExpressionNeuron MakeCosh(ExpressionNeuron a) => MakeFunction(a, "cosh");

    public static ExpressionNeuron MakeSqrt(ExpressionNeuron a) => MakeFunction(a, "sqrt");

    private static ExpressionNeuron Join(ExpressionNeuron a, TokenType op, ExpressionNeuron b)
    {
        return OperatorExpression.NormalizedNode(new OperatorExpression(a, op, b));
    }
}
