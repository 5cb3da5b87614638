/*
 * Runs the desktop window in child processes and checks what it drew, printed and returned. Most
 * tests take a screenshot through WindowShot, then look up an object's rectangle by name and
 * sample pixels inside it. Two shots of the demonstration scene, one with its fonts and one
 * without, are taken on first use and shared through Lazy fields, so tests can read them in any
 * order; a shot that throws is not retried and fails each test that reads it. The two interactive
 * tests keep the child running instead, find its window by title and send it input or a close
 * request. Scene builders here are static void methods taking one Game, because the child finds
 * them by type and method name.
 */
using Engine;

namespace Desktop.Tests;

/// <summary>
/// The real window under the X display (Xvfb in CI): the demonstration scene drawn, saved and
/// checked pixel by pixel. Kept in one class so that the windows open one after another.
/// </summary>
[Collection(PointerWindowCollection.Name)]
public sealed class WindowTests
{
    // One shot of each kind for the whole class: a window run takes about a second.
    private static readonly Lazy<Screenshot> Demo = new(() => WindowShot.Take("demo", DemoScene.Build));
    /// <summary>
    /// Pointing the resources option at an empty folder makes the font lookup fail while the scene
    /// and window size stay those of Demo, so the two frames can be compared pixel by pixel.
    /// </summary>
    private static readonly Lazy<Screenshot> DemoWithoutFonts = new(() =>
    {
        // The process id keeps test runs that overlap from sharing a folder.
        var empty = Path.Combine(Path.GetTempPath(), "hs-no-resources-" + Environment.ProcessId);
        Directory.CreateDirectory(empty);
        return WindowShot.Take("demo-no-fonts", DemoScene.Build, extra: ["--resources", empty]);
    });

    /// <summary>
    /// The cases come from the scene's own samples, so a sample added there is tested too, provided
    /// its object is named "Sample_" plus its code.
    /// </summary>
    public static TheoryData<string> Languages => new(DemoScene.Samples.Select(s => s.Code));

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_interface_language_is_drawn_with_real_glyphs(string code)
    {
        var shot = Demo.Value;
        var name = "Sample_" + code;
        Assert.Equal(0, shot.Rect(name).MissingGlyphs);
        Assert.True(shot.InkPixels(name) > 300, $"{name} shows too little text: {shot.InkPixels(name)} pixels ({shot.Path}).");
        // Without fonts the same line is a row of boxes; the real glyphs must look different.
        var boxes = DemoWithoutFonts.Value;
        // Proves that the comparison frame really lacks glyphs; otherwise the difference measured
        // below would mean nothing.
        Assert.True(boxes.Rect(name).MissingGlyphs > 0);
        // The rectangle comes from the first frame and is applied to both, which holds only while
        // the line lies at the same place in each.
        int differing = shot.DifferingPixels(boxes, name);
        Assert.True(differing > 300, $"{name} looks like missing-glyph boxes ({differing} pixels differ; {shot.Path}).");
    }

    [Fact]
    public void A_character_no_font_has_is_drawn_as_a_box_and_counted()
    {
        var shot = Demo.Value;
        // Length counts UTF-16 units, and a character outside the basic plane takes two of them,
        // so the sample must hold only such surrogate pairs for the half to equal its number of
        // characters.
        Assert.Equal(DemoScene.MissingGlyphs.Length / 2, shot.Rect("Sample_missing").MissingGlyphs);
        Assert.True(shot.InkPixels("Sample_missing") > 300);
    }

    [Fact]
    public void Missing_fonts_give_boxes_and_a_log_line_not_a_crash()
    {
        var shot = DemoWithoutFonts.Value;
        Assert.Contains("Font \"fonts/LiberationSerif-Regular.ttf\" is missing", shot.Output);
        Assert.True(shot.InkPixels("Sample_en") > 300, "The boxes of missing glyphs are not visible.");
    }

    [Fact]
    public void A_missing_picture_shows_the_placeholder_and_a_log_line()
    {
        var shot = Demo.Value;
        Assert.Contains("Resource \"pictures/not-shipped\" not found.", shot.Output);
        var r = shot.Rect("MissingPicture");
        var centre = shot.Pixel(r.X + r.Width / 2, r.Y + r.Height / 2);
        Assert.True(centre.R > 120 && centre.G < 100 && centre.B > 120, $"The placeholder is not magenta: {centre}.");
    }

    [Fact]
    public void Texture_bars_button_and_clipped_scroll_text_are_drawn()
    {
        var shot = Demo.Value;
        // The pixel texture: white with a red diagonal from its lower-left corner.
        var c = shot.Rect("Canvas");
        // The diagonal passes through the centre. A quarter across, it lies three quarters of the
        // way down, so the second sample at half height is clear of it.
        var onDiagonal = shot.Pixel(c.X + c.Width / 2, c.Y + c.Height / 2);
        Assert.True(onDiagonal.R > 180 && onDiagonal.G < 120, $"No red line through the texture: {onDiagonal}.");
        var offDiagonal = shot.Pixel(c.X + c.Width / 4, c.Y + c.Height / 2);
        Assert.True(offDiagonal is { R: > 200, G: > 200, B: > 200 }, $"The texture is not white beside the line: {offDiagonal}.");
        // Rows are stored bottom-up: the blue block written at rows 100 to 119 of 128 shows near the top.
        var nearTop = shot.Pixel(c.X + c.Width * 18 / 128, c.Y + c.Height * 18 / 128);
        // Rows 100 to 119 from the bottom are rows 8 to 27 from the top, so 18 falls inside the
        // block. Row 110 from the top would fall inside it only if the picture were flipped.
        var nearBottom = shot.Pixel(c.X + c.Width * 18 / 128, c.Y + c.Height * 110 / 128);
        Assert.True(nearTop.B > 180 && nearTop.R < 100, $"The block written near the top row is not drawn at the top: {nearTop}.");
        Assert.False(nearBottom.B > 180 && nearBottom.R < 100, "The texture is drawn upside down.");
        // The bar is filled to 60% from the left.
        var bar = shot.Rect("Bar");
        // With a fill of 60%, the point at 30% of the width lies in the filled part and the one at
        // 90% beyond it.
        var filled = shot.Pixel(bar.X + bar.Width * 3 / 10, bar.Y + bar.Height / 2);
        var empty = shot.Pixel(bar.X + bar.Width * 9 / 10, bar.Y + bar.Height / 2);
        Assert.True(filled.G > 120 && filled.R < 100, $"The filled part of the bar is not green: {filled}.");
        Assert.False(empty.G > 120 && empty.R < 100, "The bar is drawn past its fill amount.");
        Assert.True(shot.InkPixels("ButDemo", threshold: 200) > 100, "The button's label is not drawn.");
        // The long text reaches far below its scroll view, but nothing of it shows outside.
        var view = shot.Rect("ScrollDemo");
        // The text must overflow the view, or the check for ink below the view would pass without
        // any clipping.
        Assert.True(shot.Rect("LongText").Height > view.Height * 2);
        Assert.True(shot.InkPixels("ScrollDemo") > 2000, "The scroll view shows no text.");
        // The strip starts 2 pixels below the view and is 12 high. Ink is measured against the
        // strip's own dominant colour, so zero means it is practically uniform.
        Assert.Equal(0, shot.InkIn(new LayoutEntry(view.X, view.Y + view.Height + 2, view.Width, 12, 0)));
    }

    /// <summary>A picture whose file is not a picture.</summary>
    private static void DamagedPictureScene(Game game)
    {
        var o = new ScreenObject("Damaged") { Size = new Vec2(300, 300) };
        o.AddComponent<Engine.Widgets.Image>().Sprite = game.Resources.LoadSprite("pictures/damaged");
    }

    [Fact]
    public void A_damaged_picture_shows_the_placeholder_and_a_log_line()
    {
        var folder = Path.Combine(Path.GetTempPath(), "hs-damaged-" + Environment.ProcessId);
        Directory.CreateDirectory(Path.Combine(folder, "pictures"));
        // The bytes begin like a PNG signature but break off into other values, so the file is
        // found and then fails to decode, unlike the picture that does not exist.
        File.WriteAllBytes(Path.Combine(folder, "pictures", "damaged.png"), [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3, 4, 5]);
        var shot = WindowShot.Take("damaged-picture", DamagedPictureScene, extra: ["--resources", folder]);
        Assert.Contains("Picture \"pictures/damaged\" could not be loaded; a placeholder is shown.", shot.Output);
        var r = shot.Rect("Damaged");
        var centre = shot.Pixel(r.X + r.Width / 2, r.Y + r.Height / 2);
        Assert.True(centre.R > 120 && centre.G < 100 && centre.B > 120, $"The placeholder is not magenta: {centre}.");
    }

    /// <summary>A texture shown red in the first frame and repainted blue in the second.</summary>
    private static void RepaintedTextureScene(Game game)
    {
        var texture = new PixelTexture(8, 8);
        texture.FillBlock(0, 0, 8, 8, Color.Red);
        texture.Apply();
        var o = new ScreenObject("Texture") { Size = new Vec2(400, 400) };
        // The sprite and the Repaint component hold the same texture object, so the later repaint
        // reaches the picture without a new sprite.
        o.AddComponent<Engine.Widgets.Image>().Sprite = Sprite.FromTexture(texture);
        o.AddComponent(new Repaint { Texture = texture });
    }

    private sealed class Repaint : Component
    {
        public PixelTexture Texture = null!;
        private int frames;

        protected override void Update(float deltaTime)
        {
            // Counts updates and acts only on the second, after the red texture has had a frame to
            // be drawn.
            if (++frames != 2) return;
            Texture.FillBlock(0, 0, 8, 8, Color.Blue);
            Texture.Apply();
        }
    }

    [Fact]
    public void A_texture_is_uploaded_again_when_its_version_changes()
    {
        // Four frames leave room after the repaint in the second update, and the last one is
        // saved.
        var shot = WindowShot.Take("repainted-texture", RepaintedTextureScene, frames: 4);
        var r = shot.Rect("Texture");
        var p = shot.Pixel(r.X + r.Width / 2, r.Y + r.Height / 2);
        Assert.True(p.B > 200 && p.R < 60, $"The texture still shows its first upload: {p}.");
    }

    /// <summary>The demonstration scene with a probe that reports, as the window closes, what the input did.</summary>
    private static void DemoWithInputProbe(Game game)
    {
        DemoScene.Build(game);
        new ScreenObject("Probe").AddComponent<InputProbe>();
    }

    private sealed class InputProbe : Component
    {
        private int backs;
        private Engine.Widgets.TextElement? caption;

        /// <summary>
        /// If the caption is absent the field stays null, the report shows an empty text and the
        /// test fails on its output.
        /// </summary>
        protected override void Start() => caption = Game.Find("Caption")?.GetComponent<Engine.Widgets.TextElement>();

        protected override void Update(float deltaTime)
        {
            if (Game.Input.TakeBackKey()) backs++;
            // Input sent before the loop runs would arrive all in one frame: the test waits for this line.
            if (Game.Time.FrameCount == 3) Console.WriteLine("Probe: running");
        }

        protected override void OnDestroy()
        {
            // Printed at destruction so that it covers the whole run; the test reads it from the
            // child's collected output.
            Console.WriteLine($"Probe: caption \"{caption?.Text}\", back keys {backs}");
        }
    }

    [Fact]
    public void A_click_in_the_window_presses_the_button_and_escape_is_the_back_key()
    {
        WindowShot.RequireDisplay();
        // A fresh title for each run keeps the input from reaching another window on the same
        // display.
        var title = "Input test " + Guid.NewGuid().ToString("N");
        using var x11 = new X11Window();
        bool shown = false, closed = false;
        // No frame count is passed, so the test itself ends the run by closing the window.
        // RunChild starts its own deadline only after the callback returns.
        var (exit, output) = WindowShot.RunChild(
            [typeof(WindowChild).Assembly.Location, WindowChild.Flag, typeof(WindowTests).AssemblyQualifiedName!, nameof(DemoWithInputProbe),
             "--title", title, "--no-audio", "--memory-preferences"],
            (p, printed) =>
            {
                shown = x11.WaitFor(title, TimeSpan.FromSeconds(30), () => p.HasExited);
                // Running out of time here does not fail by itself: the input is sent anyway and
                // the check of the probe's report decides.
                var until = DateTime.UtcNow.AddSeconds(30);
                while (shown && !p.HasExited && DateTime.UtcNow < until && !printed().Contains("Probe: running", StringComparison.Ordinal))
                    Thread.Sleep(20);
                if (!shown) return;
                // The button's centre: canvas (180, -130) in a 540 × 960 window at scale 0.75.
                x11.Click(title, 270 + (int)(180 * 0.75f), 480 + (int)(130 * 0.75f));
                x11.PressEscape(title);
                // The close request comes last because it triggers the probe's report, which must
                // already include the click and the key.
                closed = x11.RequestClose(title);
            });
        Assert.True(shown && closed, "The window never appeared on the display.\n" + output);
        Assert.Equal(0, exit);
        Assert.True(output.Contains("Probe: caption \"Pressed 1×\", back keys 1", StringComparison.Ordinal), "The input did not arrive:\n" + output);
    }

    [Fact]
    public void Closing_the_window_ends_the_process_cleanly()
    {
        WindowShot.RequireDisplay();
        var title = "Close test " + Guid.NewGuid().ToString("N");
        bool asked = false;
        using var x11 = new X11Window();
        var (exit, output) = WindowShot.RunChild(
            [typeof(WindowChild).Assembly.Location, WindowChild.Flag, typeof(DemoScene).AssemblyQualifiedName!, nameof(DemoScene.Build),
             "--title", title, "--no-audio", "--memory-preferences"],
            p =>
            {
                var until = DateTime.UtcNow.AddSeconds(30);
                // The request is repeated every 100 ms until it succeeds, as the window may not
                // exist yet; if the child exits or 30 s pass first, asked stays false.
                while (!p.HasExited && DateTime.UtcNow < until && !(asked = x11.RequestClose(title)))
                    Thread.Sleep(100);
            });
        Assert.True(asked, "The window never appeared on the display.\n" + output);
        Assert.Equal(0, exit);
        Assert.DoesNotContain("The window stopped", output);
    }
}
