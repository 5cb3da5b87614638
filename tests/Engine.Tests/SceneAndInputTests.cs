/*
 * Checks scene changes and the path of pointer, wheel, back key and typed text from Input to the
 * widgets. Scenes are builder callbacks registered under a name; loading one replaces the objects
 * that are not marked as survivors. Pointer input is queued and handled by the next frame, so
 * tests run a frame between an input and its check, and before changing the tree. Hits go to the
 * topmost active widget, and positions have the origin at the centre with Y pointing up.
 */
using Engine.Testing;
using Engine.Widgets;

namespace Engine.Tests;

public class SceneAndInputTests
{
    /// <summary>
    /// TakeBackKey uses the press up, so a second reader in the same frame gets false.
    /// </summary>
    private sealed class BackReader : Component
    {
        public int Taken;
        protected override void Update(float dt) { if (Game.Input.TakeBackKey()) Taken++; }
    }

    /// <summary>
    /// Builds two scenes whose buttons load each other. The list receives a name each time a
    /// builder runs, which shows the order of the loads.
    /// </summary>
    private static TestHost TwoScenes(List<string> built)
    {
        var host = new TestHost();
        host.RegisterScene("Start", g =>
        {
            built.Add("Start");
            var b = new ScreenObject("ButGo").AddComponent<Button>();
            b.AddListener(() => g.LoadScene("Solve"));
            // Without this check the second visit to Start would add another Keeper beside the one
            // that survived.
            if (g.Find("Keeper") is null)
            {
                var keeper = new ScreenObject("Keeper");
                keeper.MarkSurvivesSceneLoads();
            }
        });
        host.RegisterScene("Solve", g =>
        {
            built.Add("Solve");
            new ScreenObject("ButBack").AddComponent<Button>().AddListener(() => g.LoadScene("Start"));
        });
        return host;
    }

    [Fact]
    public void SceneLoadKeepsSurvivorsAndReplacesTheRest()
    {
        var built = new List<string>();
        var host = TwoScenes(built);
        host.LoadScene("Start");
        var keeper = host.Find("Keeper");
        host.ClickButton("ButGo");
        Assert.Equal("Solve", host.Game.ActiveScene);
        Assert.False(host.Exists("ButGo"));
        Assert.Same(keeper, host.Find("Keeper"));
        host.ClickButton("ButBack");
        Assert.Equal(["Start", "Solve", "Start"], built);
        Assert.Single(host.Game.FindAll("Keeper"));
        Assert.True(host.IsActive("ButGo"));
    }

    [Fact]
    public void UnknownSceneIsLoggedNotLoaded()
    {
        var host = new TestHost();
        // An unknown name does not throw here; it shows only in the log and in the scene that
        // stays null.
        host.Game.LoadScene("Nowhere");
        host.RunFrames(1);
        Assert.Null(host.Game.ActiveScene);
        Assert.Contains(host.LogLines, l => l.Contains("\"Nowhere\""));
    }

    [Fact]
    public void ClickByNameFailsWhenNoneOrSeveralAreActive()
    {
        var host = new TestHost();
        var hidden = new ScreenObject("ButX");
        hidden.AddComponent<Button>();
        // The button exists but is hidden, and a click by name counts active objects only.
        hidden.SetActive(false);
        Assert.Throws<InvalidOperationException>(() => host.ClickButton("ButX"));
        new ScreenObject("ButY").AddComponent<Button>();
        new ScreenObject("ButY").AddComponent<Button>();
        // Two active buttons share the name, and the host refuses to choose between them.
        Assert.Throws<InvalidOperationException>(() => host.ClickButton("ButY"));
    }

    [Fact]
    public void BackKeyIsTakenByOneHandlerPerFrame()
    {
        var host = new TestHost();
        var a = new ScreenObject("A").AddComponent<BackReader>();
        var b = new ScreenObject("B").AddComponent<BackReader>();
        host.RunFrames(1);
        host.PressBack();
        // Checked without running a frame here, so the press has been handled by the time
        // PressBack returns.
        Assert.Equal(1, a.Taken + b.Taken);
        Assert.Equal(1, a.Taken); // tree order decides who reads first
        // Further frames must not deliver the same press again.
        host.RunFrames(2);
        Assert.Equal(1, a.Taken + b.Taken);
    }

    [Fact]
    public void PointerClickHitsTheTopmostActiveButton()
    {
        var host = new TestHost();
        var clicks = new List<string>();
        ScreenObject MakeButton(string name, float x)
        {
            // The rectangle lies around its position: Below spans -100 to 100 across and Above -50
            // to 150, so 60 is in both and -90 only in Below.
            var o = new ScreenObject(name) { Size = new Vec2(200, 100), LocalPosition = new Vec3(x, 0) };
            o.AddComponent<Button>().AddListener(() => clicks.Add(name));
            return o;
        }
        MakeButton("Below", 0);
        var above = MakeButton("Above", 50);
        host.Game.Input.Click(new Vec2(60, 10));   // both cover it: the later sibling is on top
        host.Game.Input.Click(new Vec2(-90, 0));   // only Below
        // The queued clicks must be handled before Above is hidden, or the first one would go to
        // Below.
        host.RunFrames(1);
        above.SetActive(false);
        host.Game.Input.Click(new Vec2(60, 10));
        host.Game.Input.Click(new Vec2(500, 500)); // nothing
        host.RunFrames(1);
        Assert.Equal(["Above", "Below", "Below"], clicks);
    }

    [Fact]
    public void AnOverlayImageBlocksTheButtonBelowIt()
    {
        var host = new TestHost();
        int clicks = 0;
        new ScreenObject("Button") { Size = new Vec2(100, 100) }.AddComponent<Button>().AddListener(() => clicks++);
        // A later sibling lies on top, and its image takes the hit although it has no listener.
        var overlay = new ScreenObject("Overlay") { Size = new Vec2(720, 1280) };
        overlay.AddComponent<Image>();
        host.Game.Input.Click(Vec2.Zero);
        host.RunFrames(1);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void DraggingAScrollViewMovesContentAndCancelsTheClick()
    {
        var host = new TestHost();
        var view = new ScreenObject("View") { Size = new Vec2(400, 400) };
        var scroll = view.AddComponent<ScrollView>();
        // With the pivot at its top edge, Y is the height of the content's top; 200 is the top of
        // the 400 high view, the resting position.
        var content = new ScreenObject("Content", view) { Size = new Vec2(400, 2000), Pivot = new Vec2(0.5f, 1), LocalPosition = new Vec3(0, 200) };
        scroll.Content = content;
        scroll.Horizontal = false;
        int clicks = 0;
        // Its centre is 50 below the content's top, so it covers 100 to 200 and the press at 150
        // starts on it.
        new ScreenObject("Item", content) { Size = new Vec2(400, 100), LocalPosition = new Vec3(0, -50) }
            .AddComponent<Button>().AddListener(() => clicks++);
        var input = host.Game.Input;
        input.PointerDown(new Vec2(0, 150));
        input.PointerMove(new Vec2(0, 200));
        input.PointerMove(new Vec2(0, 300));
        input.PointerUp(new Vec2(0, 300));
        host.RunFrames(1);
        Assert.Equal(0, clicks);
        // The pointer went from 150 to 300, and the content follows by the full 150: 200 + 150 =
        // 350.
        Assert.Equal(350, content.LocalPosition.Y, 3);
        // glides on, then stays within bounds (content top may not go below the viewport top)
        host.RunFrames(120);
        // The upper bound is where the content's bottom meets the view's: 200 + (2000 - 400) =
        // 1800.
        Assert.InRange(content.LocalPosition.Y, 350, 1800);
        input.Wheel(new Vec2(0, 0), 100);
        host.RunFrames(1);
        // A positive wheel step moves back towards the top, and 100 of them stop at the bound of
        // 200.
        Assert.Equal(200, content.LocalPosition.Y, 3);
        // a plain tap on the item clicks it
        input.Click(new Vec2(0, 150));
        host.RunFrames(1);
        Assert.Equal(1, clicks);
        // outside the viewport the item cannot be hit even though its rectangle is there
        content.LocalPosition = new Vec3(0, 600);
        input.Click(new Vec2(0, 550));
        host.RunFrames(1);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TheWheelOverAViewThatTakesNoWheelScrollsThePageAroundIt()
    {
        var host = new TestHost();
        var page = new ScreenObject("Page") { Size = new Vec2(400, 400) };
        var pageScroll = page.AddComponent(new ScrollView { Horizontal = false });
        var pageContent = new ScreenObject("PageContent", page) { Size = new Vec2(400, 2000), Pivot = new Vec2(0.5f, 1), LocalPosition = new Vec3(0, 200) };
        pageScroll.Content = pageContent;
        // A picture that is dragged, not wheeled, standing in the page's content.
        var inner = new ScreenObject("Inner", pageContent) { Size = new Vec2(200, 200), LocalPosition = new Vec3(0, -200) };
        var innerScroll = inner.AddComponent(new ScrollView { TakesWheel = false });
        var innerContent = new ScreenObject("InnerContent", inner) { Size = new Vec2(800, 800) };
        innerScroll.Content = innerContent;
        host.RunFrames(1);

        host.Game.Input.Wheel(new Vec2(0, 0), -2);
        host.RunFrames(1);
        // Two negative steps move the page by 120, which is 60 a step: 200 + 120 = 320.
        Assert.Equal(320, pageContent.LocalPosition.Y, 3);
        Assert.Equal(Vec3.Zero, innerContent.LocalPosition);
    }

    [Fact]
    public void TypedTextGoesToTheFocusedField()
    {
        var host = new TestHost();
        var field = new ScreenObject("InputEmail") { Size = new Vec2(400, 60) }.AddComponent<InputField>();
        field.CharacterLimit = 8;
        host.Game.Input.Click(Vec2.Zero);
        host.TypeText("ab\ncd");
        // The line break is dropped and the letters after it are kept.
        Assert.Equal("abcd", field.Text);
        host.Game.Input.PressKey(Key.Backspace);
        host.TypeText("é漢字😀xyz");
        // Backspace leaves "abc"; five more characters fill the limit of 8 and "yz" is cut. The
        // emoji counts as one, though it takes two chars in a string.
        Assert.Equal("abcé漢字😀x", field.Text);
        host.Game.Input.Click(new Vec2(300, 300)); // elsewhere: focus leaves
        host.TypeText("q");
        Assert.False(field.IsFocused);
        // The "q" typed after the focus left has not reached the field.
        Assert.Equal("abcé漢字😀x", host.TextOf("InputEmail"));
    }
}
