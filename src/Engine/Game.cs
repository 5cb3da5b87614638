using Engine.Services;

namespace Engine;

/// <summary>Engine time: advanced only by the frames the host runs.</summary>
public sealed class EngineTime
{
    /// <summary>Duration of the current frame in seconds.</summary>
    public float Delta { get; internal set; }
    /// <summary>Engine seconds since the game was made.</summary>
    public double SinceStart { get; internal set; }
    public long FrameCount { get; internal set; }
}

/// <summary>
/// One running game: the tree of root objects, scenes, routines, input and services.
/// A frame: posted actions, input, start hooks, updates, routines, layout, then deferred
/// destroys and the scene load.
/// </summary>
public sealed class Game
{
    [ThreadStatic] private static Game? current;

    private readonly List<ScreenObject> roots = new();
    private readonly List<(ScreenObject Obj, double Due)> destroyQueue = new();
    private readonly Queue<Action> posted = new();
    private readonly object postedLock = new();
    private string? pendingScene;

    public Game(GameServices? services = null)
    {
        Services = services ?? GameServices.ForTests();
        Time = new EngineTime();
        Routines = new RoutineScheduler(this);
        Input = new InputRouter(this);
        Scenes = new SceneRegistry();
        Templates = new TemplateRegistry();
        current = this;
    }

    /// <summary>The game of this thread: the last one made, or the one running a frame.</summary>
    public static Game? Current
    {
        get => current;
        set => current = value;
    }

    public GameServices Services { get; }
    public EngineTime Time { get; }
    public RoutineScheduler Routines { get; }
    public InputRouter Input { get; }
    public SceneRegistry Scenes { get; }
    public TemplateRegistry Templates { get; }
    public string? ActiveScene { get; private set; }
    public bool QuitRequested { get; private set; }

    public ILog Log => Services.Log;
    public IRandomSource Random => Services.Random;
    public IPreferences Preferences => Services.Preferences;
    public IResources Resources => Services.Resources;

    public List<ScreenObject> Roots => roots;

    internal void AddRoot(ScreenObject o)
    {
        if (!roots.Contains(o)) roots.Add(o);
        o.SetGameRecursive(this);
    }

    internal void RemoveRoot(ScreenObject o) => roots.Remove(o);

    /// <summary>
    /// Destroys every object now, survivors included, so that their destroy hooks run and their
    /// routines end; the host calls it once when the application closes.
    /// </summary>
    public void Shutdown()
    {
        var previous = current;
        current = this;
        try
        {
            foreach (var r in roots.ToArray()) r.DestroyNow();
            destroyQueue.Clear();
            pendingScene = null;
        }
        finally { current = previous ?? this; }
    }

    /// <summary>The exit status the host ends with once <see cref="QuitRequested"/>: 0 unless a failure asked for more.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Asks the host to end the application after this frame, with this exit status (non-zero for a failure).</summary>
    public void Quit(int exitCode = 0)
    {
        QuitRequested = true;
        if (exitCode != 0) ExitCode = exitCode;
    }

    private readonly List<BackgroundWork> background = new();

    /// <summary>
    /// Starts work off the frame loop (see <see cref="BackgroundWork"/>); a routine yields the result to wait for it.
    /// The work runs with this game as its thread's current game, for its log and resources.
    /// </summary>
    public BackgroundWork RunInBackground(Action work, string name = "background work")
    {
        ArgumentNullException.ThrowIfNull(work);
        var w = BackgroundWork.Start(() =>
        {
            current = this;
            work();
        }, name);
        lock (background)
        {
            background.RemoveAll(b => b.IsDone);
            background.Add(w);
        }
        return w;
    }

    /// <summary>
    /// Blocks until every background work started so far has ended. A host that runs frames on a fixed step (the
    /// test host) calls it before each frame, so that a routine waiting for work resumes at the same frame in every
    /// run. False when some work was still running when the timeout passed.
    /// </summary>
    public bool WaitForBackgroundWork(TimeSpan timeout)
    {
        BackgroundWork[] pending;
        lock (background)
        {
            background.RemoveAll(b => b.IsDone);
            pending = background.ToArray();
        }
        var until = DateTime.UtcNow + timeout;
        foreach (var w in pending)
        {
            var left = until - DateTime.UtcNow;
            if (!w.Wait(left > TimeSpan.Zero ? left : TimeSpan.Zero)) return false;
        }
        return true;
    }

    /// <summary>Runs an action at the start of the next frame; safe to call from any thread.</summary>
    public void Post(Action action)
    {
        lock (postedLock) posted.Enqueue(action);
    }

    // ---- finding ----

    /// <summary>First object with the name among the roots and their trees.</summary>
    public ScreenObject? Find(string name)
    {
        foreach (var r in roots)
        {
            if (r.Name == name && !r.IsDestroyed) return r;
            var f = r.Find(name);
            if (f is not null) return f;
        }
        return null;
    }

    public List<ScreenObject> FindAll(string name)
    {
        var list = new List<ScreenObject>();
        foreach (var r in roots.ToArray())
            ScreenObject.Walk(r, o => { if (o.Name == name && !o.IsDestroyed) list.Add(o); });
        return list;
    }

    public T? FindComponent<T>() where T : class
    {
        foreach (var r in roots)
        {
            var c = r.GetComponentInChildren<T>();
            if (c is not null) return c;
        }
        return null;
    }

    // ---- scenes ----

    /// <summary>Loads a scene at the end of the frame: drops what does not survive, builds, starts.</summary>
    public void LoadScene(string name)
    {
        if (!Scenes.Contains(name))
        {
            Log.Error($"Scene \"{name}\" is not registered.");
            return;
        }
        pendingScene = name;
    }

    /// <summary>Loads a scene now (used by hosts before the first frame).</summary>
    public void LoadSceneNow(string name)
    {
        var builder = Scenes.Get(name) ?? throw new InvalidOperationException($"Scene \"{name}\" is not registered.");
        var previous = current;
        current = this;
        try
        {
            foreach (var r in roots.ToArray())
                if (!r.SurvivesSceneLoads) r.DestroyNow();
            destroyQueue.RemoveAll(d => d.Obj.IsDestroyed);
            ActiveScene = name;
            try { builder(this); }
            catch (Exception ex) { Log.Error($"Building scene \"{name}\" failed: {ex.Message}", ex); }
            RunStarts(CollectActive());
        }
        finally { current = previous ?? this; }
    }

    // ---- the frame ----

    /// <summary>Runs one frame of the given duration (seconds, greater than zero).</summary>
    public void RunFrame(float deltaTime)
    {
        if (!(deltaTime > 0) || !float.IsFinite(deltaTime))
            throw new ArgumentOutOfRangeException(nameof(deltaTime), "A frame must last more than zero seconds.");
        current = this;
        Time.Delta = deltaTime;
        Time.SinceStart += deltaTime;
        Time.FrameCount++;

        RunPosted();
        Input.BeginFrame();
        Input.DispatchQueued();

        var active = CollectActive();
        RunStarts(active);
        foreach (var c in active)
        {
            if (!c.IsStarted || c.IsDestroyed || !c.Enabled || c.Object.IsDestroyPending || !c.Object.ActiveInHierarchy) continue;
            try { c.RunUpdate(deltaTime); }
            catch (Exception ex) { ReportError(c, "Update", ex); }
        }
        Routines.ResumeAll();
        Input.AfterUpdate(deltaTime);
        EndOfFrame();
    }

    private void RunPosted()
    {
        int bound;
        lock (postedLock) bound = posted.Count;
        for (int i = 0; i < bound; i++)
        {
            Action a;
            lock (postedLock) { if (posted.Count == 0) break; a = posted.Dequeue(); }
            try { a(); }
            catch (Exception ex) { Log.Error($"Error in posted action: {ex.Message}", ex); }
        }
    }

    /// <summary>Enabled components on objects active in the hierarchy, in tree order.</summary>
    internal List<Component> CollectActive()
    {
        var list = new List<Component>();
        foreach (var r in roots.ToArray()) Collect(r, list);
        return list;
    }

    private static void Collect(ScreenObject o, List<Component> list)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        foreach (var c in o.Components)
            if (c.Enabled && !c.IsDestroyed) list.Add(c);
        var ch = o.Children;
        for (int i = 0; i < ch.Count; i++) Collect(ch[i], list);
    }

    private void RunStarts(List<Component> components)
    {
        foreach (var c in components)
        {
            if (c.IsStarted || c.IsDestroyed || !c.Enabled) continue;
            c.IsStarted = true;
            try { c.RunStart(); }
            catch (Exception ex) { ReportError(c, "Start", ex); }
        }
    }

    internal void ScheduleDestroy(ScreenObject o, float delay)
    {
        if (delay <= 0) o.IsDestroyPending = true;
        destroyQueue.Add((o, Time.SinceStart + Math.Max(0, delay)));
    }

    private void EndOfFrame()
    {
        double now = Time.SinceStart;
        if (destroyQueue.Count > 0)
        {
            var due = new List<ScreenObject>();
            destroyQueue.RemoveAll(d =>
            {
                if (d.Obj.IsDestroyed) return true;
                if (d.Due <= now) { due.Add(d.Obj); return true; }
                return false;
            });
            foreach (var o in due) o.DestroyNow();
        }
        if (pendingScene is not null)
        {
            var name = pendingScene;
            pendingScene = null;
            LoadSceneNow(name);
        }
    }

    internal void ReportError(Component c, string hook, Exception ex) =>
        Log.Error($"Error in {hook} of {c.GetType().Name} on \"{(c.HasObject ? c.Object.Path : "?")}\": {ex.Message}", ex);

    /// <summary>Runs a handler (a click, a listener), logging what it throws.</summary>
    public void Invoke(Action handler, string what)
    {
        try { handler(); }
        catch (Exception ex) { Log.Error($"Error in {what}: {ex.Message}", ex); }
    }
}

/// <summary>Scene builders by name.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action<Game>> builders = new(StringComparer.Ordinal);

    public void Register(string name, Action<Game> build) => builders[name] = build;
    public bool Contains(string name) => builders.ContainsKey(name);
    public Action<Game>? Get(string name) => builders.GetValueOrDefault(name);
    public IEnumerable<string> Names => builders.Keys;
}

/// <summary>A factory that builds a fresh subtree each time it is copied.</summary>
public sealed class Template(string name, Func<ScreenObject> build)
{
    public string Name { get; } = name;

    /// <summary>Builds a copy under the parent (a root when null) at the given local position.</summary>
    public ScreenObject Instantiate(ScreenObject? parent = null, Vec3? localPosition = null)
    {
        var o = build();
        if (parent is not null) o.SetParent(parent);
        if (localPosition is { } p) o.LocalPosition = p;
        return o;
    }
}

/// <summary>Templates by name.</summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Template> templates = new(StringComparer.Ordinal);

    public Template Register(string name, Func<ScreenObject> build) => templates[name] = new Template(name, build);
    public Template? Get(string name) => templates.GetValueOrDefault(name);
    public Template Require(string name) => Get(name) ?? throw new InvalidOperationException($"Template \"{name}\" is not registered.");
}
