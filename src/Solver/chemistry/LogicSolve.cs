using Engine;
using Solver.Presentation;

namespace Solver.Chemistry;

/// <summary>What a chemistry solver asks of the screen that owns it: hint buttons and the keyboard's word.</summary>
public interface IChemistryScreen
{
    /// <summary>Shows the hints: each pair is a display position and an index into the records.</summary>
    void ShowQuestionHint(string question, List<JewItemMultiplayer> hints, List<XmlQuestion> records);

    /// <summary>Replaces the last <paramref name="count"/> typed characters by <paramref name="text"/>.</summary>
    void ReplaceEnd(string text, int count);

    /// <summary>Moves the letter keyboard's hint grid.</summary>
    void MoveHintGrid(Vec3 position);
}

/// <summary>The base of the solvers of the chemistry screen: records, hints and categories.</summary>
public class LogicSolve
{
    public string? state;
    public IChemistryScreen? menuSolve;
    public List<JewItemMultiplayer> listHint;
    public List<XmlQuestion> listQuestion;
    public List<string> listCategory;
    public string text;
    public List<List<string>> historyCategory;
    public List<string> listLine;

    public LogicSolve()
    {
        listHint = [];
        listQuestion = [];
        listCategory = [];
        text = "";
        listQuestion = ChemistryRecords.Questions;
        historyCategory = [];
        listLine = [];
        listCategory = ["Lý"];
    }

    public virtual void ShowState(string text) { }

    public virtual void HandleAnswer(string text1, string text2, string text3) { }

    public virtual void ChooseHint(int index) { }

    public virtual void ChooseQuestion(int questionIndex, string text) { }
}

/// <summary>The physics mode: offers input only, it solves nothing.</summary>
public sealed class PhysicSolve : LogicSolve
{
    public PhysicSolve(IChemistryScreen screen)
    {
        listCategory = ["Lý"];
        listQuestion = ChemistryRecords.Questions;
        menuSolve = screen;
    }

    public override void ChooseQuestion(int questionIndex, string text) { }
}
