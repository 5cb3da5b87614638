using Engine.Testing;
using Engine.Widgets;
using Solver.App;
using Solver.App.Data;
using Solver.App.Screens;
using Solver.Expressions;
using Solver.Rules;
using Solver.Tests.Rules;

namespace Solver.Tests.App.Screens;

/// <summary>
/// The application headless from its first scene, with the repository's resources: the run-wide
/// statics start as in a fresh run and are put back afterwards.
/// </summary>
public sealed class AppRoad : IDisposable
{
    private readonly GameDataScope scope = new();
    private readonly BrainScope brain = new();
    private readonly StepMath problem = MenuSolve.currentProblem;
    private readonly Engine.Component? ads = GameData.adsController;

    public TestHost Host { get; }

    /// <param name="storedLanguage">The stored language preference; null for a first run.</param>
    /// <param name="resourcesFolder">The resources the run loads; the repository's when null.</param>
    public AppRoad(string? storedLanguage = null, string? resourcesFolder = null)
    {
        Host = new(resourcesFolder: resourcesFolder ?? RepositoryResources.Folder);
        BaseGameData.dataLoaded = false;
        GameData.adsController = null;
        GameData.currentCatalogue = null;
        GameData.historyCatalogue = null;
        GameData.language = null;
        GameData.fallbackGlyphs = false;
        GameData.fallbackGlyphScale = 1;
        ExpressionNeuron.CalculatorMode = false;
        MenuSolve.currentProblem = new StepMath();
        AppScenes.Register(Host.Game);
        if (storedLanguage is not null) Host.Preferences.SetString("language", storedLanguage);
        Host.LoadScene(StartScene.Name);
    }

    public void Dispose()
    {
        ExpressionNeuron.CalculatorMode = false;
        MenuSolve.currentProblem = problem;
        GameData.adsController = ads;
        brain.Dispose();
        scope.Dispose();
    }

    /// <summary>A rule engine as the solver screen makes it, for texts composed without the screen.</summary>
    public void CompileRules() => RuleTexts.CreateBrainFromFolder(RepositoryResources.Folder);

    public MenuShop Shop => Host.Game.FindComponent<MenuShop>() ?? throw new InvalidOperationException("No catalogue on screen.");
    public MenuSolve Solver => Host.Game.FindComponent<MenuSolve>() ?? throw new InvalidOperationException("No solver screen.");
    public MenuCalculator? Keyboard => Host.Game.FindComponent<MenuCalculator>();

    /// <summary>The catalogue labels shown, first lines, in grid order.</summary>
    public List<string> Labels() =>
        [.. Shop.gridButtonShop!.items.Select(i => i.GetComponent<UIDataGridItem>()!.labels[0].Text)];

    /// <summary>Taps the catalogue entries with these Vietnamese names, one after the other, as a student would.</summary>
    public void Open(params string[] names)
    {
        foreach (var name in names)
        {
            var shop = Shop;
            int k = shop.listItem.FindIndex(p => GameData.listShopTank[p.index].Name == name);
            if (k < 0) throw new InvalidOperationException($"The catalogue shows no entry \"{name}\".");
            shop.gridButtonShop!.items[k].Find("ButItem")!.GetComponent<Button>()!.Click();
            Host.RunFrames(1);
            Host.AdvanceTime(0.2);
        }
    }

    /// <summary>Presses keys by their object names, one frame each.</summary>
    public void Press(params string[] keys)
    {
        foreach (var key in keys) Host.ClickButton(key);
    }

    /// <summary>Solves and lets the busy indicator's wait pass.</summary>
    public void Solve()
    {
        Host.ClickButton("ButSolve");
        Host.AdvanceTime(0.3);
    }

    public string Row(int n) => Host.TextOf("TxtInput" + n);

    /// <summary>Every glyph text drawn in the result area, in drawing order.</summary>
    public string ResultGlyphs() => string.Concat(Host.TextsUnder("ContentResult"));
}
