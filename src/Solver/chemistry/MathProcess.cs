using Solver.Presentation;

namespace Solver.Chemistry;

/// <summary>Mathematics statements: the same indexed names as physics (x1 -> x&lt;small&gt;1&lt;/small&gt;).</summary>
public static class MathProcess
{
    public static string Format(string text) => StatementMarkup.SubscriptNames(text, PhyProcess.IndexedNames);
}
