namespace Solver.Chemistry;

/// <summary>
/// The records the exercise solvers read: questions, reactions and chemicals. The application data loads them
/// (GameData keeps its names for them); the solvers read them here.
/// </summary>
public static class ChemistryRecords
{
    /// <summary>The question records of the physics exercises.</summary>
    public static List<XmlQuestion> Questions = [];

    /// <summary>The question records of the chemistry exercises.</summary>
    public static List<XmlQuestion> ChemistryQuestions = [];

    public static List<XmlChemistryReaction> Reactions = [];

    public static List<XmlChemistryChemical> Chemicals = [];
}
