/*
 * Checks that preferences and saved lists survive from one Game to the next through a file on
 * disk. Each Run builds a new Game over the same path, so a second Run within a test plays the
 * part of a restart. ArraySave is given no game or store, so its calls must come after the Run
 * whose preferences they are meant for.
 */
using Engine;
using Engine.Services;
using Solver.App.Data;

namespace Solver.Tests.App;

/// <summary>What the application keeps between runs, through the file store of the preferences.</summary>
public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("prefs").FullName;
    /// <summary>
    /// This name hides System.IO.File inside the class, so the tests write that type out in full.
    /// </summary>
    private string File => Path.Combine(dir, "preferences.json");

    public void Dispose() => Directory.Delete(dir, true);

    private (Game Game, MemoryLog Log) Run()
    {
        var log = new MemoryLog();
        var services = GameServices.ForTests(log: log);
        // Takes the test services but replaces the preferences with the file store, which shares
        // the returned log, so its messages can be checked.
        var game = new Game(new GameServices
        {
            Log = log, Random = services.Random, Preferences = new FilePreferences(File, log), Resources = services.Resources,
            Audio = services.Audio, Urls = services.Urls, Http = services.Http, Advertising = services.Advertising,
        });
        return (game, log);
    }

    [Fact]
    public void PreferencesSurviveARestart()
    {
        var (first, _) = Run();
        first.Preferences.SetString("language", "khmer");
        first.Preferences.SetInt("scoreTrain", 7);
        ArraySave.SaveList(["3", "1"], "ListTrain");

        var (second, log) = Run();

        Assert.Equal("khmer", second.Preferences.GetString("language"));
        Assert.Equal(7, second.Preferences.GetInt("scoreTrain"));
        Assert.Equal(["3", "1"], ArraySave.LoadList("ListTrain"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void ADamagedStoreGivesDefaultsAndALogLineAndStaysUntilAGoodSave()
    {
        // The JSON breaks off after a colon, so it cannot be parsed.
        System.IO.File.WriteAllText(File, "{\"Texts\": {\"language\": ");

        var (game, log) = Run();

        Assert.Equal("", game.Preferences.GetString("language"));
        Assert.Empty(ArraySave.LoadList("ListTrain"));
        Assert.Contains(log.Lines, l => l.Contains("preferences.json"));
        // Opening and reading must leave the damaged text untouched; only the SetString below
        // replaces it, and the next Run then reads a good file.
        Assert.Equal("{\"Texts\": {\"language\": ", System.IO.File.ReadAllText(File));
        game.Preferences.SetString("language", "thai");
        Assert.Equal("thai", Run().Game.Preferences.GetString("language"));
    }
}
