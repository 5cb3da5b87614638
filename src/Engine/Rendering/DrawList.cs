using Engine.Widgets;

namespace Engine.Rendering;

/// <summary>One thing to draw: the component, its map to canvas units and the clip in canvas units.</summary>
public readonly record struct DrawItem(Component Source, Affine2D Transform, RectF LocalRect, RectF? Clip);

/// <summary>
/// Walks the tree in drawing order (parents under children, later siblings on top) and lists
/// what is visible: images and bars, texts, input fields and sliders. Scroll views clip their
/// descendants to their rectangle.
/// </summary>
public static class DrawList
{
    /// <summary>Deeper trees are cut off here rather than overflowing the stack.</summary>
    public const int MaxDepth = 200;

    public static List<DrawItem> Collect(Game game, List<DrawItem>? into = null)
    {
        var list = into ?? new List<DrawItem>();
        list.Clear();
        var roots = game.Roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i], Affine2D.Identity, null, list, 0);
        return list;
    }

    private static void Walk(ScreenObject o, Affine2D parent, RectF? clip, List<DrawItem> list, int depth)
    {
        if (!o.ActiveSelf || o.IsDestroyed || depth > MaxDepth) return;
        var world = parent.Then(o.LocalTransform);
        var rect = o.LocalRect;
        bool clips = false;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            switch (c)
            {
                case Image img when img.Color.A > 0 && (!img.Filled || img.FillAmount > 0):
                case TextElement t when t.Text.Length > 0:
                case InputField:
                case Slider:
                    list.Add(new DrawItem(c, world, rect, clip));
                    break;
                case ScrollView:
                    clips = true;
                    break;
            }
        }
        var childClip = clip;
        if (clips)
        {
            var bounds = world.Bounds(rect);
            childClip = clip is null ? bounds : clip.Value.Intersect(bounds);
            if (childClip.Value.Width <= 0 || childClip.Value.Height <= 0) return;
        }
        var ch = o.Children;
        for (int i = 0; i < ch.Count; i++) Walk(ch[i], world, childClip, list, depth + 1);
    }
}
