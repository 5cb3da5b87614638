using Engine;
using Engine.Services;
using Engine.Widgets;
using Solver.App.Data;
using Solver.Presentation;
using Solver.Rules;

namespace Solver.App.Screens;

/// <summary>What the solving screens share: their rule engine, the rows' layout and the result area.</summary>
internal static class SolveLayout
{
    /// <summary>
    /// Each solving screen compiles its own rule engine from the five rule texts; it becomes the current one.
    /// When the texts are missing or do not compile the screen still gets an engine of its own, an empty one.
    /// </summary>
    public static void CreateBrain(ILog log, string screen = "screen")
    {
        var data = GameData.objData;
        if (data is null)
        {
            log.Error($"The {screen} has no application data; its rule engine is empty.");
            _ = new Brain();
            return;
        }
        try
        {
            RuleTexts.CreateBrain(data.ruleNormalInt.text, data.ruleComplexFactor.text, data.ruleFactor.text, data.ruleSplit.text, data.ruleEquation.text);
        }
        catch (Exception e) when (e is RuleTextException or InvalidDataException or ArgumentException)
        {
            log.Error("The rule texts could not be compiled: " + e.Message, e);
            _ = new Brain();
        }
    }

    /// <summary>Lays the text out in the result area and sizes the scroll content to it (offset 0: below the rows).</summary>
    public static void ShowResult(string text, float offset, int countInput, ScreenObject? contentResult, ScrollView? scrollResult)
    {
        if (contentResult is null) return;
        ShowResult(Compose(text), offset, countInput, contentResult, scrollResult);
    }

    /// <summary>
    /// The layout of a result text, without drawing it: the costly part of showing a solution (every formula is read
    /// and typeset), which a solve does off the frame loop.
    /// </summary>
    public static TextBuilder Compose(string text) => TextBuilderDisplay.Layout("math", text, 600, 0);

    /// <summary>Draws a result laid out by <see cref="Compose"/> and sizes the scroll content to it.</summary>
    public static void ShowResult(TextBuilder laidOut, float offset, int countInput, ScreenObject? contentResult, ScrollView? scrollResult)
    {
        ArgumentNullException.ThrowIfNull(laidOut);
        if (offset == 0) offset = countInput * 150 - 150;
        if (contentResult is null) return;
        TextBuilderDisplay.Clear(contentResult);
        TextBuilderDisplay.Draw(laidOut, contentResult);
        if (scrollResult is { } scroll)
        {
            scroll.ContentSize = new Vec2(2560, offset + (800 - laidOut.height));
            var p = scroll.ContentPosition;
            scroll.ContentPosition = new Vec3(-320, p.Y, p.Z);
            scroll.Horizontal = laidOut.overflow > 0;
        }
    }

    /// <summary>Shows rows 1 to n (1 to 5) and keeps the solve row, its panels and the result below the last; the new row count.</summary>
    public static int SetInputCount(int n, int countInput, ScreenObject?[] inputRows, ScreenObject? footerInput,
        IEnumerable<ScreenObject?> panelOnSolve, ScreenObject? contentResult)
    {
        if (n >= 1 && n <= 5)
        {
            for (int i = 1; i <= n; i++) inputRows[i]?.SetActive(true);
            countInput = n;
        }
        float y = 725 - 150 * n;
        if (footerInput is not null) footerInput.LocalPosition = new Vec3(0, y, 0);
        foreach (var panel in panelOnSolve)
            if (panel is not null) panel.LocalPosition = new Vec3(panel.LocalPosition.X, y, 0);
        if (contentResult is not null) contentResult.LocalPosition = new Vec3(-275, 625 - 150 * n, 0);
        return countInput;
    }

    /// <summary>The scroll content 2560 wide and this high, at x = −320, without horizontal scrolling.</summary>
    public static void Normalise(ScrollView? scrollResult, float height)
    {
        if (scrollResult is not { } scroll) return;
        scroll.ContentSize = new Vec2(2560, height);
        var p = scroll.ContentPosition;
        scroll.ContentPosition = new Vec3(-320, p.Y, p.Z);
        scroll.Horizontal = false;
    }
}
