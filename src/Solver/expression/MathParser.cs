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
            // -(-(x + 1)): the prefix node cannot take the form of the sum it stands for, the
            // parse hands back the sum itself. A single minus at the top stays a prefix node.
            if (ExpressionNeuron.IsNegation(root) && ExpressionNeuron.IsNegation(root.Children[0]))
                root = ExpressionNeuron.WithoutNegation(root);
        }
        return root;
    }
}
