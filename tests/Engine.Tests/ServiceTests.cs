using Engine.Services;

namespace Engine.Tests;

public sealed class ServiceTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "engine-tests-" + Guid.NewGuid().ToString("N"));

    public ServiceTests() => Directory.CreateDirectory(dir);
    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void PreferencesSurviveARestart()
    {
        var file = Path.Combine(dir, "prefs", "preferences.json");
        var log = new MemoryLog();
        var first = new FilePreferences(file, log);
        first.SetString("language", "tiếng việt");
        first.SetInt("scoreTrain", 7);
        first.SetString("email", "a@b.c");
        first.DeleteKey("email");

        var second = new FilePreferences(file, log);
        Assert.Equal("tiếng việt", second.GetString("language"));
        Assert.Equal(7, second.GetInt("scoreTrain"));
        Assert.False(second.HasKey("email"));
        Assert.Equal("none", second.GetString("email", "none"));
        Assert.False(File.Exists(file + ".tmp"));
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("{ \"Texts\": { \"language\": ")]
    [InlineData("not json at all")]
    [InlineData("null")]
    [InlineData("{\"Integers\": {\"scoreTrain\": \"seven\"}}")]
    public void DamagedPreferencesFileGivesDefaultsAndALogLine(string content)
    {
        var file = Path.Combine(dir, "preferences.json");
        File.WriteAllText(file, content);
        var log = new MemoryLog();
        var prefs = new FilePreferences(file, log);
        Assert.Equal("", prefs.GetString("language"));
        Assert.Equal(3, prefs.GetInt("scoreTrain", 3));
        Assert.Contains(log.Lines, l => l.Contains("could not be read"));
        prefs.SetInt("scoreTrain", 1); // saving replaces the damaged file with a sound one
        Assert.Equal(1, new FilePreferences(file, log).GetInt("scoreTrain"));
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
        var root = Path.Combine(dir, "resources");
        Directory.CreateDirectory(Path.Combine(root, "docs"));
        File.WriteAllText(Path.Combine(dir, "secret.txt"), "secret");
        var log = new MemoryLog();
        var res = new FolderResources(root, log);
        Assert.Null(res.ReadText(name));
        Assert.Null(res.ReadBytes(name));
        Assert.True(res.LoadSprite(name).IsMissing);
        Assert.Contains(log.Lines, l => l.Contains("refused"));
        Assert.Null(new MemoryResources(log).Add("secret.txt", "x").ReadText(name));
    }

    [Fact]
    public void ResourcesAreReadByNameWithOrWithoutExtension()
    {
        var root = Path.Combine(dir, "resources");
        Directory.CreateDirectory(Path.Combine(root, "docs"));
        File.WriteAllText(Path.Combine(root, "docs", "Guide.txt"), "\uFEFFline 1\r\nline 2\r\n");
        var log = new MemoryLog();
        var res = new FolderResources(root, log);
        Assert.Equal("line 1\nline 2\n", res.ReadText("docs/Guide"));
        Assert.Equal("line 1\nline 2\n", res.ReadText("docs/Guide.txt"));
        Assert.Empty(log.Lines);
        Assert.Null(res.ReadText("docs/Missing"));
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
        var info = SystemUrlOpener.StartInfo(url);
        Assert.False(info.UseShellExecute);
        Assert.Equal(url, info.ArgumentList[^1]);
    }

    [Fact]
    public void DesktopAdvertisingRaisesTheEventsOfARealService()
    {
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
        interstitial.Show();
        while (pending.Count > 0) pending.Dequeue()();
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
        ads.FailLoads = false;
        video.Load(request, "unit3");
        while (pending.Count > 0) pending.Dequeue()();
        video.Show();
        while (pending.Count > 0) pending.Dequeue()();
        Assert.Equal(["failed", "loaded", "rewarded 1 reward", "closed"], v);
    }
}
