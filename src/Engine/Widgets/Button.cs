namespace Engine.Widgets;

/// <summary>A pressable area: click listeners (added or replaced) and pointer-down listeners.</summary>
public sealed class Button : Component
{
    private readonly List<Action> clickListeners = new();
    private readonly List<Action> downListeners = new();

    public bool Interactable { get; set; } = true;

    public void AddListener(Action listener) => clickListeners.Add(listener);

    /// <summary>Replaces every click listener by this one.</summary>
    public void SetListener(Action listener)
    {
        clickListeners.Clear();
        clickListeners.Add(listener);
    }

    public void RemoveAllListeners() => clickListeners.Clear();

    public void AddPointerDownListener(Action listener) => downListeners.Add(listener);
    public void RemoveAllPointerDownListeners() => downListeners.Clear();

    public int ListenerCount => clickListeners.Count;

    /// <summary>Runs the click listeners; what one throws is logged and the others still run.</summary>
    public void Click()
    {
        var game = Object.Game ?? Game.Current;
        foreach (var l in clickListeners.ToArray())
        {
            if (game is null) l();
            else game.Invoke(l, $"click of \"{Object.Name}\"");
        }
    }

    public void PointerDown()
    {
        var game = Object.Game ?? Game.Current;
        foreach (var l in downListeners.ToArray())
        {
            if (game is null) l();
            else game.Invoke(l, $"pointer-down of \"{Object.Name}\"");
        }
    }

    public bool CanBePressed => Enabled && Interactable && !IsDestroyed && Object.ActiveInHierarchy;
}
