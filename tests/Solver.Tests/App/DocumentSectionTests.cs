using Solver.App.Data;

namespace Solver.Tests.App;

[Collection(AppDataCollection.Name)]
public sealed class DocumentSectionTests : IDisposable
{
    private readonly GameDataScope scope = new();

    public DocumentSectionTests()
    {
        GameData.objData = new ObjData
        {
            documents =
            [
                new TestObject("Bài học", "Mở đầu – phần một<end></end>\n  Phần hai – cuối  \n<end></end><end></end>Phần ba"),
                new TestObject("Bài học", "a second document of the same name is never found"),
                new TestObject("Hướng dẫn sử dụng", "guide"),
            ],
        };
    }

    public void Dispose() => scope.Dispose();

    [Theory]
    [InlineData("Bài học", 0, "Mở đầu - phần một<end></end>\n  Phần hai - cuối  \n<end></end><end></end>Phần ba")]
    [InlineData("Bài học", 1, "Mở đầu - phần một")]
    [InlineData("Bài học", 2, "Phần hai - cuối")]
    [InlineData("Bài học", 3, "Phần ba")]                  // empty pieces are not counted
    [InlineData("Bài học", 4, "")]                         // past the last section
    [InlineData(@"Guide\nHướng dẫn sử dụng", 0, "guide")]  // a two-line name is looked up by its second line
    [InlineData(@"\nHướng dẫn sử dụng", 0, "")]            // one piece only: the name is kept as given
    [InlineData("Không có", 0, "")]
    [InlineData("bài học", 0, "")]                         // names compare exactly
    public void FindsADocumentOrOneOfItsSections(string name, int section, string expected)
    {
        Assert.Equal(expected, GameData.FindDocumentSection(name, section));
    }
}
