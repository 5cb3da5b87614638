using Solver.Expressions.Typeset;

namespace Solver.Presentation;

public sealed partial class TextBuilder
{
    /// <summary>Parses the formula and typesets it from (0, 0) at scale 1 as a top-level formula.</summary>
    private static ExpressionToken DefaultTypesetter(string formula, bool simplify) =>
        throw new NotSupportedException("formula typesetting is not available");
}
