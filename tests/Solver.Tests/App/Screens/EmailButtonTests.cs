/*
 * Checks what the share panel does with a solved factoring problem, by driving the whole screen
 * through AppRoad. Each test opens the entry, types x^(2)-1 on the keyboard and solves before it
 * opens the panel, because the mail body is compared with the text in MenuSolve.currentProblem.
 * Outcomes are read from the host: the links opened, the stored preference and the active panels.
 * The solved problem is static state, so the class joins a collection, within which xUnit runs
 * tests one after another.
 */
using Solver.App;
using Solver.App.Net;
using Solver.App.Screens;
using Solver.Language;

namespace Solver.Tests.App.Screens;

/// <summary>The solver screen's e-mail panel hands the solved problem to the e-mail sharing.</summary>
[Collection(AppDataCollection.Name)]
public sealed class EmailButtonTests
{
    private const string AlgebraGroup = CatalogueEntries.AlgebraGroup;
    private const string Factor = CatalogueEntries.Factor;

    [Fact]
    public void TheSolvedProblemIsMailedToTheAddressTypedAndTheAddressIsKept()
    {
        using var road = new AppRoad("english");
        road.Open(AlgebraGroup, Factor);
        road.Host.ClickButton("ButInput1");
        // "next" leaves the exponent before the minus is typed; without it the row would read
        // x^(2-1).
        road.Press("x", "^()", "2", "next", "-", "1", "ButClose");
        road.Solve();

        road.Host.ClickButton("ButShare");
        // The outer spaces must be gone from both the link and the stored address, while the plus
        // sign must stay.
        road.Solver.inputEmail!.Text = "  student+maths@example.com ";
        road.Host.ClickButton("ButEmail");

        string link = Assert.Single(road.Host.OpenedUrls);
        Assert.Equal(EmailManager.Link("student+maths@example.com", "Factor x^(2)-1", L.ToPlainText(MenuSolve.currentProblem.Text)), link);
        var uri = new Uri(link);
        Assert.Equal("student+maths", Uri.UnescapeDataString(uri.UserInfo));
        Assert.Contains("Result :\n", Uri.UnescapeDataString(uri.Query));
        Assert.Equal("student+maths@example.com", road.Host.Preferences.GetString("email"));
        Assert.False(road.Host.IsActive("PanelEmail"));
        // A notice of failure may need a frame to appear, so two frames pass before its absence
        // counts.
        road.Host.RunFrames(2);
        Assert.False(road.Host.IsActive("PanelNotice"));
    }

    [Fact]
    public void WithoutAMailProgramTheScreenSaysTheSolutionWasNotSent()
    {
        using var road = new AppRoad("english");
        road.Open(AlgebraGroup, Factor);
        road.Host.ClickButton("ButInput1");
        road.Press("x", "^()", "2", "next", "-", "1", "ButClose");
        road.Solve();
        string solution = MenuSolve.currentProblem.Text;
        // The failing launcher still records the link, which is why one opened URL is expected
        // below.
        road.Host.Urls.FailWith = "xdg-open found no program for it";

        road.Host.ClickButton("ButShare");
        road.Solver.inputEmail!.Text = "student@example.com";
        road.Host.ClickButton("ButEmail");
        road.Host.RunFrames(1);

        Assert.Single(road.Host.OpenedUrls);
        Assert.True(road.Host.IsActive("PanelNotice"));
        Assert.Equal("No e-mail program could be opened on this computer, so the solution was not sent.", road.Host.TextOf("TxtNotice"));
        // The solution stays on the screen; OK takes the message away.
        Assert.Equal(solution, MenuSolve.currentProblem.Text);
        road.Host.ClickButton("ButNoticeClose");
        Assert.False(road.Host.IsActive("PanelNotice"));
    }

    [Fact]
    public void ABlankAddressSendsNothingAndKeepsTheStoredOne()
    {
        using var road = new AppRoad("english");
        // Stored before the panel opens, since the address field is filled from it.
        road.Host.Preferences.SetString("email", "old@example.com");
        road.Open(AlgebraGroup, Factor);
        road.Host.ClickButton("ButInput1");
        road.Press("x", "^()", "2", "next", "-", "1", "ButClose");
        road.Solve();

        road.Host.ClickButton("ButShare");
        Assert.Equal("old@example.com", road.Solver.inputEmail!.Text);
        road.Solver.inputEmail.Text = "   ";
        road.Host.ClickButton("ButEmail");

        Assert.Empty(road.Host.OpenedUrls);
        Assert.Equal("old@example.com", road.Host.Preferences.GetString("email"));
    }
}
