using Engine;
using Engine.Widgets;

namespace Solver.Presentation;

/// <summary>
/// The pictures of the two pendulums, built in code: a pivot with a rod and bob, a phase arc,
/// the angle, two energy bars and a speed slider; a spring with its mass, phase circle and
/// formula area. Lessons show them through their sprite numbers.
/// </summary>
public static class PendulumPictures
{
    public const float SliderMin = 0.25f;
    public const float SliderMax = 2f;

    private static readonly Color Ink = Color.FromBytes(0x30, 0x30, 0x30);
    private static readonly Color Bob = Color.FromBytes(0xD0, 0x40, 0x30);
    private static readonly Color Potential = Color.FromBytes(0x20, 0x80, 0xD0);
    private static readonly Color Kinetic = Color.FromBytes(0xE0, 0x90, 0x20);
    private static readonly Color Track = Color.FromBytes(0xE4, 0xE4, 0xE4);

    // Textures have no alpha: a disc is drawn in its colour on the white of the lesson page.
    private static readonly Dictionary<Color, Sprite> Discs = [];

    private static Sprite Disc(Color color)
    {
        lock (Discs)
        {
            if (Discs.TryGetValue(color, out var known)) return known;
            const int n = 32;
            var texture = new PixelTexture(n, n);
            for (int y = 0; y < n; y++)
                for (int x = 0; x < n; x++)
                {
                    float dx = x - (n - 1) / 2f, dy = y - (n - 1) / 2f;
                    texture.SetPixel(x, y, dx * dx + dy * dy <= n * n / 4f ? color : Color.White);
                }
            texture.Apply();
            return Discs[color] = Sprite.FromTexture(texture, name: "PendulumDisc");
        }
    }

    /// <summary>Picture height in text lines (a line is about 27 units).</summary>
    public const float HeightInLines = 16;

    /// <summary>
    /// A text places a picture block at the middle of its width; the picture's parts are laid out
    /// around the centre of a 440 × 420 body hanging from there, so both energy bars stay inside
    /// the text's width.
    /// </summary>
    private static (ScreenObject Holder, ScreenObject Body) Frame(string name)
    {
        var holder = new ScreenObject(name) { Size = new Vec2(1, 1) };
        var body = new ScreenObject("Body", holder) { LocalPosition = new Vec3(0, -210), Size = new Vec2(440, 420) };
        return (holder, body);
    }

    /// <summary>The simple pendulum: 440 × 420 units, pivot near the top.</summary>
    public static ScreenObject BuildSimplePendulum()
    {
        var (holder, root) = Frame("ConLacDon");
        var pivot = new ScreenObject("Pivot", root) { LocalPosition = new Vec3(0, 170), Size = new Vec2(1, 1) };
        new ScreenObject("Ceiling", pivot) { Size = new Vec2(120, 6) }.AddComponent(new Image { Color = Ink, BlocksPointer = false });

        var rod = new ScreenObject("Rod", pivot) { Size = new Vec2(3, 200), Pivot = new Vec2(0.5f, 1) };
        rod.AddComponent(new Image { Color = Ink, BlocksPointer = false });
        var bob = new ScreenObject("Bob", pivot) { Size = new Vec2(36, 36), LocalPosition = new Vec3(0, -200) };
        bob.AddComponent(new Image { Sprite = Disc(Bob), BlocksPointer = false });

        var arcObject = new ScreenObject("ArcPhase", root) { LocalPosition = new Vec3(-170, 150), Size = new Vec2(60, 60) };
        var arc = arcObject.AddComponent(new Image { Sprite = Disc(Potential), Filled = true, FillMethod = FillMethod.Radial360, BlocksPointer = false });
        var angleObject = new ScreenObject("TxtAngle", root) { LocalPosition = new Vec3(-170, 100), Size = new Vec2(100, 36) };
        var angle = angleObject.AddComponent(new TextElement { Text = "0°", FontSize = 26, BlocksPointer = false });

        var images = new List<Image?> { null, null };
        foreach (var (name, x, color) in new[] { ("Potential", 150f, Potential), ("Kinetic", 190f, Kinetic) })
        {
            new ScreenObject(name + "Track", root) { LocalPosition = new Vec3(x, 60), Size = new Vec2(24, 160) }
                .AddComponent(new Image { Color = Track, BlocksPointer = false });
            var bar = new ScreenObject(name, root) { LocalPosition = new Vec3(x, 60), Size = new Vec2(24, 160) };
            images.Add(bar.AddComponent(new Image { Color = color, Filled = true, FillMethod = FillMethod.Vertical, BlocksPointer = false }));
        }

        var sliderObject = new ScreenObject("SliderSpeed", root) { LocalPosition = new Vec3(0, -185), Size = new Vec2(300, 30) };
        var slider = sliderObject.AddComponent(new Slider { MinValue = SliderMin, MaxValue = SliderMax });
        slider.Value = 1;

        var pendulum = holder.AddComponent(new ConLacDon());
        pendulum.bob = bob;
        pendulum.rod = rod;
        pendulum.arcPhase = arc;
        pendulum.txtAngle = angle;
        pendulum.images = images;
        pendulum.sliderSpeed = slider;
        return holder;
    }

    /// <summary>The spring: 440 × 420 units, hung from the top, the formula below.</summary>
    public static ScreenObject BuildSpring()
    {
        var (holder, root) = Frame("ConLacLoXo");
        var top = new ScreenObject("Top", root) { LocalPosition = new Vec3(0, 170), Size = new Vec2(1, 1) };
        new ScreenObject("Ceiling", top) { Size = new Vec2(120, 6) }.AddComponent(new Image { Color = Ink, BlocksPointer = false });
        // The spring hangs down from its top edge; a negative vertical scale stretches it downwards.
        var spring = new ScreenObject("Spring", top) { Size = new Vec2(14, 150), Pivot = new Vec2(0.5f, 0) };
        spring.AddComponent(new Image { Color = Ink, BlocksPointer = false });
        var mass = new ScreenObject("Mass", top) { Size = new Vec2(60, 40), LocalPosition = new Vec3(0, -135) };
        mass.AddComponent(new Image { Color = Bob, BlocksPointer = false });

        var circleObject = new ScreenObject("CirclePhase", root) { LocalPosition = new Vec3(-170, 150), Size = new Vec2(60, 60) };
        var circle = circleObject.AddComponent(new Image { Sprite = Disc(Potential), Filled = true, FillMethod = FillMethod.Radial360, BlocksPointer = false });
        var formula = new ScreenObject("AreaFormula", root) { LocalPosition = new Vec3(-200, -150), Size = new Vec2(600, 60), Pivot = new Vec2(0, 1) };

        var spring2 = holder.AddComponent(new ConLacLoXo());
        spring2.mass = mass;
        spring2.spring = spring;
        spring2.circlePhase = circle;
        spring2.areaFormula = formula;
        return holder;
    }
}
