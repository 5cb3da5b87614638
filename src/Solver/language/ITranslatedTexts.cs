namespace Solver.Language;

/// <summary>A record that holds its text in each interface language but Vietnamese, the language of the code.</summary>
public interface ITranslatedTexts
{
    string English { get; }
    string Russian { get; }
    string Korea { get; }
    string Thai { get; }
    string Khmer { get; }
    string Japanese { get; }
    string Chinese { get; }
}
