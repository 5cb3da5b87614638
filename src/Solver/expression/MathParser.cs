using Solver.Expressions.Parser;

namespace Solver.Expressions;

/// <summary>The one entry through which a text becomes an expression tree.</summary>
public class MathParser
{
    public MathParser(string text)
    {
        // The typeset minus sign of copied texts reads like the keyboard's hyphen-minus.
        Text = text.Replace('\u2212', '-');
    }

    public string Text { get; }

    /// <summary>
    /// Parses one expression (whatever follows it is ignored) and, when asked, normalises it.
    /// Raises <see cref="ParseException"/> for a text the grammar cannot read.
    /// </summary>
    public ExpressionNeuron Parse(bool normalise) => Parse(normalise, whole: false);

    /// <summary>
    /// As <see cref="Parse(bool)"/>, but the expression must take the whole text: "2x" and
    /// "x+1)" raise <see cref="ParseException"/> ("Expected token EOF and found NAME") instead
    /// of reading as 2 and x+1. Problem texts enter a solve through this.
    /// </summary>
    public ExpressionNeuron ParseWhole(bool normalise) => Parse(normalise, whole: true);

    private ExpressionNeuron Parse(bool normalise, bool whole)
    {
        var parser = new BantamParser(new Lexer(Text));
        var expression = parser.ParseExpression();
        if (whole)
        {
            parser.Expect(Parser.TokenType.EOF);
        }
        ExpressionNeuron root = expression.ToNeuron();
        if (normalise)
        {
            root = ExpressionNeuron.NormalizedOperand(root, null);
            // -(-(x + 1)) is the sum itself, -(x·x) the product (-1)·x^2: forms that a prefix
            // node cannot take, so the parse hands back another root.
            root = ExpressionNeuron.TopForm(root);
        }
        return root;
    }
}
