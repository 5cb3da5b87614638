namespace Engine;

/// <summary>
/// A node of the screen tree: name, active flag, transform, rectangle and components.
/// Objects made while a game is current become roots of that game unless a parent is given.
/// </summary>
public sealed class ScreenObject
{
    private readonly List<ScreenObject> children = new();
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    public ScreenObject(string name = "Object", ScreenObject? parent = null)
    {
        Name = name;
        if (parent is not null)
            SetParent(parent);
        else
            Game.Current?.AddRoot(this);
    }

    public string Name { get; set; }
    public Game? Game { get; internal set; }
    public ScreenObject? Parent { get; private set; }
    public IReadOnlyList<ScreenObject> Children => children;
    public IReadOnlyList<Component> Components => components;

    public Vec3 LocalPosition { get; set; } = Vec3.Zero;
    /// <summary>Local scale; negative values mirror.</summary>
    public Vec3 LocalScale { get; set; } = Vec3.One;
    /// <summary>Rotation about z in degrees, counter-clockwise.</summary>
    public float Rotation { get; set; }
    /// <summary>Size of the object's rectangle in local units.</summary>
    public Vec2 Size { get; set; } = new(100, 100);
    /// <summary>Pivot inside the rectangle, (0,0) lower-left to (1,1) upper-right.</summary>
    public Vec2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Whether the object stays when another scene is loaded (roots only).</summary>
    public bool SurvivesSceneLoads { get; private set; }
    public bool IsDestroyed { get; internal set; }
    /// <summary>Set once Destroy was asked; the object goes at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o is not null; o = o.Parent)
                if (!o.activeSelf || o.IsDestroyed) return false;
            return true;
        }
    }

    public void SetActive(bool active) => activeSelf = active;

    /// <summary>The local rectangle around the pivot.</summary>
    public RectF LocalRect => new(-Pivot.X * Size.X, -Pivot.Y * Size.Y, Size.X, Size.Y);

    public Affine2D LocalTransform => Affine2D.FromTrs(LocalPosition.X, LocalPosition.Y, Rotation, LocalScale.X, LocalScale.Y);

    /// <summary>Map from this object's local units to canvas units.</summary>
    public Affine2D WorldTransform
    {
        get
        {
            var m = LocalTransform;
            for (var p = Parent; p is not null; p = p.Parent)
                m = p.LocalTransform.Then(m);
            return m;
        }
    }

    /// <summary>Marks the object (a root, or the root of its tree) to stay across scene loads.</summary>
    public void MarkSurvivesSceneLoads()
    {
        var root = this;
        while (root.Parent is not null) root = root.Parent;
        root.SurvivesSceneLoads = true;
    }

    public int SiblingIndex => Parent is null ? (Game?.Roots.IndexOf(this) ?? -1) : Parent.children.IndexOf(this);

    /// <summary>Moves the object under a new parent (null: a root of the current game), appended last.</summary>
    public void SetParent(ScreenObject? parent, int index = -1)
    {
        if (parent == this) throw new InvalidOperationException("An object cannot be its own parent.");
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("An object cannot be moved under its own child.");
        DetachFromCurrent();
        Parent = parent;
        if (parent is not null)
        {
            if (index < 0 || index > parent.children.Count) parent.children.Add(this);
            else parent.children.Insert(index, this);
            SetGameRecursive(parent.Game);
        }
        else
        {
            var game = Game ?? Game.Current;
            SetGameRecursive(null);
            game?.AddRoot(this);
        }
    }

    public void SetSiblingIndex(int index)
    {
        var list = Parent?.children ?? Game?.Roots;
        if (list is null) return;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    private void DetachFromCurrent()
    {
        if (Parent is not null) Parent.children.Remove(this);
        else Game?.RemoveRoot(this);
        Parent = null;
    }

    internal void SetGameRecursive(Game? game)
    {
        Game = game;
        foreach (var c in children) c.SetGameRecursive(game);
    }

    internal void DetachForDestroy() => DetachFromCurrent();

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.HasObject) throw new InvalidOperationException("The component already belongs to an object.");
        component.Attach(this);
        components.Add(component);
        component.InvokeAwake();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public T GetRequiredComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"Object \"{Name}\" has no {typeof(T).Name}.");

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) yield return t;
    }

    /// <summary>First component of the type on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = true) where T : class
    {
        if (!includeInactive && !activeSelf) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var c in children)
        {
            var found = c.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>() where T : class
    {
        var list = new List<T>();
        Walk(this, o => list.AddRange(o.GetComponents<T>()));
        return list;
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    // ---- finding ----

    /// <summary>First descendant with the name, depth first, or a "/"-separated path of child names.</summary>
    public ScreenObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            ScreenObject? cur = this;
            foreach (var part in nameOrPath.Split('/', StringSplitOptions.RemoveEmptyEntries))
            {
                cur = cur?.FindChild(part);
                if (cur is null) return null;
            }
            return cur;
        }
        foreach (var c in children)
        {
            if (c.Name == nameOrPath && !c.IsDestroyed) return c;
            var deep = c.Find(nameOrPath);
            if (deep is not null) return deep;
        }
        return null;
    }

    public ScreenObject? FindChild(string name)
    {
        foreach (var c in children)
            if (c.Name == name && !c.IsDestroyed) return c;
        return null;
    }

    public ScreenObject RequireChild(string nameOrPath) =>
        Find(nameOrPath) ?? throw new InvalidOperationException($"Object \"{Name}\" has no descendant \"{nameOrPath}\".");

    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    // ---- destroying ----

    /// <summary>Destroys the object and its subtree at the end of the frame, or after a delay of engine time.</summary>
    public void Destroy(float delaySeconds = 0)
    {
        if (IsDestroyed) return;
        var game = Game;
        if (game is null)
        {
            DestroyNow();
            return;
        }
        game.ScheduleDestroy(this, delaySeconds);
    }

    /// <summary>Destroys every child at the end of the frame.</summary>
    public void DestroyChildren()
    {
        foreach (var c in children.ToArray()) c.Destroy();
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        foreach (var c in children.ToArray()) c.DestroyNow();
        foreach (var comp in components.ToArray()) comp.DestroyFromObject();
        IsDestroyed = true;
        DetachFromCurrent();
        Game = null;
    }

    internal static void Walk(ScreenObject o, Action<ScreenObject> visit)
    {
        visit(o);
        foreach (var c in o.children.ToArray()) Walk(c, visit);
    }

    public override string ToString() => Path;
}
