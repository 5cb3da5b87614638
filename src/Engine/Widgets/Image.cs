namespace Engine.Widgets;

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A picture or, without a sprite, a plain rectangle of its colour (bars). The fill amount
/// shows only that share of it, from the left, the bottom or clockwise from the top.
/// </summary>
public sealed class Image : Component
{
    private float fill = 1;

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool Filled { get; set; }
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Shown share from 0 to 1 (used when <see cref="Filled"/>).</summary>
    public float FillAmount
    {
        get => fill;
        set => fill = float.IsFinite(value) ? Math.Clamp(value, 0, 1) : 0;
    }

    public bool PreserveAspect { get; set; }
    /// <summary>
    /// Ink on white: the picture darkens what lies under it (white leaves it as it is), so a
    /// drawing on a white texture, which has no transparency, hides nothing beside its strokes.
    /// </summary>
    public bool Multiply { get; set; }
    /// <summary>Whether a pointer over the image stops at it, so that what lies below gets nothing.</summary>
    public bool BlocksPointer { get; set; } = true;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }
}
