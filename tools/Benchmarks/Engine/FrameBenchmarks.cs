using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Rendering;
using Engine.Widgets;

namespace Benchmarks.Engine;

/// <summary>
/// One frame of the headless tree as the window runs it: the engine frame (starts, updates,
/// routines, the scroll view gliding) and the draw list collected from the tree. The scene is a
/// scroll view holding 5,000 glyph objects, a long typeset solution's worth. Target: under 4 ms.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class FrameBenchmarks
{
    public const int Glyphs = 5000;

    private Game game = null!;
    private ScrollView scroll = null!;
    private readonly List<DrawItem> drawList = new();

    [GlobalSetup]
    public void Setup()
    {
        game = new Game();
        game.Scenes.Register("Glyphs", Build);
        game.LoadSceneNow("Glyphs");
        scroll = game.FindComponent<ScrollView>()!;
        game.RunFrame(1 / 60f);
    }

    private static void Build(Game g)
    {
        var root = new ScreenObject("Root") { Size = new Vec2(720, 1280) };
        root.AddComponent<Image>().Color = Color.White;
        var view = new ScreenObject("Scroll", root) { Size = new Vec2(700, 1000) };
        var sv = view.AddComponent<ScrollView>();
        sv.Horizontal = false;
        const int perLine = 40;
        int lines = (Glyphs + perLine - 1) / perLine;
        var content = new ScreenObject("Content", view) { Size = new Vec2(700, lines * 40), Pivot = new Vec2(0.5f, 1), LocalPosition = new Vec3(0, 500) };
        sv.Content = content;
        const string sample = "x=(-b±√(b²-4ac))/2a∫sin ";
        for (int i = 0; i < Glyphs; i++)
        {
            // Lines of glyphs as the typesetting lays them out: one object per character, some of them pictures.
            var o = new ScreenObject("Glyph", content)
            {
                Size = new Vec2(17, 36),
                LocalPosition = new Vec3(-340 + (i % perLine) * 17, -20 - (i / perLine) * 40),
            };
            if (i % 25 == 0) o.AddComponent<Image>().Color = Color.Black;
            else
            {
                var t = o.AddComponent<TextElement>();
                t.Text = sample[i % sample.Length].ToString();
                t.FontSize = 32;
            }
        }
    }

    [Benchmark]
    public int FrameAndDrawList()
    {
        // Keep the view gliding, so that every frame moves the content.
        scroll.Velocity = new Vec2(0, 600);
        game.RunFrame(1 / 60f);
        return DrawList.Collect(game, drawList).Count;
    }
}
