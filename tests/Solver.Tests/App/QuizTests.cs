/*
 * Exercises Quiz by loading small marked-up texts and checking the parsed questions, the order of
 * play and the stored training progress. Load fills questions; a test then either sets current to
 * -1 and walks with NextQuestion, or calls SetMode("Train") and looks at remaining and mastered.
 * NewQuiz and Block build the input, with a seeded random source so that draws repeat from run to
 * run. The restart test works on a real preferences file, in a temporary folder that it deletes at
 * the end.
 */
using Engine;
using Engine.Services;
using Solver.App.Screens;

namespace Solver.Tests.App;

public sealed class QuizTests
{
    /// <summary>
    /// Separates blocks in a quiz text. A piece without answers yields no question, so a leading
    /// title or two separators in a row add nothing to the count.
    /// </summary>
    private const string Sep = "<sprite>1</sprite>";

    private static Quiz NewQuiz(IPreferences? prefs = null, int seed = 1, string key = "ListTrain") =>
        new(prefs ?? new MemoryPreferences(), new SeededRandom(seed), key);

    /// <summary>
    /// Builds one question block with answers A to D and marks the one at the zero-based index
    /// right. Block(2, 1) gives the heading "Câu 2: q2" and the answers a0 to a3, with the mark
    /// after a1.
    /// </summary>
    private static string Block(int n, int right) =>
        $"Câu {n}: q{n}\n" + string.Concat(Enumerable.Range(0, 4).Select(i =>
            $"{(char)('A' + i)}. a{i}{(i == right ? "<an></an>" : "")}\n"));

    [Fact]
    public void OrdinaryBlockBoldsTheHeadingAndMarksTheRightAnswer()
    {
        var quiz = NewQuiz();
        quiz.Load("Câu 1: Bao nhiêu?\nA. 1\nB. 2 <an></an>\nC. 3\nD. 4<end></end>", "math");
        var q = Assert.Single(quiz.questions);
        Assert.Equal("<b>Câu 1:</b> Bao nhiêu?\n", q.text);
        // The answer and end marks are taken out, the space before the mark goes too, and the last
        // answer gets a line break although the text has none there.
        Assert.Equal(["A. 1\n", "B. 2\n", "C. 3\n", "D. 4\n"], q.answers);
        Assert.Equal(1, q.correct);
    }

    [Theory]
    [InlineData("Intro without answers" + Sep + "Câu 1: x\nA. a\nB. b\nC. c\nD. d" + Sep + "Câu 2: y\nA. a\nB. b\nC. c\nD. d", 2)]
    [InlineData("", 0)]
    [InlineData(Sep + Sep + "Title only", 0)]
    public void BlocksWithoutAnswersAreSkipped(string text, int count)
    {
        var quiz = NewQuiz();
        quiz.Load(text, "math");
        Assert.Equal(count, quiz.questions.Count);
        // No block here has a marked answer, so correct stays 0, the same value that a marked
        // first answer would give.
        Assert.All(quiz.questions, q => Assert.Equal(0, q.correct));
    }

    [Fact]
    public void PassageFormatRepeatsThePassageBeforeEachQuestion()
    {
        var quiz = NewQuiz();
        // The passage stands once, before the first heading, and no separator divides the
        // questions; the headings alone do.
        quiz.Load("Line one.\nLine two.\nQuestion 1: first?\nA. x\nB. y<an></an>\nC. z\nD. w\n" +
                  "Question 2: second?\nA. x\nB. y\nC. z\nD. w<an></an>\n", "eng");
        Assert.Equal(2, quiz.questions.Count);
        Assert.Equal("Line one.\nLine two.\n<b>Question 1:</b> first?\n", quiz.questions[0].text);
        Assert.Equal("Line one.\nLine two.\n<b>Question 2:</b> second?\n", quiz.questions[1].text);
        // Zero-based positions of the marked answers: B is 1 and D is 3.
        Assert.Equal([1, 3], quiz.questions.Select(q => q.correct));
    }

    [Fact]
    public void TestRunsInOrderAndEndsCleanly()
    {
        var quiz = NewQuiz();
        quiz.Load(string.Join(Sep, Block(1, 0), Block(2, 1), Block(3, 2)), "math");
        // NextQuestion moves on before it reports, so starting at -1 makes the first call land on
        // question 0.
        quiz.current = -1;
        var last = new List<bool>();
        while (quiz.NextQuestion()) last.Add(quiz.IsLast());
        // IsLast is read after each step and describes the question just reached. The fourth
        // NextQuestion returns false and leaves current at 2.
        Assert.Equal([false, false, true], last);
        Assert.Equal(2, quiz.current);
        // Ten points are shared equally as a float: 10f / 3 is about 3.33, where an integer
        // division would give 3.
        Assert.Equal(10f / 3, quiz.PointsPerQuestion());
        // The walk stopped on Block(3, 2), so index 2 is right and 0 is wrong.
        Assert.True(quiz.CheckAnswer(2));
        Assert.False(quiz.CheckAnswer(0));
    }

    [Fact]
    public void AQuizWithoutQuestionsHasNoNextQuestion()
    {
        var test = NewQuiz();
        test.Load("no questions here", "math");
        test.current = -1;
        Assert.False(test.NextQuestion());

        var train = NewQuiz();
        train.Load("", "math");
        train.SetMode("Train");
        // Training does not run out while it has questions to repeat, but with both lists empty
        // there is nothing to draw.
        Assert.False(train.NextQuestion());
    }

    /// <summary>
    /// Each row holds the text, its type, the starts of the questions that are kept and the end of
    /// the warning. For "math" the start is a bare heading that the test wraps in bold; for "eng"
    /// it is complete, because the passage comes before the heading.
    /// </summary>
    public static TheoryData<string, string, string[], string> MalformedQuestions => new()
    {
        // Too few answers, and a marked answer with no text: the neighbours stay.
        { Block(1, 0) + Sep + "Câu 2: x\nA. yes<an></an>\nB. no\n" + Sep + Block(3, 2), "math", ["Câu 1:", "Câu 3:"], "with 2 answers is skipped (\"Câu 2: x\")" },
        { Block(1, 0) + Sep + "Câu 2: x\nA. a\nB. <an></an>\nC. c\nD. d\n", "math", ["Câu 1:"], "with an empty marked answer is skipped (\"Câu 2: x\")" },
        // A passage question cut short by the next one keeps the passage and the next heading for the next one.
        { "P.\nQuestion 1: a?\nA. x\nB. y\nC. z<an></an>\nQuestion 2: b?\nA. x<an></an>\nB. y\nC. z\nD. w\n", "eng", ["P.\n<b>Question 2:</b> b?\n"], "with 3 answers is skipped (\"Question 1: a?\")" },
        { "P.\nQuestion 1: a?\nA. x\nB. y<an></an>\nC. z\nD. w\nQuestion 2: b?\nA. x\nB. y<an></an>\n", "eng", ["P.\n<b>Question 1:</b> a?\n"], "with 2 answers is skipped (\"Question 2: b?\")" },
    };

    [Theory]
    [MemberData(nameof(MalformedQuestions))]
    public void AMalformedQuestionIsSkippedWithALogLineAndTheRestStays(string text, string type, string[] kept, string logged)
    {
        var log = new MemoryLog();
        var quiz = new Quiz(new MemoryPreferences(), new SeededRandom(1), log: log);
        quiz.Load(text, type);
        Assert.Equal(kept.Length, quiz.questions.Count);
        for (int i = 0; i < kept.Length; i++)
            Assert.StartsWith(type == "eng" ? kept[i] : "<b>" + kept[i] + "</b>", quiz.questions[i].text);
        Assert.All(quiz.questions, q => Assert.Equal(4, q.answers.Count));
        // Just the start and the end of the line are compared, so the wording between them may
        // change.
        Assert.Contains(log.Lines, l => l.StartsWith("Warning: Quiz: a question ") && l.EndsWith(logged));
        Assert.Single(log.Lines);

        // The questions that stay are played through to the end.
        quiz.current = -1;
        // Numbers the failure message. The message is built on each pass, passed or failed, so the
        // count keeps step with the questions.
        int played = 0;
        while (quiz.NextQuestion()) Assert.True(quiz.CheckAnswer(quiz.CorrectAnswer()), $"question {++played}");
        // When NextQuestion returns false, current still points at the last question, so current +
        // 1 is the number played.
        Assert.Equal(kept.Length, quiz.current + 1);
    }

    [Fact]
    public void TrainingDrawsUnmasteredFirstThenOnlyMastered()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString("ListTrain7", "0_2_9");   // 9 is out of range for this quiz and is skipped
        var quiz = NewQuiz(prefs, key: "ListTrain7");
        quiz.Load(string.Join(Sep, Block(1, 0), Block(2, 0), Block(3, 0), Block(4, 0)), "math");
        quiz.SetMode("Train");
        // Indices missing from the stored text are the ones still to be learned.
        Assert.Equal([1, 3], quiz.remaining);
        Assert.Equal([0, 2], quiz.mastered);

        var drawn = new List<int>();
        // No answer is given between the draws: drawing alone takes an index out of remaining, or
        // 1 or 3 could come twice.
        for (int i = 0; i < 2; i++) { Assert.True(quiz.NextQuestion()); drawn.Add(quiz.current); }
        // The order of the draws depends on the seed, so they are sorted before comparing.
        Assert.Equal([1, 3], drawn.Order());
        for (int i = 0; i < 20; i++) { Assert.True(quiz.NextQuestion()); Assert.Contains(quiz.current, new[] { 0, 2 }); }
    }

    [Fact]
    public void RightAnswersAreStoredOncePerQuizAndSurviveARestart()
    {
        var dir = Directory.CreateTempSubdirectory("quiz").FullName;
        try
        {
            var file = Path.Combine(dir, "prefs.json");
            var text = string.Join(Sep, Block(1, 0), Block(2, 1), Block(3, 2));
            var prefs = new FilePreferences(file, new MemoryLog());
            var quiz = NewQuiz(prefs, key: "ListTrain12");
            quiz.Load(text, "math");
            quiz.SetMode("Train");
            quiz.SelectQuestion(2);
            Assert.False(quiz.CheckAnswer(0));
            // A wrong answer must not create the key, not even with an empty text.
            Assert.False(prefs.HasKey("ListTrain12"));
            Assert.True(quiz.CheckAnswer(2));
            quiz.SelectQuestion(0);
            Assert.True(quiz.CheckAnswer(0));
            Assert.True(quiz.CheckAnswer(0));
            // The indices are stored in the order they were answered, 2 before 0, and the second
            // right answer to question 0 adds nothing.
            Assert.Equal("2_0", prefs.GetString("ListTrain12"));
            Assert.False(prefs.HasKey("ListTrain"));

            // A new FilePreferences on the same file plays the part of a restart. The test calls
            // no save, so the answers must already have reached the disk.
            var again = NewQuiz(new FilePreferences(file, new MemoryLog()), key: "ListTrain12");
            again.Load(text, "math");
            again.SetMode("Train");
            Assert.Equal([2, 0], again.mastered);
            Assert.Equal([1], again.remaining);
        }
        finally { Directory.Delete(dir, true); }
    }
}
