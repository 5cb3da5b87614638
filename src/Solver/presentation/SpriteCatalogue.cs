using System.Globalization;
using Engine;
using Engine.Widgets;

namespace Solver.Presentation;

/// <summary>
/// The pictures that texts and formulas refer to by number: 1 and 2 the separators of
/// solutions, 3 the radical sign, 4 the picture frame, 5 and 6 the pendulum and the spring of lessons, 20 the brace of a system, 21 and 22
/// the matrix brackets, 23 the empty box, 33 the caret, 34 the plot frame, 35 the empty box
/// with the caret. The pictures are drawn here into textures, black on white, at two pixels
/// per layout unit; heights count in text lines.
/// </summary>
public static class SpriteCatalogue
{
    public const int Size = 36;
    public const int PictureFrame = 4;
    public const int PlotFrame = 34;
    public const int Pendulum = 5;
    public const int Spring = 6;
    /// <summary>Drawn in place of a number the catalogue lacks.</summary>
    public const int Placeholder = 23;

    private static readonly Lazy<SpriteObject?[]> Entries = new(Build);

    /// <summary>The catalogue's slots; empty slots are null.</summary>
    public static IReadOnlyList<SpriteObject?> spriteCatalogue => Entries.Value;

    public static bool Contains(int index) => index is >= 0 and < Size && Entries.Value[index] is not null;

    public static SpriteObject? Entry(int index) => Contains(index) ? Entries.Value[index] : null;

    public static float Height(int index) => Entry(index)?.height ?? 1;

    /// <summary>
    /// The room the sprite of a "&lt;sprite&gt;" block takes, in lines. A number that is not in
    /// the catalogue takes one line, where a placeholder is drawn.
    /// </summary>
    public static float HeightOf(string number)
    {
        if (int.TryParse(number, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int index) && Contains(index))
            return Height(index);
        PresentationLog.Write($"Sprite \"{number}\" is not in the catalogue; a placeholder is shown");
        return 1;
    }

    private static SpriteObject?[] Build()
    {
        var entries = new SpriteObject?[Size];
        entries[1] = Picture("Separator", 600, 8, 1, c => c.Fill(0, 2.5f, 600, 3, Teal));
        entries[2] = Picture("StepSeparator", 600, 4, 1, c => c.Fill(0, 1.25f, 600, 1.5f, Grey));
        entries[3] = Picture("Radical", 26, 36, 1, c =>
        {
            c.Line(2, 15, 7, 18, 1.2f);
            c.Line(7, 18, 12, 1, 1.8f);
            c.Line(12, 1, 25, 35, 1.2f);
        });
        entries[PictureFrame] = new SpriteObject(new Template("PictureFrame", BuildPictureFrame), 0, 1);
        // The two pendulums of lessons; type 1 marks them for the lesson screen's settings.
        entries[Pendulum] = new SpriteObject(new Template("ConLacDon", PendulumPictures.BuildSimplePendulum), 440, PendulumPictures.HeightInLines, 1);
        entries[Spring] = new SpriteObject(new Template("ConLacLoXo", PendulumPictures.BuildSpring), 440, PendulumPictures.HeightInLines, 1);
        entries[20] = Picture("Brace", 30, 78, 1, c =>
        {
            c.Line(24, 76, 17, 72, 1.2f);
            c.Line(17, 72, 15, 64, 1.2f);
            c.Line(15, 64, 15, 46, 1.2f);
            c.Line(15, 46, 12, 41, 1.2f);
            c.Line(12, 41, 6, 39, 1.2f);
            c.Line(6, 39, 12, 37, 1.2f);
            c.Line(12, 37, 15, 32, 1.2f);
            c.Line(15, 32, 15, 14, 1.2f);
            c.Line(15, 14, 17, 6, 1.2f);
            c.Line(17, 6, 24, 2, 1.2f);
        });
        entries[21] = Picture("MatrixOpen", 16, 78, 1, c =>
        {
            c.Line(5, 2, 5, 76, 1.2f);
            c.Line(5, 76, 13, 76, 1.2f);
            c.Line(5, 2, 13, 2, 1.2f);
        });
        entries[22] = Picture("MatrixClose", 16, 78, 1, c =>
        {
            c.Line(11, 2, 11, 76, 1.2f);
            c.Line(3, 76, 11, 76, 1.2f);
            c.Line(3, 2, 11, 2, 1.2f);
        });
        entries[23] = Picture("EmptyBox", 22, 30, 1, c => c.Box(2, 2, 20, 28, 1f));
        entries[33] = Picture("Caret", 4, 36, 1, c => c.Fill(1, 0, 2, 36, Caret));
        entries[PlotFrame] = new SpriteObject(new Template("PlotFrame", Plot.PlotImage.BuildFrame), 0, 1);
        entries[35] = Picture("EmptyBoxCaret", 22, 30, 1, c =>
        {
            c.Box(2, 2, 20, 28, 1f);
            c.Fill(5, 5, 2, 20, Caret);
        });
        return entries;
    }

    private static readonly Color Teal = Color.FromBytes(0x00, 0x76, 0x67);
    private static readonly Color Grey = Color.FromBytes(0xB0, 0xB0, 0xB0);
    private static readonly Color Caret = Color.FromBytes(0x20, 0x60, 0xD0);

    private static ScreenObject BuildPictureFrame()
    {
        var root = new ScreenObject("PictureFrame") { Size = new Vec2(1, 1) };
        var frame = new ScreenObject("Frame", root) { Size = new Vec2(100, 100) };
        var image = frame.AddComponent(new Image { PreserveAspect = true, BlocksPointer = false });
        var lesson = root.AddComponent(new LessonImage());
        lesson.image = image;
        lesson.frame = frame;
        return root;
    }

    /// <summary>An entry whose template shows a picture drawn once into a texture of w × h units.</summary>
    private static SpriteObject Picture(string name, float w, float h, float lines, Action<PictureCanvas> draw)
    {
        var canvas = new PictureCanvas(w, h);
        draw(canvas);
        canvas.Texture.Apply();
        var sprite = Sprite.FromTexture(canvas.Texture, name: name);
        var template = new Template(name, () =>
        {
            var o = new ScreenObject(name) { Size = new Vec2(w, h), Pivot = new Vec2(0.5f, 0.5f) };
            // Strokes on white, drawn over the page so that they cover nothing beside them (the
            // radical sign stands over the character before it).
            o.AddComponent(new Image { Sprite = sprite, BlocksPointer = false, Multiply = true });
            return o;
        });
        return new SpriteObject(template, w, lines);
    }

    /// <summary>Strokes in layout units (y upward) on a white texture of two pixels per unit.</summary>
    private sealed class PictureCanvas
    {
        private const int PixelsPerUnit = 2;

        public PictureCanvas(float w, float h)
        {
            Texture = new PixelTexture(Math.Max(1, (int)MathF.Ceiling(w * PixelsPerUnit)), Math.Max(1, (int)MathF.Ceiling(h * PixelsPerUnit)));
            Texture.FillBlock(0, 0, Texture.Width, Texture.Height, Color.White);
        }

        public PixelTexture Texture { get; }

        public void Fill(float x, float y, float w, float h, Color color) =>
            Texture.FillBlock((int)(x * PixelsPerUnit), (int)(y * PixelsPerUnit),
                Math.Max(1, (int)MathF.Round(w * PixelsPerUnit)), Math.Max(1, (int)MathF.Round(h * PixelsPerUnit)), color);

        /// <summary>A stroke of the given thickness, stamped along the segment.</summary>
        public void Line(float x0, float y0, float x1, float y1, float thickness)
        {
            float length = MathF.Sqrt((x1 - x0) * (x1 - x0) + (y1 - y0) * (y1 - y0));
            int steps = Math.Max(1, (int)MathF.Ceiling(length * PixelsPerUnit * 2));
            int size = Math.Max(1, (int)MathF.Round(thickness * PixelsPerUnit));
            for (int i = 0; i <= steps; i++)
            {
                float t = (float)i / steps;
                int px = (int)MathF.Round((x0 + (x1 - x0) * t) * PixelsPerUnit) - size / 2;
                int py = (int)MathF.Round((y0 + (y1 - y0) * t) * PixelsPerUnit) - size / 2;
                Texture.FillBlock(px, py, size, size, Color.Black);
            }
        }

        public void Box(float x0, float y0, float x1, float y1, float thickness)
        {
            Line(x0, y0, x1, y0, thickness);
            Line(x1, y0, x1, y1, thickness);
            Line(x1, y1, x0, y1, thickness);
            Line(x0, y1, x0, y0, thickness);
        }
    }
}
