using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Services;
using Solver.App;
using Solver.App.Data;
using Solver.App.Screens;
using Solver.Chemistry;
using Solver.Expressions;
using Solver.Presentation;

namespace Benchmarks.Screens;

/// <summary>
/// Work behind the quiz, the matrix tool and the chemistry exercise. Targets: a 200-question quiz
/// read in under 5 ms; the inverse of a 4 × 4 rational matrix to its shown text under 50 ms;
/// the three chemistry documents loaded and prepared under 50 ms; one key's hints under 2 ms.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class ScreenBenchmarks
{
    private string quizText = "";
    private ObjData data = null!;
    private ChemistrySolve solver = null!;

    private sealed class NoScreen : IChemistryScreen
    {
        public void ShowQuestionHint(string question, List<JewItemMultiplayer> hints, List<XmlQuestion> records) { }
        public void ReplaceEnd(string text, int count) { }
        public void MoveHintGrid(Vec3 position) { }
    }

    private static string Resources()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "HomeworkSolver.slnx"))) return Path.Combine(dir.FullName, "resources");
        throw new InvalidOperationException("Repository root not found.");
    }

    [GlobalSetup]
    public void Setup()
    {
        quizText = string.Join("<sprite>1</sprite>", Enumerable.Range(1, 200).Select(n =>
            $"Câu {n}: Nghiệm của phương trình <math>x+{n}=0</math> là:\nA. <math>x={n}</math>\nB. <math>x=-{n}</math> <an></an>\nC. <math>x=0</math>\nD. <math>x=2*{n}</math>\n"));
        string folder = Resources();
        data = new ObjData();
        data.LoadTexts(name => File.Exists(Path.Combine(folder, name)) ? File.ReadAllText(Path.Combine(folder, name)) : null);
        GameData.objData = data;
        GameData.LoadData();
        solver = new ChemistrySolve(new NoScreen());
    }

    [Benchmark]
    public int QuizLoad200()
    {
        var quiz = new Quiz(new MemoryPreferences(), new SeededRandom(1));
        quiz.Load(quizText, "math");
        return quiz.questions.Count;
    }

    [Benchmark]
    public string Inverse4x4Rational() =>
        Solver.Algebra.Matrix.MatrixRuleNeuron.Inverse(ExpressionNeuron.Parse("matrix(4,4,1/2,2/3,3/4,4/5,5/6,1/7,2/9,3/10,1/3,5/7,1,2,7/8,3/5,1/11,6)")).ToText();

    [Benchmark]
    public int LoadChemistryDocuments()
    {
        GameData.LoadData();
        return GameData.listReaction.Count;
    }

    /// <summary>One letter typed and taken back: two hint passes over every question.</summary>
    [Benchmark(OperationsPerInvoke = 2)]
    public int OneKeysHints()
    {
        solver.UpdateHints("h", solver.stateTree.categories);
        solver.UpdateHints("del", solver.stateTree.categories);
        return solver.listHint.Count;
    }
}
