using Engine;
using Engine.Widgets;

namespace Solver.Presentation.Plot;

/// <summary>
/// The canvas of one plot drawing: a white square texture of <see cref="textureSize"/> pixels,
/// drawn pixel by pixel and uploaded once by <see cref="ToPicture"/>, and the factory of the
/// text labels that sit on the picture.
/// </summary>
public sealed class Graphics
{
    public static int textureSize = 1024;

    public readonly PixelTexture canvas;
    /// <summary>The plot picture's rectangle; labels become its children.</summary>
    public readonly ScreenObject? labelParent;

    private static readonly Color Black = new(0, 0, 0, 1);

    public Graphics(ScreenObject? labelParent)
    {
        this.labelParent = labelParent;
        canvas = new PixelTexture(textureSize, textureSize);
        canvas.FillRect(new RectF(0, 0, textureSize, textureSize), Color.White);
    }

    /// <summary>A line between any two points (in single precision).</summary>
    public void DrawLine(double x0, double y0, double x1, double y1, Color colour, int width) =>
        canvas.ThickLine(((float)x0, (float)y0), ((float)x1, (float)y1), colour, width);

    /// <summary>A segment of a curve, drawn only when all four coordinates lie strictly within ±<see cref="textureSize"/>.</summary>
    public void DrawSegment(Point p0, Point p1, Color colour, int width)
    {
        if (!Inside(p0.x) || !Inside(p0.y) || !Inside(p1.x) || !Inside(p1.y)) return;
        DrawLine(p0.x, p0.y, p1.x, p1.y, colour, width);
    }

    private static bool Inside(double v) => Math.Abs(v) < textureSize;

    public void DrawFrame(double x, double y, double w, double h) =>
        canvas.Rect(new RectF((float)x, (float)y, (float)w, (float)h), Black);

    public void DrawCircle(int x, int y, int r, Color colour) => canvas.CircleOutline(x, y, r, colour);

    public void CircleFilledOnCanvas(int x, int y, int r, Color colour) => canvas.CircleFilled(x, y, r, colour);

    /// <summary>
    /// A label at a canvas position: the canvas square is mapped onto 1024 units centred on the
    /// picture, so (0, 1024) sits at (−512, −512).
    /// </summary>
    public ScreenObject AddLabel(string text, double x, double y)
    {
        var template = TextTemplates.PlotLabel;
        var label = template.Instantiate(labelParent);
        if (label.GetComponent<TextElement>() is { } element) element.Text = "<size=20>" + text + "</size>";
        float s = textureSize;
        label.LocalPosition = new Vec3((float)x * 1024f / s - 512f, 512f - (float)y * 1024f / s, 0);
        label.LocalScale = Vec3.One;
        return label;
    }

    /// <summary>Applies the pending pixel writes and gives the whole canvas as a picture pivoted at its lower left.</summary>
    public Sprite ToPicture()
    {
        canvas.Apply();
        return new Sprite("plot")
        {
            Texture = canvas,
            Rect = new RectF(0, 0, textureSize, textureSize),
            Pivot = new Vec2(0, 0),
        };
    }
}

/// <summary>A pair of doubles for the drawing.</summary>
public sealed class Point
{
    public double x;
    public double y;

    public Point() { }

    public Point(double x, double y)
    {
        this.x = x;
        this.y = y;
    }

    public double X { get => x; set => x = value; }
    public double Y { get => y; set => y = value; }
}
