using Solver.App.Data;

namespace Solver.Tests.App;

[Collection(AppDataCollection.Name)]
public sealed class GameDataLoadTests : IDisposable
{
    private readonly GameDataScope scope = new();

    public void Dispose() => scope.Dispose();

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
        GameData.objData = Holder("<Root><Languages><Language Vietnamese=\"kết quả\" /></Languages><Menus><Menu ID=\"8\" /></Menus></Root>");
        GameData.LoadData();

        Assert.Equal(1, Assert.Single(GameData.listShopTank).ID);
        Assert.Equal(5, Assert.Single(GameData.listQuestion).ID);
        Assert.Empty(GameData.listChemistryQuestion);   // a document without its array gives an empty list
        Assert.Equal(2, Assert.Single(GameData.listReaction).ID);
        Assert.Equal(3, Assert.Single(GameData.listChemical).ID);
        Assert.Equal("kết quả", Assert.Single(GameData.listLanguage).Vietnamese); // other arrays are dropped
    }

    [Fact]
    public void ADamagedDocumentFailsNamingItAndLeavesEveryListAsItWas()
    {
        GameData.objData = Holder("<Root><Languages><Language Vietnamese=\"kết quả\" /></Languages></Root>");
        GameData.LoadData();
        var before = (GameData.listShopTank, GameData.listQuestion, GameData.listReaction, GameData.listLanguage);

        GameData.objData = Holder("<Root><Languages><Language Vietnamese=\"kết", menus: "<Root><Menus /></Root>");
        var e = Assert.Throws<InvalidDataException>(GameData.LoadData);

        Assert.Contains("\"data/Languages.xml\"", e.Message);
        Assert.Same(before.listShopTank, GameData.listShopTank);   // not a half-loaded catalogue
        Assert.Same(before.listQuestion, GameData.listQuestion);
        Assert.Same(before.listReaction, GameData.listReaction);
        Assert.Same(before.listLanguage, GameData.listLanguage);
    }

    [Fact]
    public void DocumentsAreReadInTheirFixedOrderSoTheFirstDamagedOneIsNamed()
    {
        GameData.objData = Holder("<Root><Languages>", menus: "<Root><Menus>");
        var e = Assert.Throws<InvalidDataException>(GameData.LoadData);
        Assert.Contains("\"data/Menus.xml\"", e.Message);
        Assert.DoesNotContain("Languages", e.Message);
    }

    [Fact]
    public void AMissingDataResourceFailsNamingIt()
    {
        var holder = new ObjData();
        var e = Assert.Throws<FileNotFoundException>(() =>
            holder.LoadTexts(name => name == ObjData.Names.Languages ? null : RepositoryResources.ReadText(name)));
        Assert.Contains(ObjData.Names.Languages, e.Message);
    }

    [Fact]
    public void TheRepositoryDataLoadsWhole()
    {
        var missing = new List<string>();
        var holder = new ObjData();
        holder.LoadTexts(RepositoryResources.ReadText, missing.Add);
        GameData.objData = holder;
        GameData.LoadData();

        Assert.True(GameData.listShopTank.Count >= 30);
        Assert.True(GameData.listLanguage.Count >= 70);
        Assert.Equal(ObjData.Names.Documents.Count, holder.documents.Count);
        Assert.All(holder.documents, d => Assert.NotEmpty(d.text));
    }
}
