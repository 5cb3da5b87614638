/*
 * Draws one catalogue group at a time from the flat record list in GameData and moves between
 * groups by changing GameData.currentCatalogue and calling StartItem again. StartGame comes first:
 * it wires the fixed buttons, settles language and group if none is set, then fills the grid.
 * Fixed buttons arrive in ClickButton by name, grid entries in ClickItem by position. Language,
 * current group and back history live in GameData rather than here, so a later instance of this
 * screen picks up the group last shown.
 */
using Engine;
using Engine.Services;
using Engine.Widgets;
using Solver.App.Data;
using Solver.Presentation;

namespace Solver.App.Screens;

/// <summary>
/// The catalogue of the start screen: a grid of entry buttons for the group on show, where an
/// entry opens a sub-group, a screen (scene) or the calculator; and the interface language
/// chooser, whose choice is stored and applied to the labels.
/// </summary>
public sealed class MenuShop : Component
{
    public ScreenObject? menuWaiting;
    public MenuStart? parentGamePlay;
    /// <summary>Fixed buttons, each calling <see cref="ClickButton"/> with its name; element 0 is the back button.</summary>
    public List<Button> buttons = [];
    public ScreenObject? menuChooseLanguage;
    public UIDataGrid? gridButtonShop;
    /// <summary>
    /// Entries on show, in grid order; the index of each points into GameData.listShopTank, since
    /// filtering makes grid position and record position differ.
    /// </summary>
    public List<JewItemMultiplayer> listItem = [];
    /// <summary>
    /// Time of the last move between groups; 0 means none yet, which switches the click interval
    /// check off.
    /// </summary>
    public float lastTimeClick;
    public float intervalTimeClick = 0.1f;

    private Dictionary<string, int>? codes;

    /// <summary>
    /// The position in this array is the case number in ClickButton, so the order of both must
    /// change together: "ButKorea" stands at 6 and case 6 chooses "korea".
    /// </summary>
    private static readonly string[] ButtonNames =
    [
        "ButBack", "ButBackLanguage", "ButSettings", "ButVietnamese", "ButEnglish", "ButRussian",
        "ButKorea", "ButThai", "ButKhmer", "ButJapanese", "ButChinese",
    ];

    private float Now => (float)Game.Time.SinceStart;

    public void StartGame()
    {
        foreach (var b in buttons)
        {
            var button = b;
            button.AddListener(() => ClickButton(button.Object.Name));
        }
        // A group already set means the catalogue was shown before, so language and group stay as
        // they are and only the grid is rebuilt.
        if (string.IsNullOrEmpty(GameData.currentCatalogue))
        {
            string stored = Game.Preferences.GetString("language", "");
            switch (stored)
            {
                case "vietnamese":
                    GameData.language = "vietnamese";
                    GameData.currentCatalogue = GameData.edition == 1 ? "Menu1" : "Menu2";
                    break;
                // No language stored yet: English serves behind the open chooser. Nothing is
                // written to the preferences here, so the chooser opens again at the next launch
                // until a language is picked.
                case "":
                    GameData.language = "english";
                    GameData.currentCatalogue = "Menu2";
                    menuChooseLanguage?.SetActive(true);
                    break;
                default:
                    GameData.language = stored;
                    GameData.currentCatalogue = "Menu2";
                    GameData.SetLanguageGlyphs(stored);
                    break;
            }
        }
        StartItem();
    }

    /// <summary>Rebuilds the grid for the group on show.</summary>
    public void StartItem()
    {
        var history = GameData.historyCatalogue ??= [];
        // The back button shows only while there is a group to return to.
        if (buttons.Count > 0) buttons[0].Object.SetActive(history.Count > 0);

        listItem = [];
        var records = GameData.listShopTank;
        for (int i = 0; i < records.Count; i++)
        {
            var r = records[i];
            if (r.Name.Length == 0 || r.Catalogue != GameData.currentCatalogue) continue;
            if (r.ID == 39 && r.Scene == "Test" && GameData.language != "vietnamese") continue;
            listItem.Add(new JewItemMultiplayer(listItem.Count, i));
        }
        if (gridButtonShop is null) return;
        // Must run before the loop, which expects gridButtonShop.items to hold a cell for each
        // entry of listItem.
        gridButtonShop.StartGame(listItem.Count);
        for (int k = 0; k < listItem.Count; k++)
        {
            var item = gridButtonShop.items[k].GetComponent<UIDataGridItem>();
            if (item is null) continue;
            var record = records[listItem[k].index];
            var data = GameData.objData;
            // Image 0 takes the icon and image 1 the colour, so both must exist; a record number
            // outside its list leaves that image unchanged.
            if (data is not null && item.tintImages.Count > 1)
            {
                if (record.Color >= 0 && record.Color < data.colours.Count) item.tintImages[1].Color = data.colours[record.Color];
                if (record.Icon >= 0 && record.Icon < data.icons.Count) item.tintImages[0].Sprite = data.icons[record.Icon];
            }
            // The separator is a backslash followed by the letter n, as two characters, not a line
            // break. A label of "Linear\nequations" written that way gives two lines; any third is
            // dropped.
            var lines = LabelOf(record).Split(@"\n", StringSplitOptions.RemoveEmptyEntries);
            if (item.labels.Count > 0 && lines.Length > 0) item.labels[0].Text = lines[0];
            if (item.labels.Count > 1 && lines.Length > 1) item.labels[1].Text = lines[1];
            // A for loop shares one k among its closures; without this copy each button would
            // report the final count.
            int index = k;
            item.objects[0].GetComponent<Button>()?.SetListener(() => ClickItem(index));
        }
    }

    /// <summary>The record's label in the interface language, its Vietnamese name when that is empty.</summary>
    public static string LabelOf(XmlShopTank record)
    {
        string label = Solver.Language.L.Column(record, GameData.language) ?? "";
        return label.Length == 0 ? record.Name : label;
    }

    public void ClickButton(string name)
    {
        if (name is null) return;
        // Drops a press that follows a group change too closely, as it would act on the rebuilt
        // grid: after a move at 5.00 s, a press at 5.05 s is ignored.
        if (Now - lastTimeClick < intervalTimeClick && lastTimeClick > 0) return;
        codes ??= ButtonNames.Select((n, i) => (n, i)).ToDictionary(p => p.n, p => p.i);
        if (!codes.TryGetValue(name, out int code)) return;
        switch (code)
        {
            case 0:
                var history = GameData.historyCatalogue;
                if (history is null || history.Count == 0) return;
                // History works as a stack: opening a group from "Menu2" pushes "Menu2", and back
                // pops it.
                GameData.currentCatalogue = history[^1];
                history.RemoveAt(history.Count - 1);
                lastTimeClick = Now;
                StartItem();
                break;
            case 1: menuChooseLanguage?.SetActive(false); break;
            case 2: menuChooseLanguage?.SetActive(true); break;
            case 3: ChooseLanguage("vietnamese", GameData.edition == 1 ? "Menu1" : "Menu2"); break;
            case 4: ChooseLanguage("english", "Menu2"); break;
            case 5: ChooseLanguage("russian", "Menu2"); break;
            case 6: ChooseLanguage("korea", "Menu2"); break;
            case 7: ChooseLanguage("thai", "Menu2"); break;
            case 8: ChooseLanguage("khmer", "Menu2"); break;
            case 9: ChooseLanguage("japanese", "Menu2"); break;
            case 10: ChooseLanguage("chinese", "Menu2"); break;
        }
    }

    private void ChooseLanguage(string language, string catalogue)
    {
        menuChooseLanguage?.SetActive(false);
        GameData.language = language;
        Game.Preferences.SetString("language", language);
        GameData.currentCatalogue = catalogue;
        // The same settings as when the stored language is read at start-up.
        GameData.SetLanguageGlyphs(language);
        StartItem();
    }

    public void ClickItem(int index)
    {
        if (Now - lastTimeClick < intervalTimeClick && lastTimeClick > 0) return;
        // A grid position, valid only for the current listItem.
        if (index < 0 || index >= listItem.Count) return;
        int recordIndex = listItem[index].index;
        var r = GameData.listShopTank[recordIndex];
        switch (r.Scene)
        {
            case "Calculator":
                var start = parentGamePlay;
                if (start is null) return;
                // A calculator that still exists is shown again and refreshed; one never made or
                // since destroyed is created anew.
                if (start.menuCalculatorObj is { IsDestroyed: false } kept)
                {
                    kept.SetActive(true);
                    start.menuCalculator?.Refresh("", null);
                }
                else
                {
                    start.menuCalculatorObj = GameData.ShowCalculator(null, null, 0);
                    start.menuCalculator = start.menuCalculatorObj.GetComponent<MenuCalculator>();
                }
                break;
            case "Learning" or "Test" or "Solve" or "SolveChemical":
                // A screen that is not built yet must not leave the waiting overlay over the catalogue.
                if (!Game.Scenes.Contains(r.Scene))
                {
                    Game.Log.Warning($"The screen \"{r.Scene}\" is not available.");
                    return;
                }
                // Stores the record's position in listShopTank, not the grid position, before the
                // scene loads.
                GameData.selectedItem = recordIndex;
                ShowWaiting();
                Game.LoadScene(r.Scene);
                break;
            // Any other Scene value, an empty one included, marks a sub-group; the current group
            // is pushed before NextCatalogue replaces it.
            default:
                (GameData.historyCatalogue ??= []).Add(GameData.currentCatalogue ?? "");
                GameData.currentCatalogue = r.NextCatalogue;
                lastTimeClick = Now;
                StartItem();
                break;
        }
    }

    public void ShowWaiting() => menuWaiting?.SetActive(true);
}
