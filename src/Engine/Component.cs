using System.Collections;

namespace Engine;

/// <summary>
/// Behaviour attached to a screen object. The engine calls <see cref="Start"/> once before the
/// object's first frame, <see cref="Update"/> every frame while the object is active in the
/// hierarchy, and <see cref="OnDestroy"/> when the object goes.
/// </summary>
public abstract class Component
{
    private ScreenObject? owner;

    /// <summary>The object the component belongs to.</summary>
    public ScreenObject Object => owner ?? throw new InvalidOperationException("The component is not attached to an object.");

    internal bool HasObject => owner is not null;

    public bool Enabled { get; set; } = true;
    public bool IsStarted { get; internal set; }
    public bool IsDestroyed { get; private set; }

    /// <summary>The game the object is in, or the current game while it is not in a tree yet.</summary>
    public Game Game => owner?.Game ?? Game.Current ?? throw new InvalidOperationException("No game is running.");

    /// <summary>Called at once when the component is added.</summary>
    protected virtual void Awake() { }

    /// <summary>Called once, before the first update of the object.</summary>
    protected virtual void Start() { }

    /// <summary>Called every frame with the frame's duration in seconds.</summary>
    protected virtual void Update(float deltaTime) { }

    protected virtual void OnDestroy() { }

    internal void RunStart() => Start();
    internal void RunUpdate(float deltaTime) => Update(deltaTime);

    internal void Attach(ScreenObject o) => owner = o;

    internal void InvokeAwake()
    {
        try { Awake(); }
        catch (Exception ex) { (owner?.Game ?? Game.Current)?.ReportError(this, "Awake", ex); }
    }

    /// <summary>Starts a resumable routine; its first step runs at once.</summary>
    public Routine StartRoutine(IEnumerator body) => Game.Routines.Start(this, body);

    public void StopRoutine(Routine routine) => routine.Stop();

    public void StopAllRoutines() => Game.Routines.StopAll(this);

    /// <summary>Removes this component from its object (now; its routines end).</summary>
    public void Remove()
    {
        if (IsDestroyed) return;
        DestroyFromObject();
        owner?.RemoveComponent(this);
    }

    internal void DestroyFromObject()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        var game = owner?.Game;
        game?.Routines.StopAll(this);
        if (IsStarted || game is not null)
        {
            try { OnDestroy(); }
            catch (Exception ex) { game?.ReportError(this, "OnDestroy", ex); }
        }
    }

    public override string ToString() => $"{GetType().Name} on {owner?.Path ?? "(no object)"}";
}
