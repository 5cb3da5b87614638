namespace Engine.Widgets;

/// <summary>A value between a minimum and a maximum, set by dragging along the object's width.</summary>
public sealed class Slider : Component
{
    private float value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1;
    public bool WholeNumbers { get; set; }
    public bool Interactable { get; set; } = true;
    public Color TrackColor { get; set; } = new(0.8f, 0.8f, 0.8f);
    public Color FillColor { get; set; } = new(0.2f, 0.45f, 0.9f);
    public Color HandleColor { get; set; } = new(0.15f, 0.3f, 0.7f);

    public event Action<float>? ValueChanged;

    public float Value
    {
        get => value;
        set
        {
            float v = float.IsFinite(value) ? value : MinValue;
            float lo = Math.Min(MinValue, MaxValue), hi = Math.Max(MinValue, MaxValue);
            v = Math.Clamp(v, lo, hi);
            if (WholeNumbers) v = MathF.Round(v);
            if (v == this.value) return;
            this.value = v;
            ValueChanged?.Invoke(v);
        }
    }

    /// <summary>Share of the track in front of the handle, 0 to 1.</summary>
    public float Normalised => MaxValue == MinValue ? 0 : (value - MinValue) / (MaxValue - MinValue);

    /// <summary>Sets the value from a point in the object's local units.</summary>
    public void SetFromLocalPoint(Vec2 local)
    {
        var r = Object.LocalRect;
        if (r.Width <= 0) return;
        float t = Math.Clamp((local.X - r.X) / r.Width, 0, 1);
        Value = MinValue + t * (MaxValue - MinValue);
    }
}
