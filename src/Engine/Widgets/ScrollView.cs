namespace Engine.Widgets;

/// <summary>
/// A clipped viewport (the object's rectangle) over a content object that the pointer drags
/// and the wheel moves, gliding on after a drag. Positions set by code are kept as they are;
/// movement by the user stays within the content's bounds.
/// </summary>
public sealed class ScrollView : Component
{
    public ScreenObject? Content { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public bool Inertia { get; set; } = true;
    /// <summary>Share of the glide speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Design units per wheel notch.</summary>
    public float WheelStep { get; set; } = 60;
    /// <summary>Whether the wheel moves this view; one that does not passes the wheel on to the view around it.</summary>
    public bool TakesWheel { get; set; } = true;
    public Vec2 Velocity { get; set; }
    public bool IsDragging { get; internal set; }

    public Vec2 ContentSize
    {
        get => Content?.Size ?? Vec2.Zero;
        set { if (Content is not null) Content.Size = value; }
    }

    public Vec3 ContentPosition
    {
        get => Content?.LocalPosition ?? Vec3.Zero;
        set { if (Content is not null) Content.LocalPosition = value; }
    }

    public void StopMovement() => Velocity = Vec2.Zero;

    /// <summary>Moves the content by a pointer movement in the viewport's units.</summary>
    public void DragBy(Vec2 delta)
    {
        if (Content is null) return;
        var p = Content.LocalPosition;
        Content.LocalPosition = new Vec3(p.X + (Horizontal ? delta.X : 0), p.Y + (Vertical ? delta.Y : 0), p.Z);
        ClampToBounds();
    }

    /// <summary>A wheel turn: positive moves the content down (shows what is above).</summary>
    public void Wheel(float notches)
    {
        if (Vertical) DragBy(new Vec2(0, -notches * WheelStep));
        else if (Horizontal) DragBy(new Vec2(notches * WheelStep, 0));
        Velocity = Vec2.Zero;
    }

    protected override void Update(float deltaTime)
    {
        if (IsDragging || Content is null) return;
        if (!Inertia) { Velocity = Vec2.Zero; return; }
        if (Velocity.Length < 1f) { Velocity = Vec2.Zero; return; }
        var before = Content.LocalPosition;
        DragBy(Velocity * deltaTime);
        var after = Content.LocalPosition;
        float factor = MathF.Pow(DecelerationRate, deltaTime);
        float vx = after.X == before.X ? 0 : Velocity.X * factor;
        float vy = after.Y == before.Y ? 0 : Velocity.Y * factor;
        Velocity = new Vec2(vx, vy);
    }

    /// <summary>Keeps the content covering the viewport where it can; a smaller content sticks to the top left.</summary>
    public void ClampToBounds()
    {
        if (Content is null) return;
        var view = Object.LocalRect;
        var c = Content;
        var local = c.LocalRect;
        float sx = MathF.Abs(c.LocalScale.X), sy = MathF.Abs(c.LocalScale.Y);
        float left = c.LocalPosition.X + local.X * sx, width = local.Width * sx;
        float bottom = c.LocalPosition.Y + local.Y * sy, height = local.Height * sy;
        float dx = 0, dy = 0;
        if (Horizontal)
        {
            if (width <= view.Width) dx = view.X - left;
            else if (left > view.X) dx = view.X - left;
            else if (left + width < view.Right) dx = view.Right - (left + width);
        }
        if (Vertical)
        {
            if (height <= view.Height) dy = view.Top - (bottom + height);
            else if (bottom + height < view.Top) dy = view.Top - (bottom + height);
            else if (bottom > view.Y) dy = view.Y - bottom;
        }
        if (dx != 0 || dy != 0)
            c.LocalPosition = new Vec3(c.LocalPosition.X + dx, c.LocalPosition.Y + dy, c.LocalPosition.Z);
    }
}
