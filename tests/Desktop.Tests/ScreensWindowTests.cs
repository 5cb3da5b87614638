/*
 * Drives four screens in the real window and checks that each ends with enough text drawn and no
 * error words in its output. A scene builder selects a catalogue entry, builds the screen, and
 * adds a driver object whose script presses one button or picks one hint per frame. The theory
 * finds the builder by name, lets the window run for the given number of frames, and measures ink
 * near a named object. That number has to exceed the script's steps plus the two frames it idles
 * first.
 */
using Engine;
using Engine.Services;
using Engine.Widgets;
using Solver.App.Data;
using Solver.App.Screens;
using Solver.Chemistry;

namespace Desktop.Tests;

/// <summary>
/// The quiz, the matrix tool and the chemistry screen drawn by the real window, each driven a few
/// frames by a small script; the frames are saved under the test output's screenshots folder.
/// </summary>
public sealed class ScreensWindowTests
{
    /// <summary>Loads the application data as the start screen would, and opens the entry with this name.</summary>
    private static void OpenEntry(Game game, string name)
    {
        AppScenes.Register(game);
        GameData.InitData(ObjData.CreateTemplate(game));
        GameData.language = "vietnamese";
        int index = GameData.listShopTank.FindIndex(r => r.Name == name);
        if (index < 0) throw new InvalidOperationException($"No catalogue entry \"{name}\".");
        GameData.selectedItem = index;
    }

    /// <summary>Runs its steps one per frame, from the third frame on, so the screen has started.</summary>
    private sealed class Script : Component
    {
        public List<Action> Steps = [];
        private int frame;

        protected override void Update(float deltaTime)
        {
            // Updates 1 and 2 give -2 and -1, so nothing runs; update 3 runs Steps[0]. Nothing
            // waits for a result, so each step must find its button ready one frame after the step
            // before it.
            int step = ++frame - 3;
            if (step >= 0 && step < Steps.Count) Steps[step]();
        }
    }

    private static void Press(Game game, string name, string? under = null)
    {
        // Without a parent name, objects anywhere with the name are candidates; with one, just the
        // buttons beneath objects of that name, which tells apart equal names such as a key "1"
        // elsewhere on the screen. Hidden candidates are dropped next, and First throws when none
        // remains.
        var scope = under is null ? game.FindAll(name) : game.FindAll(under).SelectMany(u => u.GetComponentsInChildren<Button>().Select(b => b.Object)).Where(o => o.Name == name).ToList();
        var button = scope.Where(o => o.ActiveInHierarchy).Select(o => o.GetComponent<Button>()).First(b => b is not null)!;
        button.PointerDown();
        button.Click();
    }

    private static void QuizScene(Game game)
    {
        // In a verbatim string \n stays a backslash followed by an n, and OpenEntry compares the
        // name exactly.
        OpenEntry(game, @"Kiểm tra\nĐề kiểm tra toán");
        TestScene.Build(game);
        new ScreenObject("Driver").AddComponent(new Script { Steps = [() => Press(game, "S2"), () => Press(game, "ButCheck")] });
    }

    private static void MatrixScene(Game game)
    {
        OpenEntry(game, @"Ma trận\nĐịnh thức, nghịch đảo, chéo hoá, LU");
        SolveScene.Build(game);
        // Opening, four cells of two presses each, closing and inverting make 11 steps, run on
        // updates 3 to 13 of the 20 frames.
        var keys = new List<Action> { () => Press(game, "A") };
        foreach (var cell in new[] { "1", "3", "2", "4" })
        {
            keys.Add(() => Press(game, cell, "PanelInput"));
            keys.Add(() => Press(game, "ButNext", "PanelInput"));
        }
        keys.Add(() => Press(game, "ButClose", "PanelInput"));
        keys.Add(() => Press(game, "invert(A)"));
        new ScreenObject("Driver").AddComponent(new Script { Steps = keys });
    }

    private static void LookupScene(Game game)
    {
        OpenEntry(game, MenuSolveChemistry.EquationEntry);
        SolveChemicalScene.Build(game);
        new ScreenObject("Driver").AddComponent(new Script { Steps = [() => Press(game, "ButSolve")] });
    }

    private static void ExerciseScene(Game game)
    {
        OpenEntry(game, MenuSolveChemistry.ChemistryEntry);
        SolveChemicalScene.Build(game);
        // The screen is looked up when a step runs, not while the steps are being listed.
        MenuSolveChemistry Screen() => game.FindComponent<MenuSolveChemistry>()!;
        void Hint(string answer)
        {
            var solver = (ChemistrySolve)Screen().logicSolve!;
            // Finds the hint by its answer text: a hint's index points into listQuestion, while
            // ChooseHint is given the position in listHint. The typed letters before it must
            // therefore have brought the wanted answer into the list.
            int i = solver.listHint.FindIndex(h => solver.listQuestion[h.index].Answer == answer);
            Screen().logicSolve!.ChooseHint(i);
        }
        var steps = new List<Action> { () => Press(game, "ButInput1") };
        // Adds one step per character, so "du" takes two frames. With 21 characters, 8 hints, the
        // opening and the closing there are 31 steps, the last on update 33 of 60.
        void Keys(string keys) { foreach (char k in keys) steps.Add(() => Press(game, k.ToString(), "PageLetters")); }
        Keys("5.6 ga"); steps.Add(() => Hint("gam"));
        Keys("f"); steps.Add(() => Hint("Fe"));
        Keys("t"); steps.Add(() => Hint("tác dụng với"));
        Keys("du"); steps.Add(() => Hint("dung dịch"));
        Keys("h"); steps.Add(() => Hint("HCl"));
        Keys("th"); steps.Add(() => Hint("thu được"));
        Keys("2240 m"); steps.Add(() => Hint("ml"));
        Keys("kh"); steps.Add(() => Hint("khí"));
        steps.Add(() => Press(game, "ButClose"));
        new ScreenObject("Driver").AddComponent(new Script { Steps = steps });
    }

    public static TheoryData<string, string, int, string> Shots => new()
    {
        { "quiz-question", nameof(QuizScene), 12, "TextMainQuestion" },
        { "matrix-result", nameof(MatrixScene), 20, "ContentResult" },
        { "chemistry-lookup", nameof(LookupScene), 30, "ContentResult" },
        { "chemistry-exercise", nameof(ExerciseScene), 60, "ContentResult" },
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void TheScreenIsDrawnWithLegibleText(string name, string builder, int frames, string area)
    {
        // The name must belong to a private static method taking one Game; otherwise the lookup
        // gives null or the delegate cannot be made.
        var build = (Action<Game>)Delegate.CreateDelegate(typeof(Action<Game>), typeof(ScreensWindowTests).GetMethod(builder, System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!);
        var shot = WindowShot.Take(name, build, 720, 1280, frames);
        // The area is a point where the text starts; the text hangs below it, up to 600 units wide.
        var at = shot.Rect(area);
        // The box begins 10 pixels left of and above the point, but not outside the picture: a
        // point at (60, 200) gives (50, 190), and one at x 4 gives 0.
        var text = new LayoutEntry(Math.Max(0, at.X - 10), Math.Max(0, at.Y - 10), 620, 260, 0);
        int ink = shot.InkIn(text);
        Assert.True(ink > 400, $"Only {ink} pixels of text below {area} ({shot.Path}).");
        Assert.DoesNotContain("missing", shot.Output, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("Error in", shot.Output, StringComparison.Ordinal);
    }
}
