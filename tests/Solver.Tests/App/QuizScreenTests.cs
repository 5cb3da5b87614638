/*
 * Plays the quiz screen through its buttons, both as a test that ends with a mark out of 10 and as
 * training that ends at wrong answers and keeps a best score. QuizText writes a document whose
 * right answers follow a fixed pattern, Right and Wrong name the buttons for a question number,
 * and Open loads the scene with that document and returns the host and the quiz. In these tests
 * entry ID 50 gives a test, while 10 and 49 give training. The later tests cover layout,
 * scrolling, leaving the scene and the star's fade. GameData is static, so Open must fill it
 * before the scene is loaded.
 */
using Engine;
using Engine.Services;
using Engine.Testing;
using Engine.Widgets;
using Solver.App.Data;
using Solver.App.Screens;
using Solver.Tests.Presentation;

namespace Solver.Tests.App;

[Collection(AppDataCollection.Name)]
public sealed class QuizScreenTests : IDisposable
{
    private readonly GameDataScope scope = new();

    public QuizScreenTests() => _ = FontSetup.Font;

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// Question n has its right answer at index n % 4, marked by the empty "an" tag: question 1 has
    /// it at B, question 4 at A. A count of 0 gives a text without questions.
    /// </summary>
    private static string QuizText(int count) => string.Join("<sprite>1</sprite>", Enumerable.Range(1, count).Select(n =>
        $"Câu {n}: q{n}\n" + string.Concat(Enumerable.Range(0, 4).Select(i => $"{(char)('A' + i)}. a{i}{(i == n % 4 ? "<an></an>" : "")}\n"))));

    /// <summary>Right answer of question n (1-based) in <see cref="QuizText"/>.</summary>
    private static string Right(int n) => "S" + (n % 4 + 1);
    /// <summary>
    /// The answer after the right one, wrapping round: for question 1 the right button is S2 and
    /// this gives S3; for question 3 they are S4 and S1. The two can never be equal.
    /// </summary>
    private static string Wrong(int n) => "S" + ((n + 1) % 4 + 1);

    private static (TestHost Host, MenuQuiz Quiz) Open(int id, int count, MemoryPreferences? prefs = null)
    {
        GameData.objData = new ObjData
        {
            documents = [new TestObject("Đề", QuizText(count))],
            soundRight = new AudioClip("right", 0.2, null),
            soundWrong = new AudioClip("wrong", 0.2, null),
        };
        // The name holds a backslash and an n as two characters, not a line break. With no Doc
        // given, the document is looked up by the second part, which is the name given to the
        // TestObject above.
        GameData.listShopTank = [new XmlShopTank { ID = id, Name = "Kiểm tra\\nĐề", Lesson = 0, Type = "math", Scene = "Test" }];
        GameData.selectedItem = 0;
        var host = new TestHost();
        // Copied before the scene is loaded, so that the quiz finds the stored best score from the
        // start. Only integers are carried over.
        if (prefs != null) foreach (var (k, v) in prefs.AllIntegers) host.Preferences.SetInt(k, v);
        TestScene.Register(host.Game);
        host.RegisterScene("Start", _ => new ScreenObject("StartRoot"));
        host.LoadScene(TestScene.Name);
        host.RunFrames(1);
        var quiz = host.Find("TestRoot").GetComponent<MenuExamination>()!.menuQuiz!;
        return (host, quiz);
    }

    private static Color MarkColor(TestHost host, string name) => host.Find(name).GetComponent<Image>()!.Color;

    [Theory]
    [InlineData(22, 22, "Bạn đạt 10 điểm")]   // a float share added 22 times would show 9.999998
    [InlineData(3, 1, "Bạn đạt 3.333333 điểm")]
    public void ATestAnsweredRightThroughoutShowsTheWholeMark(int count, int right, string mark)
    {
        var (host, _) = Open(50, count);
        // A test asks its questions in document order, so n names the current one. The mark is 10
        // times the right answers over the count: 1 of 3 gives 3.333333.
        for (int n = 1; n <= count; n++)
        {
            host.ClickButton(n <= right ? Right(n) : Wrong(n));
            host.ClickButton("ButCheck");
            host.ClickButton("ButNext");
        }
        Assert.Equal(mark, host.TextOf("TextResult"));
    }

    [Fact]
    public void ATestOfFourWithThreeRightEndsWithItsMark()
    {
        var (host, quiz) = Open(50, 4);
        Assert.False(host.IsActive("ButToolTwo"));
        Assert.False(quiz.isModeTrain);
        for (int n = 1; n <= 4; n++)
        {
            // Only question 3 is answered wrongly, so the mark is 10 * 3 / 4 = 7.5 and the third
            // sound is the wrong one.
            host.ClickButton(n == 3 ? Wrong(n) : Right(n));
            host.ClickButton("ButCheck");
            host.ClickButton("ButNext");
        }
        // The press of ButNext after the fourth question opens the result menu.
        Assert.True(host.IsActive("MenuHome"));
        Assert.Equal("Bạn đạt 7.5 điểm", host.TextOf("TextResult"));
        Assert.Equal(["right", "right", "wrong", "right"], host.Audio.Played.Select(p => p.Clip.Name));
    }

    [Fact]
    public void AWrongChoiceInATestShowsTheRightAnswerButTrainingDoesNot()
    {
        var (test, testQuiz) = Open(50, 2);
        test.ClickButton(Wrong(1));
        // Choosing only turns the mark blue and the check button green; right and wrong colours
        // appear after ButCheck.
        Assert.Equal(testQuiz.colorBlue, MarkColor(test, Wrong(1)));
        Assert.Equal(testQuiz.colorGreen, MarkColor(test, "ButCheck"));
        test.ClickButton("ButCheck");
        Assert.Equal(testQuiz.colorRed, MarkColor(test, Wrong(1)));
        Assert.Equal(testQuiz.colorGreen, MarkColor(test, Right(1)));
        // Once checked, the answers no longer change.
        test.ClickButton(Right(1));
        Assert.Equal(testQuiz.colorRed, MarkColor(test, Wrong(1)));

        var (train, trainQuiz) = Open(49, 2);
        Assert.True(train.IsActive("ButToolTwo") && train.IsActive("ButToolChange"));
        // Training may start at any question, so the number is read from the quiz. current counts
        // from 0, while Right and Wrong count from 1.
        int current = trainQuiz.quiz!.current + 1;
        train.ClickButton(Wrong(current));
        train.ClickButton("ButCheck");
        Assert.Equal(trainQuiz.colorRed, MarkColor(train, Wrong(current)));
        Assert.Equal(trainQuiz.colorWhite, MarkColor(train, Right(current)));
    }

    /// <summary>
    /// With 5 stored, 3 right answers show a score of 3 and leave the best at 5, while 6 right
    /// answers raise both the shown and the stored best to 6.
    /// </summary>
    [Theory]
    [InlineData(5, 3, "3", "5", 5)]
    [InlineData(5, 6, "6", "6", 6)]
    public void TheEndOfTrainingShowsTheScoreAndKeepsTheBest(int storedBest, int rightAnswers, string shownScore, string shownBest, int storedAfter)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(MenuQuiz.BestScoreKey, storedBest);
        // Twelve questions are more than either case uses, so training ends by a wrong answer and
        // not because the questions run out.
        var (host, quiz) = Open(10, 12, prefs);
        for (int i = 0; i < rightAnswers; i++)
        {
            host.ClickButton(Right(quiz.quiz!.current + 1));
            host.ClickButton("ButCheck");
            // Training goes on by itself after a delay, without ButNext. The step of 0.6 has to be
            // longer than that delay, or the next click would still meet the old question.
            host.AdvanceTime(0.6);
        }
        host.ClickButton(Wrong(quiz.quiz!.current + 1));
        host.ClickButton("ButCheck");
        host.AdvanceTime(0.6);
        Assert.True(host.IsActive("MenuEndTrain"));
        Assert.Equal(shownScore, host.TextOf("TextScore"));
        Assert.Equal(shownBest, host.TextOf("TextBest"));
        Assert.Equal(storedAfter, host.Preferences.GetInt(MenuQuiz.BestScoreKey));
        // The list is stored under a key ending in the entry's ID, joined by underscores, with one
        // item for each right answer; the question answered wrongly adds none.
        Assert.Equal(rightAnswers, host.Preferences.GetString("ListTrain10").Split('_').Length);

        // One retry; after the next wrong answer the retry control is gone.
        host.ClickButton("ButRetry");
        Assert.False(host.IsActive("MenuEndTrain"));
        host.ClickButton(Wrong(quiz.quiz.current + 1));
        host.ClickButton("ButCheck");
        host.AdvanceTime(0.6);
        Assert.True(host.IsActive("MenuEndTrain"));
        Assert.False(host.IsActive("ButRetry"));
    }

    [Fact]
    public void AnswersActOnPressAndTheAidsWorkOnce()
    {
        var (host, quiz) = Open(10, 3);
        int right = quiz.quiz!.CorrectAnswer();
        // Only the press is sent, with no release, to show that the choice is made at once.
        // CorrectAnswer counts from 0 and the buttons from S1, hence the 1 added.
        host.FindButton("S" + (right + 1)).PointerDown();
        Assert.Equal(right, quiz.chooseQuestion);
        Assert.True(quiz.isChoosedQuestion);

        host.ClickButton("ButToolTwo");
        Assert.False(host.IsActive("ButToolTwo"));
        // The first aid marks two answers red and must spare the right one, which leaves one wrong
        // answer beside it.
        var red = Enumerable.Range(1, 4).Where(i => MarkColor(host, "S" + i) == quiz.colorRed).ToList();
        Assert.Equal(2, red.Count);
        Assert.DoesNotContain(right + 1, red);

        int before = quiz.quiz.current;
        host.ClickButton("ButToolChange");
        Assert.False(host.IsActive("ButToolChange"));
        Assert.NotEqual(before, quiz.quiz.current);
    }

    [Fact]
    public void TheLayoutStacksAnswersBelowTheQuestion()
    {
        var (host, quiz) = Open(50, 1);
        var marks = quiz.listQuestion.Select(a => a.markTransform!).ToList();
        // Each one-line answer lays out to about one line; a mark's top is where the previous one ended.
        for (int i = 0; i < 3; i++)
        {
            // A position is the middle of a mark, so half its height is added for the top edge and
            // subtracted for the bottom one. The gap between neighbours must be 15, within 0.1.
            float topOfNext = marks[i + 1].LocalPosition.Y + marks[i + 1].Size.Y / 2;
            float bottomOfThis = marks[i].LocalPosition.Y - marks[i].Size.Y / 2;
            Assert.InRange(bottomOfThis - topOfNext, 14.9f, 15.1f);
        }
        Assert.True(quiz.buttonCheck!.markTransform!.LocalPosition.Y < marks[3].LocalPosition.Y);
        // The content reaches from the question down to the check button, plus 500: a question at
        // 0 and a button at -700 would give 1200.
        Assert.Equal(host.Find("TextMainQuestion").LocalPosition.Y - (quiz.buttonCheck.markTransform.LocalPosition.Y) + 500,
            quiz.scrollView!.ContentSize.Y, 3);
    }

    [Theory]
    [InlineData(550f)]
    [InlineData(300f)]
    [InlineData(-40f)]
    public void EachQuestionOpensAtTheTopWhereverTheLastWasScrolled(float before)
    {
        var (host, quiz) = Open(50, 3);
        var content = quiz.scrollView!.Content!;
        // Taken right after opening, this is the position each later question must return to. The
        // offsets move the content to both sides of it, and the leftover speed must be cleared
        // too, or the new question would glide away.
        float top = content.LocalPosition.Y;
        content.LocalPosition = content.LocalPosition with { Y = top + before };
        quiz.scrollView.Velocity = new Vec2(0, 900);
        quiz.NextQuestion();
        Assert.Equal(top, content.LocalPosition.Y);
        Assert.Equal(Vec2.Zero, quiz.scrollView.Velocity);
    }

    [Fact]
    public void TrackStopsTheGlideOnlyWhenSlow()
    {
        var view = new ScreenObject("View");
        var scroll = view.AddComponent(new ScrollView());
        var content = new ScreenObject("Content", view);
        scroll.Content = content;
        var tracker = new ScrollController { scrollView = scroll, scroll = content };
        tracker.Init();
        scroll.Velocity = new Vec2(0, 2000);
        // Track works out the speed from how far the content moved since the last call: 200 units
        // in 0.1 seconds. That equals prevSpeed and is still fast, so the glide goes on.
        content.LocalPosition = new Vec3(0, 2000 * 0.1f);   // 2000 units/s
        tracker.prevSpeed = 2000;
        tracker.Track(0.1f);
        Assert.Equal(2000, scroll.Velocity.Y);
        // Added to the present position, so the step is 170 units, or 1700 a second. prevSpeed is
        // set by hand to 1600 to make the change small; at this lower speed the glide is stopped.
        content.LocalPosition = new Vec3(0, content.LocalPosition.Y + 1700 * 0.1f);  // slowed to 1700 units/s, gently
        tracker.prevSpeed = 1600;
        tracker.Track(0.1f);
        Assert.Equal(0, scroll.Velocity.Y);
    }

    [Fact]
    public void TheBackKeyLeavesOnceAndAQuizWithoutQuestionsEndsCleanly()
    {
        // With no questions the result shows at once, with a mark of 0 although there is no count
        // to divide by.
        var (host, _) = Open(50, 0);
        Assert.True(host.IsActive("MenuHome"));
        Assert.Equal("Bạn đạt 0 điểm", host.TextOf("TextResult"));
        host.PressBack();
        host.RunFrames(1);
        Assert.True(host.Exists("StartRoot"));
        Assert.False(host.Exists("TestRoot"));

        // Training without questions likewise goes straight to its end menu.
        var (train, _) = Open(10, 0);
        Assert.True(train.IsActive("MenuEndTrain"));
    }

    [Fact]
    public void TheStarFadesInOverEachSecond()
    {
        // A step of 0.25 is exact in binary, so the alphas below can be compared without a
        // tolerance.
        var host = new TestHost(step: 0.25f);
        Image? star = null;
        host.RegisterScene("Star", _ =>
        {
            var o = new ScreenObject("Star");
            star = o.AddComponent(new Image { Color = new Color(1, 0.8f, 0.2f) });
            o.AddComponent(new StarTint { star = star });
        });
        host.LoadScene("Star");
        var alphas = new List<float>();
        for (int i = 0; i < 6; i++) { host.RunFrames(1); alphas.Add(star!.Color.A); }
        // The time at the first of the six frames, found by going back five steps from now. The
        // alpha is the fractional part of the time: starting at 0.25 it runs 0.25, 0.5, 0.75, 0,
        // 0.25, 0.5.
        double t0 = host.Game.Time.SinceStart - 5 * 0.25;
        Assert.Equal(Enumerable.Range(0, 6).Select(i => (float)((t0 + i * 0.25) % 1.0)), alphas);
        // Only the alpha may change; the star keeps its colour.
        Assert.Equal((1f, 0.8f, 0.2f), (star!.Color.R, star.Color.G, star.Color.B));
    }
}
