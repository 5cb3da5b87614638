/*
 * Builds the chemistry solver's screen in code and wires it to a MenuSolveChemistry component on
 * the root. Register hands Build to the scene table under Name; Build creates the tree top down
 * and stores in the component's fields the parts it works with, such as rows, labels, panels and
 * buttons. The private helpers stack: Panel is a Node with an Image, ButtonObject a Panel with a
 * caption and a Button. Positions are local to the parent, so moving a container moves its
 * contents.
 */
using Engine;
using Engine.Widgets;
using Solver.App;
using Solver.App.Data;
using Solver.Chemistry;

namespace Solver.App.Screens;

/// <summary>
/// The scene "SolveChemical": a header with the back button, one input row edited on the
/// keyboard, the solve row and the result area in a scroll view, the question panel of the
/// exercise, the busy indicator and the waiting overlay.
/// </summary>
public static class SolveChemicalScene
{
    public const string Name = "SolveChemical";

    private static readonly Color Paper = new(0.97f, 0.97f, 0.95f);
    private static readonly Color Accent = Color.FromBytes(0x00, 0x76, 0x67);
    private static readonly Color Face = new(0.88f, 0.90f, 0.93f);
    private static readonly Color Ink = new(0.12f, 0.12f, 0.14f);

    public static void Register(Game game) => game.Scenes.Register(Name, Build);

    public static void Build(Game game)
    {
        var root = Panel("SolveChemicalRoot", null, 0, 0, 720, 1280, Paper);
        // The component is attached before its parts exist and the rest of the method fills its
        // fields, so code that runs during AddComponent finds them not yet set from here.
        var screen = root.AddComponent(new MenuSolveChemistry());

        var header = Panel("Header", root, 0, 590, 720, 100, Accent);
        screen.buttons.Add(ButtonObject("ButBack", header, "◀", -300, 0, 100, 80, Accent, Color.White));
        // The title is read once and its label is not handed to the screen, so
        // GameData.selectedItem has to be set before Build runs.
        var title = Label("TxtTitle", header, EntryTitle(), 40, 0, 560, 90, 30, Color.White);
        title.Bold = true;
        title.Wrap = true;

        var view = Node("ScrollResult", root, 0, -10, 640, 1080);
        var scroll = view.AddComponent(new ScrollView { Horizontal = false });
        // With the pivot set to the top left, (-320, 540) is the top-left corner of the 640 by
        // 1080 view. SolveLayout.ShowResult turns on sideways scrolling over the 2560 width when a
        // result overflows.
        var content = Node("ContentScroll", view, -320, 540, 2560, 800);
        content.Pivot = new Vec2(0, 1);
        scroll.Content = content;
        screen.scrollResult = scroll;
        // Its x origin falls on the view's centre line (-320 + 320), and row 1, at y = 650, is
        // centred 75 below the content's top edge.
        var inner = Node("Inner", content, 320, -725, 1, 1);

        for (int n = 1; n <= 5; n++)
        {
            var row = Node("InputRow" + n, inner, 0, 800 - 150 * n, 640, 140);
            screen.inputRows[n] = row;
            // The row's field stays clear of the solve button, which sits 75 below the row's centre.
            screen.txtCaption[n] = Label("TxtCaption" + n, row, "", 0, 48, 620, 36, 28, Ink, TextAlign.MiddleLeft);
            var field = ButtonObject("ButInput" + n, row, "", 0, 0, 620, 60, Color.White, Ink);
            screen.buttons.Add(field);
            screen.txtInput[n] = Label("TxtInput" + n, field, "", 0, 0, 600, 56, 30, Ink, TextAlign.MiddleLeft);
            row.SetActive(n == 1);
        }

        // The solve row, its side panels and the result start where SolveLayout.SetInputCount puts
        // them for one row: 725 - 150 = 575 and 625 - 150 = 475. Changing only one side would make
        // them jump when that method runs.
        var footer = Node("FooterInput", inner, 0, 575, 640, 100);
        screen.footerInput = footer;
        screen.buttons.Add(ButtonObject("ButSolve", footer, "=", 0, -5, 220, 70, Accent, Color.White));
        var support = Node("PanelSupport", inner, 220, 575, 180, 100);
        screen.buttons.Add(ButtonObject("ButFacebook", support, "?", 0, 0, 160, 84, Face, Ink));
        var spare = Node("PanelSpare", inner, -220, 575, 180, 100);
        support.SetActive(false);
        spare.SetActive(false);
        screen.panelOnSolve = [spare, support];

        // Panels 0 to 3 are optional parts of the layout; 4 holds the exercise's question.
        for (int i = 0; i < 4; i++) screen.panels[i] = Node("Panel" + i, inner, 0, 0, 1, 1);
        var question = Node("Panel4", inner, 0, 420, 640, 200);
        screen.panels[4] = question;
        screen.txtQuestion = Label("TxtQuestion", question, "", 0, 60, 600, 50, 28, Ink, TextAlign.MiddleLeft);
        screen.contentQuestion = Node("ContentQuestion", question, -275, 20, 1, 1);
        screen.questionMarks = [Node("QuestionMark0", question, -40, 0, 40, 40), Node("QuestionMark1", question, 320, 0, 40, 40)];
        var answers = Node("AnswerGrid", question, -300, -60, 600, 1);
        answers.Pivot = new Vec2(0, 1);
        // Two cells of 290 and a gap of 10 take 590 of the grid's 600. The data grid's row height
        // of 74 is the cell's 64 plus the spacing of 10, so these numbers change together.
        var layout = answers.AddComponent(new GridLayout { CellSize = new Vec2(290, 64), Spacing = new Vec2(10, 10), Columns = 2 });
        _ = layout;
        var grid = question.AddComponent(new UIDataGrid { itemParent = answers, content = answers, columns = 2, rowHeight = 74 });
        grid.itemTemplate = new Template("AnswerItem", BuildAnswer);
        screen.gridButtonAnswer = grid;
        screen.contentResult = Node("ContentResult", inner, -275, 475, 1, 1);

        var solving = Panel("MenuSolving", root, 0, 0, 720, 1280, new Color(1, 1, 1, 0.6f));
        Label("TxtSolving", solving, "…", 0, 0, 400, 120, 80, Ink);
        solving.SetActive(false);
        screen.menuSolving = solving;

        var waiting = Panel("MenuWaiting", root, 0, 0, 720, 1280, new Color(1, 1, 1, 0.85f));
        Label("TxtWaiting", waiting, "…", 0, 0, 400, 120, 80, Ink);
        waiting.SetActive(false);
        screen.menuWaiting = waiting;
    }

    private static ScreenObject BuildAnswer()
    {
        var item = Panel("Answer", null, 0, 0, 290, 64, Face);
        var data = item.AddComponent(new UIDataGridItem());
        var label = Label("TxtAnswer", item, "", 0, 0, 280, 60, 26, Ink);
        // Both slots hold the same text element, so text written through one index replaces what
        // the other wrote.
        data.labels = [label, label];
        var button = Node("ButAnswer", item, 0, 0, 290, 64);
        button.AddComponent(new Button());
        data.objects = [button];
        return item;
    }

    private static string EntryTitle()
    {
        var records = GameData.listShopTank;
        int i = GameData.selectedItem;
        // An index outside the list, such as -1, gives an empty title. The verbatim string matches
        // a backslash followed by the letter n, not a real line break.
        return i >= 0 && i < records.Count ? MenuShop.LabelOf(records[i]).Replace(@"\n", " · ") : "";
    }

    private static ScreenObject Node(string name, ScreenObject? parent, float x, float y, float w, float h)
    {
        var o = parent is null ? new ScreenObject(name) : new ScreenObject(name, parent);
        o.LocalPosition = new Vec3(x, y, 0);
        o.Size = new Vec2(w, h);
        return o;
    }

    private static ScreenObject Panel(string name, ScreenObject? parent, float x, float y, float w, float h, Color colour)
    {
        var o = Node(name, parent, x, y, w, h);
        o.AddComponent(new Image { Color = colour });
        return o;
    }

    private static TextElement Label(string name, ScreenObject parent, string text, float x, float y, float w, float h, float size, Color colour,
        TextAlign align = TextAlign.MiddleCenter)
    {
        var o = Node(name, parent, x, y, w, h);
        return o.AddComponent(new TextElement { Text = text, FontSize = size, Color = colour, Alignment = align });
    }

    /// <summary>
    /// The caption fills the whole face at size 34. Input rows pass an empty caption and add their
    /// own TxtInput label on top, which is the one the screen receives.
    /// </summary>
    private static ScreenObject ButtonObject(string name, ScreenObject parent, string caption, float x, float y, float w, float h, Color face, Color ink)
    {
        var o = Panel(name, parent, x, y, w, h, face);
        Label("Caption", o, caption, 0, 0, w, h, 34, ink);
        o.AddComponent(new Button());
        return o;
    }
}
