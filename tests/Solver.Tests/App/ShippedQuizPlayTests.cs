/*
 * Plays quizzes from the repository's data through the real quiz screen on a headless host, by
 * clicking its buttons and advancing its clock. Open selects the quiz through the static GameData,
 * loads the test scene and hands back the host and the screen. The tests ask the quiz for its
 * correct answer, so they check the order of questions, the scoring and the end of play, not the
 * answers themselves. A test quiz moves on with ButNext, a training quiz by itself after a short
 * time.
 */
using Engine;
using Engine.Services;
using Engine.Testing;
using Solver.App.Data;
using Solver.App.Screens;
using Solver.Tests.Presentation;

namespace Solver.Tests.App;

/// <summary>The shipped quizzes played on the quiz screen, headless, to their score.</summary>
[Collection(AppDataCollection.Name)]
public sealed class ShippedQuizPlayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case and field initialisers run before the
    /// constructor body, so the scope exists before GameData is changed.
    /// </summary>
    private readonly GameDataScope scope = new();

    public ShippedQuizPlayTests()
    {
        // The value is discarded; reading the property is wanted for its effect.
        _ = FontSetup.Font;
        GameData.objData = RepositoryResources.LoadObjData();
        // The clip names let a test count right answers by the sounds played.
        GameData.objData.soundRight = new AudioClip("right", 0.2, null);
        GameData.objData.soundWrong = new AudioClip("wrong", 0.2, null);
        GameData.LoadData();
    }

    public void Dispose() => scope.Dispose();

    private static (TestHost Host, MenuQuiz Screen) Open(int id)
    {
        // The selection is an index into the list, not an ID; an ID missing from the list would
        // give -1.
        GameData.selectedItem = GameData.listShopTank.FindIndex(e => e.ID == id);
        var host = new TestHost();
        TestScene.Register(host.Game);
        host.RegisterScene("Start", _ => new ScreenObject("StartRoot"));
        host.LoadScene(TestScene.Name);
        host.RunFrames(1);
        return (host, host.Find("TestRoot").GetComponent<MenuExamination>()!.menuQuiz!);
    }

    /// <summary>
    /// Answers count from 0 and buttons from S1, so answer 2 is button S3.
    /// </summary>
    private static string Button(int answer) => "S" + (answer + 1);

    [Theory]
    [InlineData(50, 40)]   // the mathematics test
    [InlineData(51, 24)]   // the English reading test
    public void ATestRunsThroughEveryQuestionInOrderToItsMark(int id, int count)
    {
        var (host, screen) = Open(id);
        var quiz = screen.quiz!;
        Assert.False(screen.isModeTrain);
        Assert.Equal(count, quiz.questions.Count);
        var shown = new List<int>();
        for (int n = 0; n < count; n++)
        {
            shown.Add(quiz.current);
            Assert.Equal(quiz.questions[quiz.current].text, quiz.questionText);
            int right = quiz.CorrectAnswer();
            // The second question is answered wrongly: the mark loses one question's points.
            host.ClickButton(Button(n == 1 ? (right + 1) % 4 : right));
            // An answer is chosen first, then checked, and ButNext then leads to the next question
            // or, after the last, to the final mark.
            host.ClickButton("ButCheck");
            host.ClickButton("ButNext");
        }
        Assert.Equal(Enumerable.Range(0, count), shown);
        Assert.True(host.IsActive("MenuHome"));
        // Ten points shared by the questions, one question's share lost.
        float mark = 10f * (count - 1) / count;
        // For 40 questions the mark is 10 * 39 / 40 = 9.75; for 24 it is 10 * 23 / 24, printed to
        // seven digits as 9.583333.
        Assert.Equal("Bạn đạt " + mark.ToString("G7", System.Globalization.CultureInfo.InvariantCulture) + " điểm", host.TextOf("TextResult"));
        Assert.Equal(count - 1, host.Audio.Played.Count(p => p.Clip.Name == "right"));
    }

    [Theory]
    [InlineData(38)]   // mathematics training
    [InlineData(39)]   // mathematics review
    public void TrainingDrawsEveryQuestionOnceThenEndsOnAWrongAnswer(int id)
    {
        var (host, screen) = Open(id);
        var quiz = screen.quiz!;
        Assert.True(screen.isModeTrain);
        int count = quiz.questions.Count;
        Assert.True(count >= 40);
        var drawn = new List<int>();
        // Five rounds more than there are questions show that training carries on once all have
        // been drawn.
        for (int n = 0; n < count + 5; n++)
        {
            drawn.Add(quiz.current);
            host.ClickButton(Button(quiz.CorrectAnswer()));
            host.ClickButton("ButCheck");
            // There is no ButNext here: the next question is in place once this time has passed,
            // so without it the next round would read the old one.
            host.AdvanceTime(0.6);
            Assert.False(host.IsActive("MenuEndTrain"));
        }
        // Every question once before any comes back.
        Assert.Equal(Enumerable.Range(0, count), drawn.Take(count).Order());
        host.ClickButton(Button((quiz.CorrectAnswer() + 1) % 4));
        host.ClickButton("ButCheck");
        host.AdvanceTime(0.6);
        Assert.True(host.IsActive("MenuEndTrain"));
        // The score counts right answers, repeated questions included.
        Assert.Equal((count + 5).ToString(System.Globalization.CultureInfo.InvariantCulture), host.TextOf("TextScore"));
        // The saved list, parted by underscores, has one entry per question even though count + 5
        // were answered rightly.
        Assert.Equal(count, host.Preferences.GetString("ListTrain" + id).Split('_').Length);
    }
}
