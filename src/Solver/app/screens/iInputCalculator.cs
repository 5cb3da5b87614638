namespace Solver.App.Screens;

/// <summary>A screen that takes input from the calculator keyboard or the matrix tool.</summary>
public interface iInputCalculator
{
    /// <summary>
    /// The keyboard reports input: after every key in the letter mode (no root), once on close in
    /// the input mode with the committed parser text, "ButClose" and the input tree's root.
    /// </summary>
    void UpdateInput(string text, string key, StringToken? root);

    /// <summary>Lays a mark-up text out in the screen's result area.</summary>
    void ShowResult(string text, float offset, bool ignored);
}
