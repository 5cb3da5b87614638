/*
 * Opens the lesson scene on a TestHost and checks what reaches the screen: the chosen document or
 * section, the scroll height, the data pieces given to marked pictures, and the way back. Open
 * does the common work: it fills the static GameData with the documents and a single menu entry,
 * registers the scenes, loads the lesson scene and runs one frame. The tests then look up objects
 * by name in the returned host.
 */
using Engine;
using Engine.Testing;
using Solver.App.Data;
using Solver.App.Screens;
using Solver.Chemistry;
using Solver.Presentation;
using Solver.Tests.Presentation;

namespace Solver.Tests.App;

[Collection(AppDataCollection.Name)]
public sealed class LessonScreenTests : IDisposable
{
    private readonly GameDataScope scope = new();

    /// <summary>
    /// The value is discarded; the property is read for what reading it sets up before a screen
    /// lays out text.
    /// </summary>
    public LessonScreenTests() => _ = FontSetup.Font;

    public void Dispose() => scope.Dispose();

    private static TestHost Open(XmlShopTank entry, params TestObject[] documents)
    {
        // GameData has to be filled before LoadScene, because the screen takes its entry and
        // document from there. Index 0 is the only valid selection, as the list has one entry.
        GameData.objData = new ObjData { documents = [.. documents] };
        GameData.listShopTank = [entry];
        GameData.selectedItem = 0;
        var host = new TestHost();
        LearningScene.Register(host.Game);
        host.RegisterScene("Start", _ => new ScreenObject("StartRoot"));
        host.LoadScene(LearningScene.Name);
        host.RunFrames(1);
        return host;
    }

    /// <summary>
    /// Joins the text elements below the content object, so a test need not know into how many
    /// pieces a document is split.
    /// </summary>
    private static string Drawn(TestHost host) =>
        string.Concat(host.Find("ContentDocument").GetComponentsInChildren<Engine.Widgets.TextElement>().Select(t => t.Text));

    [Theory]
    [InlineData("", "Bài một", 0, "Một")]            // an empty Doc: the entry's name is the document
    [InlineData("Bài một", "x", 2, "Hai")]           // lesson 2 of the document
    [InlineData("Bài một", "x", 0, "Một")]           // lesson 0: the whole document
    public void TheEntryChoosesTheDocumentAndTheLesson(string doc, string name, int lesson, string expected)
    {
        var host = Open(new XmlShopTank { Doc = doc, Name = name, Lesson = lesson, Type = "math" },
            new TestObject("Bài một", "Một<end></end>Hai"));
        Assert.Contains(expected, Drawn(host));
        // Finding "Hai" alone would also succeed if the whole document were drawn, so lesson 2
        // must leave out the first section too.
        if (lesson == 2) Assert.DoesNotContain("Một", Drawn(host));
    }

    [Fact]
    public void TheContentIsTallEnoughToScrollTheWholeDocument()
    {
        var host = Open(new XmlShopTank { Doc = "Dài", Type = "math" }, new TestObject("Dài", string.Concat(Enumerable.Repeat("dòng\n", 60))));
        var screen = host.Find("LearningRoot").GetComponent<MenuEquation>()!;
        // Lays out the same text separately to get its height, which comes back negative because
        // text runs downwards. The content must be 400 plus that extent: a height of -1500 would
        // give 1900.
        float h = Solver.Presentation.TextBuilderDisplay.Show("math", string.Concat(Enumerable.Repeat("dòng\n", 60)), new ScreenObject("Probe"), 600, 0).height;
        Assert.True(h < -1000);
        Assert.Equal(400 - h, screen.scrollDocument!.ContentSize.Y, 2);

        // An unknown document gives no text and so no height, which leaves exactly the 400.
        var empty = Open(new XmlShopTank { Doc = "Không có", Type = "math" });
        Assert.Equal(400, empty.Find("LearningRoot").GetComponent<MenuEquation>()!.scrollDocument!.ContentSize.Y, 2);
    }

    [Fact]
    public void DataPiecesReachTheMarkedPictureOfTheirPosition()
    {
        // The data splits at "/" into three pieces, matched to the pictures by position. The first
        // names something other than the picture, so its T=9 is ignored and the default period
        // stays; the second matches and sets 3.
        var host = Open(new XmlShopTank { Doc = "Con lắc", Type = "phy", Data = "Khac;T=9/ConLacDon;T=3/ConLacDon;T=4" },
            new TestObject("Con lắc", "Hai con lắc:\n<sprite>5</sprite>\n<sprite>5</sprite>\n"));
        var pendulums = GameData.markedSprites!.Select(o => o.GetComponent<ConLacDon>()!).ToList();
        Assert.Equal(2, pendulums.Count);
        Assert.Equal(ConLacDon.DefaultPeriod, pendulums[0].period);
        Assert.Equal(3, pendulums[1].period);
        // The third piece has no picture: it is skipped with a log line.
        Assert.Contains(host.LogLines, l => l.Contains("ConLacDon;T=4") && l.Contains("skipped"));
    }

    [Fact]
    public void BackLeavesForTheStartScene()
    {
        var host = Open(new XmlShopTank { Doc = "x", Type = "math" }, new TestObject("x", "x"));
        host.PressBack();
        host.RunFrames(1);
        Assert.True(host.Exists("StartRoot"));
        Assert.False(host.Exists("LearningRoot"));
    }
}
