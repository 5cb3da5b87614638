/*
 * Checks how XmlContainer turns an XML document of record arrays into lists and back. Reading is
 * lenient about unknown attributes and elements and about missing attributes, but a malformed
 * document, a wrong root or a bad number raises InvalidDataException. Writing is checked by
 * reading the result back, first through text and then through a file in a temporary directory.
 */
using Solver.App.Data;
using Solver.Chemistry;
using Solver.Language;

namespace Solver.Tests.App;

public class XmlContainerTests
{
    [Fact]
    public void RecordsReadFromAttributesInDocumentOrderAndUnknownsAreIgnored()
    {
        // The raw literal strips the common indentation, which puts the XML declaration at the
        // very start, where XML requires it. It also leaves \n as a backslash and an n.
        const string text = """
            <?xml version="1.0" encoding="utf-8"?>
            <Root Extra="1">
              <Comment>not a record array</Comment>
              <Menus>
                <Menu ID="7" Name="Phương trình\nPhương trình" English="Equation\nEquation" Catalogue="MenuAlgebra" Scene="Solve" Lesson="2" Icon="3" Color="4" Unknown="x" />
                <Menu Name="Second" />
              </Menus>
            </Root>
            """;
        var menus = XmlContainer.FromXmlText(text).Menus;

        Assert.Equal(2, menus.Count);
        var first = menus[0];
        // The verbatim strings expect the same two characters, so reading must not turn them into
        // a line break.
        Assert.Equal((7, @"Phương trình\nPhương trình", @"Equation\nEquation"), (first.ID, first.Name, first.English));
        Assert.Equal(("MenuAlgebra", "Solve", 2, 3, 4), (first.Catalogue, first.Scene, first.Lesson, first.Icon, first.Color));
        // Absent attributes: numbers read as 0, texts as empty.
        Assert.Equal((0, "", "", 0), (menus[1].ID, menus[1].NextCatalogue, menus[1].Russian, menus[1].Lesson));
    }

    [Fact]
    public void EveryRecordKindReadsItsAttributes()
    {
        // Every attribute has a different value, so a property filled from the wrong attribute is
        // noticed.
        const string text = """
            <Root>
              <Questions><Question ID="1" Answer="a" QuestionContent="c" Question="q" NextQuestion="n" Solve="s" /></Questions>
              <Reactions><Reaction ID="2" PhanUng="Fe + 2HCl → FeCl2 + H2" ThamGia="Fe,HCl" DieuKien="t°" /></Reactions>
              <Chemicals><Chemical ID="3" Name="sắt" CongThuc="Fe" Alias="fe" HoaTri="2,3" KhoiLuong="56" Loai="Kim Loại" Dang="Rắn" /></Chemicals>
              <Languages><Language ID="4" English="result" Vietnamese="kết quả" Russian="результат" Korea="결과" Thai="ผลลัพธ์" Khmer="លទ្ធផល" Japanese="結果" Chinese="结果" /></Languages>
            </Root>
            """;
        var root = XmlContainer.FromXmlText(text);

        // Single fails on none as well as on several, so a record read twice is caught too.
        var q = Assert.Single(root.Questions);
        Assert.Equal((1, "a", "c", "q", "n", "s"), (q.ID, q.Answer, q.QuestionContent, q.Question, q.NextQuestion, q.Solve));
        var r = Assert.Single(root.Reactions);
        Assert.Equal((2, "Fe + 2HCl → FeCl2 + H2", "Fe,HCl", "t°"), (r.ID, r.PhanUng, r.ThamGia, r.DieuKien));
        var c = Assert.Single(root.Chemicals);
        // KhoiLuong is read as the number 56, while HoaTri stays text because it can hold a list
        // such as 2,3.
        Assert.Equal((3, "sắt", "Fe", "fe", "2,3", 56, "Kim Loại", "Rắn"), (c.ID, c.Name, c.CongThuc, c.Alias, c.HoaTri, c.KhoiLuong, c.Loai, c.Dang));
        var l = Assert.Single(root.Languages);
        Assert.Equal(("result", "kết quả", "результат", "결과", "ผลลัพธ์", "លទ្ធផល", "結果", "结果"),
            (l.English, l.Vietnamese, l.Russian, l.Korea, l.Thai, l.Khmer, l.Japanese, l.Chinese));
        // An array absent from the document is an empty list, not null, so callers can loop over
        // it directly.
        Assert.Empty(root.Menus);
    }

    [Theory]
    [InlineData("<Root><Menus><Menu ID=\"1\"></Menus></Root>")]          // unclosed element
    [InlineData("<Catalogue><Menus /></Catalogue>")]                       // another root
    [InlineData("<Root><Menus><Menu ID=\"one\" /></Menus></Root>")]       // a number that is not one
    [InlineData("")]
    [InlineData("<!DOCTYPE Root [<!ENTITY x \"y\">]><Root />")]            // no document type definitions
    public void NotADataDocumentRaises(string text)
    {
        // Throws accepts exactly this type, so an XML or number format exception that escaped
        // unwrapped would fail the test.
        Assert.Throws<InvalidDataException>(() => XmlContainer.FromXmlText(text));
    }

    [Fact]
    public void WrittenDocumentsReadBackWithTheArraysInOrder()
    {
        // The lists are set in a different order from the one expected in the text, which shows
        // that the writer decides the order.
        var root = new XmlContainer
        {
            Languages = [new XmlLanguage { ID = 1, Vietnamese = "kết quả", English = "result" }],
            Menus = [new XmlShopTank { ID = 2, Name = @"A\nB", Scene = "Solve" }],
            Questions = [new XmlQuestion { ID = 3, Answer = "x" }],
        };
        string text = XmlContainer.ToXmlText(root);

        // IndexOf gives -1 for a missing tag, which could pass here; the read-back below would
        // then fail on the missing record.
        Assert.True(text.IndexOf("<Menus>", StringComparison.Ordinal) < text.IndexOf("<Questions>", StringComparison.Ordinal));
        Assert.True(text.IndexOf("<Questions>", StringComparison.Ordinal) < text.IndexOf("<Languages>", StringComparison.Ordinal));
        // The tag is left open on purpose: this also rules out an empty <Reactions /> element.
        Assert.DoesNotContain("<Reactions", text);
        var back = XmlContainer.FromXmlText(text);
        Assert.Equal(@"A\nB", back.Menus[0].Name);
        Assert.Equal("kết quả", back.Languages[0].Vietnamese);
        Assert.Equal("x", back.Questions[0].Answer);
    }

    [Fact]
    public void SaveToFileReplacesTheFileAndLoadFromFileReadsIt()
    {
        string dir = Directory.CreateTempSubdirectory("xmlcontainer").FullName;
        try
        {
            string path = Path.Combine(dir, "data.xml");
            // The old content is there to be overwritten: if the save did not cut the file to its
            // new length, leftover text after the root could make it unreadable.
            File.WriteAllText(path, "old and longer content that must not survive the save");
            new XmlContainer { Menus = [new XmlShopTank { ID = 9, Name = "Giải tích" }] }.SaveToFile(path);

            var back = XmlContainer.LoadFromFile(path);
            Assert.Equal((9, "Giải tích"), (back.Menus[0].ID, back.Menus[0].Name));
            // The directory must hold nothing but the saved file, so a save that goes through a
            // temporary file has to remove it.
            Assert.Equal(["data.xml"], Directory.GetFiles(dir).Select(Path.GetFileName));
        }
        finally
        {
            // Runs even when an assertion fails, and deletes the directory with whatever is in it.
            Directory.Delete(dir, true);
        }
    }
}
