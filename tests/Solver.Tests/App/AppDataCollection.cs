using Solver.App.Data;

namespace Solver.Tests.App;

/// <summary>
/// Tests that set the run-wide application data. They run on their own, after the parallel
/// tests, and put the statics back, so solving tests elsewhere keep seeing untranslated text.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AppDataCollection
{
    public const string Name = "Application data";
}

/// <summary>Saves the statics of the application data and restores them on dispose.</summary>
public sealed class GameDataScope : IDisposable
{
    private readonly string? language = GameData.language;
    private readonly List<XmlShopTank> menus = GameData.listShopTank;
    private readonly List<XmlQuestion> questions = GameData.listQuestion;
    private readonly List<XmlQuestion> chemistryQuestions = GameData.listChemistryQuestion;
    private readonly List<XmlChemistryReaction> reactions = GameData.listReaction;
    private readonly List<XmlChemistryChemical> chemicals = GameData.listChemical;
    private readonly List<XmlLanguage> languages = GameData.listLanguage;
    private readonly ObjData? objData = GameData.objData;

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
    }
}
