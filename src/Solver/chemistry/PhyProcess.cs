using Solver.Presentation;

namespace Solver.Chemistry;

/// <summary>Physics statements: the indexed quantity names get their index as a subscript (ZL -> Z&lt;small&gt;L&lt;/small&gt;).</summary>
public static class PhyProcess
{
    internal static readonly HashSet<string> IndexedNames =
    [
        "U0", "I0", "u0", "x1", "x2", "q1", "q2", "A1", "A2", "d1", "d2", "C1", "C2",
        "ω0", "ω2", "f1", "T1", "T2", "t1", "t2", "f2", "f0", "ZL", "ZC",
    ];

    public static string Format(string text) => StatementMarkup.SubscriptNames(text, IndexedNames);
}
