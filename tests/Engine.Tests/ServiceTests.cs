/*
 * Checks the preference store, the resource readers, the link opener and the desktop advertising
 * service, using real files in a scratch folder. xUnit builds a new instance of the class for each
 * test case, so the constructor makes a fresh folder and Dispose removes it with whatever the case
 * wrote. Preference tests write through one store and read back through a second one on the same
 * path, which proves the value went through the file. Messages are checked through a MemoryLog
 * handed to the object under test, and advertising callbacks wait in a queue that the test empties
 * by hand.
 */
using Engine.Services;

namespace Engine.Tests;

public sealed class ServiceTests : IDisposable
{
    /// <summary>
    /// The random part of the name keeps cases and parallel runs from sharing files; readonly field
    /// initialisers run before the constructor body, so the path is ready when the folder is
    /// created.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "engine-tests-" + Guid.NewGuid().ToString("N"));

    public ServiceTests() => Directory.CreateDirectory(dir);
    /// <summary>
    /// Recursive, because Directory.Delete throws on a folder that still holds files, and nearly
    /// all cases leave some.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void PreferencesSurviveARestart()
    {
        // The "prefs" subfolder does not exist yet, so the first save also has to create it.
        var file = Path.Combine(dir, "prefs", "preferences.json");
        var log = new MemoryLog();
        var first = new FilePreferences(file, log);
        first.SetString("language", "tiếng việt");
        first.SetInt("scoreTrain", 7);
        first.SetString("email", "a@b.c");
        first.DeleteKey("email");

        // This store shares no memory with the first, so what it returns can only come from the
        // file, including the Vietnamese letters and the absence of the deleted key.
        var second = new FilePreferences(file, log);
        Assert.Equal("tiếng việt", second.GetString("language"));
        Assert.Equal(7, second.GetInt("scoreTrain"));
        Assert.False(second.HasKey("email"));
        Assert.Equal("none", second.GetString("email", "none"));
        // A leftover temporary file beside the real one would mean that a save had not been
        // completed.
        Assert.False(File.Exists(file + ".tmp"));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// Four contents without a usable object: broken text, two valid JSON values that are not
    /// objects (null and an array), and an empty file. Construction must not throw on them.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void AnUnreadablePreferencesFileGivesDefaultsALogLineAndACopyBeforeTheNextSave(string content)
    {
        var file = Path.Combine(dir, "preferences.json");
        File.WriteAllText(file, content);
        var log = new MemoryLog();
        var prefs = new FilePreferences(file, log);
        Assert.Equal("", prefs.GetString("language"));
        Assert.Contains(log.Lines, l => l.Contains("could not be read"));
        Assert.Equal(content, File.ReadAllText(file)); // untouched until a save

        // The first save replaces the unusable file, so the old content has to be set aside by
        // then; the last assertion finds it at DamagedCopyPath.
        prefs.SetInt("scoreTrain", 1);
        Assert.Equal(1, new FilePreferences(file, log).GetInt("scoreTrain"));
        Assert.Equal(content, File.ReadAllText(prefs.DamagedCopyPath));
    }

    /// <summary>
    /// The truncation rows depend on the order in the file: texts come first in this order, then
    /// integers. That is why a cut inside ListTrain also costs solveint and scoreTrain, although
    /// scoreTrain stands before solveint here.
    /// </summary>
    private static readonly (string Name, object Value)[] Stored =
        [("language", "khmer"), ("email", "a@b.c"), ("ListTrain", "0_2"), ("scoreTrain", 7), ("solveint", "12")];

    /// <summary>The file a store writes for <see cref="Stored"/>, one value a line.</summary>
    private string WrittenFile()
    {
        var file = Path.Combine(dir, "written.json");
        var prefs = new FilePreferences(file, new MemoryLog());
        foreach (var (name, value) in Stored)
            if (value is int n) prefs.SetInt(name, n); else prefs.SetString(name, (string)value);
        return File.ReadAllText(file);
    }

    /// <summary>A damage to the written file, and the values it costs.</summary>
    public static TheoryData<string, string, string[]> Damages => new()
    {
        { "a text that is a number", "\"language\": \"khmer\"|\"language\": 5", ["language"] },
        { "a text that is an object", "\"email\": \"a@b.c\"|\"email\": {\"x\": 1}", ["email"] },
        { "a text that is null", "\"ListTrain\": \"0_2\"|\"ListTrain\": null", ["ListTrain"] },
        { "a text with a NUL", "\"solveint\": \"12\"|\"solveint\": \"1\\u00002\"", ["solveint"] },
        { "a number that is a text", "\"scoreTrain\": 7|\"scoreTrain\": \"seven\"", ["scoreTrain"] },
        { "a number with a fraction", "\"scoreTrain\": 7|\"scoreTrain\": 7.5", ["scoreTrain"] },
        { "a number past the integers", "\"scoreTrain\": 7|\"scoreTrain\": 99999999999", ["scoreTrain"] },
        { "a raw NUL inside a value", "a@b.c|a@\0b.c", ["email"] },
        { "a raw NUL between values", "\"ListTrain\"|\0\"ListTrain\"", ["ListTrain"] },
        { "a stray line", "\"email\": \"a@b.c\",|\"email\": \"a@b.c\",\n  ]]],", [] },
        { "truncated in the integers", "cut:\"scoreTrain\": 7", ["scoreTrain"] },
        { "truncated in the texts", "cut:\"ListTrain\": \"0", ["ListTrain", "solveint", "scoreTrain"] },
        { "the old one-line form, a wrong type", "flat:\"language\":\"khmer\"|\"language\":false", ["language"] },
        { "the old one-line form, truncated", "flat-cut:\"solveint\"", ["solveint", "scoreTrain"] },
    };

    /// <summary>
    /// Each row names a damage, an edit to apply to the written file and the keys that may be lost.
    /// Every other key must survive both the first read and the save that follows.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedValueCostsOnlyItselfAndTheNextSaveKeepsTheRest(string what, string damage, string[] lost)
    {
        // "flat:" first writes the file on one line (as older versions did); "cut:" ends it where the text starts.
        string text = WrittenFile();
        string mode = damage.StartsWith("flat-cut:", StringComparison.Ordinal) ? "flat-cut:"
            : damage.StartsWith("flat:", StringComparison.Ordinal) ? "flat:"
            : damage.StartsWith("cut:", StringComparison.Ordinal) ? "cut:" : "";
        // With the prefix gone, the rest is either "from|to" for a replacement or the text at
        // which to cut.
        damage = damage[mode.Length..];
        // Serialising again without options drops the line breaks and the space after each colon,
        // so the "flat" rows must search for "language":"khmer" without a space.
        if (mode.StartsWith("flat", StringComparison.Ordinal))
            text = System.Text.Json.JsonSerializer.Serialize(System.Text.Json.JsonDocument.Parse(text).RootElement);
        // Matches both "cut:" and "flat-cut:". The matched text itself is kept and becomes the end
        // of the file: after the cut at "scoreTrain": 7 the last character is 7, which could be
        // the first digit of a longer number, so the value counts as lost.
        if (mode.EndsWith("cut:", StringComparison.Ordinal))
            text = text[..(text.IndexOf(damage, StringComparison.Ordinal) + damage.Length)];
        else
        {
            var (from, to) = (damage.Split('|')[0], damage.Split('|')[1]);
            // Replace returns the text unchanged when nothing matches, so this stops a row from
            // running on an undamaged file after a change of format.
            Assert.Contains(from, text);
            text = text.Replace(from, to);
        }
        var file = Path.Combine(dir, "preferences.json");
        File.WriteAllText(file, text);
        var log = new MemoryLog();

        var prefs = new FilePreferences(file, log);
        void AllGoodValuesRead(FilePreferences p)
        {
            // The fallbacks -1 and "(absent)" differ from all stored values, so a key that was
            // dropped cannot pass as one that was read.
            foreach (var (name, value) in Stored)
                if (lost.Contains(name)) Assert.False(p.HasKey(name), $"{what}: {name} read back");
                else if (value is int n) Assert.Equal(n, p.GetInt(name, -1));
                else Assert.Equal((string)value, p.GetString(name, "(absent)"));
        }
        AllGoodValuesRead(prefs);
        // Required of each row, even the stray line that costs no value.
        Assert.NotEmpty(log.Lines);

        // Setting an unrelated key forces a save, which must write the surviving values along with
        // the new one.
        prefs.SetString("email2", "b@c.d");
        var again = new FilePreferences(file, new MemoryLog());
        AllGoodValuesRead(again);
        Assert.Equal("b@c.d", again.GetString("email2"));
        Assert.Equal(text, File.ReadAllText(prefs.DamagedCopyPath));
    }

    /// <summary>
    /// Both stores open before the file exists, so neither has the other's values from loading. The
    /// test passes only if a save takes in what the other store has written since.
    /// </summary>
    [Fact]
    public void TwoStoresOfOneFileSavingInTurnKeepEachOthersValues()
    {
        var file = Path.Combine(dir, "preferences.json");
        var window = new FilePreferences(file, new MemoryLog());
        var worker = new FilePreferences(file, new MemoryLog());

        window.SetString("language", "thai");
        worker.SetString("solveid", "41");
        window.SetString("ListTrain", "3_5");
        worker.SetInt("scoreTrain", 9);
        window.SetString("email", "a@b.c");
        // The worker never set this key itself; the deletion must still remove the value the
        // window saved.
        worker.DeleteKey("email");
        // Both stores have now written scoreTrain, 9 and then 10, and the later write must win.
        window.SetInt("scoreTrain", 10);

        var after = new FilePreferences(file, new MemoryLog());
        Assert.Equal("thai", after.GetString("language"));
        Assert.Equal("41", after.GetString("solveid"));
        Assert.Equal("3_5", after.GetString("ListTrain"));
        Assert.Equal(10, after.GetInt("scoreTrain"));
        Assert.False(after.HasKey("email"));
        Assert.False(File.Exists(file + ".damaged"));
    }

    [Theory]
    [InlineData("../secret.txt")]
    [InlineData("docs/../../secret.txt")]
    [InlineData("docs\\..\\..\\secret.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("\\\\server\\share\\x")]
    [InlineData("C:\\Windows\\win.ini")]
    [InlineData("")]
    public void ResourceNamesLeavingTheFolderAreRefused(string name)
    {
        // The secret lies one level above the root, exactly where "../secret.txt" points. A null
        // result therefore shows that the name was refused, not that the file was absent.
        var root = Path.Combine(dir, "resources");
        Directory.CreateDirectory(Path.Combine(root, "docs"));
        File.WriteAllText(Path.Combine(dir, "secret.txt"), "secret");
        var log = new MemoryLog();
        var res = new FolderResources(root, log);
        Assert.Null(res.ReadText(name));
        Assert.Null(res.ReadBytes(name));
        Assert.True(res.LoadSprite(name).IsMissing);
        Assert.Contains(log.Lines, l => l.Contains("refused"));
        // The memory store does hold "secret.txt", so a name such as "../secret.txt" must not be
        // shortened to that key.
        Assert.Null(new MemoryResources(log).Add("secret.txt", "x").ReadText(name));
    }

    [Fact]
    public void ResourcesAreReadByNameWithOrWithoutExtension()
    {
        var root = Path.Combine(dir, "resources");
        Directory.CreateDirectory(Path.Combine(root, "docs"));
        // The file starts with a byte order mark and uses CRLF; the expected texts show that
        // reading drops the mark and turns each line end into a single \n.
        File.WriteAllText(Path.Combine(root, "docs", "Guide.txt"), "\uFEFFline 1\r\nline 2\r\n");
        var log = new MemoryLog();
        var res = new FolderResources(root, log);
        Assert.Equal("line 1\nline 2\n", res.ReadText("docs/Guide"));
        Assert.Equal("line 1\nline 2\n", res.ReadText("docs/Guide.txt"));
        // Has to come before the lookups of missing names, since a missing sprite adds a log line.
        Assert.Empty(log.Lines);
        Assert.Null(res.ReadText("docs/Missing"));
        // A sprite that is not found comes back as an object with IsMissing set, not as null, so
        // callers can use the result directly.
        var missing = res.LoadSprite("pictures/nothing");
        Assert.True(missing.IsMissing);
        Assert.Contains(log.Lines, l => l.Contains("\"pictures/nothing\" not found"));
    }

    [Theory]
    [InlineData("https://example.org/page?a=1&b=2", true)]
    [InlineData("mailto:someone@example.org?subject=x&body=y", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("--help", false)]
    [InlineData("javascript:alert(1)", false)]
    public void OnlyWebAndMailLinksAreOpenedAndTheUrlIsOneArgument(string url, bool allowed)
    {
        Assert.Equal(allowed, SystemUrlOpener.IsAllowed(url));
        // StartInfo only describes the process and starts nothing, so it can be checked for
        // refused links too. Without a shell, and with the link as one list entry, characters such
        // as & and ? are not interpreted.
        var info = SystemUrlOpener.StartInfo(url);
        Assert.False(info.UseShellExecute);
        Assert.Equal(url, info.ArgumentList[^1]);
    }

    [Fact]
    public void DesktopAdvertisingRaisesTheEventsOfARealService()
    {
        // The service hands its callbacks to Enqueue, so no event fires until the test runs the
        // queue. This makes the order of events repeatable.
        var pending = new Queue<Action>();
        var ads = new DesktopAdvertising(pending.Enqueue);
        var events = new List<string>();
        var banner = ads.CreateBanner("unit", AdPosition.Bottom);
        banner.Loaded += () => events.Add("loaded");
        banner.FailedToLoad += m => events.Add("failed: " + m);
        var interstitial = ads.CreateInterstitial("unit2");
        interstitial.Loaded += () => events.Add("i-loaded");
        interstitial.Opened += () => events.Add("i-opened");
        interstitial.Closed += () => events.Add("i-closed");
        var request = new AdRequest([], ["game"], "male", new DateOnly(1985, 1, 1), false, new Dictionary<string, string>());
        banner.Load(request);
        Assert.Empty(events); // events come later, as from a real service
        interstitial.Load(request);
        while (pending.Count > 0) pending.Dequeue()();
        // Shown only after the queue has run, when the interstitial has reported that it is
        // loaded.
        interstitial.Show();
        while (pending.Count > 0) pending.Dequeue()();
        // Switched on after the earlier loads have finished, so just the banner's second load
        // fails and adds the last entry.
        ads.FailLoads = true;
        banner.Load(request);
        while (pending.Count > 0) pending.Dequeue()();
        Assert.Equal(["loaded", "i-loaded", "i-opened", "i-closed", "failed: No advertisement is available on the desktop."], events);

        var video = ads.RewardedVideo;
        var v = new List<string>();
        video.Loaded += () => v.Add("loaded");
        video.FailedToLoad += m => v.Add("failed");
        video.Rewarded += r => v.Add($"rewarded {r.Amount} {r.Type}");
        video.Closed += () => v.Add("closed");
        video.Load(request, "unit3"); // still failing, as the banner did
        while (pending.Count > 0) pending.Dequeue()();
        // The same video object must recover: after one failed load, the next load succeeds and
        // can be shown.
        ads.FailLoads = false;
        video.Load(request, "unit3");
        while (pending.Count > 0) pending.Dequeue()();
        // The reward has to arrive before the closing event, as the expected list shows.
        video.Show();
        while (pending.Count > 0) pending.Dequeue()();
        Assert.Equal(["failed", "loaded", "rewarded 1 reward", "closed"], v);
    }
}
