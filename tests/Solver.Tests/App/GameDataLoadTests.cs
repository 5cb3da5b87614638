/*
 * Checks how GameData.LoadData turns the XML texts of an ObjData holder into record lists, and
 * what is reported when a text is damaged, missing or blank. The load tests put a holder into the
 * static GameData.objData, call LoadData and read the static lists it fills; the others call only
 * LoadTexts with a reader function and look at the holder's own problems. Because these results
 * are static, the class joins the shared test collection, whose tests do not run in parallel, and
 * holds a GameDataScope for the length of each test.
 */
using Solver.App.Data;

namespace Solver.Tests.App;

[Collection(AppDataCollection.Name)]
public sealed class GameDataLoadTests : IDisposable
{
    private readonly GameDataScope scope = new();

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// The records have different IDs, so a list filled from the wrong document shows at once. The
    /// chemistry questions are a bare root without records; a test that needs one there must
    /// replace the field.
    /// </summary>
    private static ObjData Holder(string languages, string menus = "<Root><Menus><Menu ID=\"1\" Name=\"Giải tích\" /></Menus></Root>") => new()
    {
        dataMenus = new TextResource("data/Menus.xml", menus),
        dataQuestions = new TextResource("data/Questions.xml", "<Root><Questions><Question ID=\"5\" /></Questions></Root>"),
        dataChemistryQuestions = new TextResource("data/SolveChemistry.xml", "<Root />"),
        dataReactions = new TextResource("data/SolveChemistryReaction.xml", "<Root><Reactions><Reaction ID=\"2\" /></Reactions></Root>"),
        dataChemicals = new TextResource("data/SolveChemistryChemical.xml", "<Root><Chemicals><Chemical ID=\"3\" /></Chemicals></Root>"),
        dataLanguages = new TextResource("data/Languages.xml", languages),
    };

    [Fact]
    public void EachListComesFromItsOwnDocument()
    {
        // The menu with ID 8 sits in the languages document on purpose: if it leaked into
        // listShopTank, the single entry with ID 1 expected below would fail.
        GameData.objData = Holder("<Root><Languages><Language Vietnamese=\"kết quả\" /></Languages><Menus><Menu ID=\"8\" /></Menus></Root>");
        GameData.LoadData();

        Assert.Equal(1, Assert.Single(GameData.listShopTank).ID);
        Assert.Equal(5, Assert.Single(GameData.listQuestion).ID);
        Assert.Empty(GameData.listChemistryQuestion);   // a document without its array gives an empty list
        Assert.Equal(2, Assert.Single(GameData.listReaction).ID);
        Assert.Equal(3, Assert.Single(GameData.listChemical).ID);
        Assert.Equal("kết quả", Assert.Single(GameData.listLanguage).Vietnamese); // other arrays are dropped
    }

    /// <summary>
    /// One case for each of the six documents, with the text that replaces the good one. The
    /// DOCTYPE case has a well-formed root, so it is the declaration itself that must get the
    /// document refused.
    /// </summary>
    public static TheoryData<string, string> DamagedDocuments => new()
    {
        { "data/Menus.xml", "<Root><Menus><Menu ID=\"1\" Na" },                       // truncated
        { "data/Questions.xml", "<Root><Questions><Question ID=\"x\" /></Questions></Root>" }, // a wrong type
        { "data/SolveChemistry.xml", "<Root>\0</Root>" },                             // a NUL
        { "data/SolveChemistryReaction.xml", "<!DOCTYPE Root [<!ENTITY e \"x\">]><Root />" },
        { "data/SolveChemistryChemical.xml", "" },
        { "data/Languages.xml", "<Root><Languages><Language Vietnamese=\"kết" },
    };

    [Theory]
    [MemberData(nameof(DamagedDocuments))]
    public void ADamagedDocumentCostsOnlyItsOwnRecordsAndIsNamed(string file, string text)
    {
        var holder = Holder("<Root><Languages><Language Vietnamese=\"kết quả\" /></Languages></Root>");
        // Gives the one empty document a record, so that without damage each of the six lists
        // would hold exactly one and a count of 0 can come only from the damaged text.
        holder.dataChemistryQuestions = new TextResource("data/SolveChemistry.xml", "<Root><Questions><Question ID=\"6\" /></Questions></Root>");
        // The field is found by the resource name it holds, not by its C# name. Single throws if
        // no field or two fields carry the name, and a TextResource field still null would throw
        // in the lambda.
        var field = typeof(ObjData).GetFields().Single(f => f.FieldType == typeof(TextResource) && ((TextResource)f.GetValue(holder)!).name == file);
        field.SetValue(holder, new TextResource(file, text));
        GameData.objData = holder;
        // Starts from an empty list, so that the single problem expected below belongs to this
        // load.
        GameData.dataProblems = [];
        GameData.LoadData();

        Assert.Contains($"\"{file}\"", Assert.Single(GameData.dataProblems));
        var counts = new Dictionary<string, int>
        {
            ["data/Menus.xml"] = GameData.listShopTank.Count,
            ["data/Questions.xml"] = GameData.listQuestion.Count,
            ["data/SolveChemistry.xml"] = GameData.listChemistryQuestion.Count,
            ["data/SolveChemistryReaction.xml"] = GameData.listReaction.Count,
            ["data/SolveChemistryChemical.xml"] = GameData.listChemical.Count,
            ["data/Languages.xml"] = GameData.listLanguage.Count,
        };
        // The damaged document gives 0 records and each of the other five still gives its 1.
        Assert.All(counts, c => Assert.Equal(c.Key == file ? 0 : 1, c.Value));
    }

    [Theory]
    [InlineData("data/Languages.xml")]
    [InlineData("settings.xml")]
    [InlineData("docs/Guide.txt")]
    [InlineData("BrainSolve.txt")]
    public void AMissingResourceIsNamedAndReadAsEmpty(string file)
    {
        var holder = new ObjData();
        // A reader that returns null stands for a missing file. Only one name is refused, so
        // exactly one problem may be listed although the reading goes on with the other names.
        holder.LoadTexts(name => name == file ? null : RepositoryResources.ReadText(name));
        Assert.Contains($"\"{file}\" is missing", Assert.Single(holder.problems));
    }

    [Fact]
    public void ARuleTextOfOnlySpaceIsNamedAsEmpty()
    {
        var holder = new ObjData();
        // The text is present but blank, so it must be reported as empty and not as missing; the
        // whole message is compared.
        holder.LoadTexts(name => name == "BrainInt.txt" ? " \n\n" : RepositoryResources.ReadText(name));
        Assert.Equal("The rule text \"BrainInt.txt\" is empty.", Assert.Single(holder.problems));
    }

    [Fact]
    public void TheRepositoryDataLoadsWhole()
    {
        var missing = new List<string>();
        var holder = new ObjData();
        holder.LoadTexts(RepositoryResources.ReadText, missing.Add);
        GameData.objData = holder;
        GameData.LoadData();

        // Lower bounds let the data grow without touching the test, while the documents must match
        // the list of names in number and none may be empty.
        Assert.True(GameData.listShopTank.Count >= 30);
        Assert.True(GameData.listLanguage.Count >= 70);
        Assert.Equal(ObjData.Names.Documents.Count, holder.documents.Count);
        Assert.All(holder.documents, d => Assert.NotEmpty(d.text));
    }
}
