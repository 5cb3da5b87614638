using Engine.Services;
using Engine.Widgets;

namespace Engine.Testing;

/// <summary>
/// Drives a game headless for screen tests: scenes, frames of a fixed step, clicks by object
/// name, the back key, and what the screens left behind (texts, flags, preferences, URLs,
/// requests, sounds and the log).
/// </summary>
public sealed class TestHost
{
    public const float DefaultStep = 1f / 60f;

    public TestHost(float step = DefaultStep, int seed = 1, string? resourcesFolder = null)
    {
        if (!(step > 0)) throw new ArgumentOutOfRangeException(nameof(step), "The time step must be more than zero.");
        Step = step;
        Log = new MemoryLog();
        Http = new FakeHttpTransport();
        Preferences = new MemoryPreferences();
        Audio = new RecordingAudio();
        Urls = new RecordingUrlOpener();
        Advertising = new DesktopAdvertising();
        Resources = resourcesFolder is null ? new MemoryResources(Log) : new FolderResources(resourcesFolder, Log);
        Game = new Game(new GameServices
        {
            Log = Log,
            Random = new SeededRandom(seed),
            Preferences = Preferences,
            Resources = Resources,
            Audio = Audio,
            Urls = Urls,
            Http = new HttpService(Http),
            Advertising = Advertising,
        });
    }

    public Game Game { get; }
    public float Step { get; }
    public MemoryLog Log { get; }
    public FakeHttpTransport Http { get; }
    public MemoryPreferences Preferences { get; }
    public RecordingAudio Audio { get; }
    public RecordingUrlOpener Urls { get; }
    public DesktopAdvertising Advertising { get; }
    public IResources Resources { get; }

    public IReadOnlyList<string> LogLines => Log.Lines;
    public IReadOnlyList<string> OpenedUrls => Urls.Opened;
    public IReadOnlyList<FormPost> SentRequests => Http.Sent;

    public TestHost RegisterScene(string name, Action<Game> build)
    {
        Game.Scenes.Register(name, build);
        return this;
    }

    /// <summary>Loads the scene now, starts it and runs one frame.</summary>
    public void LoadScene(string name)
    {
        Game.Current = Game;
        Game.LoadSceneNow(name);
        RunFrames(1);
    }

    /// <summary>How long a frame waits for background work (a solve) before the host gives up.</summary>
    public static readonly TimeSpan BackgroundTimeout = TimeSpan.FromMinutes(2);

    /// <summary>
    /// Runs frames of the fixed step. Background work started by an earlier frame has ended before each frame runs,
    /// so the frame at which a routine sees it end is the same in every run.
    /// </summary>
    public void RunFrames(int count)
    {
        if (count < 0) throw new ArgumentOutOfRangeException(nameof(count));
        Game.Current = Game;
        for (int i = 0; i < count; i++)
        {
            if (!Game.WaitForBackgroundWork(BackgroundTimeout))
                throw new TimeoutException($"Background work ran for more than {BackgroundTimeout.TotalSeconds:F0} s.");
            Game.RunFrame(Step);
        }
    }

    /// <summary>Runs frames of the fixed step until at least this much engine time has passed.</summary>
    public void AdvanceTime(double seconds)
    {
        if (!(seconds > 0)) throw new ArgumentOutOfRangeException(nameof(seconds), "Time only moves forward.");
        int frames = (int)Math.Ceiling(seconds / Step - 1e-6);
        RunFrames(Math.Max(1, frames));
    }

    /// <summary>The one active, pressable button with this name; fails when there is none or several.</summary>
    public Button FindButton(string name)
    {
        var found = Game.FindAll(name)
            .Where(o => o.ActiveInHierarchy)
            .Select(o => o.GetComponent<Button>())
            .Where(b => b is not null && b.CanBePressed)
            .ToList();
        return found.Count switch
        {
            0 => throw new InvalidOperationException($"No active button named \"{name}\"."),
            1 => found[0]!,
            _ => throw new InvalidOperationException($"{found.Count} active buttons are named \"{name}\"."),
        };
    }

    /// <summary>Presses and clicks the button (pointer-down, then click listeners), then runs one frame.</summary>
    public void ClickButton(string name)
    {
        var b = FindButton(name);
        Game.Current = Game;
        b.PointerDown();
        b.Click();
        RunFrames(1);
    }

    /// <summary>The back key goes down in the next frame, which is run.</summary>
    public void PressBack()
    {
        Game.Input.BackKey();
        RunFrames(1);
    }

    public void TypeText(string text)
    {
        Game.Input.TypeText(text);
        RunFrames(1);
    }

    public ScreenObject Find(string name) =>
        Game.Find(name) ?? throw new InvalidOperationException($"No object named \"{name}\".");

    public bool IsActive(string name) => Game.FindAll(name).Any(o => o.ActiveInHierarchy);

    public bool Exists(string name) => Game.FindAll(name).Count > 0;

    /// <summary>The text of the object's text element (or its first descendant's), as written with tags.</summary>
    public string TextOf(string name)
    {
        var o = Find(name);
        var t = o.GetComponentInChildren<TextElement>();
        if (t is not null) return t.Text;
        var f = o.GetComponentInChildren<InputField>();
        if (f is not null) return f.Text;
        throw new InvalidOperationException($"Object \"{name}\" shows no text.");
    }

    /// <summary>Every text under the object, tags removed, in tree order.</summary>
    public List<string> TextsUnder(string name) =>
        Find(name).GetComponentsInChildren<TextElement>().Where(t => t.Object.ActiveInHierarchy).Select(t => t.PlainText).ToList();
}
