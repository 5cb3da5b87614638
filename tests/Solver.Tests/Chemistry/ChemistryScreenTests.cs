/*
 * Drives the chemistry and physics screen as a user would, through an AppRoad host that opens a
 * catalogue entry, presses buttons and moves time forward. Open returns the road with the screen
 * found in the active scene, and each test disposes the road. The tests cover the equation lookup,
 * an exercise composed from keyboard hints, the minimum delay between hint taps, and the back key.
 * Time has to be advanced between hint taps, because taps that follow too closely are ignored.
 */
using Engine.Widgets;
using Solver.App;
using Solver.App.Data;
using Solver.App.Screens;
using Solver.Chemistry;
using Solver.Rules;
using Solver.Tests.App;
using Solver.Tests.App.Screens;

namespace Solver.Tests.Chemistry;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters for classes
/// that share application data.
/// </summary>
[Collection(AppDataCollection.Name)]
public sealed class ChemistryScreenTests
{
    private const string Group = CatalogueEntries.ChemistryGroup;

    /// <summary>
    /// The caller owns the returned road and must dispose it. The scene is asserted before the
    /// lookup, so a wrong entry fails here and not later as a null screen.
    /// </summary>
    private static (AppRoad Road, MenuSolveChemistry Screen) Open(string entry)
    {
        var road = new AppRoad("vietnamese");
        road.Open(Group, entry);
        Assert.Equal(SolveChemicalScene.Name, road.Host.Game.ActiveScene);
        var screen = road.Host.Game.FindComponent<MenuSolveChemistry>()!;
        return (road, screen);
    }

    [Fact]
    public void TheEquationLookupShowsTheRecordedReactions()
    {
        var (road, screen) = Open(MenuSolveChemistry.EquationEntry);
        using var _ = road;
        Assert.Equal(EnumSolve.PhuongTrinhHoaHoc, screen.enumSolve);
        Assert.Equal(MenuSolveChemistry.EquationExample, road.Row(1));
        road.Solve();
        Assert.False(road.Host.IsActive("MenuSolving"));
        string drawn = string.Concat(road.Host.TextsUnder("ContentResult"));
        // Spaces are removed before the search because the drawn text may hold them inside a
        // formula.
        Assert.Contains("H2SO4", drawn.Replace(" ", ""));
        Assert.Contains("FeSO4", drawn.Replace(" ", ""));
    }

    /// <summary>Types on the letter keyboard, then taps the hint with this answer.</summary>
    private static void Hint(AppRoad road, MenuSolveChemistry screen, string prefix, string answer)
    {
        foreach (char k in prefix) road.Host.ClickButton(k.ToString());
        var solver = (ChemistrySolve)screen.logicSolve!;
        // A hint refers to its question through h.index, so the answer is looked up in
        // listQuestion, while i itself is the row in the hint grid. The label check that follows
        // confirms that grid rows and listHint share one order.
        int i = solver.listHint.FindIndex(h => solver.listQuestion[h.index].Answer == answer);
        Assert.True(i >= 0, $"no hint {answer}");
        var grid = screen.menuCalculator!.menuQwerty.gridButtonHint!;
        Assert.Equal(answer, grid.items[i].GetComponent<UIDataGridItem>()!.labels[1].Text);
        grid.items[i].Find("ButHint")!.GetComponent<Button>()!.Click();
        // Waits longer than the tenth of a second within which a second tap is dropped; without it
        // the next hint in a sequence would be lost.
        road.Host.AdvanceTime(0.2);
    }

    [Fact]
    public void AComposedExerciseIsWrittenOnceHoweverOftenTheKeyboardCloses()
    {
        var (road, screen) = Open(MenuSolveChemistry.ChemistryEntry);
        using var _ = road;
        Assert.Equal(EnumSolve.GiaiHoaHoc, screen.enumSolve);
        road.Host.ClickButton("ButInput1");
        Assert.True(screen.menuCalculator!.isTextMode);
        foreach (char k in "5.6 ") road.Host.ClickButton(k.ToString());
        Hint(road, screen, "ga", "gam");
        Hint(road, screen, "f", "Fe");
        Hint(road, screen, "t", "tác dụng với");
        Hint(road, screen, "du", "dung dịch");
        Hint(road, screen, "h", "HCl");
        Hint(road, screen, "th", "thu được");
        foreach (char k in "2240 ") road.Host.ClickButton(k.ToString());
        Hint(road, screen, "m", "ml");
        Hint(road, screen, "kh", "khí");
        road.Host.ClickButton("ButClose");
        Assert.EndsWith("2240 ml khí ", road.Row(1));   // the letter line keeps its last 40 characters
        // The keyboard is opened and closed a second time with nothing typed. If closing added the
        // exercise again, the solution text below would no longer equal the typical one.
        road.Host.ClickButton("ButInput1");
        road.Host.ClickButton("ButClose");

        string text = ((ChemistrySolve)screen.logicSolve!).SolutionText();
        Assert.Equal(ChemistryTests.TypicalSolution, text);
        Assert.Contains("Hệ", string.Concat(road.Host.TextsUnder("ContentResult")));
    }

    [Fact]
    public void HintTapsCloserThanATenthOfASecondCountOnce()
    {
        var (road, screen) = Open(MenuSolveChemistry.ChemistryEntry);
        using var _ = road;
        road.Host.ClickButton("ButInput1");
        road.Host.AdvanceTime(0.5);
        int chosen = 0;
        var companion = screen.menuChemical;
        // The solver is replaced by a counter, so the test sees how many taps get through without
        // depending on any real hints.
        screen.logicSolve = new CountingSolve(() => chosen++);
        companion.ClickHint(0);
        road.Host.RunFrames(1);
        // One frame after the first tap the second is dropped and the count stays 1; after a
        // further 0.2 seconds a tap counts again and makes it 2.
        companion.ClickHint(0);
        Assert.Equal(1, chosen);
        road.Host.AdvanceTime(0.2);
        companion.ClickHint(0);
        Assert.Equal(2, chosen);
    }

    /// <summary>
    /// Runs the given action for each accepted hint and ignores the index, so only the number of
    /// calls matters.
    /// </summary>
    private sealed class CountingSolve(Action chosen) : LogicSolve
    {
        public override void ChooseHint(int index) => chosen();
    }

    [Fact]
    public void PhysicsOffersInputOnlyAndBackLeavesOnce()
    {
        var (road, screen) = Open(MenuSolveChemistry.PhysicsEntry);
        using var _ = road;
        Assert.Equal(EnumSolve.NguyenHam, screen.enumSolve);
        Assert.IsType<PhysicSolve>(screen.logicSolve);
        road.Host.ClickButton("ButInput1");
        // Physics opens the keyboard outside text mode, unlike the chemistry entry, where the same
        // button turns it on.
        Assert.False(screen.menuCalculator!.isTextMode);
        // The back key closes the keyboard first, then leaves the screen.
        road.Host.PressBack();
        Assert.Equal(SolveChemicalScene.Name, road.Host.Game.ActiveScene);
        road.Host.PressBack();
        // A frame must run after the second press before the active scene is checked, so that the
        // change of scene can take effect.
        road.Host.RunFrames(1);
        Assert.Equal(StartScene.Name, road.Host.Game.ActiveScene);
    }
}
