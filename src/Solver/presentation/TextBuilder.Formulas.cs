using Solver.Expressions;
using Solver.Expressions.Typeset;

namespace Solver.Presentation;

public sealed partial class TextBuilder
{
    /// <summary>
    /// Parses the formula (normalised when "Simplify" asked for it) and typesets it from (0, 0)
    /// at scale 1 as a top-level formula. A tree that no layout handles is shown as its text.
    /// </summary>
    private static ExpressionToken DefaultTypesetter(string formula, bool simplify)
    {
        var tree = new MathParser(ExpressionParser.Preprocess(formula)).Parse(simplify);
        return tree.Typeset(null, new ExpressionPosition(0, 0), 1, true) ?? FormulaAsText(tree.ToText());
    }
}
