/*
 * Builds one static demonstration screen by hand, with fixed positions and sizes for a 720 by 1280
 * root. Register files Build under Name with the game's scenes; when run, Build creates the root
 * first and then hangs each widget below it, and Label makes the text objects. SampleY spaces the
 * language rows, so Samples and the missing-glyph row share one column. The only state that
 * changes afterwards in this code is the click count held by the button's listener.
 */
using Engine;
using Engine.Widgets;

namespace Desktop;

/// <summary>
/// The scene the window opens until the application's own start scene exists: rich text in
/// the eight interface languages, a scroll view with a long text, a button, filled images,
/// a drawn texture and a missing picture.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";
    public const float SampleSize = 40;

    /// <summary>One line per language, each in its own object "Sample_&lt;code&gt;", in script only.</summary>
    public static readonly (string Code, string Text)[] Samples =
    [
        ("vi", "Tiếng Việt: <b>giải phương trình</b> bậc hai"),
        ("en", "English: <color=red>solve</color> the <b>equation</b>"),
        ("ru", "Русский: <b>решить</b> уравнение"),
        ("ko", "한국어: <color=blue>방정식</color>을 풀다"),
        ("th", "ภาษาไทย: แก้สมการกำลังสอง"),
        ("km", "ភាសាខ្មែរ: ដោះស្រាយសមីការ"),
        ("ja", "日本語: <b>方程式</b>を解く"),
        ("zh", "中文: <color=#007667>解方程</color>"),
    ];

    /// <summary>A line of characters no shipped font has: what a missing glyph looks like.</summary>
    public static readonly string MissingGlyphs = string.Concat(Enumerable.Repeat(char.ConvertFromUtf32(0x10FFFD), 24));

    /// <summary>
    /// Rows step down by 62 for a box height of 56, leaving a gap of 6: row 0 is at 540 and row 7
    /// at 106.
    /// </summary>
    public static float SampleY(int i) => 540 - i * 62;

    public static void Register(Game game) => game.Scenes.Register(Name, Build);

    public static void Build(Game game)
    {
        // Children are placed from the root's centre with y up, so the visible range is -360 to
        // 360 across and -640 to 640 up; the title at 600, 60 high, spans 570 to 630.
        var root = new ScreenObject("DemoRoot") { Size = new Vec2(720, 1280) };
        root.AddComponent<Image>().Color = new Color(0.97f, 0.97f, 0.95f);

        Label(root, "Title", "<b>Engine demonstration</b>", new Vec3(0, 600), new Vec2(700, 60), 44, TextAlign.MiddleCenter);

        for (int i = 0; i < Samples.Length; i++)
            Label(root, "Sample_" + Samples[i].Code, Samples[i].Text, new Vec3(0, SampleY(i)), new Vec2(680, 56), SampleSize, TextAlign.MiddleLeft);
        // Takes the row after the last language, y = 44 with eight samples. A ninth would push it
        // to -18, on top of the rich text at -20.
        Label(root, "Sample_missing", MissingGlyphs, new Vec3(0, SampleY(Samples.Length)), new Vec2(680, 56), SampleSize, TextAlign.MiddleLeft);

        Label(root, "RichText", "<b>bold</b> <size=26>small</size> <size=50>large</size> <color=red>red</color> <color=blue>blue</color> <color=#007667><b>teal</b></color>",
            new Vec3(0, -20), new Vec2(680, 60), 36, TextAlign.MiddleLeft);

        // A scroll view with a long text.
        var view = new ScreenObject("ScrollDemo", root) { Size = new Vec2(340, 420), LocalPosition = new Vec3(-175, -300) };
        view.AddComponent<Image>().Color = new Color(0.9f, 0.93f, 1f);
        var scroll = view.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        // The pivot is the middle of the top edge, and 210 is half the view's height of 420, so
        // the text starts at the view's top and 1600 - 420 = 1180 units remain to scroll.
        var content = new ScreenObject("Content", view) { Size = new Vec2(320, 1600), Pivot = new Vec2(0.5f, 1), LocalPosition = new Vec3(0, 210) };
        scroll.Content = content;
        var longText = string.Join(" ", Enumerable.Range(1, 40).Select(n => $"Line {n}: the quick brown fox jumps over the lazy dog."));
        // The label's own pivot is left alone, so -800, half of 1600, centres it in the content
        // below that top pivot.
        var body = Label(content, "LongText", longText, new Vec3(0, -800), new Vec2(310, 1600), 26, TextAlign.UpperLeft);
        // The forty sentences are joined by spaces without line breaks, so wrapping is what turns
        // them into a tall column.
        body.Wrap = true;

        // A button that counts its clicks.
        var button = new ScreenObject("ButDemo", root) { Size = new Vec2(300, 90), LocalPosition = new Vec3(180, -130) };
        button.AddComponent<Image>().Color = new Color(0.16f, 0.4f, 0.85f);
        var caption = Label(button, "Caption", "Press me", Vec3.Zero, new Vec2(300, 90), 36, TextAlign.MiddleCenter);
        caption.Color = Color.White;
        // The listener captures this local, so the count lives as long as the listener and
        // restarts at zero with each Build; the first click shows 1.
        int clicks = 0;
        button.AddComponent<Button>().AddListener(() => caption.Text = $"Pressed {++clicks}×");

        // Filled images: a pie and a bar.
        var pie = new ScreenObject("Pie", root) { Size = new Vec2(140, 140), LocalPosition = new Vec3(100, -275) };
        var pieImage = pie.AddComponent<Image>();
        pieImage.Color = new Color(1f, 0.55f, 0.1f);
        pieImage.Filled = true;
        pieImage.FillMethod = FillMethod.Radial360;
        pieImage.FillAmount = 0.7f;
        var bar = new ScreenObject("Bar", root) { Size = new Vec2(140, 30), LocalPosition = new Vec3(265, -230) };
        var barImage = bar.AddComponent<Image>();
        barImage.Color = new Color(0.2f, 0.7f, 0.3f);
        barImage.Filled = true;
        // No FillMethod is set here, so the bar relies on the default of Image, unlike the pie.
        barImage.FillAmount = 0.6f;
        // The negative x scale flips the same 0.6 fill as the bar above, and the rotation shows
        // both transforms combined.
        var mirrored = new ScreenObject("Mirrored", root) { Size = new Vec2(140, 30), LocalPosition = new Vec3(265, -290), LocalScale = new Vec3(-1, 1, 1), Rotation = 10 };
        var mirroredImage = mirrored.AddComponent<Image>();
        mirroredImage.Color = new Color(0.5f, 0.2f, 0.7f);
        mirroredImage.Filled = true;
        mirroredImage.FillAmount = 0.6f;

        // A texture drawn pixel by pixel.
        var texture = new PixelTexture(128, 128);
        // The white fill covers the whole texture, so it has to precede the lines and the blue
        // block.
        texture.FillBlock(0, 0, 128, 128, Color.White);
        for (int k = 0; k < 128; k++)
        {
            texture.SetPixel(k, 0, Color.Black); texture.SetPixel(k, 127, Color.Black);
            texture.SetPixel(0, k, Color.Black); texture.SetPixel(127, k, Color.Black);
            // Min keeps the second diagonal pixel inside the texture: at k = 127 it would
            // otherwise be row 128.
            texture.SetPixel(k, k, Color.Red); texture.SetPixel(k, Math.Min(127, k + 1), Color.Red);
        }
        texture.FillBlock(8, 100, 20, 20, Color.Blue);
        texture.Apply();
        var canvas = new ScreenObject("Canvas", root) { Size = new Vec2(180, 180), LocalPosition = new Vec3(100, -450) };
        canvas.AddComponent<Image>().Sprite = Sprite.FromTexture(texture);

        // A picture that does not exist: shown as a placeholder, with a log line.
        var missing = new ScreenObject("MissingPicture", root) { Size = new Vec2(120, 120), LocalPosition = new Vec3(265, -450) };
        missing.AddComponent<Image>().Sprite = game.Resources.LoadSprite("pictures/not-shipped");

        var slider = new ScreenObject("Slider", root) { Size = new Vec2(330, 50), LocalPosition = new Vec3(180, -570) };
        slider.AddComponent<Slider>().Value = 0.4f;
        var field = new ScreenObject("InputDemo", root) { Size = new Vec2(340, 60), LocalPosition = new Vec3(-175, -570) };
        field.AddComponent<Image>().Color = new Color(0.92f, 0.92f, 0.92f);
        field.AddComponent<InputField>().Placeholder = "Type here";
    }

    /// <summary>
    /// Returns the text element so that callers can adjust what the parameters leave out, such as
    /// Wrap or Color; pos is relative to the parent.
    /// </summary>
    private static TextElement Label(ScreenObject parent, string name, string text, Vec3 pos, Vec2 size, float fontSize, TextAlign align)
    {
        var o = new ScreenObject(name, parent) { Size = size, LocalPosition = pos };
        var t = o.AddComponent<TextElement>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Alignment = align;
        return t;
    }
}
