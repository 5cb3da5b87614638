/*
 * Builds screen objects in layers: Node places and sizes an object, Panel and Label add an image
 * or a text to such a node, and Button puts a Label inside a Panel. Only the fixed colours are
 * shared, so calls are independent, but a child needs its parent made first.
 */
using Engine;
using Engine.Widgets;

namespace Solver.App.Screens;

/// <summary>The few shapes the screens are built from in code: panels, labels and buttons.</summary>
internal static class Ui
{
    public static readonly Color Paper = new(0.97f, 0.97f, 0.95f);
    public static readonly Color Accent = new(0.16f, 0.40f, 0.85f);
    public static readonly Color KeyFace = new(0.88f, 0.90f, 0.93f);
    public static readonly Color CommandFace = new(0.74f, 0.80f, 0.90f);
    public static readonly Color Ink = new(0.12f, 0.12f, 0.14f);

    public static ScreenObject Node(string name, ScreenObject? parent, float x = 0, float y = 0, float w = 100, float h = 100)
    {
        // A null parent gives a root object; Label and Button demand a parent, Panel passes null
        // on to here.
        var o = parent is null ? new ScreenObject(name) : new ScreenObject(name, parent);
        o.LocalPosition = new Vec3(x, y, 0);
        o.Size = new Vec2(w, h);
        return o;
    }

    public static ScreenObject Panel(string name, ScreenObject? parent, float x, float y, float w, float h, Color colour, bool blocks = true)
    {
        var o = Node(name, parent, x, y, w, h);
        o.AddComponent(new Image { Color = colour, BlocksPointer = blocks });
        return o;
    }

    public static TextElement Label(string name, ScreenObject parent, string text, float x, float y, float w, float h,
        float size = 32, TextAlign align = TextAlign.MiddleCenter, Color? colour = null)
    {
        var o = Node(name, parent, x, y, w, h);
        var t = o.AddComponent<TextElement>();
        t.Text = text;
        t.FontSize = size;
        t.Alignment = align;
        // Ink is no compile-time constant and cannot be a default argument, so null stands for it.
        t.Color = colour ?? Ink;
        return t;
    }

    /// <summary>A button object with a face and a caption child "Caption".</summary>
    public static Button Button(string name, ScreenObject parent, string caption, float x, float y, float w, float h,
        Color? face = null, float size = 34, Color? ink = null)
    {
        var o = Panel(name, parent, x, y, w, h, face ?? KeyFace);
        // The caption box is as large as the face, so the text centres on it; a null ink is
        // resolved in Label.
        Label("Caption", o, caption, 0, 0, w, h, size, TextAlign.MiddleCenter, ink);
        return o.AddComponent<Button>();
    }
}
