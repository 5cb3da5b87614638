/*
 * Checks L.Translate against a small phrase table placed in the static GameData. A lookup lowers
 * the first letter of the phrase, takes the first row whose Vietnamese text equals it, picks the
 * column for GameData.language and puts the capital back; a phrase without a row is returned as
 * given. Both the table and the language are read from GameData at the time of the call, so a test
 * sets them first.
 */
using Solver.App;
using Solver.App.Data;
using Solver.Language;

namespace Solver.Tests.App;

[Collection(AppDataCollection.Name)]
public sealed class TranslateTests : IDisposable
{
    private readonly GameDataScope scope = new();

    public TranslateTests()
    {
        // The second "đề bài" row tests duplicate keys, and the last row leaves its English cell
        // empty to tell an empty translation from a missing row.
        GameData.listLanguage =
        [
            Row("kết quả", "result", "результат", "លទ្ធផល"),
            Row("đề bài", "problem", "условие задачи", "លំហាត់"),
            Row("2 ma trận", "2 matrices", "2 матрицы", "ម៉ាទ្រីស 2"),
            Row("<b>", "<bold>", "<жирный>", "<ដិត>"),
            Row("đề bài", "second problem", "второе", "ទីពីរ"),
            new XmlLanguage { Vietnamese = "bước", English = "" },
        ];
    }

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// The last four columns carry their own prefix, so reading the wrong column shows up in the
    /// result.
    /// </summary>
    private static XmlLanguage Row(string vi, string en, string ru, string km) =>
        new() { Vietnamese = vi, English = en, Russian = ru, Khmer = km, Korea = "ko:" + vi, Thai = "th:" + vi, Japanese = "ja:" + vi, Chinese = "zh:" + vi };

    [Theory]
    [InlineData("english", "Kết quả", "Result")]           // capital lowered for the lookup and restored
    [InlineData("english", "kết quả", "result")]
    [InlineData("russian", "Kết quả", "Результат")]
    [InlineData("khmer", "kết quả", "លទ្ធផល")]
    [InlineData("korea", "kết quả", "ko:kết quả")]
    [InlineData("thai", "kết quả", "th:kết quả")]
    [InlineData("japanese", "kết quả", "ja:kết quả")]
    [InlineData("chinese", "kết quả", "zh:kết quả")]
    [InlineData("vietnamese", "Kết quả", "Kết quả")]
    [InlineData("klingon", "kết quả", "result")]            // an unknown language reads English
    [InlineData(null, "kết quả", "result")]
    [InlineData("english", "2 ma trận", "2 matrices")]      // a first character without case
    [InlineData("english", "<b>", "<bold>")]
    [InlineData("english", "Đề bài", "Problem")]            // the first of two equal keys wins
    [InlineData("english", "Bước", "")]                     // an empty cell gives the empty text
    public void TranslatesByTheInterfaceLanguage(string? language, string phrase, string expected)
    {
        // For example "Đề bài" is looked up as "đề bài", finds "problem" before "second problem",
        // and comes back as "Problem".
        GameData.language = language;
        Assert.Equal(expected, L.Translate(phrase));
    }

    [Fact]
    public void ATableLoadedAfterALookupIsTheOneRead()
    {
        GameData.language = "english";
        Assert.Equal("Result", L.Translate("Kết quả"));
        // The table is first replaced and then, below, extended in place; a lookup index
        // remembered by list reference alone would miss the added row.
        GameData.listLanguage = [Row("kết quả", "outcome", "итог", "ផល")];
        Assert.Equal("Outcome", L.Translate("Kết quả"));
        GameData.listLanguage.Add(Row("bước", "step", "шаг", "ជំហាន"));
        Assert.Equal("step", L.Translate("bước"));
    }

    [Theory]
    [InlineData("Không có trong bảng")]
    [InlineData("KẾT QUẢ")]          // only the first letter is lowered, so this has no row
    [InlineData(" kết quả")]         // no trimming
    [InlineData("")]
    public void APhraseWithoutARowComesBackUnchanged(string phrase)
    {
        GameData.language = "english";
        // The lowered letter must not leak out: "Không có trong bảng" keeps its capital. The empty
        // phrase has no first letter to lower and must still come back.
        Assert.Equal(phrase, L.Translate(phrase));
    }

    [Fact]
    public void AnEmptyTableTranslatesNothing()
    {
        GameData.listLanguage = [];
        GameData.language = "english";
        Assert.Equal("Kết quả", L.Translate("Kết quả"));
    }
}
