using System.Collections;
using Engine;
using Solver.App.Data;

namespace Solver.App.Screens;

/// <summary>
/// The screen of the scene "Start": loads the application data once per run, sets up the
/// embedded catalogue, creates the advertising controller once per run, routes the back key to
/// the catalogue (at its root it ends the application), and hosts the calculator that the catalogue's "Calculator" entry opens.
/// </summary>
public sealed class MenuStart : Component
{
    public Template? dataTemplate;
    public MenuShop? menuShop;
    public ScreenObject? menuCalculatorObj;
    public MenuCalculator? menuCalculator;
    public ScreenObject? logo;

    public const string DataProblemPanel = "PanelDataProblem";
    public const string DataProblemText = "TxtDataProblem";

    /// <summary>The panel that says which files could not be read; absent in a scene without one.</summary>
    public ScreenObject? dataProblem;

    /// <summary>The start screen's words for a load that could not read everything: one line per file.</summary>
    public static string DataProblemMessage(IReadOnlyList<string> problems) =>
        "Some of the application's files could not be read, so what they hold is missing. Reinstall the application, or put these files back:\n\n"
        + string.Join("\n\n", problems);

    protected override void Start()
    {
        GameData.InitData(dataTemplate ?? ObjData.CreateTemplate(Game));
        if (GameData.dataProblems.Count > 0 && dataProblem is not null)
        {
            dataProblem.SetActive(true);
            var text = dataProblem.Find(DataProblemText)?.GetComponent<Engine.Widgets.TextElement>();
            if (text is not null) text.Text = DataProblemMessage(GameData.dataProblems);
        }
        menuShop?.StartGame();
        if (GameData.adsController is null && GameData.objData?.adsTemplate is { } ads)
            ads.Instantiate(localPosition: Vec3.Zero);
    }

    protected override void Update(float deltaTime)
    {
        // The open keyboard, drawn over the catalogue, takes the back key itself.
        if (menuCalculatorObj is { IsDestroyed: false, ActiveSelf: true }) return;
        if (!Game.Input.BackKeyDown) return;
        if (GameData.historyCatalogue is { Count: > 0 })
        {
            if (Game.Input.TakeBackKey()) menuShop?.ClickButton("ButBack");
        }
        // At the root of the catalogue the back key ends the application; what is stored is already written.
        else if (Game.Input.TakeBackKey()) Game.Quit();
    }

    /// <summary>Shows the logo for two seconds; the start sequence does not run it.</summary>
    public IEnumerator loopShowLogo()
    {
        logo?.SetActive(true);
        yield return new WaitSeconds(2);
        logo?.SetActive(false);
    }
}
