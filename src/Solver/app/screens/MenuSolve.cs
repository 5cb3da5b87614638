using System.Collections;
using Engine;
using Engine.Services;
using Engine.Widgets;
using Solver.App.Data;
using Solver.Language;
using Solver.Numbers;
using Solver.Rules;

namespace Solver.App.Screens;

/// <summary>
/// The matrix tool shown inside the solver screen for the matrix-tool entry; it reports its
/// results through the screen's <see cref="iInputCalculator.ShowResult"/>.
/// </summary>
public interface IMatrixTool
{
    void ShowMenu(iInputCalculator target, ScreenObject contentResult);
}

/// <summary>The screen behind the matrix tool: it solves one matrix (determinant, L, U, inverse) as its matrix kind.</summary>
public interface IMatrixSolver
{
    void SolveOneMatrix(string matrixText);
}

/// <summary>
/// The screen of the scene "Solve": one to five input rows with captions, edited on the
/// calculator keyboard; "ButSolve" solves the problem of the screen's kind with a new rule
/// engine and lays the worked solution out below the rows. The kind, the rows and the example
/// come from the opened catalogue entry.
/// </summary>
public sealed partial class MenuSolve : Component, iInputCalculator, IMatrixSolver
{
    public const string FailureEnglish = "We haven't support problem. Please connact Fanpage Facebook for support.";
    public const string FailureVietnamese = "Phần mềm chưa hỗ trợ dạng toán này . Vui lòng liên hệ Fanpage Facebook để được hỗ trợ";
    /// <summary>The guide document under its catalogue-style name.</summary>
    public const string GuideName = @"Guide\nHướng dẫn sử dụng";

    public EnumSolve enumSolve = EnumSolve.NguyenHam;
    public ScreenObject? menuWaiting;
    public ScreenObject? areaMatrix;
    public ScreenObject? menuCalculatorObj;
    public MenuCalculator? menuCalculator;
    public ScreenObject? menuSolving;
    public List<Button> buttons = [];
    public int indexInput = 1;
    public string emailAddress = "";
    /// <summary>The message panel over the screen (a failed e-mail) and its text.</summary>
    public ScreenObject? panelNotice;
    public TextElement? txtNotice;
    public InputField? inputEmail;
    public ScreenObject? panelEmail;
    /// <summary>Rows 1 to 5; element 0 is never used.</summary>
    public ScreenObject?[] inputRows = new ScreenObject?[6];
    public ScreenObject? footerInput;
    public ScreenObject?[] panelOnSolve = new ScreenObject?[2];
    public TextElement?[] txtCaption = new TextElement?[6];
    public TextElement?[] txtInput = new TextElement?[6];
    public StringToken?[] tokenInput = new StringToken?[6];
    public ScrollView? scrollResult;
    public int countInput = 1;
    public ScreenObject?[] panels = new ScreenObject?[5];
    public ScreenObject? contentResult;

    /// <summary>The problem last solved, for sharing: a one-line title and the solution text.</summary>
    public static StepMath currentProblem = new();

    /// <summary>The texts of the catalogue entries this screen knows, and what each sets up.</summary>
    private sealed record Setup(string Name, EnumSolve Kind, int Rows, (string Phrase, string Suffix)[] Captions, string?[] Inputs);

    private static (string, string)[] Same(string phrase, params string[] suffixes) => [.. suffixes.Select(s => (phrase, s))];

    private static readonly Setup[] Setups =
    [
        new(@"Nguyên hàm\nTìm nguyên hàm của hàm số", EnumSolve.NguyenHam, 1, Same("Nhập hàm số", ""), ["(x+1)/(x+2)"]),
        new(@"Tích phân\nTìm tích phân xác định có cận trên và cận dưới", EnumSolve.TichPhanXacDinh, 3,
            [("Nhập hàm số", ""), ("Cận dưới", ""), ("Cận trên", "")], ["sin(3*x)*sin(2*x)", "0", "π/4"]),
        new(@"Tích phân\nTính diện tích giới hạn bởi hai hàm số", EnumSolve.TichPhanDienTich, 4,
            Same("Nhập hàm số", " 1 y=f(x)", " 2 y=g(x)", " 3", " 4"), ["y=x+5", "y=x^2", "x=-10", "x=10"]),
        new(@"Tích phân\nTính thể tích khi xoay mặt phẳng giới hạn bởi các hàm số", EnumSolve.TichPhanTheTich, 4,
            Same("Nhập hàm số", " 1", " 2", " 3", " 4"), ["y=x+5", "y=x^2", "x=1", "x=2"]),
        new(@"Vẽ đồ thị\nKhảo sát Hàm số", EnumSolve.KhaoSatHamSo, 1, Same("Nhập hàm số", ""), ["2*x^2"]),
        new(@"Phương trình\nPhương trình", EnumSolve.GiaiPhuongTrinh, 1, Same("Nhập phương trình", ""), ["sqrt(x+1)+sqrt(x+2)=2"]),
        new(@"Bất phương trình\nBất phương trình", EnumSolve.BatPhuongTrinh, 1, Same("Nhập bất phương trình", ""), ["4^x-6*2^x+8>0"]),
        new(@"Hệ phương trình\nHệ phương trình 2 ẩn", EnumSolve.HePhuongTrinh, 2, Same("Nhập phương trình", " 1", " 2"), ["2*x=7", "3*y=5"]),
        new(@"Hệ phương trình\nHệ phương trình 3 ẩn", EnumSolve.HePhuongTrinh, 3, Same("Nhập phương trình", " 1", " 2", " 3"),
            ["2/5*x+y+2*z=2", "x+2/3*y+z=3", "5*x+5/3*y+2*z=6"]),
        new(@"Hệ phương trình\nHệ phương trình 4 ẩn", EnumSolve.HePhuongTrinh, 4, Same("Nhập phương trình", " 1", " 2", " 3", " 4"),
            ["2/5*x+y+2*z+5*v=2", "x+2/3*y+z+7*v=3", "5*x+5/3*y+2*z+3*v=6", "4*x+1/3*y+4*z+2*v=7"]),
        new(@"Hệ phương trình\nHệ phương trình 5 ẩn", EnumSolve.HePhuongTrinh, 5, Same("Nhập phương trình", " 1", " 2", " 3", " 4", " 5"),
            ["2/5*x+y+2*z+5*v+3*w=2", "x+2/3*y+z+7*v+2*w=3", "5*x+5/3*y+2*z+3*v+5*w=6", "4*x+1/3*y+4*z+2*v+2*w=7", "2*x+7/3*y+3*z+4*v+6*w=9"]),
        new(@"Đạo hàm\nĐạo hàm", EnumSolve.DaoHam, 1, Same("Nhập hàm số", " :"), ["6*x^5+7*x^3*y^5+4*y^4+10*z^8+8*x^3*z^8"]),
        new(@"Giới hạn\nGiới hạn", EnumSolve.GioiHan, 2, [("Nhập hàm số", " :"), ("x tiến tới giá trị", "")], ["(x-sin(x))/(2*x^3)", "0"]),
        new(@"Dãy số\nTính giới hạn dãy số", EnumSolve.GioiHanDaySo, 1, Same("Nhập hàm số", " :"), ["1/η", "θ"]),
        new(@"Chuỗi số\nĐánh giá hội tụ của chuỗi số", EnumSolve.DanhGiaChuoiSo, 1, Same("Nhập hàm số", " :"), ["1/η^2", "θ"]),
        new(@"Chuỗi số\nTính chuỗi số", EnumSolve.TinhChuoiSo, 1, Same("Nhập hàm số", " :"), ["1/η/(η+1)", "θ"]),
        new(@"Cực trị hàm số\nCực trị hàm một biến, nhiều biến", EnumSolve.CucTri, 1, Same("Nhập hàm số", " :"), ["4*x*y-x^4-y^4"]),
        new(@"Phương trình vi phân\nPhương trình vi phân", EnumSolve.PhuongTrinhViPhan, 1, Same("Nhập phương trình", " :"), ["diff(y,x,x)=diff(y,x)+y"]),
        new(@"Hệ phương trình vi phân\nHệ phương trình vi phân 2 hàm", EnumSolve.HePhuongTrinhViPhan, 2, Same("Nhập phương trình", " 1", " 2"),
            ["diff(y_1,x)=2*y_1-1*y_2", "diff(y_2,x)=4*y_1+6*y_2"]),
        new(@"Hệ phương trình vi phân\nHệ phương trình vi phân 3 hàm", EnumSolve.HePhuongTrinhViPhan, 3, Same("Nhập phương trình", " 1", " 2", " 3"),
            ["diff(y_1,x)=2*y_1-y_2-y_3", "diff(y_2,x)=2*y_1+y_2-y_3 ", "diff(y_3,x)=-1*y_2+y_3"]),
        new(@"Ma trận\nĐịnh thức, nghịch đảo, chéo hoá, LU", EnumSolve.Matran, 0, [], []),
        new(@"Ma trận\nTính A+B, A*B, A/B", EnumSolve.Matran, 2, Same("Nhập ma trận", " 1", " 2"),
            ["matrix(2,2,1/2,2/5,3/3,4/7)", "matrix(2,2,3/2,1/5,5/3,5/7)"]),
        new(@"Phân tích nhân tử\nPhân tích nhân tử", EnumSolve.PhanTichNhanTu, 1, Same("Nhập hàm số", ""), ["6*x^5+4*x^4+26*x^3+35*x^2+46*x+63"]),
    ];

    /// <summary>The entry names of the set-up table, in its order.</summary>
    public static IEnumerable<string> KnownEntries => Setups.Select(s => s.Name);

    protected override void Start()
    {
        foreach (var b in buttons)
        {
            var button = b;
            button.AddListener(() => ClickButton(button.Object.Name));
        }
        SolveLayout.CreateBrain(Game.Log, "solver screen");
        Configure();
        SolveLayout.Normalise(scrollResult, 800);
        if (enumSolve != EnumSolve.Matran) ShowGuide(1);
    }

    private void Configure()
    {
        var records = GameData.listShopTank;
        int selected = GameData.selectedItem;
        string name = selected >= 0 && selected < records.Count ? records[selected].Name : "";
        var setup = Setups.FirstOrDefault(s => s.Name == name);
        if (setup is null) return;
        enumSolve = setup.Kind;
        if (setup.Rows == 0)
        {
            OpenMatrixTool();
            return;
        }
        SetInputCount(setup.Rows);
        SetLayout(1);
        for (int n = 1; n <= setup.Rows && n <= setup.Captions.Length; n++)
            if (txtCaption[n] is { } caption)
                caption.Text = L.Translate(setup.Captions[n - 1].Phrase) + setup.Captions[n - 1].Suffix;
        for (int n = 1; n <= setup.Inputs.Length && n < txtInput.Length; n++)
            if (setup.Inputs[n - 1] is { } input && txtInput[n] is { } row)
                row.Text = input;
    }

    private void OpenMatrixTool()
    {
        if (GameData.objData?.matrixTemplate is not { } template || areaMatrix is null || contentResult is null)
        {
            Game.Log.Warning("The matrix tool is not available.");
            return;
        }
        // The tool's panels take the place of the input rows; its results go below them.
        for (int n = 1; n < inputRows.Length; n++) inputRows[n]?.SetActive(false);
        footerInput?.SetActive(false);
        contentResult.LocalPosition = new Vec3(-275, 440, 0);
        var tool = template.Instantiate(areaMatrix, Vec3.Zero);
        tool.LocalScale = Vec3.One;
        tool.GetComponentInChildren<IMatrixTool>()?.ShowMenu(this, contentResult);
    }

    protected override void Update(float deltaTime)
    {
        bool keyboardShown = menuCalculatorObj is { IsDestroyed: false, ActiveSelf: true };
        // The matrix tool takes the back key itself: in entry mode it only closes the keypad.
        bool toolShown = areaMatrix?.GetComponentInChildren<IMatrixTool>(includeInactive: false) is not null;
        if (!keyboardShown && !toolShown && Game.Input.TakeBackKey()) ClickButton("ButBack");
    }

    public void ClickButton(string name)
    {
        switch (name)
        {
            case "ButBack":
                ShowWaiting();
                Game.LoadScene(StartScene.Name);
                break;
            case "ButShare":
                emailAddress = Game.Preferences.GetString("email", "");
                if (inputEmail is not null) inputEmail.Text = emailAddress;
                panelEmail?.SetActive(true);
                break;
            case "ButFacebook":
                if (AppSettings.Current.SupportPage.Length > 0) Game.Services.Urls.Open(AppSettings.Current.SupportPage);
                break;
            case "ButEmail":
                panelEmail?.SetActive(false);
                emailAddress = (inputEmail?.Text ?? "").Trim();
                if (emailAddress.Length == 0) break;
                Game.Preferences.SetString("email", emailAddress);
                SendEmail(emailAddress, currentProblem.Title, L.ToPlainText(currentProblem.Text));
                break;
            case "ButNoticeClose":
                panelNotice?.SetActive(false);
                break;
            case "ButSolve":
                foreach (var panel in panelOnSolve) panel?.SetActive(true);
                StartRoutine(Solve());
                break;
            case "ButInput1" or "ButInput2" or "ButInput3" or "ButInput4" or "ButInput5":
                OpenKeyboard(name[^1] - '0');
                break;
        }
    }

    /// <summary>Said on screen when no mail program takes the message.</summary>
    public const string SendFailed = "Không mở được chương trình e-mail trên máy này nên lời giải chưa được gửi";

    private void SendEmail(string address, string subject, string body) =>
        Solver.App.Net.EmailManager.SendEmail(address, subject, body, () => ShowNotice(L.Translate(SendFailed) + "."));

    /// <summary>A message over the screen until its OK is pressed.</summary>
    public void ShowNotice(string text)
    {
        if (IsDestroyed || panelNotice is null) return;
        if (txtNotice is not null) txtNotice.Text = text;
        panelNotice.SetActive(true);
    }

    private void OpenKeyboard(int n)
    {
        if (menuCalculatorObj is { IsDestroyed: false } kept)
        {
            kept.SetActive(true);
            indexInput = n;
            menuCalculator?.Refresh(txtInput[n]?.Text ?? "", tokenInput[n]);
            return;
        }
        menuCalculatorObj = GameData.ShowCalculator(null, this, 2);
        menuCalculator = menuCalculatorObj.GetComponent<MenuCalculator>();
        indexInput = n;
    }

    /// <summary>Puts the matrix into row 1 and solves it as the screen's matrix kind with one row.</summary>
    public void SolveOneMatrix(string matrixText)
    {
        if (enumSolve != EnumSolve.Matran || countInput != 1 || txtInput[1] is not { } row) return;
        row.Text = matrixText;
        tokenInput[1] = null;
        ClickButton("ButSolve");
    }

    public void UpdateInput(string text, string key, StringToken? root)
    {
        if (indexInput < 1 || indexInput >= txtInput.Length) return;
        if (txtInput[indexInput] is { } row) row.Text = text;
        tokenInput[indexInput] = root;
    }

    public void ShowResult(string text, float offset, bool ignored = false) =>
        SolveLayout.ShowResult(text, offset, countInput, contentResult, scrollResult);

    /// <summary>The failure message: English for the English interface, Vietnamese for every other.</summary>
    public static string FailureMessage => GameData.language == "english" && GameData.edition == 2 ? FailureEnglish : FailureVietnamese;

    /// <summary>
    /// The time one solve may take, the layout of its solution included; past it the solve ends as not supported.
    /// Longer than every time limit of the kinds' own searches (3 to 6 s), so that they end first and say so.
    /// </summary>
    public static TimeSpan SolveTime { get; internal set; } = TimeSpan.FromSeconds(10);

    /// <summary>
    /// The solve running in this process, if any. The rule engine is one per process (its work lists, the named rule
    /// lists' side results), so solves take turns: a second one waits for the first to end.
    /// </summary>
    private static BackgroundWork? running;

    /// <summary>The problem being solved: the kind's operation writes its title and text here, off the frame loop.</summary>
    private StepMath solving = new();

    /// <summary>What the operation asked to show: the text, the offset and its layout, made off the frame loop.</summary>
    private (string Text, float Offset)? shown;
    private Solver.Presentation.TextBuilder? shownLayout;

    /// <summary>Cancels the solve of this screen when the screen goes.</summary>
    private CancellationTokenSource? stopSolve;

    /// <summary>
    /// Shows the busy indicator, waits a moment so it is drawn, then solves off the frame loop: the window keeps
    /// drawing (and can be closed) while the engine works, within <see cref="SolveTime"/>. The solution is laid out
    /// there too and drawn when the work ends; a failure shows the failure message.
    /// </summary>
    public IEnumerator Solve()
    {
        currentProblem.Title = txtInput[1]?.Text ?? "";
        menuSolving?.SetActive(true);
        yield return new WaitSeconds(0.1);
        // A second press while a solve runs solves again after it, with the indicator shown again.
        while (SolveRunning) yield return null;
        menuSolving?.SetActive(true);
        solving = new StepMath { Title = currentProblem.Title };
        shown = null;
        shownLayout = null;
        stopSolve?.Dispose();
        stopSolve = new CancellationTokenSource();
        var token = stopSolve.Token;
        var work = StartSolve(Game, () => Compose(token));
        yield return work;
        menuSolving?.SetActive(false);
        currentProblem.Title = solving.Title;
        var failure = work.Failure;
        if (failure is null && shown is var (_, offset) && shownLayout is { } layout)
        {
            try
            {
                currentProblem.Text = solving.Text;
                SolveLayout.ShowResult(layout, offset, countInput, contentResult, scrollResult);
                yield break;
            }
            catch (Exception e)
            {
                failure = e;
            }
        }
        // Nothing stale may be shown, shared or mailed after a failure.
        currentProblem.Text = "";
        Game.Log.Info("Solving failed: " + (failure?.Message ?? "nothing was shown."));
        ShowFailure();
    }

    /// <summary>A solve is running in this process (a routine that starts one waits while this holds).</summary>
    internal static bool SolveRunning => running is { IsDone: false };

    /// <summary>Starts a solve off the frame loop; the caller has waited for <see cref="SolveRunning"/> to end.</summary>
    internal static BackgroundWork StartSolve(Game game, Action solve)
    {
        if (SolveRunning) throw new InvalidOperationException("A solve is running already.");
        var work = game.RunInBackground(solve, "solve");
        running = work;
        return work;
    }

    /// <summary>The solve proper, off the frame loop: the kind's operation, then the layout of what it shows.</summary>
    private void Compose(CancellationToken token)
    {
        using var bound = Brain.Bound(SolveTime, token);
        Irrational.ResetSimplified();
        RunOperation();
        if (shown is var (text, _)) shownLayout = SolveLayout.Compose(text);
    }

    /// <summary>Called by the kinds' operations: the text to show once the solve ends.</summary>
    private void Present(string text, float offset) => shown = (text, offset);

    protected override void OnDestroy() => stopSolve?.Cancel();

    private void ShowFailure()
    {
        try
        {
            ShowResult(FailureMessage, 0);
        }
        catch (Exception e)
        {
            Game.Log.Error("The failure message could not be shown: " + e.Message, e);
        }
    }

    public void ShowGuide(int section) =>
        ShowResult(L.Translate("Hướng dẫn sử dụng") + "\n" + GameData.FindDocumentSection(GuideName, section), 0);

    public void SetLayout(int mode)
    {
        if (mode != 1) return;
        foreach (int i in new[] { 1, 2, 4 })
        {
            panels[i]?.Destroy();
            panels[i] = null;
        }
    }

    public void SetInputCount(int n) =>
        countInput = SolveLayout.SetInputCount(n, countInput, inputRows, footerInput, panelOnSolve, contentResult);

    public void ShowWaiting() => menuWaiting?.SetActive(true);
}
