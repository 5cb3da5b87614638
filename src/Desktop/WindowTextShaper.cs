using Solver.Presentation;

namespace Desktop;

/// <summary>
/// The window's shaping offered to the text layout: the clusters of a text and their advances
/// exactly as <see cref="FontSet"/> shapes and draws them, so that measured text is drawn text.
/// </summary>
public sealed class WindowTextShaper(FontSet fonts) : ITextShaper
{
    /// <summary>Texts remembered before the memory starts over; a page of Chinese measures each character many times.</summary>
    public const int MaxRemembered = 4096;

    private readonly Dictionary<(string, bool, float), ShapedCluster[]> remembered = new();

    public IReadOnlyList<ShapedCluster> Shape(string text, bool bold, float size)
    {
        if (text.Length == 0) return [];
        // A solution is laid out off the frame loop; the fonts' shaping itself may run on both threads.
        lock (remembered)
            if (remembered.TryGetValue((text, bold, size), out var known)) return known;
        var clusters = Measure(text, bold, size);
        lock (remembered)
        {
            if (remembered.Count >= MaxRemembered) remembered.Clear();
            remembered[(text, bold, size)] = clusters;
        }
        return clusters;
    }

    private ShapedCluster[] Measure(string text, bool bold, float size)
    {
        // Advances by the start of the cluster each glyph belongs to; a line break inside the
        // text is measured as nothing, like the layout's own line breaks.
        var advances = new SortedDictionary<int, float> { [0] = 0 };
        int offset = 0;
        foreach (var part in text.Split('\n'))
        {
            foreach (var g in fonts.Shape(part, bold, size))
            {
                int at = offset + Math.Clamp(g.Cluster, 0, Math.Max(0, part.Length - 1));
                advances[at] = advances.GetValueOrDefault(at) + g.Advance;
            }
            offset += part.Length + 1;
            if (offset < text.Length) advances.TryAdd(offset - 1, 0);
        }
        var starts = advances.Keys.ToList();
        var clusters = new List<ShapedCluster>(starts.Count);
        for (int k = 0; k < starts.Count; k++)
        {
            int end = k + 1 < starts.Count ? starts[k + 1] : text.Length;
            clusters.Add(new ShapedCluster(starts[k], end - starts[k], advances[starts[k]]));
        }
        return [.. clusters];
    }
}
