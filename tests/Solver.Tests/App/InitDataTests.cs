/*
 * Checks GameData.InitData, which loads the application's data once per run and leaves it alone on
 * later calls. Each test clears the static dataLoaded flag in the constructor, so its first
 * InitData call does the full load. Most tests use a TestHost that reads the repository's
 * resources; the damage test builds its own Game over resources held in memory. The results are
 * read back from the static members of GameData, AppSettings and TimesFont, which is why the class
 * joins the shared collection and holds a GameDataScope.
 */
using Engine;
using Engine.Services;
using Engine.Testing;
using Solver.App;
using Solver.App.Data;
using Solver.Language;
using Solver.Presentation;

namespace Solver.Tests.App;

[Collection(AppDataCollection.Name)]
public sealed class InitDataTests : IDisposable
{
    private readonly GameDataScope scope = new();
    private readonly TestHost host = new(resourcesFolder: RepositoryResources.Folder);

    public InitDataTests()
    {
        // The flag is static and outlives a test. Left set by an earlier load, it would turn the
        // first InitData call here into one that changes nothing.
        BaseGameData.dataLoaded = false;
        host.RegisterScene("Start", _ => { }).RegisterScene("Solve", _ => { });
    }

    public void Dispose() => scope.Dispose();

    [Fact]
    public void TheFirstCallLoadsTheWholeApplicationData()
    {
        GameData.InitData(ObjData.CreateTemplate(host.Game));

        Assert.True(BaseGameData.dataLoaded);
        Assert.Equal(0, GameData.saveData!.score);
        Assert.Equal(("", 0), (GameData.currentCatalogue, GameData.selectedItem));
        Assert.Empty(GameData.historyCatalogue!);
        var holder = GameData.objData!;
        Assert.Equal("Data", holder.Object.Name);
        Assert.True(TimesFont.IsLoaded);
        Assert.True(TimesFont.instance.characters.Count > 90);
        Assert.True(GameData.listShopTank.Count >= 30);
        Assert.True(GameData.listLanguage.Count >= 70);
        Assert.Equal(ObjData.Names.Documents.Count, holder.documents.Count);
        Assert.True(holder.soundRight!.Length > 0.1 && holder.soundWrong!.Length > 0.1);
        Assert.StartsWith("https://", AppSettings.Current.SupportPage);
        // Translating a word goes through the loaded language records, so this shows that they are
        // in use and not merely counted.
        Assert.Equal("Result", WithLanguage("english", () => L.Translate("Kết quả")));
    }

    [Fact]
    public void ASecondCallInTheSameRunChangesNothing()
    {
        GameData.InitData(ObjData.CreateTemplate(host.Game));
        // Keeps the references themselves. Lists compare by identity, so the comparison after the
        // second call fails even if equal data was loaded again into new lists.
        var first = (GameData.objData, GameData.listShopTank, GameData.listLanguage, GameData.saveData);
        // Changes what the first load set to an empty name and an empty list; a second load would
        // put those values back.
        GameData.currentCatalogue = "MenuAlgebra";
        GameData.historyCatalogue!.Add("Menu2");

        GameData.InitData(ObjData.CreateTemplate(host.Game));

        Assert.Equal(first, (GameData.objData, GameData.listShopTank, GameData.listLanguage, GameData.saveData));
        Assert.Equal("MenuAlgebra", GameData.currentCatalogue);
        Assert.Equal(["Menu2"], GameData.historyCatalogue);
        // The second template must not leave another object named "Data" in the game.
        Assert.Single(host.Game.FindAll("Data"));
    }

    [Fact]
    public void TheResourceHolderSurvivesSceneChanges()
    {
        // A scene is already open when the holder is created, so the change to "Solve" below would
        // take the holder with it if it belonged to that scene.
        host.LoadScene("Start");
        GameData.InitData(ObjData.CreateTemplate(host.Game));
        var holder = GameData.objData!.Object;

        host.LoadScene("Solve");
        host.RunFrames(2);

        Assert.False(holder.IsDestroyed);
        Assert.Same(holder, host.Find("Data"));
    }

    [Fact]
    public void TheFallbackWidthFollowsTheLanguageChoice()
    {
        GameData.InitData(ObjData.CreateTemplate(host.Game));
        // Both settings are changed after InitData, so the width function has to read them at each
        // call and not keep a value from the load. Switched on, a font size of 20 with scale 1.8
        // would give 36.
        GameData.fallbackGlyphs = false;
        Assert.Equal(0, TimesFont.fallbackGlyphWidth!());
        GameData.fallbackGlyphs = true;
        GameData.fallbackGlyphScale = 1.8f;
        Assert.Equal(GameData.objData!.fallbackFont.size * 1.8f, TimesFont.fallbackGlyphWidth!());
    }

    [Fact]
    public void ADamagedResourceIsLoggedNamingItCostsOnlyItsRecordsAndIsNotRetried()
    {
        var log = new MemoryLog();
        var resources = new MemoryResources(log);
        // The rule texts are left out of this list, so two of the three problems counted below
        // come from them and the third from the broken languages document.
        foreach (var name in new[] { ObjData.Names.Menus, ObjData.Names.Questions, ObjData.Names.ChemistryQuestions,
                     ObjData.Names.Reactions, ObjData.Names.Chemicals, AppSettings.ResourceName })
            resources.Add(name, RepositoryResources.ReadText(name)!);
        // The Language tag is never closed before the next tag begins, so the text is not
        // well-formed XML.
        resources.Add(ObjData.Names.Languages, "<Root><Languages><Language Vietnamese=\"kết quả\"</Languages></Root>");
        foreach (var (_, file) in ObjData.Names.Documents) resources.Add(file, "document");
        var services = GameServices.ForTests(log: log);
        var game = new Game(new GameServices
        {
            Log = log, Random = services.Random, Preferences = services.Preferences, Resources = resources,
            Audio = services.Audio, Urls = services.Urls, Http = services.Http, Advertising = services.Advertising,
        });
        // Emptied first, so that the 30 or more entries found below can only come from this load.
        GameData.listShopTank = [];

        GameData.InitData(ObjData.CreateTemplate(game));

        Assert.True(GameData.listShopTank.Count >= 30);   // the other documents are loaded
        Assert.Empty(GameData.listLanguage);
        Assert.Equal(3, GameData.dataProblems.Count);     // the languages and the two missing rule texts
        Assert.Contains(log.Lines, l => l.StartsWith("Error:") && l.Contains("\"data/Languages.xml\" is damaged"));
        Assert.Contains(log.Lines, l => l.StartsWith("Error:") && l.Contains(ObjData.Names.RuleInt));
        var menus = GameData.listShopTank;
        GameData.InitData(ObjData.CreateTemplate(game)); // not retried in this run
        Assert.Same(menus, GameData.listShopTank);
    }

    private static string WithLanguage(string language, Func<string> body)
    {
        // The static language must be set before body runs, since the translation reads it at that
        // moment; it stays set after the return.
        GameData.language = language;
        return body();
    }
}
