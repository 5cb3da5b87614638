using Engine;
using Engine.Widgets;
using Solver.App.Data;

namespace Solver.App.Screens;

/// <summary>
/// The scene "Start" built in code: header with the catalogue's back and settings buttons, the
/// grid of catalogue entries in a scroll view, the language chooser, the waiting overlay and
/// the logo. Object names are what the screens and tests look for.
/// </summary>
public static class StartScene
{
    public const string Name = "Start";

    /// <summary>The chooser's buttons and the language each stands for, in their own script.</summary>
    public static readonly (string Button, string Caption)[] LanguageButtons =
    [
        ("ButVietnamese", "Tiếng Việt"), ("ButEnglish", "English"), ("ButRussian", "Русский"), ("ButKorea", "한국어"),
        ("ButThai", "ไทย"), ("ButKhmer", "ខ្មែរ"), ("ButJapanese", "日本語"), ("ButChinese", "中文"),
    ];

    public static void Build(Game game)
    {
        var root = Ui.Panel("StartRoot", null, 0, 0, 720, 1280, Ui.Paper);
        var start = root.AddComponent<MenuStart>();
        start.dataTemplate = ObjData.CreateTemplate(game);
        var shopObject = Ui.Node("MenuShop", root, 0, 0, 720, 1280);
        var shop = shopObject.AddComponent<MenuShop>();
        start.menuShop = shop;
        shop.parentGamePlay = start;

        var header = Ui.Panel("Header", root, 0, 590, 720, 100, Ui.Accent);
        Ui.Label("TxtTitle", header, Solver.AppInfo.Title, 0, 0, 460, 90, 40, TextAlign.MiddleCenter, Color.White).Bold = true;
        shop.buttons.Add(Ui.Button("ButBack", header, "◀", -300, 0, 100, 80, Ui.Accent, 44, Color.White));
        shop.buttons.Add(Ui.Button("ButSettings", header, "Aa", 300, 0, 100, 80, Ui.Accent, 40, Color.White));

        // The grid of entries: two columns in a vertical scroll view, above the banner's place.
        var view = Ui.Node("ScrollShop", root, 0, -20, 700, 1060);
        var scroll = view.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        var content = Ui.Node("ContentShop", view, 0, 530, 700, 1060);
        content.Pivot = new Vec2(0.5f, 1);
        scroll.Content = content;
        var layout = content.AddComponent<GridLayout>();
        layout.CellSize = new Vec2(340, 180);
        layout.Spacing = new Vec2(16, 16);
        layout.Columns = 2;
        layout.PaddingLeft = 2;
        layout.PaddingTop = 10;
        var grid = shopObject.AddComponent<UIDataGrid>();
        grid.itemParent = content;
        grid.content = content;
        grid.columns = 2;
        grid.rowHeight = 196;
        grid.itemTemplate = new Template("CatalogueItem", BuildItem);
        shop.gridButtonShop = grid;

        var chooser = Ui.Panel("MenuChooseLanguage", root, 0, 0, 720, 1280, new Color(0, 0, 0, 0.45f));
        var box = Ui.Panel("LanguageBox", chooser, 0, 0, 560, 860, Color.White);
        Ui.Label("TxtLanguage", box, "Language · Ngôn ngữ", 0, 370, 520, 70, 36, TextAlign.MiddleCenter).Bold = true;
        for (int i = 0; i < LanguageButtons.Length; i++)
            shop.buttons.Add(Ui.Button(LanguageButtons[i].Button, box, LanguageButtons[i].Caption, 0, 280 - i * 84, 460, 72, Ui.KeyFace, 34));
        shop.buttons.Add(Ui.Button("ButBackLanguage", box, "✕", 230, 370, 70, 70, Ui.KeyFace, 36));
        chooser.SetActive(false);
        shop.menuChooseLanguage = chooser;

        var waiting = Ui.Panel("MenuWaiting", root, 0, 0, 720, 1280, new Color(1, 1, 1, 0.85f));
        Ui.Label("TxtWaiting", waiting, "…", 0, 0, 400, 120, 80, TextAlign.MiddleCenter);
        waiting.SetActive(false);
        shop.menuWaiting = waiting;

        var logo = Ui.Panel("Logo", root, 0, 0, 720, 1280, Ui.Accent);
        Ui.Label("TxtLogo", logo, Solver.AppInfo.Title, 0, 0, 680, 120, 60, TextAlign.MiddleCenter, Color.White).Bold = true;
        logo.SetActive(false);
        start.logo = logo;

        // Over everything: what the run could not load, until the student closes it.
        var problem = Ui.Panel(MenuStart.DataProblemPanel, root, 0, 0, 680, 720, new Color(1, 0.93f, 0.90f));
        var message = Ui.Label(MenuStart.DataProblemText, problem, "", 0, -20, 620, 620, 26, TextAlign.UpperLeft, new Color(0.55f, 0.05f, 0.05f));
        message.Wrap = true;
        message.RichText = false; // file names and reader messages are shown as they are
        Ui.Button("ButCloseDataProblem", problem, "✕", 290, 310, 70, 70, Ui.KeyFace, 36).AddListener(() => problem.SetActive(false));
        problem.SetActive(false);
        start.dataProblem = problem;
    }

    /// <summary>One catalogue entry: tinted background, icon, two label lines and a button over all.</summary>
    private static ScreenObject BuildItem()
    {
        var item = Ui.Panel("Item", null, 0, 0, 340, 180, Ui.Accent, blocks: false);
        var data = item.AddComponent<UIDataGridItem>();
        var icon = Ui.Panel("Icon", item, -120, 20, 80, 80, Color.White, blocks: false);
        data.tintImages = [icon.GetComponent<Image>()!, item.GetComponent<Image>()!];
        var line1 = Ui.Label("Line1", item, "", 40, 40, 230, 70, 28, TextAlign.MiddleLeft, Color.White);
        line1.Bold = true;
        line1.Wrap = true;
        var line2 = Ui.Label("Line2", item, "", 0, -45, 320, 80, 23, TextAlign.MiddleCenter, Color.White);
        line2.Wrap = true;
        data.labels = [line1, line2];
        var button = Ui.Node("ButItem", item, 0, 0, 340, 180);
        button.AddComponent<Button>();
        data.objects = [button];
        return item;
    }
}
