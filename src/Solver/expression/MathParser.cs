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
    public ExpressionNeuron Parse(bool normalise)
    {
        var parser = new BantamParser(new Lexer(Text));
        ExpressionNeuron root = parser.ParseExpression().ToNeuron();
        if (normalise)
        {
            root.Normalize();
            // -(-(x + 1)) is the sum itself, -(x·x) the product (-1)·x^2: forms that a prefix
            // node cannot take, so the parse hands back another root.
            root = ExpressionNeuron.TopForm(root);
        }
        return root;
    }
}
