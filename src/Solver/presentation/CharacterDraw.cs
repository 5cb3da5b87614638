using Engine;
using Engine.Widgets;
using Solver.Presentation.Plot;

namespace Solver.Presentation;

/// <summary>What a drawing call returns; it carries nothing.</summary>
public sealed class CharacterObject
{
}

/// <summary>
/// Turns laid-out text into screen objects: every call copies one template into the text
/// area at a local position in layout coordinates (x to the right, y upward). Nothing is
/// pooled or moved afterwards; the objects live until the area is cleared.
/// </summary>
public sealed class CharacterDraw
{
    /// <summary>The fixed x of block elements: pictures, plots and the separators.</summary>
    public const float BlockX = 278.4f;

    public readonly ScreenObject container;
    public readonly Template glyphTemplate;

    /// <summary>The resource holder's bar, or ours when the holder has none.</summary>
    private static Template BarTemplate => TextTemplates.Bar;

    /// <summary>Sprites collected while a document is drawn: the marked entries of the sprite catalogue.</summary>
    public static List<ScreenObject>? markedSprites;

    public CharacterDraw(ScreenObject container, Template glyphTemplate)
    {
        this.container = container;
        this.glyphTemplate = glyphTemplate;
    }

    /// <summary>
    /// One glyph or short run. "int" becomes the large integral sign; below scale 1 the text is
    /// drawn small; spaces draw nothing. Runs of letters get a wider box.
    /// </summary>
    public CharacterObject DrawText(string text, float x, float y, float scale)
    {
        string s = text == "int" ? "<size=45>∫</size>" : text;
        bool reduced = false;
        if (scale < 1)
        {
            s = "<size=20>" + s + "</size>";
            reduced = true;
        }
        if (s == " ") return new CharacterObject();

        var glyph = glyphTemplate.Instantiate(container, new Vec3(x, y, 0));
        glyph.LocalScale = Vec3.One;
        if (glyph.GetComponent<TextElement>() is { } element) element.Text = s;

        int n = s.Length;
        if (n > 1 && !s.Contains('<'))
        {
            if (n > 5)
            {
                // The box's left edge stays 20 units left of x, where every other glyph box starts;
                // centring it at x + 7 (n - 1) would draw long numbers over the glyphs before them.
                glyph.Size = new Vec2((n - 1) * 20, 40);
                glyph.LocalPosition = new Vec3(x + (n - 1) * 10 - 20, y, 0);
            }
            else
            {
                glyph.Size = new Vec2(80, 40);
                glyph.LocalPosition = new Vec3(x + 20, y, 0);
            }
        }
        else if (reduced)
        {
            glyph.Size = new Vec2(53.33f, 40);
            glyph.LocalPosition = new Vec3(x + 6.33f, y, 0);
        }
        return new CharacterObject();
    }

    /// <summary>The room a sprite takes in a text, in lines.</summary>
    public float SpriteHeight(int index) => SpriteCatalogue.Height(index);

    /// <summary>
    /// Copies a catalogue entry, stretched vertically by scale. Inline marks sit at the pen;
    /// braces and brackets exactly where asked; everything else at the block x.
    /// An index the catalogue lacks draws the placeholder box.
    /// </summary>
    public void DrawSprite(int index, float x, float y, float scale)
    {
        var entry = SpriteCatalogue.Entry(index);
        if (entry is null)
        {
            PresentationLog.Write($"Sprite {index} is not in the catalogue; a placeholder is shown");
            entry = SpriteCatalogue.Entry(SpriteCatalogue.Placeholder)!;
        }

        (float px, float py) = index switch
        {
            3 or 23 or 35 => (x - 7.2f, y + 4.5f * scale),
            20 or 21 or 22 => (x, y),
            33 => (x - 15, y + 4.5f * scale),
            _ when !SpriteCatalogue.Contains(index) => (x - 7.2f, y + 4.5f * scale),
            _ => (BlockX, y),
        };
        var sprite = entry.template.Instantiate(container, new Vec3(px, py, 0));
        sprite.LocalScale = new Vec3(1, scale, 1);
        if (entry.type == 1) markedSprites?.Add(sprite);
    }

    /// <summary>A picture resource in the picture frame, hanging below y at the block x.</summary>
    public void DrawImage(int width, int height, string path, float x, float y, float scale)
    {
        var frame = SpriteCatalogue.Entry(SpriteCatalogue.PictureFrame)!.template.Instantiate(container, new Vec3(BlockX, y, 0));
        frame.LocalScale = new Vec3(1, scale, 1);
        frame.GetComponent<LessonImage>()?.SetImage(width, height, path);
    }

    /// <summary>
    /// A plot of the body in the plot frame at the block x: set up, its vertical range refined,
    /// drawn. A body that cannot be drawn leaves the empty frame and a log line.
    /// </summary>
    public void DrawPlot(int width, int height, string body, float x, float y, float scale)
    {
        var frame = SpriteCatalogue.Entry(SpriteCatalogue.PlotFrame)!.template.Instantiate(container, new Vec3(BlockX, y, 0));
        frame.LocalScale = new Vec3(1, scale, 1);
        if (frame.GetComponent<PlotImage>() is not { } plot) return;
        try
        {
            plot.SetImage(width, height, body);
            plot.Refine();
            plot.DrawPlot();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            PresentationLog.Write($"Plot \"{body}\" not drawn: {e.Message}");
        }
    }

    /// <summary>A thin horizontal bar centred on x (fraction bars, underlines).</summary>
    public CharacterObject DrawLine(float x, float y, float length)
    {
        var bar = BarTemplate.Instantiate(container, new Vec3(x, y, 0));
        bar.LocalScale = new Vec3(length, 6.6f, 1);
        return new CharacterObject();
    }

    /// <summary>The thicker shaft of a reaction arrow.</summary>
    public CharacterObject DrawArrowShaft(float x, float y, float length)
    {
        var bar = BarTemplate.Instantiate(container, new Vec3(x, y, 0));
        bar.LocalScale = new Vec3(length, 10, 1);
        return new CharacterObject();
    }
}
