using System.Globalization;
using Engine;
using Engine.Widgets;
using Solver.Expressions;
using Solver.Numbers;

namespace Solver.Presentation.Plot;

/// <summary>
/// The plot frame's component. Turns the body of a plot block ("lower,upper,function" and
/// further pieces: "x=v" or "y=v" lines, "a;b" marked points, more functions) into a 1024 × 1024
/// picture with grid, labels, the main function in red and the rest in blue, shown in a scroll
/// view with four zoom buttons. Each plot keeps its own vertical range: taken from
/// <see cref="GraphPlot.yMin"/> and <see cref="GraphPlot.yMax"/> when it is set up, then set by
/// <see cref="Refine"/> and by its own vertical zooms, so zooming one plot leaves the others alone.
/// </summary>
public sealed class PlotImage : Component
{
    public const string ZoomXInName = "ButZoomXIn";
    public const string ZoomXOutName = "ButZoomXOut";
    public const string ZoomYInName = "ButZoomYIn";
    public const string ZoomYOutName = "ButZoomYOut";

    /// <summary>Side of the square of the picture that the viewport shows, in picture units.</summary>
    public const float ViewportSize = 460;

    /// <summary>Probes of <see cref="Refine"/> at 5 % of the range from the middle (a single-precision constant).</summary>
    private const double Near = 0.05f;

    public Image? picture;
    public ScreenObject? frame;
    public ScrollView? scrollView;
    public float scrollX = -512;
    public float scrollY = 512;
    public string[]? parts;
    public double xMin;
    public double xMax;
    public double yMin = GraphPlot.yMin;
    public double yMax = GraphPlot.yMax;
    public ScreenObject[] zoomButtons = [];
    public GraphPlot? graph;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private static readonly Color Red = new(1, 0, 0, 1);
    private static readonly Color Blue = new(0, 0, 1, 1);

    /// <summary>
    /// The tick rule: a step of 1, 2, 5 or 10 times a power of ten giving at most ten intervals,
    /// ticks from at or below lo to the first at or above hi. AxDiv(−12.5, 12.5) is −15, −10, …, 15.
    /// An empty or undefined span gives the single value lo.
    /// </summary>
    public static List<double> AxDiv(double lo, double hi)
    {
        double span = hi - lo;
        if (!(span > 0) || !double.IsFinite(span)) return [lo];
        double bas = Math.Pow(10, (int)Math.Floor(Math.Log10(span / 10)));
        double step = bas;
        if (span / step >= 11) step = 2 * bas;
        if (span / step >= 11) step = 5 * bas;
        if (span / step >= 11) step = 10 * bas;
        if (!(step > 0) || !double.IsFinite(step)) return [lo];
        double q = lo / step;
        double first = q == Math.Round(q, MidpointRounding.ToEven) ? lo : step * Math.Floor(q);
        var list = new List<double> { first };
        // At most a dozen ticks; the cap only guards against a step lost in rounding.
        while (list[^1] < hi && list.Count < 64)
        {
            double next = list[^1] + step;
            if (next == list[^1]) break;
            list.Add(next);
        }
        return list;
    }

    /// <summary>
    /// The pieces of a body: split at commas outside parentheses (so "log(2,x)" stays one piece),
    /// empty pieces dropped.
    /// </summary>
    public static string[] SplitBody(string body)
    {
        var pieces = new List<string>();
        int depth = 0, start = 0;
        for (int i = 0; i <= body.Length; i++)
        {
            if (i == body.Length || (body[i] == ',' && depth == 0))
            {
                if (i > start) pieces.Add(body[start..i]);
                start = i + 1;
                continue;
            }
            if (body[i] is '(' or '[' or '{') depth++;
            else if (body[i] is ')' or ']' or '}' && depth > 0) depth--;
        }
        return pieces.ToArray();
    }

    protected override void Start()
    {
        foreach (var o in zoomButtons)
        {
            string name = o.Name;
            o.GetComponent<Button>()?.AddListener(() => OnZoomButton(name));
        }
    }

    protected override void Update(float deltaTime)
    {
        var p = ContentPosition;
        if (p.X != scrollX || p.Y != scrollY)
        {
            scrollX = p.X;
            scrollY = p.Y;
            PlaceAxisLabels();
        }
    }

    private Vec3 ContentPosition
    {
        get => scrollView?.ContentPosition ?? new Vec3(scrollX, scrollY, 0);
        set
        {
            if (scrollView is not null) scrollView.ContentPosition = value;
        }
    }

    /// <summary>
    /// Takes the tag's size and the body. A body that is not "lower,upper,function…" with whole
    /// numbers lower &lt; upper shows no plot and writes a log line.
    /// </summary>
    public void SetImage(int width, int height, string body)
    {
        if (picture is not null) picture.Sprite = null;
        if (frame is not null)
        {
            frame.Size = new Vec2(2 * width, 2 * height);
            frame.LocalPosition = frame.LocalPosition with { Y = -height };
            if (scrollView is not null)
                scrollView.Object.LocalScale = new Vec3(2 * width / ViewportSize, 2 * height / ViewportSize, 1);
            PlaceButtons();
        }
        yMin = GraphPlot.yMin;
        yMax = GraphPlot.yMax;
        parts = SplitBody(body ?? "");
        string? fault = null;
        if (parts.Length < 3) fault = "it has fewer than three pieces";
        else if (!int.TryParse(parts[0].Trim(), NumberStyles.AllowLeadingSign, Inv, out int lo)
                 || !int.TryParse(parts[1].Trim(), NumberStyles.AllowLeadingSign, Inv, out int hi))
            fault = "its ends are not whole numbers";
        else if (lo >= hi) fault = "its lower end is not below its upper end";
        else
        {
            xMin = lo;
            xMax = hi;
        }
        if (fault is not null)
        {
            PresentationLog.Write($"Plot \"{body}\" not drawn: {fault}");
            parts = null;
        }
        ContentPosition = new Vec3(-512, 512, ContentPosition.Z);
        var c = ContentPosition;
        scrollX = c.X;
        scrollY = c.Y;
        PlaceAxisLabels();
    }

    /// <summary>
    /// The vertical range for the first drawing, from the function's magnitude at four probes
    /// around the middle: x² on −5…5 gets −15…15. Probe magnitudes are capped at 1000; a function
    /// with no usable probe (or the zero function) gets −40…40.
    /// </summary>
    public void Refine()
    {
        if (parts is null || parts.Length < 3) return;
        ExpressionNeuron f;
        try
        {
            // A function with "±" is probed at its all-"+" variant.
            f = ExpressionNeuron.Parse(Kurve.VariantText(parts[2], int.MaxValue));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            PresentationLog.Write($"Plot of \"{parts[2]}\" not drawn: {e.Message}");
            parts = null;
            return;
        }
        double mid = (xMin + xMax) * 0.5, quarter = (xMax - xMin) * 0.25, near = (xMax - xMin) * Near;
        double[] probes =
        [
            Evalf.EvaluateAt(f, mid + quarter, "x"),
            Evalf.EvaluateAt(f, mid - quarter, "x"),
            Evalf.EvaluateAt(f, mid + near, "x"),
            Evalf.EvaluateAt(f, mid - near, "x"),
        ];
        double m = Math.Abs(probes[0]);
        for (int i = 1; i < probes.Length; i++)
            if (Math.Abs(probes[i]) > m) m = Math.Abs(probes[i]);
        if (m > 1000) m = 1000;
        var ticks = AxDiv(-2 * m, 2 * m);
        if (ticks.Count < 2)
        {
            PresentationLog.Write($"Plot of \"{parts[2]}\": no vertical range from its values; −40 to 40 is used");
            yMin = -40;
            yMax = 40;
        }
        else
        {
            yMin = ticks[0];
            yMax = ticks[^1];
        }
        DrawPlot();
    }

    /// <summary>Draws everything again into a new canvas; a piece that cannot be drawn is skipped with a log line.</summary>
    public void DrawPlot()
    {
        graph?.plotter.ClearLabels();
        if (parts is null || parts.Length < 3) return;
        var canvas = new Graphics(picture?.Object);
        try
        {
            graph = new GraphPlot(parts[2], xMin, xMax, 200, yMin, yMax);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            PresentationLog.Write($"Plot of \"{parts[2]}\" not drawn: {e.Message}");
            graph = null;
            if (picture is not null) picture.Sprite = null;
            return;
        }
        graph.plotter.Draw(canvas, true, Red, 2);
        if (graph.curve.FirstDefinedRow() == -1)
            PresentationLog.Write($"Plot of \"{parts[2]}\": the function is nowhere defined from {xMin.ToString(Inv)} to {xMax.ToString(Inv)}");
        for (int i = 3; i < parts.Length; i++)
        {
            string piece = parts[i];
            try
            {
                if (piece.Contains('=')) graph.plotter.DrawStraightLine(canvas, piece, Blue);
                else if (piece.Contains(';')) graph.plotter.DrawMarkedPoint(canvas, piece, Blue);
                else DrawFurtherFunction(canvas, piece);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                PresentationLog.Write($"Plot piece \"{piece}\" skipped: {e.Message}");
            }
        }
        if (picture is not null) picture.Sprite = canvas.ToPicture();
        ContentPosition = new Vec3(scrollX, scrollY, ContentPosition.Z);
        PlaceAxisLabels();
    }

    private void DrawFurtherFunction(Graphics canvas, string piece)
    {
        var further = new GraphPlot(piece, xMin, xMax, 200, yMin, yMax);
        if (further.curve.FirstDefinedRow() == -1) throw new ArgumentException("the function is nowhere defined on the range");
        further.plotter.Draw(canvas, false, Blue, 2);
    }

    /// <summary>Keeps the axis labels at the bottom and left edges of the visible part of the picture.</summary>
    public void PlaceAxisLabels()
    {
        if (graph is null) return;
        var c = ContentPosition;
        graph.plotter.SetXLabelsY(-210f - (c.Y - 512f));
        graph.plotter.SetYLabelsX(-200f - (c.X + 512f));
        graph.plotter.SeparateCornerLabels();
    }

    /// <summary>Turns the horizontal scroll offset into a shift of the x range and centres the content again.</summary>
    public void ApplyHorizontalScroll()
    {
        float f = (scrollX + 512f) * 2f * (1f / 1024f);
        double shift = (xMax - xMin) * f;
        (xMin, xMax) = Snap(xMin - shift, xMax - shift, xMin, xMax);
        ContentPosition = new Vec3(-512, ContentPosition.Y, ContentPosition.Z);
        var c = ContentPosition;
        scrollX = c.X;
        scrollY = c.Y;
        PlaceAxisLabels();
    }

    /// <summary>New ends snapped outward to ticks; the old ends stay when the new ones give no range.</summary>
    private static (double, double) Snap(double lo, double hi, double oldLo, double oldHi)
    {
        var ticks = AxDiv(lo, hi);
        return ticks.Count < 2 ? (oldLo, oldHi) : (ticks[0], ticks[^1]);
    }

    public void OnZoomButton(string name)
    {
        switch (name)
        {
            case ZoomXInName: ZoomXIn(); break;
            case ZoomXOutName: ZoomXOut(); break;
            case ZoomYInName: ZoomYIn(); break;
            case ZoomYOutName: ZoomYOut(); break;
        }
    }

    public void ZoomXIn() => ZoomX(+1);
    public void ZoomXOut() => ZoomX(-1);
    public void ZoomYIn() => ZoomY(+1);
    public void ZoomYOut() => ZoomY(-1);

    private void ZoomX(int direction)
    {
        ApplyHorizontalScroll();
        double d = (xMax - xMin) * 2 / 10 * direction;
        (xMin, xMax) = Snap(xMin + d, xMax - d, xMin, xMax);
        DrawPlot();
    }

    private void ZoomY(int direction)
    {
        ApplyHorizontalScroll();
        double d = (yMax - yMin) * 2 / 10 * direction;
        (yMin, yMax) = Snap(yMin + d, yMax - d, yMin, yMax);
        DrawPlot();
    }

    /// <summary>
    /// The plot frame: a rectangle sized from the tag, a viewport onto the 1024-unit picture that
    /// shows <see cref="ViewportSize"/> units of it, and the four zoom buttons.
    /// </summary>
    public static ScreenObject BuildFrame()
    {
        var root = new ScreenObject("PlotFrame") { Size = new Vec2(1, 1) };
        // The frame is sized at twice the tag's size and shown at half scale: it hangs below its
        // place by the tag's height.
        var half = new ScreenObject("Half", root) { Size = new Vec2(1, 1), LocalScale = new Vec3(0.5f, 0.5f, 1) };
        var frame = new ScreenObject("Frame", half) { Size = new Vec2(1000, 1000), LocalPosition = new Vec3(0, -500, 0) };
        frame.AddComponent(new Image { Color = Color.White, BlocksPointer = false });
        var viewport = new ScreenObject("ScrollView", frame) { Size = new Vec2(ViewportSize, ViewportSize), LocalScale = new Vec3(1000 / ViewportSize, 1000 / ViewportSize, 1) };
        // The wheel scrolls the page the plot stands in; the plot moves by dragging and its buttons.
        var scroll = viewport.AddComponent(new ScrollView { TakesWheel = false });
        var content = new ScreenObject("Content", viewport) { Size = new Vec2(1024, 1024), Pivot = new Vec2(0, 1), LocalPosition = new Vec3(-512, 512, 0) };
        scroll.Content = content;
        var pictureObject = new ScreenObject("Picture", content) { Size = new Vec2(1024, 1024), LocalPosition = new Vec3(512, -512, 0) };
        var image = pictureObject.AddComponent(new Image { BlocksPointer = false });

        var plot = root.AddComponent(new PlotImage());
        plot.picture = image;
        plot.frame = frame;
        plot.scrollView = scroll;
        string[] names = [ZoomXInName, ZoomXOutName, ZoomYInName, ZoomYOutName];
        string[] captions = ["x+", "x−", "y+", "y−"];
        var buttons = new ScreenObject[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            var b = new ScreenObject(names[i], frame) { Size = new Vec2(84, 84) };
            b.AddComponent(new Image { Color = new Color(0.9f, 0.9f, 0.95f, 0.9f) });
            b.AddComponent<Button>();
            var caption = new ScreenObject("Caption", b) { Size = new Vec2(84, 84) };
            caption.AddComponent(new TextElement { Text = captions[i], FontSize = 44, Color = Color.Black, Alignment = TextAlign.MiddleCenter });
            buttons[i] = b;
        }
        plot.zoomButtons = buttons;
        plot.PlaceButtons();
        return root;
    }

    /// <summary>The zoom buttons stand in a column at the frame's upper right corner.</summary>
    private void PlaceButtons()
    {
        if (frame is null) return;
        for (int i = 0; i < zoomButtons.Length; i++)
            zoomButtons[i].LocalPosition = new Vec3(frame.Size.X / 2 - 52, frame.Size.Y / 2 - 52 - i * 96, 0);
    }
}
