using System.Globalization;
using Engine;
using Solver.Presentation.Plot;

namespace Solver.Tests.Presentation.Plot;

/// <summary>Reads a plot canvas back in plot coordinates (x to the right, y downward from the top).</summary>
internal static class PlotCanvas
{
    public static Color At(PixelTexture t, int x, int y) => t.GetPixel(x, t.Height - y);

    /// <summary>Every pixel that is not white, as "(x,y)" in plot coordinates, sorted by y then x.</summary>
    public static string[] Ink(PixelTexture t) => Ink(t, c => c != Color.White);

    public static string[] Ink(PixelTexture t, Func<Color, bool> keep)
    {
        var list = new List<(int X, int Y)>();
        for (int row = 0; row < t.Height; row++)
            for (int x = 0; x < t.Width; x++)
                if (keep(t.GetPixel(x, row))) list.Add((x, t.Height - row));
        return list.OrderBy(p => p.Y).ThenBy(p => p.X).Select(p => $"({p.X},{p.Y})").ToArray();
    }

    public static List<(int X, int Y)> Pixels(PixelTexture t, Color colour)
    {
        var list = new List<(int, int)>();
        for (int row = 0; row < t.Height; row++)
            for (int x = 0; x < t.Width; x++)
                if (t.GetPixel(x, row) == colour) list.Add((x, t.Height - row));
        return list;
    }

    public static readonly Color Red = new(1, 0, 0, 1);
    public static readonly Color LightRed = Color.FromBytes(255, 128, 128);
    public static readonly Color Blue = new(0, 0, 1, 1);
    public static readonly Color Grey = Color.FromBytes(128, 128, 128);

    public static string F(double v) => v.ToString("G15", CultureInfo.InvariantCulture);

    /// <summary>A plot frame set up, refined and drawn as the text display does it.</summary>
    /// <summary>
    /// Made outside any game unless <paramref name="inGame"/>: a game left current on the thread by
    /// another test would defer the destruction of replaced labels to a frame that never runs.
    /// </summary>
    public static PlotImage Drawn(string body, int w = 500, int h = 500, bool inGame = false)
    {
        if (!inGame) Game.Current = null;
        var frame = PlotImage.BuildFrame();
        var plot = frame.GetRequiredComponent<PlotImage>();
        plot.SetImage(w, h, body);
        plot.Refine();
        plot.DrawPlot();
        return plot;
    }

    public static PixelTexture Texture(PlotImage plot) => plot.picture!.Sprite!.Texture!;
}
