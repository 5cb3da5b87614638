/*
 * Checks the start screen: the catalogue and its history, the language choice, the advertising
 * banner, and the message about damaged files. An AppRoad given a language starts as if that
 * language had been stored earlier; without one it starts as a first run. The tests then click
 * buttons or press the back key and read the result from the host and from the static GameData.
 * Since GameData is shared, both classes join the AppDataCollection, whose tests xUnit does not
 * run in parallel with each other, and each road is disposed before another is made.
 */
using Solver.App;
using Solver.App.Data;
using Solver.App.Screens;
using Solver.Presentation;
using Solver.Tests.Presentation;

namespace Solver.Tests.App.Screens;

/// <summary>The start screen with its catalogue, the language chooser and the advertising controller.</summary>
[Collection(AppDataCollection.Name)]
public sealed class StartScreenTests
{
    private const string AlgebraGroup = CatalogueEntries.AlgebraGroup;

    /// <summary>
    /// English is already in force before anything is chosen, so the catalogue is readable behind
    /// the open chooser. At the root there is nothing to go back to, hence no back button.
    /// </summary>
    [Fact]
    public void TheFirstRunShowsEnglishLabelsAndOpensTheLanguageChooser()
    {
        using var road = new AppRoad();
        Assert.Equal("english", GameData.language);
        Assert.Equal("Menu2", GameData.currentCatalogue);
        Assert.True(road.Host.IsActive("MenuChooseLanguage"));
        Assert.False(road.Host.IsActive("ButBack"));
        Assert.Equal("Calculus", road.Labels()[0]);
        Assert.Equal("Antiderivatives, integrals, derivatives, limits",
            road.Shop.gridButtonShop!.items[0].GetComponent<UIDataGridItem>()!.labels[1].Text);
    }

    [Fact]
    public void AStoredLanguageIsUsedAndAChoiceIsStored()
    {
        using var road = new AppRoad("vietnamese");
        Assert.False(road.Host.IsActive("MenuChooseLanguage"));
        Assert.Equal("Giải tích", road.Labels()[0]);

        road.Host.ClickButton("ButSettings");
        road.Host.ClickButton("ButKorea");
        // The choice is written to the preferences under "language", and the labels change at
        // once, without a restart.
        Assert.Equal("korea", road.Host.Preferences.GetString("language"));
        Assert.Equal("미적분", road.Labels()[0]);
        Assert.True(GameData.fallbackGlyphs);
        Assert.Equal(1.8f, GameData.fallbackGlyphScale);
        Assert.False(road.Host.IsActive("MenuChooseLanguage"));
    }

    [Theory]
    [InlineData("chinese", 1.8f)]
    [InlineData("russian", 1.0f)]
    [InlineData("english", 1.0f)]
    public void TheGlyphScaleOfAStoredLanguage(string language, float scale)
    {
        using var road = new AppRoad(language);
        // Use of fallback glyphs and their scale are separate settings: Russian needs the glyphs
        // but keeps the scale 1.0, while Chinese needs both the glyphs and 1.8.
        Assert.Equal(language != "english", GameData.fallbackGlyphs);
        Assert.Equal(scale, GameData.fallbackGlyphScale);
    }

    [Theory]
    [InlineData("chinese", "ButChinese")]
    [InlineData("japanese", "ButJapanese")]
    [InlineData("korea", "ButKorea")]
    [InlineData("thai", "ButThai")]
    [InlineData("khmer", "ButKhmer")]
    [InlineData("russian", "ButRussian")]
    [InlineData("english", "ButEnglish")]
    [InlineData("vietnamese", "ButVietnamese")]
    public void ALanguageMeasuresTextAlikeWhetherStoredOrChosen(string language, string button)
    {
        // Characters the metric file lacks take the fallback width of the language.
        const string sample = "<b>微分方程</b> 方程与方程组 ขั้นตอน x";
        // Puts both settings and the position of the laid-out characters into one string, so a
        // single comparison covers them together.
        static string LaidOut() =>
            $"{GameData.fallbackGlyphs} {GameData.fallbackGlyphScale} " + TextBuilderTests.Positions(new TextBuilder(sample, 1, 600));

        string stored, chosen, chosenAfterAnother;
        // The three roads follow one another because they share GameData. The last one starts from
        // Korean, whose scale is 1.8, so a value left behind by the previous language would show
        // up as shifted positions.
        using (new AppRoad(language)) stored = LaidOut();
        using (var road = new AppRoad())
        {
            road.Host.ClickButton(button);
            chosen = LaidOut();
        }
        using (var road = new AppRoad("korea"))
        {
            road.Host.ClickButton("ButSettings");
            road.Host.ClickButton(button);
            chosenAfterAnother = LaidOut();
        }
        Assert.Equal(stored, chosen);
        Assert.Equal(stored, chosenAfterAnother);
        // One case is pinned to numbers, since three equal but wrong layouts would pass the
        // comparisons above. The second character starts at 28.8, which is 16 times the scale 1.8;
        // the bold tag takes no room.
        if (language == "chinese")
            Assert.StartsWith("True 1.8 微@0,0 分@28.8,0", stored);
    }

    [Fact]
    public void GroupsOpenAndCloseWithTheBackButtonAndTheBackKey()
    {
        using var road = new AppRoad("english");
        road.Open(AlgebraGroup);
        Assert.Equal("MenuAlgebra", GameData.currentCatalogue);
        Assert.True(road.Host.IsActive("ButBack"));
        Assert.Contains("Factorisation", road.Labels());

        road.Host.PressBack();
        Assert.Equal("Menu2", GameData.currentCatalogue);
        Assert.False(road.Host.IsActive("ButBack"));
        // Opening the group added one step to the history, and going back removed it. This empty
        // history is what makes the next back press count as leaving the application.
        Assert.Empty(GameData.historyCatalogue!);
        Assert.False(road.Host.Game.QuitRequested);

        road.Host.PressBack();                     // at the root the back key ends the application
        Assert.True(road.Host.Game.QuitRequested);
        Assert.Equal("Menu2", GameData.currentCatalogue);
    }

    [Fact]
    public void TwoGroupTapsWithinATenthOfASecondOpenOnlyTheFirst()
    {
        using var road = new AppRoad("english");
        var shop = road.Shop;
        // ClickItem takes a position in the list on the screen, while the names are in
        // listShopTank. Each shown item carries the index that links the two.
        int algebra = shop.listItem.FindIndex(p => GameData.listShopTank[p.index].Name == AlgebraGroup);
        shop.ClickItem(algebra);
        // No time passes between the two taps, so the second is ignored. The history therefore
        // holds one step and not two.
        shop.ClickItem(0);
        Assert.Equal("MenuAlgebra", GameData.currentCatalogue);
        Assert.Single(GameData.historyCatalogue!);
    }

    [Fact]
    public void ALanguageChosenInASubGroupShowsTheRootAndKeepsTheHistory()
    {
        using var road = new AppRoad("english");
        road.Open(AlgebraGroup);
        road.Host.ClickButton("ButSettings");
        road.Host.ClickButton("ButVietnamese");
        // Choosing a language shows the root but leaves the step recorded on opening the group.
        // The back button is therefore still active, and its press leads from the root to the root
        // and only empties the history.
        Assert.Equal("Menu2", GameData.currentCatalogue);
        Assert.True(road.Host.IsActive("ButBack"));
        road.Host.AdvanceTime(0.2);
        road.Host.ClickButton("ButBack");
        Assert.Equal("Menu2", GameData.currentCatalogue);
        Assert.Empty(GameData.historyCatalogue!);
    }

    [Fact]
    public void TheVietnameseOnlyTestIsListedOnlyInVietnamese()
    {
        using var road = new AppRoad("english");
        // The group is found by the catalogue it leads to. Its name is then used to open it in
        // both languages.
        var lessons = GameData.listShopTank.First(r => r.NextCatalogue == "MenuLesson");
        road.Open(lessons.Name);
        // Looks through listItem, the entries on the screen, because the question is what is
        // listed and not what the data contains.
        Assert.DoesNotContain(road.Shop.listItem, p => GameData.listShopTank[p.index].ID == 39);
        road.Host.ClickButton("ButSettings");
        road.Host.ClickButton("ButVietnamese");
        // The choice of language has led back to the root. Waiting 0.2 seconds gets past the tenth
        // of a second in which a further tap is ignored, so the group can be opened again.
        road.Host.AdvanceTime(0.2);
        road.Open(lessons.Name);
        Assert.Contains(road.Shop.listItem, p => GameData.listShopTank[p.index].ID == 39);
    }

    [Fact]
    public void ReturningToTheStartSceneNeitherReloadsNorMakesASecondAdvertisingController()
    {
        using var road = new AppRoad("english");
        road.Host.RunFrames(2);
        // Keeps the references themselves. Assert.Same below then fails even if a reload were to
        // produce data with equal contents.
        var data = GameData.objData;
        var ads = GameData.adsController;
        Assert.IsType<AdsController>(ads);
        Assert.True(((AdsController)ads).IsBannerVisible);
        Assert.Contains("HandleAdLoaded event received", road.Host.LogLines);

        road.Open(AlgebraGroup, @"Phân tích nhân tử\nPhân tích nhân tử");
        road.Host.ClickButton("ButBack");
        road.Host.RunFrames(2);

        Assert.Equal(StartScene.Name, road.Host.Game.ActiveScene);
        Assert.Same(data, GameData.objData);
        Assert.Same(ads, GameData.adsController);
        Assert.Single(road.Host.Game.FindAll("AdsController"));
        // The controller could be the same and still ask for a second banner, so the calls to the
        // advertising service are counted as well.
        Assert.Single(road.Host.Advertising.Calls, c => c == "CreateBanner");
    }

    [Fact]
    public void TheBannerIsHiddenWhileTheKeyboardIsOpen()
    {
        using var road = new AppRoad("english");
        road.Host.RunFrames(2);
        var ads = (AdsController)GameData.adsController!;
        // This entry leads straight to the keyboard, with no row to press first.
        road.Open(@"Máy tính\nMáy tính");
        road.Host.RunFrames(2);
        Assert.True(road.Host.IsActive("MenuCalculator"));
        Assert.False(ads.IsBannerVisible);

        road.Host.ClickButton("ButClose");
        road.Host.RunFrames(1);
        Assert.True(ads.IsBannerVisible);
        // Hidden once and shown once, however many frames the keyboard was open.
        Assert.Single(road.Host.Advertising.Calls, c => c == "Banner.Hide");
    }
}

/// <summary>A run whose settings, data or rule files are damaged says so on the start screen, naming the file.</summary>
[Collection(AppDataCollection.Name)]
public sealed class DamagedDataStartTests
{
    public static TheoryData<string, string> Damages => new()
    {
        { "settings.xml", "missing" },
        { "settings.xml", "empty" },
        { "settings.xml", "truncated" },
        { "settings.xml", "dtd" },
        { "settings.xml", "nul" },
        { "data/Menus.xml", "truncated" },
        { "data/Languages.xml", "dtd" },
        { "data/SolveChemistryChemical.xml", "nul" },
        { "data/Questions.xml", "missing" },
        { "docs/Guide.txt", "missing" },
        { "BrainSolve.txt", "empty" },
        { "BrainInt.txt", "missing" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void TheStartScreenNamesTheFileAndTheRestStillLoads(string file, string how)
    {
        // Declared before the road and so disposed after it: the damaged folder is still there
        // while the application is being closed.
        using var resources = new DamagedResources(file, DamagedResources.Damage(file, how));
        using var road = new AppRoad("english", resources.Folder);

        Assert.True(road.Host.IsActive(MenuStart.DataProblemPanel));
        string message = road.Host.TextOf(MenuStart.DataProblemText);
        Assert.StartsWith("Some of the application's files could not be read", message);
        Assert.Contains($"\"{file}\"", message);
        // The remaining files must still load although one is damaged. Only damage to the menu
        // file itself excuses a missing catalogue.
        if (file != "data/Menus.xml") Assert.Equal("Calculus", road.Labels()[0]);    // the catalogue is there

        // The message does not block the application; it can be closed and the start screen used.
        road.Host.ClickButton("ButCloseDataProblem");
        Assert.False(road.Host.IsActive(MenuStart.DataProblemPanel));
    }

    /// <summary>
    /// The counterpart to the damaged runs: with intact files the list of problems is empty and the
    /// panel hidden, so a panel seen above is due to the damage.
    /// </summary>
    [Fact]
    public void ACleanRunShowsNoMessage()
    {
        using var road = new AppRoad("english");
        Assert.False(road.Host.IsActive(MenuStart.DataProblemPanel));
        Assert.Empty(GameData.dataProblems);
    }
}
