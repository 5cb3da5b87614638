namespace Solver.App;

/// <summary>
/// Translation lookup: maps a Vietnamese text to the selected interface language.
/// Until the translation table is loaded every text comes back unchanged.
/// </summary>
public static class L
{
    public static string Translate(string text) => text;
}
