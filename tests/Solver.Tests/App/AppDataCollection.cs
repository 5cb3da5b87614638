/*
 * Lets a test class replace static application data and settings without leaving its values
 * behind. A class joins the collection by name, which keeps it out of the parallel phase, and
 * holds one scope object. Creating the scope reads the current statics, and disposing it assigns
 * them back, so it must exist before the first static is changed and be disposed after the last
 * use.
 */
using Solver.App;
using Solver.App.Data;
using Solver.Chemistry;
using Solver.Language;
using Solver.Presentation;

namespace Solver.Tests.App;

/// <summary>
/// Tests that set the run-wide application data. They run on their own, after the parallel
/// tests, and put the statics back, so solving tests elsewhere keep seeing untranslated text.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AppDataCollection
{
    /// <summary>
    /// A constant, because the collection attributes on the definition and on the test classes need
    /// a compile-time string, and xUnit pairs them by that string.
    /// </summary>
    public const string Name = "Application data";
}

/// <summary>Saves the statics of the application data and restores them on dispose.</summary>
public sealed class GameDataScope : IDisposable
{
    /// <summary>
    /// The field initializers take the snapshot when the scope is constructed. The scope makes no
    /// copy of a list, so it undoes assigning a new list to a static, not adding to or removing
    /// from the list already there.
    /// </summary>
    private readonly string? language = GameData.language;
    private readonly List<XmlShopTank> menus = GameData.listShopTank;
    private readonly List<XmlQuestion> questions = GameData.listQuestion;
    private readonly List<XmlQuestion> chemistryQuestions = GameData.listChemistryQuestion;
    private readonly List<XmlChemistryReaction> reactions = GameData.listReaction;
    private readonly List<XmlChemistryChemical> chemicals = GameData.listChemical;
    private readonly List<XmlLanguage> languages = GameData.listLanguage;
    private readonly ObjData? objData = GameData.objData;
    private readonly SaveData? saveData = GameData.saveData;
    private readonly List<string>? history = GameData.historyCatalogue;
    private readonly string? catalogue = GameData.currentCatalogue;
    private readonly int selected = GameData.selectedItem;
    private readonly bool fallbackGlyphs = GameData.fallbackGlyphs;
    private readonly float fallbackGlyphScale = GameData.fallbackGlyphScale;
    private readonly bool dataLoaded = BaseGameData.dataLoaded;
    private readonly bool soundOn = BaseGameData.soundOn;
    private readonly Func<float>? fallbackGlyphWidth = TimesFont.fallbackGlyphWidth;
    private readonly AppSettings settings = AppSettings.Current;
    private readonly List<string> problems = GameData.dataProblems;

    /// <summary>
    /// A static added to the snapshot needs its matching assignment here too, or a test's value
    /// would outlive the test.
    /// </summary>
    public void Dispose()
    {
        GameData.language = language;
        GameData.listShopTank = menus;
        GameData.listQuestion = questions;
        GameData.listChemistryQuestion = chemistryQuestions;
        GameData.listReaction = reactions;
        GameData.listChemical = chemicals;
        GameData.listLanguage = languages;
        GameData.objData = objData;
        GameData.saveData = saveData;
        GameData.historyCatalogue = history;
        GameData.currentCatalogue = catalogue;
        GameData.selectedItem = selected;
        GameData.fallbackGlyphs = fallbackGlyphs;
        GameData.fallbackGlyphScale = fallbackGlyphScale;
        BaseGameData.dataLoaded = dataLoaded;
        BaseGameData.soundOn = soundOn;
        TimesFont.fallbackGlyphWidth = fallbackGlyphWidth;
        AppSettings.Current = settings;
        GameData.dataProblems = problems;
    }
}
