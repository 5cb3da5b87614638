/*
 * Builds the lesson scene and fills it from the catalogue entry at GameData.selectedItem.
 * LearningScene.Build creates the objects and hands the back button, scroll view, document node
 * and overlay to MenuEquation, whose Start needs them in place: it attaches the click listeners
 * and renders the document once. Pictures met while rendering are shared through
 * GameData.markedSprites, and the entry's data string is then applied to them by position. The
 * click and the back key both end in ClickButton, which leaves for the start scene.
 */
using Engine;
using Engine.Services;
using Engine.Widgets;
using Solver.App.Data;
using Solver.Chemistry;
using Solver.Presentation;

namespace Solver.App.Screens;

/// <summary>
/// The lesson screen: the opened catalogue entry's document as rich text in a scroll view, its
/// pendulums set from the entry's data, back to the start scene on "ButBack" or the back key.
/// </summary>
public sealed class MenuEquation : Component
{
    public ScreenObject? menuWaiting;
    public List<ScreenObject> buttons = [];
    public ScreenObject? contentDocument;
    public ScrollView? scrollDocument;

    protected override void Start()
    {
        foreach (var b in buttons)
        {
            string name = b.Name;
            b.GetComponent<Button>()?.AddListener(() => ClickButton(name));
        }
        TestDisplay();
    }

    protected override void Update(float deltaTime)
    {
        // TakeBackKey is reached only when the key is down, and the scene changes only when it
        // returns true.
        if (Game.Input.BackKeyDown && Game.Input.TakeBackKey()) ClickButton("ButBack");
    }

    public void ClickButton(string name)
    {
        if (name != "ButBack") return;
        ShowWaiting();
        Game.LoadScene("Start");
    }

    public void ShowWaiting() => menuWaiting?.SetActive(true);

    /// <summary>
    /// The order matters here: the marked list must be published before the document is rendered,
    /// because the pendulum loop reads it afterwards. An entry with an empty Doc is looked up under
    /// its Name.
    /// </summary>
    public void TestDisplay()
    {
        var marked = new List<ScreenObject>();
        GameData.markedSprites = marked;
        var record = GameData.listShopTank[GameData.selectedItem];
        string name = record.Doc.Length > 0 ? record.Doc : record.Name;
        string text = GameData.FindDocumentSection(name, record.Lesson);
        float h = TextBuilderDisplay.Show(record.Type, text, contentDocument!, 600, 0).height;
        // The height is subtracted, so a returned value of -1000 gives a scrollable height of
        // 1400.
        if (scrollDocument != null) scrollDocument.ContentSize = new Vec2(0, 400 - h);

        var pieces = record.Data.Split('/', StringSplitOptions.RemoveEmptyEntries);
        // Piece i belongs to marked picture i. A piece of another kind is skipped but still uses
        // up its index, so in "X;1/ConLacDon;2" the pendulum data goes to the second picture.
        // Empty pieces are dropped by the split and do not count.
        for (int i = 0; i < pieces.Length; i++)
        {
            var parts = pieces[i].Split(';', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0 || parts[0] != "ConLacDon") continue;
            var pendulum = i < marked.Count ? marked[i].GetComponent<ConLacDon>() : null;
            if (pendulum == null)
            {
                Game.Log.Warning($"Lesson data \"{pieces[i]}\" names a pendulum for picture {i + 1}, which the lesson does not show; it is skipped");
                continue;
            }
            pendulum.UpdateVarible(pieces[i]);
        }
    }
}

/// <summary>The scene "Learning": a header with "ButBack", the lesson in a scroll view, a waiting overlay.</summary>
public static class LearningScene
{
    public const string Name = "Learning";

    private static readonly Color Bar = Color.FromBytes(0x00, 0x76, 0x67);

    public static void Register(Game game) => game.Scenes.Register(Name, Build);

    public static void Build(Game game)
    {
        var root = new ScreenObject("LearningRoot") { Size = new Vec2(720, 1280) };
        root.AddComponent(new Image { Color = new Color(0.97f, 0.97f, 0.95f) });
        var screen = root.AddComponent(new MenuEquation());

        var header = new ScreenObject("Header", root) { Size = new Vec2(720, 110), LocalPosition = new Vec3(0, 585) };
        header.AddComponent(new Image { Color = Bar });
        var back = new ScreenObject("ButBack", header) { Size = new Vec2(100, 100), LocalPosition = new Vec3(-300, 0) };
        back.AddComponent(new Image { Color = Bar });
        back.AddComponent(new Button());
        new ScreenObject("Caption", back) { Size = new Vec2(100, 100) }.AddComponent(new TextElement { Text = "<", FontSize = 48, Color = Color.White });
        screen.buttons.Add(back);

        var view = new ScreenObject("ScrollDocument", root) { Size = new Vec2(720, 1170), LocalPosition = new Vec3(0, -55) };
        var scroll = view.AddComponent(new ScrollView { Horizontal = false });
        var content = new ScreenObject("Content", view) { Size = new Vec2(720, 1170), Pivot = new Vec2(0.5f, 1), LocalPosition = new Vec3(0, 585) };
        scroll.Content = content;
        screen.scrollDocument = scroll;
        // The content's pivot is its top centre, so this puts the 600 wide text column's origin
        // 300 left of the middle and 30 below the top edge.
        screen.contentDocument = new ScreenObject("ContentDocument", content) { Size = new Vec2(600, 1), LocalPosition = new Vec3(-300, -30) };

        var waiting = new ScreenObject("MenuWaiting", root) { Size = new Vec2(720, 1280) };
        waiting.AddComponent(new Image { Color = new Color(1, 1, 1, 0.9f) });
        new ScreenObject("TextWaiting", waiting) { Size = new Vec2(400, 100) }.AddComponent(new TextElement { Text = "…", FontSize = 60 });
        waiting.SetActive(false);
        screen.menuWaiting = waiting;
    }
}
