namespace Solver.Presentation;

/// <summary>Biology statements: the generations F1 and F2 get their digit as a subscript (F1 -> F&lt;small&gt;1&lt;/small&gt;).</summary>
public static class BioProcess
{
    private static readonly HashSet<string> Generations = ["F1", "F2"];

    public static string Format(string text) => StatementMarkup.SubscriptNames(text, Generations);
}
