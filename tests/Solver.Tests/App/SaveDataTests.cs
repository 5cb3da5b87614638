/*
 * Checks how the saved score goes to XML and back, in memory and through files. xUnit makes a new
 * instance for each test and disposes it afterwards, so each one has a temporary folder of its
 * own. Restore returns a record in all the cases here; its log callback is what tells a damaged
 * file from a missing one.
 */
using Solver.App.Data;

namespace Solver.Tests.App;

public sealed class SaveDataTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("savedata").FullName;
    private string PathOf(string name) => Path.Combine(dir, name);

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void TheRecordIsARootWithAScoreAttribute()
    {
        string text = SaveData.ToXmlText(new SaveData { score = 7 });
        Assert.Contains("<Root Score=\"7\"", text);
        Assert.Equal(0, SaveData.FromXmlText(SaveData.ToXmlText(new SaveData())).score);
        // Unknown attributes and child elements are passed over, so a file with more in it still
        // loads.
        Assert.Equal(3, SaveData.FromXmlText("<Root Score=\"3\" Other=\"x\"><Extra /></Root>").score);
    }

    [Fact]
    public void ASavedRecordSurvivesARestart()
    {
        string path = PathOf("save.xml");
        new SaveData { score = 42 }.SaveToFile(path);
        var log = new List<string>();
        Assert.Equal(42, SaveData.Restore(path, log.Add).score);
        Assert.Empty(log);
    }

    [Fact]
    public void NoSavedFileGivesDefaultsQuietly()
    {
        var log = new List<string>();
        Assert.Equal(0, SaveData.Restore(PathOf("none.xml"), log.Add).score);
        Assert.Empty(log);
    }

    /// <summary>
    /// The three cases are text cut off inside the attribute, a score that is no number, and
    /// content that is not XML.
    /// </summary>
    [Theory]
    [InlineData("<Root Score=\"12")]
    [InlineData("<Root Score=\"twelve\" />")]
    [InlineData("\0\0\0garbage")]
    public void ADamagedFileGivesDefaultsAndALogLineAndStaysUntilAGoodSave(string damaged)
    {
        string path = PathOf("save.xml");
        File.WriteAllText(path, damaged);
        var log = new List<string>();

        var data = SaveData.Restore(path, log.Add);

        Assert.Equal(0, data.score);
        Assert.Contains("save.xml", Assert.Single(log));
        // Restoring leaves the damaged file as it was; the next SaveToFile replaces it.
        Assert.Equal(damaged, File.ReadAllText(path));
        data.score = 5;
        data.SaveToFile(path);
        Assert.Equal(5, SaveData.Restore(path, log.Add).score);
    }
}
