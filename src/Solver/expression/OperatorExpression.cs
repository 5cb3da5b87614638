using System.Text;
using Solver.Numbers;

namespace Solver.Expressions;

/// <summary>
/// A sum, difference, product, quotient, power or other two-operand node. Normalisation
/// turns it in place into its canonical result, which may be of any kind.
/// </summary>
public partial class OperatorExpression : ExpressionNeuron
{
    /// <summary>The left operand given to the two-operand constructor.</summary>
    public ExpressionNeuron? Left;

    /// <summary>The right operand given to the two-operand constructor.</summary>
    public ExpressionNeuron? Right;

    /// <summary>
    /// An already canonical node over the given list (kept, not copied): "Sum" for PLUS,
    /// "Product" for ASTERISK, "Power" for CARET. Counts as normalised.
    /// </summary>
    public OperatorExpression(TokenType op, List<ExpressionNeuron> operands)
    {
        Kind = op switch
        {
            TokenType.PLUS => "Sum",
            TokenType.CARET => "Power",
            TokenType.ASTERISK => "Product",
            _ => null,
        };
        Operator = op;
        Children = operands;
        Normalized = true;
    }

    /// <summary>left op right, to be normalised.</summary>
    public OperatorExpression(ExpressionNeuron left, TokenType op, ExpressionNeuron right)
    {
        Left = left;
        Operator = op;
        Right = right;
        left.Parent = this;
        right.Parent = this;
        Children = new List<ExpressionNeuron> { left, right };
    }

    /// <summary>A copy's Left and Right are its own children where the original's were children.</summary>
    private protected override void TakeCopiedOperands(ExpressionNeuron original)
    {
        Left = CopiedOperand(original, Left);
        Right = CopiedOperand(original, Right);
    }

    /// <summary>Normalises the operands, then rewrites this node into canonical form (once).</summary>
    public override void Normalize()
    {
        if (Normalized)
        {
            return;
        }
        using var _ = DepthGuard.Enter();
        Normalized = true;
        for (int i = 0; i < Children.Count; i++)
        {
            Children[i] = NormalizedOperand(Children[i], this);
        }
        Canonicalize();
    }

    /// <summary>
    /// x - y becomes x + (-1)·y, x / y becomes x·y^(-1); the result is copied into this node.
    /// </summary>
    public void Canonicalize()
    {
        if (Children.Count < 2)
        {
            return;
        }
        if (Operator is not (TokenType.PLUS or TokenType.MINUS or TokenType.ASTERISK or TokenType.SLASH or TokenType.CARET))
        {
            return;
        }
        // The sign of an operand that is a prefix minus goes into a coefficient first, so that
        // x·(-y) is (-1)·x·y and x + (-x) is 0, as for the preprocessed "-1*y".
        var a = WithoutNegation(Children[0]);
        var b = WithoutNegation(Children[1]);
        ExpressionNeuron result;
        switch (Operator)
        {
            case TokenType.PLUS:
                result = CanonicalSum(a, b);
                break;
            case TokenType.MINUS:
                result = CanonicalSum(a, NormalizedNode(new OperatorExpression(MakeLeaf("-1"), TokenType.ASTERISK, b)));
                break;
            case TokenType.ASTERISK:
                result = CanonicalProduct(a, b);
                break;
            case TokenType.SLASH:
                result = CanonicalProduct(a, Reciprocal(b));
                break;
            case TokenType.CARET:
                result = CanonicalPower(a, b);
                break;
            default:
                return;
        }
        if (result is AssignExpression or ConditionalExpression && !ReferenceEquals(result, this))
        {
            // Copied into this node it would lose its class and print garbled; the holder
            // takes it instead, and this node keeps its operands as a correct fallback.
            Replacement = result;
            return;
        }
        if (!ReferenceEquals(result, this))
        {
            ExpressionNeuronTool.CopyInto(this, result);
        }
    }

    /// <summary>
    /// b^(-1): a power with a rational exponent gets the exponent negated; anything else is
    /// raised to -1. Dividing by zero is an error.
    /// </summary>
    private static ExpressionNeuron Reciprocal(ExpressionNeuron b)
    {
        if (b.Kind == "Number" && b.Name == "0")
        {
            throw new DivideByZeroException("Division by zero.");
        }
        if (b.Kind == "Power" && b.Children.Count == 2 && b.Children[1].Kind == "Number"
            && b.Children[1].GetValue()!.IsRational())
        {
            var exponent = b.Children[1].GetValue()!;
            // A fresh exponent node: the old one may be the exponent of other powers too.
            var negated = new BigRational(exponent.Numerator, exponent.Denominator,
                !exponent.IsNegative() && !(exponent.Numerator == 0));
            var exponentNode = MakeNumber(negated);
            if (exponentNode.Name == "1")
            {
                return b.Children[0];
            }
            b.Children = new List<ExpressionNeuron> { b.Children[0], exponentNode };
            return b;
        }
        return NormalizedNode(new OperatorExpression(b, TokenType.CARET, MakeLeaf("-1")));
    }

    /// <summary>Normalises a freshly built node and returns it.</summary>
    internal static ExpressionNeuron NormalizedNode(ExpressionNeuron node) => NormalizedOperand(node, null);

    /// <summary>Appends the LaTeX power of two nodes: x and 2 give <c>{x^2}</c>, sin(x) and 2 give <c>{sin^2(x)}</c>.</summary>
    public static void WritePower(ExpressionNeuron @base, ExpressionNeuron exponent, StringBuilder builder) =>
        WriteLatexPower(@base, exponent, builder);

    /// <summary>Appends the LaTeX fraction of two nodes: 1 and x give <c>{\frac{1}{x}}</c>.</summary>
    public static void WriteFraction(ExpressionNeuron numerator, ExpressionNeuron denominator, StringBuilder builder) =>
        WriteLatexFraction(numerator, denominator, builder);

    /// <summary>
    /// Fully parenthesised: a normalised sum prints <c>(1 + x)</c>, a node straight from the
    /// parser keeps its operator: <c>(x - 1)</c>.
    /// </summary>
    public override void WriteText(StringBuilder builder)
    {
        if (IsLeafOrCallKind(Kind))
        {
            base.WriteText(builder);
            return;
        }
        using var _ = DepthGuard.Enter();
        char op = TokenTypeCharacter.ToChar(Operator);
        builder.Append('(');
        int count = Normalized ? Children.Count : Math.Min(2, Children.Count);
        for (int i = 0; i < count; i++)
        {
            if (i > 0)
            {
                builder.Append(' ').Append(op).Append(' ');
            }
            WriteOperand(Children[i], builder);
        }
        builder.Append(')');
    }
}
