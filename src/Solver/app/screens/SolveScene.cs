using Engine;
using Engine.Widgets;
using Solver.App.Data;

namespace Solver.App.Screens;

/// <summary>
/// The scene "Solve" built in code: a header with the back button, and one scroll view holding
/// the input rows, the solve row and the result area, laid out in the coordinates the solver
/// screen moves them in (rows 150 apart from y = 725 down, the result at x = −275); overlays for
/// the busy indicator, the waiting screen and the e-mail panel.
/// </summary>
public static class SolveScene
{
    public const string Name = "Solve";
    public const int Rows = 5;

    public static void Build(Game game)
    {
        var root = Ui.Panel("SolveRoot", null, 0, 0, 720, 1280, Ui.Paper);
        var screen = root.AddComponent<MenuSolve>();

        var header = Ui.Panel("Header", root, 0, 590, 720, 100, Ui.Accent);
        screen.buttons.Add(Ui.Button("ButBack", header, "◀", -300, 0, 100, 80, Ui.Accent, 44, Color.White));
        var title = Ui.Label("TxtTitle", header, EntryTitle(), 40, 0, 560, 90, 30, TextAlign.MiddleCenter, Color.White);
        title.Bold = true;
        title.Wrap = true;

        // Everything below the header scrolls; the content's origin is its top-left corner.
        var view = Ui.Node("ScrollResult", root, 0, -10, 640, 1080);
        var scroll = view.AddComponent<ScrollView>();
        var content = Ui.Node("ContentScroll", view, -320, 540, 2560, 800);
        content.Pivot = new Vec2(0, 1);
        scroll.Content = content;
        scroll.Horizontal = false;
        screen.scrollResult = scroll;
        var inner = Ui.Node("Inner", content, 320, -725, 1, 1);

        for (int n = 1; n <= Rows; n++)
        {
            var row = Ui.Node("InputRow" + n, inner, 0, 800 - 150 * n, 640, 140);
            screen.inputRows[n] = row;
            screen.txtCaption[n] = Ui.Label("TxtCaption" + n, row, "", 0, 47, 620, 40, 28, TextAlign.MiddleLeft);
            var field = Ui.Button("ButInput" + n, row, "", 0, -15, 620, 80, Color.White);
            screen.buttons.Add(field);
            var input = Ui.Label("TxtInput" + n, field.Object, "", 0, 0, 600, 80, 32, TextAlign.MiddleLeft);
            screen.txtInput[n] = input;
            row.SetActive(n == 1);
        }

        // The solve row hangs below the footer's place, which the screen keeps at the bottom of the last row;
        // it sits between the last row's field and the result's first line, which is centred 100 below the footer.
        var footer = Ui.Node("FooterInput", inner, 0, 575, 640, 1);
        screen.footerInput = footer;
        screen.buttons.Add(Ui.Button("ButSolve", footer, "=", 0, -35, 220, 80, Ui.Accent, 48, Color.White));
        var share = Ui.Node("PanelShare", inner, -220, 575, 180, 100);
        screen.buttons.Add(Ui.Button("ButShare", share, "✉", 0, -35, 160, 80, Ui.CommandFace, 44));
        var support = Ui.Node("PanelSupport", inner, 220, 575, 180, 100);
        screen.buttons.Add(Ui.Button("ButFacebook", support, "?", 0, -35, 160, 80, Ui.CommandFace, 44));
        share.SetActive(false);
        support.SetActive(false);
        screen.panelOnSolve = [share, support];

        for (int i = 0; i < screen.panels.Length; i++) screen.panels[i] = Ui.Node("Panel" + i, inner, 0, 0, 1, 1);
        screen.areaMatrix = Ui.Node("AreaMatrix", inner, 0, 575, 640, 100);
        screen.contentResult = Ui.Node("ContentResult", inner, -275, 475, 1, 1);

        var solving = Ui.Panel("MenuSolving", root, 0, 0, 720, 1280, new Color(1, 1, 1, 0.6f));
        Ui.Label("TxtSolving", solving, "…", 0, 0, 400, 120, 80, TextAlign.MiddleCenter);
        solving.SetActive(false);
        screen.menuSolving = solving;

        var email = Ui.Panel("PanelEmail", root, 0, 0, 720, 1280, new Color(0, 0, 0, 0.45f));
        var box = Ui.Panel("EmailBox", email, 0, 200, 640, 260, Color.White);
        var field2 = Ui.Panel("InputEmail", box, 0, 40, 600, 80, Ui.KeyFace);
        var input2 = field2.AddComponent<InputField>();
        input2.Placeholder = "e-mail";
        screen.inputEmail = input2;
        screen.buttons.Add(Ui.Button("ButEmail", box, "✉", 0, -70, 220, 80, Ui.Accent, 44, Color.White));
        email.SetActive(false);
        screen.panelEmail = email;

        var notice = Ui.Panel("PanelNotice", root, 0, 0, 720, 1280, new Color(0, 0, 0, 0.45f));
        var noticeBox = Ui.Panel("NoticeBox", notice, 0, 200, 640, 300, Color.White);
        screen.txtNotice = Ui.Label("TxtNotice", noticeBox, "", 0, 45, 580, 170, 30, TextAlign.MiddleCenter);
        screen.txtNotice.Wrap = true;
        screen.buttons.Add(Ui.Button("ButNoticeClose", noticeBox, "OK", 0, -95, 220, 80, Ui.Accent, 40, Color.White));
        notice.SetActive(false);
        screen.panelNotice = notice;

        var waiting = Ui.Panel("MenuWaiting", root, 0, 0, 720, 1280, new Color(1, 1, 1, 0.85f));
        Ui.Label("TxtWaiting", waiting, "…", 0, 0, 400, 120, 80, TextAlign.MiddleCenter);
        waiting.SetActive(false);
        screen.menuWaiting = waiting;
    }

    /// <summary>The opened entry's label in the interface language, on one line.</summary>
    private static string EntryTitle()
    {
        var records = GameData.listShopTank;
        int i = GameData.selectedItem;
        if (i < 0 || i >= records.Count) return "";
        return MenuShop.LabelOf(records[i]).Replace(@"\n", " · ");
    }
}
