/*
 * Runs the physics, chemistry exercise and equation lookup modes of one solving scene. Start
 * matches the selected catalogue entry's name to a mode and sets the solver, panels and caption
 * for it. The keyboard reports edits through UpdateInput; in the chemistry exercise the companion
 * passes each key to the solver, which answers through IChemistryScreen with hints, and a tapped
 * hint returns through ClickHint. In the equation mode the solve button runs Solve, which has the
 * companion read row 1 and draw what it finds. The companion keeps only its tap timing and works
 * on the screen's public fields, so it needs its back-reference set first.
 */
using System.Collections;
using Engine;
using Engine.Services;
using Engine.Widgets;
using Solver.App;
using Solver.App.Data;
using Solver.Chemistry;
using Solver.Language;
using Solver.Numbers;
using Solver.Presentation;
using Solver.Rules;

namespace Solver.App.Screens;

/// <summary>
/// The screen of the scene "SolveChemical": the physics exercise, the chemistry exercise composed
/// on the letter keyboard from hints, or the lookup of chemical equations, chosen by the opened
/// catalogue entry.
/// </summary>
public sealed class MenuSolveChemistry : Component, iInputCalculator, IChemistryScreen
{
    /// <summary>
    /// These are verbatim strings, so \n is a backslash followed by the letter n, not a line break.
    /// Start compares them with the record's whole name, so the catalogue must hold the same
    /// characters.
    /// </summary>
    public const string PhysicsEntry = @"Giải Lý\nVật lý";
    public const string ChemistryEntry = @"Giải Hoá\nHoá học";
    public const string EquationEntry = @"Giải Hoá\nPhương Trình Hoá học";
    public const string EquationExample = "fe+zn+hcl+h2so4";

    public MenuSolveChemical menuChemical;
    /// <summary>
    /// Decides the keyboard mode, whether keys go to the chemistry solver and whether Solve looks
    /// up an equation. The physics entry leaves this default in place.
    /// </summary>
    public EnumSolve enumSolve = EnumSolve.NguyenHam;
    public ScreenObject? menuWaiting;
    public ScreenObject? menuCalculatorObj;
    public MenuCalculator? menuCalculator;
    public ScreenObject? menuSolving;
    public List<ScreenObject> buttons = [];
    /// <summary>
    /// The row UpdateInput writes to, an index into the six-slot txtInput and tokenInput arrays.
    /// The code here uses row 1 throughout.
    /// </summary>
    public int indexInput = 1;
    public ScreenObject?[] inputRows = new ScreenObject?[6];
    public ScreenObject? footerInput;
    public ScreenObject?[] panelOnSolve = new ScreenObject?[2];
    public TextElement?[] txtCaption = new TextElement?[6];
    public TextElement?[] txtInput = new TextElement?[6];
    public StringToken?[] tokenInput = new StringToken?[6];
    public ScrollView? scrollResult;
    public int countInput = 1;
    /// <summary>
    /// A slot becomes null when its panel is destroyed, so later access has to allow for null.
    /// </summary>
    public ScreenObject?[] panels = new ScreenObject?[5];
    public TextElement? txtQuestion;
    public LogicSolve? logicSolve;
    public ScreenObject? contentResult;
    public ScreenObject? contentQuestion;
    public ScreenObject?[] questionMarks = new ScreenObject?[2];
    public UIDataGrid? gridButtonAnswer;

    public MenuSolveChemistry() => menuChemical = new MenuSolveChemical { menuSolve = this };

    protected override void Start()
    {
        foreach (var b in buttons)
        {
            // The name is copied once per button, so each listener passes on the name the button
            // had at this moment.
            string name = b.Name;
            b.GetComponent<Button>()?.AddListener(() => ClickButton(name));
        }
        SolveLayout.CreateBrain(Game.Log);
        var records = GameData.listShopTank;
        int selected = GameData.selectedItem;
        // An index outside the list gives an empty name, which matches no case: no solver is
        // created and no panel is removed.
        string name2 = selected >= 0 && selected < records.Count ? records[selected].Name : "";
        switch (name2)
        {
            case PhysicsEntry:
                logicSolve = new PhysicSolve(this);
                SetLayout(3);
                SetCaption("Nhập đề bài vật lý");
                logicSolve.ShowState("");
                break;
            case ChemistryEntry:
                enumSolve = EnumSolve.GiaiHoaHoc;
                SetLayout(3);
                logicSolve = new ChemistrySolve(this);
                SetCaption("Nhập đề bài hoá học");
                break;
            case EquationEntry:
                enumSolve = EnumSolve.PhuongTrinhHoaHoc;
                logicSolve = new ChemistrySolve(this);
                SetInputCount(1);
                SetLayout(1);
                SetCaption(L.Translate("Nhập phản ứng hoá học"));
                // Only the visible text is filled in; tokenInput[1] stays null until UpdateInput
                // supplies a token.
                if (txtInput[1] is { } row) row.Text = EquationExample;
                break;
        }
        NormaliseScroll(800);
    }

    private void SetCaption(string text)
    {
        if (txtCaption[1] is { } caption) caption.Text = text;
    }

    protected override void Update(float deltaTime)
    {
        // The keyboard takes the back key first while it is shown.
        bool keyboardShown = menuCalculatorObj is { IsDestroyed: false, ActiveSelf: true };
        // The order of the test matters: while the keyboard is up, TakeBackKey is not called here,
        // so the press is left for the keyboard.
        if (!keyboardShown && Game.Input.TakeBackKey()) ClickButton("ButBack");
    }

    /// <summary>
    /// Names are those of the scene's button objects, plus "ButBack" from the back key. A name
    /// without a case does nothing.
    /// </summary>
    public void ClickButton(string name)
    {
        switch (name)
        {
            case "ButBack":
                ShowWaiting();
                Game.LoadScene("Start");
                break;
            case "ButFacebook":
                if (AppSettings.Current.SupportPage.Length > 0) Game.Services.Urls.Open(AppSettings.Current.SupportPage);
                break;
            case "ButSolve":
                foreach (var panel in panelOnSolve) panel?.SetActive(true);
                StartRoutine(Solve());
                break;
            case "ButInput1":
                OpenKeyboard();
                break;
        }
    }

    private void OpenKeyboard()
    {
        // A keyboard that still exists is shown again and refreshed with row 1's text and token,
        // so editing resumes from what the row holds. Only a missing or destroyed one leads to a
        // new calculator.
        if (menuCalculatorObj is { IsDestroyed: false } keyboard)
        {
            keyboard.SetActive(true);
            menuCalculator?.panelKeyboard?.SetActive(true);
            indexInput = 1;
            menuCalculator?.Refresh(txtInput[1]?.Text ?? "", tokenInput[1]);
            return;
        }
        // Both chemistry modes ask for calculator mode 1; any other value, such as the physics
        // entry's NguyenHam, gives 2.
        int mode = enumSolve is EnumSolve.PhuongTrinhHoaHoc or EnumSolve.GiaiHoaHoc ? 1 : 2;
        menuCalculatorObj = GameData.ShowCalculator(null, this, mode);
        indexInput = 1;
        menuCalculator = menuCalculatorObj.GetComponent<MenuCalculator>();
    }

    public void UpdateInput(string text, string key, StringToken? root)
    {
        // Only the chemistry exercise forwards keys, and it does so before the row takes the new
        // text. An empty key marks an update with no key to forward, so only the row and its token
        // change.
        if (enumSolve == EnumSolve.GiaiHoaHoc && key.Length > 0) menuChemical.InputChemistry("", key);
        if (txtInput[indexInput] is { } row) row.Text = text;
        tokenInput[indexInput] = root;
    }

    public void ShowResult(string text, float offset, bool ignored) =>
        SolveLayout.ShowResult(text, offset, countInput, contentResult, scrollResult);

    /// <summary>Shows the busy indicator, waits so it is drawn, then looks the equation up.</summary>
    public IEnumerator Solve()
    {
        // The collection is static and outlives a single solve, so it is emptied to start each one
        // without earlier entries.
        Irrational.SimplifiedPowers.Clear();
        menuSolving?.SetActive(true);
        yield return new WaitSeconds(0.1);
        try
        {
            // In the other modes nothing is computed here; the indicator just shows for the length
            // of the wait.
            if (enumSolve == EnumSolve.PhuongTrinhHoaHoc) menuChemical.SolveEquation();
        }
        finally
        {
            // In a finally block so that an exception from the lookup cannot leave the busy
            // indicator on screen.
            menuSolving?.SetActive(false);
        }
    }

    /// <summary>
    /// Mode 1 keeps panels 0 and 3, mode 2 keeps 1, 2 and 3, and mode 3 keeps 0 and 3 with 4
    /// hidden. Destruction is permanent: going from mode 1 to mode 2 would find panels 1 and 2
    /// already gone.
    /// </summary>
    public void SetLayout(int mode)
    {
        switch (mode)
        {
            case 1:
                DestroyPanel(1);
                DestroyPanel(2);
                DestroyPanel(4);
                break;
            case 2:
                DestroyPanel(0);
                DestroyPanel(4);
                panels[1]?.SetActive(true);
                panels[2]?.SetActive(true);
                if (contentResult != null) contentResult.LocalPosition = new Vec3(-275, 730, 0);
                break;
            case 3:
                DestroyPanel(1);
                DestroyPanel(2);
                // Hidden rather than destroyed, because InputChemistry shows this panel again when
                // a key arrives.
                panels[4]?.SetActive(false);
                break;
        }
    }

    /// <summary>
    /// Clearing the slot makes a second call for the same index harmless and lets the null checks
    /// elsewhere skip the panel.
    /// </summary>
    internal void DestroyPanel(int i)
    {
        if (panels[i] is not { } panel) return;
        panel.Destroy();
        panels[i] = null;
    }

    /// <summary>
    /// Passes the current count along with the wanted one and stores the count that comes back,
    /// which ShowResult later uses.
    /// </summary>
    public void SetInputCount(int n) =>
        countInput = SolveLayout.SetInputCount(n, countInput, inputRows, footerInput, panelOnSolve, contentResult);

    public void ShowWaiting() => menuWaiting?.SetActive(true);

    internal void NormaliseScroll(float height) => SolveLayout.Normalise(scrollResult, height);

    // What the solver asks of the screen goes through the companion and the keyboard.
    void IChemistryScreen.ShowQuestionHint(string question, List<JewItemMultiplayer> hints, List<XmlQuestion> records) =>
        menuChemical.ShowQuestionHint(question, hints, records);

    void IChemistryScreen.ReplaceEnd(string text, int count) => menuCalculator?.menuQwerty.ReplaceEnd(text, count);

    void IChemistryScreen.MoveHintGrid(Vec3 position)
    {
        if (menuCalculator?.menuQwerty.gridButtonHint is { } grid) grid.Object.LocalPosition = position;
    }
}

/// <summary>
/// The chemistry companion of the screen: looks up chemical equations, feeds the exercise's keys
/// to the solver, shows its hints above the keyboard and passes a chosen hint back, once per tap.
/// </summary>
public sealed class MenuSolveChemical
{
    public MenuSolveChemistry? menuSolve;
    public float lastTimeClick;
    public float intervalTimeClick = 0.1f;

    private MenuSolveChemistry Screen => menuSolve ?? throw new InvalidOperationException("The chemistry companion has no screen.");

    /// <summary>
    /// Accepts a tap only if at least intervalTimeClick seconds have passed since the last accepted
    /// one. With 0.1, after a tap at 5.00 one at 5.06 is dropped and one at 5.12 passes, because a
    /// dropped tap does not restart the interval.
    /// </summary>
    public void ClickHint(int index)
    {
        float now = (float)Screen.Game.Time.SinceStart;
        if (now - lastTimeClick < intervalTimeClick) return;
        lastTimeClick = now;
        Screen.logicSolve?.ChooseHint(index);
    }

    /// <summary>
    /// Does nothing until the keyboard has been opened, since the hint grid belongs to it. An empty
    /// text leaves the earlier content in place and h at 0, so the grid gets no extension for text.
    /// </summary>
    public void ShowQuestionHint(string text, List<JewItemMultiplayer> pairs, List<XmlQuestion> questions)
    {
        var screen = Screen;
        if (screen.menuCalculator is not { } keyboard) return;
        float h = 0;
        if (text.Length > 0 && screen.contentResult != null)
        {
            TextBuilderDisplay.Clear(screen.contentResult);
            h = TextBuilderDisplay.Show("math", text, screen.contentResult, 600, 0).height;
        }
        if (keyboard.menuQwerty.gridButtonHint is { } grid)
        {
            grid.StartGame(pairs.Count);
            if (h != 0) grid.ExtendGrid(-h);
            grid.ExtendGrid(1000);
            Fill(grid, pairs, questions);
        }
        // Passes the current content height back in, or 800 when there is no scroll view.
        screen.NormaliseScroll(screen.scrollResult?.ContentSize.Y ?? 800);
    }

    public void ShowQuestion(string question, string text, List<JewItemMultiplayer> pairs, List<XmlQuestion> questions)
    {
        var screen = Screen;
        float h = 0;
        if (text.Length > 0 && screen.contentQuestion != null)
        {
            TextBuilderDisplay.Clear(screen.contentQuestion);
            h = TextBuilderDisplay.Show("math", text + "\n<sprite>1</sprite>\n", screen.contentQuestion, 600, 0).height;
            // Both marks move with the text height h: at h = -200 they stand at y = 482 and y =
            // -443.
            if (screen.questionMarks[0] is { } m0) m0.LocalPosition = new Vec3(-40, h + 682, 0);
            if (screen.questionMarks[1] is { } m1) m1.LocalPosition = new Vec3(320, h - 243, 0);
        }
        // A given question wins; otherwise the first pair's record supplies the wording. The test
        // for no pairs keeps pairs[0] from being read on an empty list.
        if (screen.txtQuestion != null)
            screen.txtQuestion.Text = question.Length > 0 || pairs.Count == 0 ? question : questions[pairs[0].index].QuestionContent;
        if (screen.gridButtonAnswer is { } grid)
        {
            grid.StartGame(pairs.Count);
            if (h != 0) grid.ExtendGrid(-h);
            Fill(grid, pairs, questions);
        }
        screen.NormaliseScroll(screen.scrollResult?.ContentSize.Y ?? 800);
    }

    /// <summary>
    /// Stops at the shorter of pairs and grid items. Each pair's index must be a valid position in
    /// questions, while a click reports the position in pairs, not that index.
    /// </summary>
    private void Fill(UIDataGrid grid, List<JewItemMultiplayer> pairs, List<XmlQuestion> questions)
    {
        for (int i = 0; i < pairs.Count && i < grid.items.Count; i++)
        {
            var item = grid.items[i].GetComponent<UIDataGridItem>();
            if (item == null) continue;
            if (item.labels.Count > 1) item.labels[1].Text = questions[pairs[i].index].Answer;
            // The loop variable is shared by all the lambdas, so without this copy each button
            // would report the final value of i.
            int index = i;
            item.objects.FirstOrDefault()?.GetComponent<Button>()?.SetListener(() => ClickHint(index));
        }
    }

    /// <summary>
    /// Ignored unless the screen's solver is a ChemistrySolve.
    /// </summary>
    public void InputChemistry(string ignored, string key)
    {
        var screen = Screen;
        if (screen.logicSolve is not ChemistrySolve solver) return;
        // Closing ends the exercise's input: the equation system is added before the solution text
        // is read, and the return keeps "ButClose" from reaching the solver as a key.
        if (key == "ButClose")
        {
            screen.panels[4]?.SetActive(false);
            solver.chain.AddEquationSystem();
            screen.ShowResult(solver.SolutionText(), 0, false);
            return;
        }
        screen.panels[4]?.SetActive(true);
        solver.InputKey(key);
        solver.stateTree.Input(key);
    }

    /// <summary>
    /// Panels 1 and 2 are destroyed even when there is no result area to draw in.
    /// </summary>
    public void ShowText(string text)
    {
        var screen = Screen;
        screen.DestroyPanel(1);
        screen.DestroyPanel(2);
        if (screen.contentResult == null) return;
        TextBuilderDisplay.Clear(screen.contentResult);
        float h = TextBuilderDisplay.Show("math", text, screen.contentResult, 600, 0).height;
        screen.NormaliseScroll(800 - h);
    }

    public void SolveEquation()
    {
        var screen = Screen;
        string text = screen.txtInput[1]?.Text ?? "";
        // Drops one trailing underscore so it is not part of the lookup: "fe+hcl_" becomes
        // "fe+hcl".
        if (text.EndsWith('_')) text = text[..^1];
        string found = ChemistrySolve.SolveReaction(text);
        if (screen.contentResult == null) return;
        TextBuilderDisplay.Clear(screen.contentResult);
        float h = TextBuilderDisplay.Show("che", "\n<sprite>1</sprite>\n" + found + "\n<sprite>1</sprite>\n", screen.contentResult, 600, 0).height;
        // The height is subtracted because text running downwards has a negative one: h = -300
        // gives a scroll height of 1100.
        screen.NormaliseScroll(800 - h);
    }
}

/// <summary>The chemical symbol menu: records its target and area; its buttons have no effect yet.</summary>
public sealed class MenuChemical : Component
{
    public ScreenObject? area;
    public List<ScreenObject> buttons = [];
    public ScreenObject? panel;
    public iInputCalculator? target;

    /// <summary>
    /// A later call replaces the stored target and area. Objects without a Button component are
    /// passed over.
    /// </summary>
    public void ShowMenu(iInputCalculator target, ScreenObject area)
    {
        this.target = target;
        this.area = area;
        foreach (var b in buttons) b.GetComponent<Button>()?.AddListener(() => { });
    }
}
