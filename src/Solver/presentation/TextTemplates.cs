using Engine;
using Engine.Widgets;

namespace Solver.Presentation;

/// <summary>
/// The templates that rich text is drawn from. The glyph box is 40 units wide and centred on
/// its place, its text left-aligned, so every glyph starts 20 units left of its layout x; bars
/// and underlines are placed with the same 20-unit offset, which keeps them under their text.
/// </summary>
public static class TextTemplates
{
    /// <summary>
    /// The text templates the application's resource holder loaded, read each time a text is drawn; where it is
    /// null, or holds no such template, the built-in one is drawn with.
    /// </summary>
    public static ILoadedTextTemplates? Loaded;

    public static Template Glyph => Loaded?.GlyphTemplate ?? glyphTemplate;

    public static Template Bar => Loaded?.BarTemplate ?? barTemplate;

    public static Template PlotLabel => Loaded?.PlotLabelTemplate ?? plotLabelTemplate;

    /// <summary>The font size whose advances equal the measured ones: 64 px × 0.427.</summary>
    public const float GlyphFontSize = 64 * 0.427f;

    public static readonly Template glyphTemplate = new("Glyph", () =>
    {
        var o = new ScreenObject("Glyph") { Size = new Vec2(40, 40), Pivot = new Vec2(0.5f, 0.5f) };
        o.AddComponent(new TextElement
        {
            FontSize = GlyphFontSize,
            Color = Color.Black,
            Alignment = TextAlign.MiddleLeft,
            RichText = true,
        });
        return o;
    });

    /// <summary>A bar one unit long and 0.3 high, scaled by its length (and by 6.6 or 10 in height).</summary>
    public static readonly Template barTemplate = new("Bar", () =>
    {
        var o = new ScreenObject("Bar") { Size = new Vec2(1, 0.3f), Pivot = new Vec2(0.5f, 0.5f) };
        o.AddComponent(new Image { Color = Color.Black, BlocksPointer = false });
        return o;
    });

    /// <summary>A text label of a plot, centred on its place; the plot writes its size into the text.</summary>
    public static readonly Template plotLabelTemplate = new("PlotLabel", () =>
    {
        var o = new ScreenObject("PlotLabel") { Size = new Vec2(160, 30), Pivot = new Vec2(0.5f, 0.5f) };
        o.AddComponent(new TextElement
        {
            FontSize = 20,
            Color = Color.Black,
            Alignment = TextAlign.MiddleCenter,
            RichText = true,
        });
        return o;
    });

    /// <summary>Registers the glyph, the bar and the plot label under the names the resource holder looks up.</summary>
    public static void Register(TemplateRegistry templates)
    {
        templates.Register(glyphTemplate.Name, () => glyphTemplate.Instantiate());
        templates.Register(barTemplate.Name, () => barTemplate.Instantiate());
        templates.Register(plotLabelTemplate.Name, () => plotLabelTemplate.Instantiate());
    }
}

/// <summary>The text templates a resource holder has loaded (null: not loaded).</summary>
public interface ILoadedTextTemplates
{
    Template? GlyphTemplate { get; }
    Template? PlotLabelTemplate { get; }
    Template? BarTemplate { get; }
}
