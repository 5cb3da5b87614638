/*
 * Builds the quiz screen as a tree of screen objects and ties it to the objects that run it.
 * Register files Build under the scene name; Build makes a MenuExamination on the root and a
 * MenuQuiz, links the two, and fills the MenuQuiz with the parts of the screen. Small helpers make
 * the repeated shapes and return what Build stores. Objects that can be tapped also go into
 * quiz.buttons, and the parts that must not show at first are switched off here.
 */
using Engine;
using Engine.Widgets;
using Solver.Language;

namespace Solver.App.Screens;

/// <summary>
/// The scene "Test": the quiz screen for the catalogue entry that is open. Object names are
/// what the buttons are routed by: "ButBack", "ButCheck", "ButNext", "S1" … "S4", "ButHome",
/// "ButRetry", "ButClose", "ButToolTwo", "ButToolChange".
/// </summary>
public static class TestScene
{
    public const string Name = "Test";

    private static readonly Color Page = new(0.97f, 0.97f, 0.95f);
    private static readonly Color Bar = Color.FromBytes(0x00, 0x76, 0x67);
    /// <summary>
    /// Darker than Bar, so the two aids stand out from the header, which is painted in Bar.
    /// </summary>
    private static readonly Color Aid = Color.FromBytes(0x00, 0x5A, 0x4E);
    // Opaque: the answers under an end panel must not show through it.
    private static readonly Color Panel = Color.White;

    public static void Register(Game game) => game.Scenes.Register(Name, Build);

    public static void Build(Game game)
    {
        var root = new ScreenObject("TestRoot") { Size = new Vec2(720, 1280) };
        root.AddComponent(new Image { Color = Page });
        var host = root.AddComponent(new MenuExamination());
        // The quiz is not added to the tree as a component: the host's link to it ties it to the
        // scene, and the link back lets it reach the host.
        var quiz = new MenuQuiz { menuExamination = host };
        host.menuQuiz = quiz;

        // The origin is the screen's centre and y grows upwards: a header 110 tall at 585 covers
        // 530 to 640, and the view below, 1170 tall at -55, covers -640 to 530. Together they fill
        // the 1280 without overlap, so a change to one height must be carried into the other
        // numbers.
        var header = new ScreenObject("Header", root) { Size = new Vec2(720, 110), LocalPosition = new Vec3(0, 585) };
        header.AddComponent(new Image { Color = Bar });
        var back = Control(header, "ButBack", "<", new Vec3(-300, 0), new Vec2(100, 100), Bar, host);
        quiz.buttons.Add(back);

        // The question and its answers scroll; the content hangs from the top of the view.
        var view = new ScreenObject("ScrollQuiz", root) { Size = new Vec2(720, 1170), LocalPosition = new Vec3(0, -55) };
        var scroll = view.AddComponent(new ScrollView { Horizontal = false });
        var content = new ScreenObject("Content", view) { Size = new Vec2(720, 1170), Pivot = new Vec2(0.5f, 1), LocalPosition = new Vec3(0, 585) };
        scroll.Content = content;
        quiz.scrollView = scroll;
        host.scrollController = new ScrollController { scrollView = scroll, scroll = content };

        quiz.textMainQuestion = new ScreenObject("TextMainQuestion", content) { Size = new Vec2(600, 1), LocalPosition = new Vec3(-300, -40) };
        // i = 0 makes the holder Answer1 with the mark S1. The slots are assigned by index, so
        // listQuestion must already have room for four.
        for (int i = 0; i < 4; i++)
        {
            var answer = AnswerButton(content, "Answer" + (i + 1), "S" + (i + 1), 570, host);
            quiz.listQuestion[i] = answer;
        }
        quiz.buttonNext = AnswerButton(content, "Next", "ButNext", 0, host, L.Translate("Tiếp theo"));
        // AnswerButton leaves the mark white like its caption, so Next is tinted here to make the
        // caption readable.
        quiz.buttonNext.mark!.Color = Bar;
        quiz.buttonCheck = AnswerButton(content, "Check", "ButCheck", 0, host, L.Translate("Kiểm tra"));
        quiz.buttons.Add(quiz.buttonNext.markTransform!);
        quiz.buttons.Add(quiz.buttonCheck.markTransform!);
        quiz.buttonNext.markTransform!.SetActive(false);
        foreach (var answer in quiz.listQuestion) quiz.buttons.Add(answer.markTransform!);

        // The two training aids stand in the header, clear of the answers and of the banner at the bottom.
        quiz.buttonToolTwo = Control(header, "ButToolTwo", "50:50", new Vec3(130, 0), new Vec2(140, 80), Aid, host);
        quiz.buttonToolChange = Control(header, "ButToolChange", "↻", new Vec3(285, 0), new Vec2(140, 80), Aid, host);
        quiz.buttons.Add(quiz.buttonToolTwo);
        quiz.buttons.Add(quiz.buttonToolChange);
        quiz.buttonToolTwo.SetActive(false);
        quiz.buttonToolChange.SetActive(false);

        // The two marks below are children of root, not of this object, so switching it on or off
        // does not change them.
        quiz.menuResult = new ScreenObject("MenuResult", root) { Size = new Vec2(1, 1) };
        quiz.menuResult.SetActive(false);
        quiz.menuResultTrue = Mark(root, "MenuResultTrue", "✓", quiz.colorGreen);
        quiz.menuResultFalse = Mark(root, "MenuResultFalse", "✗", quiz.colorRed);

        // Final panel of a test.
        quiz.menuHome = PanelObject(root, "MenuHome");
        quiz.textResult = Label(quiz.menuHome, "TextResult", "", new Vec3(0, 80), 48);
        quiz.buttons.Add(Control(quiz.menuHome, "ButHome", L.Translate("Trang chủ"), new Vec3(0, -80), new Vec2(300, 90), Bar, host));

        // End panel of training.
        quiz.menuEndTrain = PanelObject(root, "MenuEndTrain");
        Label(quiz.menuEndTrain, "LabelScore", L.Translate("Điểm"), new Vec3(-120, 160), 36);
        quiz.textScore = Label(quiz.menuEndTrain, "TextScore", "0", new Vec3(120, 160), 48);
        Label(quiz.menuEndTrain, "LabelBest", L.Translate("Điểm cao nhất"), new Vec3(-120, 60), 36);
        quiz.textBest = Label(quiz.menuEndTrain, "TextBest", "0", new Vec3(120, 60), 48);
        quiz.buttonRetry = Control(quiz.menuEndTrain, "ButRetry", L.Translate("Chơi tiếp"), new Vec3(-160, -100), new Vec2(280, 90), Bar, host);
        quiz.buttons.Add(quiz.buttonRetry);
        quiz.buttons.Add(Control(quiz.menuEndTrain, "ButClose", L.Translate("Thoát"), new Vec3(160, -100), new Vec2(280, 90), Bar, host));

        quiz.menuWaiting = PanelObject(root, "MenuWaiting");
        Label(quiz.menuWaiting, "TextWaiting", "…", Vec3.Zero, 60);
    }

    /// <summary>
    /// Makes a holder with the ButtonQuiz and, under it, the mark that is pressed, which gets
    /// controlName because presses are routed by it. A null caption means an answer, 640 wide; any
    /// other caption, even an empty one, gives a command button 300 wide. markTransform, mark and
    /// question are set before the return, so callers can rely on them.
    /// </summary>
    private static ButtonQuiz AnswerButton(ScreenObject parent, string name, string controlName, float textWidth, MenuExamination host, string? caption = null)
    {
        var holder = new ScreenObject(name, parent) { Size = new Vec2(1, 1) };
        var answer = holder.AddComponent(new ButtonQuiz());
        var mark = new ScreenObject(controlName, holder) { Size = new Vec2(caption == null ? 640 : 300, 95) };
        answer.markTransform = mark;
        answer.mark = mark.AddComponent(new Image { Color = Color.White });
        mark.AddComponent(new Button());
        mark.AddComponent(new PressButton { menuExamination = host });
        // The answer's text starts at the mark's left edge, 47.5 below its top (the layout keeps that).
        answer.question = new ScreenObject("Question", mark) { Size = new Vec2(textWidth, 1), LocalPosition = new Vec3(-textWidth / 2, 0) };
        if (caption != null)
        {
            var label = new ScreenObject("Caption", mark) { Size = new Vec2(300, 95) };
            label.AddComponent(new TextElement { Text = caption, FontSize = 36, Color = Color.White });
            // A captioned button keeps its question object, only with zero width, so question is
            // set on either sort of button.
            answer.question.Size = new Vec2(0, 1);
        }
        return answer;
    }

    private static ScreenObject Control(ScreenObject parent, string name, string caption, Vec3 at, Vec2 size, Color color, MenuExamination host)
    {
        var o = new ScreenObject(name, parent) { Size = size, LocalPosition = at };
        o.AddComponent(new Image { Color = color });
        o.AddComponent(new Button());
        var label = Label(o, "Caption", caption, Vec3.Zero, 34);
        label.Color = Color.White;
        // Label makes a box of 560 by 80, wider than the 100 by 100 ButBack for one, so the
        // caption box is cut to the face.
        label.Object.Size = size;
        return o;
    }

    /// <summary>
    /// Returned switched off; callers still add labels and buttons to it, and these appear with the
    /// panel once it is switched on.
    /// </summary>
    private static ScreenObject PanelObject(ScreenObject parent, string name)
    {
        var o = new ScreenObject(name, parent) { Size = new Vec2(640, 520) };
        o.AddComponent(new Image { Color = Panel });
        o.SetActive(false);
        return o;
    }

    private static ScreenObject Mark(ScreenObject parent, string name, string symbol, Color color)
    {
        var o = new ScreenObject(name, parent) { Size = new Vec2(180, 180), LocalPosition = new Vec3(0, 200) };
        o.AddComponent(new Image { Color = color });
        Label(o, "Symbol", symbol, Vec3.Zero, 110).Color = Color.White;
        o.SetActive(false);
        return o;
    }

    private static TextElement Label(ScreenObject parent, string name, string text, Vec3 at, float size)
    {
        var o = new ScreenObject(name, parent) { Size = new Vec2(560, 80), LocalPosition = at };
        return o.AddComponent(new TextElement { Text = text, FontSize = size });
    }
}
