using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Engine;
using Raylib_cs;

namespace Desktop.Tests;

/// <summary>A saved frame of the window: the PNG, its pixels (RGBA, top row first), the objects' places and what the window printed.</summary>
public sealed class Screenshot
{
    public required string Path { get; init; }
    public required int Width { get; init; }
    public required int Height { get; init; }
    public required byte[] Rgba { get; init; }
    public required IReadOnlyDictionary<string, LayoutEntry> Layout { get; init; }
    public required string Output { get; init; }

    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        int o = (y * Width + x) * 4;
        return (Rgba[o], Rgba[o + 1], Rgba[o + 2]);
    }

    /// <summary>Where an object lies on screen; fails when the frame had no such object.</summary>
    public LayoutEntry Rect(string objectName) =>
        Layout.TryGetValue(objectName, out var e) ? e : throw new Xunit.Sdk.XunitException($"No object \"{objectName}\" on screen.");

    /// <summary>How a line of glyphs drawn one by one compares with the engine's own run of the same text.</summary>
    public readonly record struct LineComparison(int Ink, int Unmatched, int FirstA, int LastA, int FirstB, int LastB)
    {
        public override string ToString() => $"glyphs {FirstA}..{LastA}, run {FirstB}..{LastB}, {Unmatched} of {Ink} pixels unmatched";
    }

    /// <summary>
    /// The dark pixels of the glyphs' line (rowShift pixels above) against those of the run (in
    /// the rectangle of <paramref name="runObject"/>), over the run's width. Rounding a glyph to
    /// its own pixel may move an edge by one pixel, so a dark pixel matches within one column.
    /// </summary>
    public LineComparison CompareLines(string runObject, int rowShift)
    {
        var run = Rect(runObject);
        static bool Dark((byte R, byte G, byte B) p) => p.R + p.G + p.B < 3 * 128;
        bool A(int x, int y) => Dark(Pixel(x, y - rowShift));
        bool B(int x, int y) => Dark(Pixel(x, y));
        int ink = 0, unmatched = 0, firstA = int.MaxValue, firstB = int.MaxValue, lastA = -1, lastB = -1;
        for (int y = run.Y; y < run.Y + run.Height; y++)
        {
            for (int x = run.X + 1; x < run.X + run.Width - 1; x++)
            {
                bool a = A(x, y), b = B(x, y);
                if (a) { ink++; firstA = Math.Min(firstA, x); lastA = Math.Max(lastA, x); }
                if (b) { firstB = Math.Min(firstB, x); lastB = Math.Max(lastB, x); }
                if (a && !(B(x - 1, y) || B(x, y) || B(x + 1, y))) unmatched++;
                if (b && !(A(x - 1, y) || A(x, y) || A(x + 1, y))) unmatched++;
            }
        }
        return new LineComparison(ink, unmatched, firstA, lastA, firstB, lastB);
    }

    /// <summary>Pixels of the object's rectangle that differ from its dominant background colour by more than a threshold.</summary>
    public int InkPixels(string objectName, int threshold = 96) => InkIn(Rect(objectName), threshold);

    /// <summary>Pixels of the object's rectangle that differ between two frames of the same layout.</summary>
    public int DifferingPixels(Screenshot other, string objectName, int threshold = 96)
    {
        var r = Rect(objectName);
        int n = 0;
        foreach (var (x, y) in Cells(r))
        {
            var a = Pixel(x, y);
            var b = other.Pixel(x, y);
            if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > threshold) n++;
        }
        return n;
    }

    /// <summary>Pixels of a screen rectangle that differ from its dominant colour by more than a threshold.</summary>
    public int InkIn(LayoutEntry r, int threshold = 96)
    {
        var background = Dominant(r);
        int ink = 0;
        foreach (var (x, y) in Cells(r))
        {
            var p = Pixel(x, y);
            if (Math.Abs(p.R - background.R) + Math.Abs(p.G - background.G) + Math.Abs(p.B - background.B) > threshold) ink++;
        }
        return ink;
    }

    private IEnumerable<(int X, int Y)> Cells(LayoutEntry r)
    {
        for (int y = Math.Max(0, r.Y); y < Math.Min(Height, r.Y + r.Height); y++)
            for (int x = Math.Max(0, r.X); x < Math.Min(Width, r.X + r.Width); x++)
                yield return (x, y);
    }

    private (byte R, byte G, byte B) Dominant(LayoutEntry r)
    {
        var counts = new Dictionary<(byte, byte, byte), int>();
        foreach (var (x, y) in Cells(r))
        {
            var p = Pixel(x, y);
            counts[p] = counts.GetValueOrDefault(p) + 1;
        }
        return counts.Count == 0 ? ((byte)0, (byte)0, (byte)0) : counts.MaxBy(kv => kv.Value).Key;
    }
}

/// <summary>
/// Runs the real window in a child process on a scene built by a static method, lets it run a
/// few frames, saves the last one under the test output and reads it back. The child is given
/// a deadline and killed after it, so a display that fails or a window that hangs ends as a
/// clear test failure.
/// </summary>
public static class WindowShot
{
    public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(60);

    public static string OutputFolder => System.IO.Path.Combine(AppContext.BaseDirectory, "screenshots");

    /// <summary>
    /// Shows the scene that <paramref name="build"/> (a static method) builds and returns the last frame.
    /// Extra window options (for example "--resources", a folder) are passed on.
    /// </summary>
    public static Screenshot Take(string name, Action<Game> build, int width = 540, int height = 960, int frames = 3, params string[] extra)
    {
        var method = build.Method;
        if (!method.IsStatic || method.DeclaringType?.AssemblyQualifiedName is not { } typeName)
            throw new ArgumentException("The scene builder must be a static method, so that the child process can find it.", nameof(build));
        RequireDisplay();
        Directory.CreateDirectory(OutputFolder);
        string png = System.IO.Path.Combine(OutputFolder, name + ".png");
        string layout = System.IO.Path.Combine(OutputFolder, name + ".layout.json");
        File.Delete(png);
        File.Delete(layout);

        var args = new List<string>
        {
            typeof(WindowChild).Assembly.Location, WindowChild.Flag, typeName, method.Name,
            "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--size", FormattableString.Invariant($"{width}x{height}"),
            "--screenshot", png, "--layout", layout, "--no-audio",
        };
        args.AddRange(extra);
        var (exit, output) = RunChild(args);
        if (exit != 0 || !File.Exists(png) || !File.Exists(layout))
            throw new Xunit.Sdk.XunitException($"The window run \"{name}\" failed (exit code {exit}, screenshot {(File.Exists(png) ? "saved" : "missing")}).\n{output}");
        return Read(png, layout, output);
    }

    /// <summary>Runs the child window process with a deadline; returns its exit code and everything it printed.</summary>
    public static (int ExitCode, string Output) RunChild(IEnumerable<string> args, Action<Process>? whileRunning = null) =>
        RunChild(args, whileRunning is null ? null : (p, _) => whileRunning(p));

    /// <summary>As above; <paramref name="whileRunning"/> also gets what the child printed so far.</summary>
    public static (int ExitCode, string Output) RunChild(IEnumerable<string> args, Action<Process, Func<string>>? whileRunning) =>
        RunChild(args, whileRunning, null);

    /// <summary>As above, on the named X display (":5") instead of the test run's own, with further environment variables.</summary>
    public static (int ExitCode, string Output) RunChild(IEnumerable<string> args, Action<Process, Func<string>>? whileRunning, string? display,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        var psi = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display is not null) psi.Environment["DISPLAY"] = display;
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) psi.Environment[k] = v;
        var output = new StringBuilder();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        whileRunning?.Invoke(p, () => { lock (output) return output.ToString(); });
        if (!p.WaitForExit(Deadline))
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit(5000);
            throw new Xunit.Sdk.XunitException($"The window did not finish within {Deadline.TotalSeconds} s and was stopped.\n{output}");
        }
        p.WaitForExit();
        lock (output) return (p.ExitCode, output.ToString());
    }

    public static void RequireDisplay()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new Xunit.Sdk.XunitException("No X display for the window tests: run the tests through tools/with-display.sh, which starts Xvfb, or set DISPLAY.");
    }

    private static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        var self = Environment.ProcessPath;
        if (self is not null && System.IO.Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }

    /// <summary>Reads a frame that a window run saved with "--screenshot" and "--layout".</summary>
    public static Screenshot Load(string png, string layoutFile, string output) => Read(png, layoutFile, output);

    private static unsafe Screenshot Read(string png, string layoutFile, string output)
    {
        var image = Raylib.LoadImage(png);
        if (image.Width == 0 || image.Height == 0)
            throw new Xunit.Sdk.XunitException($"The screenshot {png} could not be read.");
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var rgba = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
            var layout = JsonSerializer.Deserialize<Dictionary<string, LayoutEntry>>(File.ReadAllText(layoutFile))
                ?? throw new Xunit.Sdk.XunitException("The layout file is empty.");
            return new Screenshot { Path = png, Width = image.Width, Height = image.Height, Rgba = rgba, Layout = layout, Output = output };
        }
        finally { Raylib.UnloadImage(image); }
    }
}
