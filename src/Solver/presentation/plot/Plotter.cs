using System.Globalization;
using Engine;
using Engine.Widgets;

namespace Solver.Presentation.Plot;

/// <summary>
/// Ranges, margins, data and labels of one graph, and its drawing into a canvas: grid, frame
/// and axis labels, the branches of the curve as polylines that break at jumps and stop at the
/// ends of the defined part, straight lines and marked points. Pixel x grows to the right and
/// pixel y downward from the top of the canvas.
/// </summary>
public sealed class Plotter
{
    public List<ScreenObject> labels = new();
    public List<ScreenObject> xLabels = new();
    public List<ScreenObject> yLabels = new();
    public Kurve curve;
    public int marginTop;
    public int marginLeft;
    public int marginBottom;
    public int marginRight;
    public double xMin;
    public double xMax = 100;
    public double yBottom;
    public double yTop = 100;
    public double xStep;
    public double[]? xValues;
    public double[,]? yValues;
    public string? function;

    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Blue = new(0, 0, 1, 1);

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public Plotter(Kurve curve) => this.curve = curve;

    private static int S => Graphics.textureSize;
    private int W => S - marginLeft - marginRight;
    private int H => S - marginTop - marginBottom;
    private int B => S - marginBottom;

    public double Px(double u) => marginLeft + W * (u - xMin) / (xMax - xMin);
    public double Py(double v) => B - H * (v - yBottom) / (yTop - yBottom);

    /// <summary>A pixel position rounded to the nearest integer (halves to even); null when it is no number or beyond 32 bits.</summary>
    public static int? ToPixel(double v)
    {
        if (!double.IsFinite(v)) return null;
        double r = Math.Round(v, MidpointRounding.ToEven);
        if (r < int.MinValue || r > int.MaxValue) return null;
        return (int)r;
    }

    public void Draw(Graphics canvas, bool withAxes, Color colour, int width)
    {
        if (!(xMin < xMax) || !(yBottom < yTop) || !(xStep > 0)) return;
        if (withAxes)
        {
            DrawVerticalGrid(canvas);
            DrawHorizontalGrid(canvas);
            canvas.DrawFrame(marginLeft, marginTop, W, H);
        }
        if (xValues is null || yValues is null || function is null) return;
        DrawCurve(canvas, colour, width, xValues, yValues, function);
    }

    private void DrawVerticalGrid(Graphics canvas)
    {
        var ticks = Kurve.TickList(xMin, xMax);
        int l = Math.Max(1, ticks.Count - 1), dx = W / l;
        int x = marginLeft;
        for (int t = 0; t < l && t < ticks.Count; t++)
        {
            canvas.DrawLine(x, marginTop, x, B, Grey, 1);
            canvas.DrawLine(x + dx / 2, marginTop, x + dx / 2, B, Grey, 1);
            var label = canvas.AddLabel(curve.DisplayValue(ticks[t]).ToString("G15", Inv), x, B);
            labels.Add(label);
            xLabels.Add(label);
            x += dx;
        }
    }

    private void DrawHorizontalGrid(Graphics canvas)
    {
        var ticks = Kurve.TickList(yBottom, yTop);
        int l = Math.Max(1, ticks.Count - 1), dy = H / l;
        int y = B;
        for (int t = 0; t < l && t < ticks.Count; t++)
        {
            canvas.DrawLine(marginLeft, y, S - marginRight, y, Grey, 1);
            canvas.DrawLine(marginLeft, y - dy / 2, S - marginRight, y - dy / 2, Grey, 1);
            var label = canvas.AddLabel(YLabelText(curve.DisplayValue(ticks[t])), 0, y);
            labels.Add(label);
            yLabels.Add(label);
            y -= dy;
        }
    }

    /// <summary>The general decimal form, or 1.000000E+005 from 99999 up.</summary>
    public static string YLabelText(double v) =>
        v >= 99999 ? v.ToString("0.000000E+000", Inv) : v.ToString("G15", Inv);

    private void DrawCurve(Graphics canvas, Color colour, int width, double[] xs, double[,] ys, string text)
    {
        int k = Kurve.CountSigns(text);
        int branches = k == 0 ? 1 : 2 * k;
        int n = xs.Length;
        var points = new Point[n];
        for (int b = 0; b < branches && b < ys.GetLength(1); b++)
        {
            int c = b + 1;
            double left = curve.LeftEnd(c), right = curve.RightEnd(c);
            int? tl = ToPixel(Px(left)), tr = ToPixel(Px(right));
            if (tl == tr) continue;
            int? yl = ToPixel(Py(curve.ValueAt(left, c)));
            int? yr = ToPixel(Py(curve.ValueAt(right, c)));
            if (yl is null) yr = 0;
            var leftPoint = new Point(tl ?? 0, yl ?? 0);
            var rightPoint = new Point(tr ?? 0, yr ?? 0);

            for (int j = 0; j < n; j++)
            {
                int? px = ToPixel(Px(xs[j])), py = ToPixel(Py(ys[j, b]));
                if (px is null || py is null)
                {
                    var previous = j == 0 ? leftPoint : points[j - 1];
                    points[j] = new Point(previous.x, previous.y);
                }
                else
                {
                    points[j] = new Point(px.Value, py.Value);
                }
            }

            // A step that turns back by at least the previous step's height is a jump (a pole):
            // it is left out.
            double w = 0;
            for (int j = 1; j < n; j++)
            {
                double d = points[j].y - points[j - 1].y;
                if (w == 0 || (w > 0 && d > -w) || (w < 0 && d < -w))
                    canvas.DrawSegment(points[j - 1], points[j], colour, width);
                w = d;
            }
            canvas.DrawSegment(rightPoint, points[n - 1], colour, width);
        }
    }

    /// <summary>
    /// "x=v" draws the vertical line at v, "y=v" the horizontal one, both one pixel wide; any
    /// other name draws nothing. A number that cannot be read, or a position beyond 32 bits,
    /// raises an error naming the piece.
    /// </summary>
    public void DrawStraightLine(Graphics canvas, string text, Color colour)
    {
        var pieces = text.Split('=', StringSplitOptions.RemoveEmptyEntries);
        if (pieces.Length < 2) throw new FormatException($"The line \"{text}\" has no value.");
        string name = pieces[0].Trim();
        double value = ReadNumber(pieces[1], text);
        if (name == "x")
        {
            int px = ToPixel(Px(value)) ?? throw new FormatException($"The line \"{text}\" lies outside the picture.");
            canvas.DrawLine(px, marginTop, px, B, colour, 1);
        }
        else if (name == "y")
        {
            int py = ToPixel(Py(value)) ?? throw new FormatException($"The line \"{text}\" lies outside the picture.");
            canvas.DrawLine(marginLeft, py, S - marginRight, py, colour, 1);
        }
    }

    /// <summary>
    /// "a;b" marks the point (a, b) with a blue dot of radius 5 and the label "(a,b)" 20 pixels
    /// below it, its values rounded to two decimals (the label stays put when the picture scrolls).
    /// </summary>
    public void DrawMarkedPoint(Graphics canvas, string text, Color colour)
    {
        var pieces = text.Split(';', StringSplitOptions.RemoveEmptyEntries);
        if (pieces.Length < 2) throw new FormatException($"The point \"{text}\" has no second value.");
        double a = ReadNumber(pieces[0], text), b = ReadNumber(pieces[1], text);
        int x = 0, y = 0;
        if (ToPixel(Px(a)) is { } px)
        {
            x = px;
            y = ToPixel(Py(b)) ?? 0;
        }
        canvas.CircleFilledOnCanvas(x, y, 5, Blue);
        labels.Add(canvas.AddLabel("(" + PointValue(a) + "," + PointValue(b) + ")", x, y + 20));
    }

    /// <summary>A marked value as its label shows it: rounded to two decimals, without a negative zero.</summary>
    public static string PointValue(double v)
    {
        double r = Math.Round(v, 2, MidpointRounding.AwayFromZero);
        if (r == 0) r = 0;
        return r.ToString("G15", Inv);
    }

    private static double ReadNumber(string piece, string text)
    {
        if (double.TryParse(piece.Trim(), NumberStyles.Float, Inv, out double v) && double.IsFinite(v)) return v;
        throw new FormatException($"\"{text}\" holds no number \"{piece.Trim()}\".");
    }

    public void ClearLabels()
    {
        foreach (var label in labels) label.Destroy();
        labels = new List<ScreenObject>();
        xLabels = new List<ScreenObject>();
        yLabels = new List<ScreenObject>();
    }

    public void SetXLabelsY(float y)
    {
        foreach (var label in xLabels) label.LocalPosition = new Vec3(label.LocalPosition.X, y, label.LocalPosition.Z);
    }

    public void SetYLabelsX(float x)
    {
        foreach (var label in yLabels) label.LocalPosition = new Vec3(x, label.LocalPosition.Y, label.LocalPosition.Z);
    }

    /// <summary>
    /// Where the row of x labels meets the column of y labels (the lower left corner), a y label
    /// that would be drawn over an x label is hidden; every other y label is shown.
    /// </summary>
    public void SeparateCornerLabels()
    {
        foreach (var y in yLabels)
        {
            if (y.IsDestroyed) continue;
            bool clash = false;
            foreach (var x in xLabels)
                if (!x.IsDestroyed && Math.Abs(x.LocalPosition.Y - y.LocalPosition.Y) < LabelHeight
                    && Math.Abs(x.LocalPosition.X - y.LocalPosition.X) < HalfWidth(x) + HalfWidth(y) + 4)
                    clash = true;
            y.SetActive(!clash);
        }
    }

    /// <summary>Height of a label's line of 20-unit digits.</summary>
    private const float LabelHeight = 24;

    /// <summary>Half the width a centred label's text takes: digits and signs of the 20-unit font are at most 11 units wide.</summary>
    private static float HalfWidth(ScreenObject label) =>
        5.5f * (label.GetComponent<TextElement>()?.PlainText.Length ?? 0);
}
