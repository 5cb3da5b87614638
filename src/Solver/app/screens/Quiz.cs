using System.Text;
using Engine;
using Engine.Services;
using Solver.App.Data;

namespace Solver.App.Screens;

/// <summary>One multiple-choice question of a quiz text.</summary>
public sealed class Question
{
    /// <summary>The question as mark-up, ending in a line break.</summary>
    public string text = "";

    /// <summary>Answer lines as read, trimmed, each ending in a line break; the letter prefix stays.</summary>
    public List<string> answers = [];

    /// <summary>Index 0–3 of the right answer; 0 when the text marks none.</summary>
    public int correct;
}

/// <summary>
/// Reads a quiz text into questions, picks the next question (in order for a test, at random for
/// training, preferring questions not yet mastered) and checks answers. Draws nothing.
/// </summary>
public sealed class Quiz
{
    public const string TrainingKeyPrefix = "ListTrain";
    private const string BlockSeparator = "<sprite>1</sprite>";
    private const string RightMark = "<an></an>";

    public string type = "";
    public int current;
    public string questionText = "";
    public string[] answers = ["", "", "", ""];
    public bool isTrain;
    public List<int> remaining = [];
    public List<int> mastered = [];
    public List<Question> questions = [];

    private readonly IPreferences preferences;
    private readonly IRandomSource random;
    private readonly string trainingKey;
    private readonly ILog? log;

    /// <param name="trainingKey">
    /// Preference key of the mastered list. Each training quiz passes its own ("ListTrain" + the
    /// catalogue entry's ID), so the indices of one quiz never mark questions of another.
    /// </param>
    /// <param name="log">Where skipped questions are reported; the running game's log when absent.</param>
    public Quiz(IPreferences preferences, IRandomSource random, string trainingKey = TrainingKeyPrefix, ILog? log = null)
    {
        this.preferences = preferences;
        this.random = random;
        this.trainingKey = trainingKey;
        this.log = log;
    }

    /// <summary>
    /// "Câu 1: 1+1=?\nA. 1\nB. 2&lt;an&gt;&lt;/an&gt;\nC. 3\nD. 4" → one question, heading "&lt;b&gt;Câu 1:&lt;/b&gt;",
    /// <c>correct</c> 1. Type "eng" reads a passage followed by several questions per block.
    /// A question with fewer than four answers, or whose marked answer is empty, cannot be played:
    /// it is left out with a log line and the other questions stay.
    /// </summary>
    public void Load(string text, string type)
    {
        this.type = type;
        questions = [];
        bool passage = type == "eng";
        foreach (var block in text.Replace("<end></end>", "").Split(BlockSeparator))
        {
            if (block.Length == 0 || !block.Contains("A.", StringComparison.Ordinal)) continue;
            var lines = block.Replace("\r", "").Split('\n').Where(l => l.Length > 0).ToList();
            if (passage) ReadPassageBlock(lines);
            else ReadOrdinaryBlock(lines);
        }
    }

    private void ReadOrdinaryBlock(List<string> lines)
    {
        var question = new Question();
        var body = new StringBuilder();
        foreach (var line in lines)
        {
            int letter = AnswerIndex(line);
            if (letter >= 0) AddAnswer(question, line, letter);
            else body.Append(Heading(line, passage: false)).Append('\n');
        }
        question.text = body.ToString().Trim() + "\n";
        Keep(question);
    }

    private void ReadPassageBlock(List<string> lines)
    {
        var passageText = new StringBuilder();
        var body = new StringBuilder();
        bool headingSeen = false;
        Question? question = null;
        // Length of the collected text that came before the current question's "A.": its own heading.
        int ownText = 0;
        foreach (var line in lines)
        {
            int letter = AnswerIndex(line);
            if (letter < 0)
            {
                if (!headingSeen && IsHeading(line, passage: true)) headingSeen = true;
                if (headingSeen) body.Append(Heading(line, passage: true)).Append('\n');
                else passageText.Append(line).Append('\n');
                continue;
            }
            if (letter == 0 && question != null)
            {
                // The question being read never reached its "D.": it goes, with its heading; later lines stay.
                Skip(body.ToString(0, ownText), question.answers.Count + " answers");
                body.Remove(0, ownText);
            }
            // An answer line before any "A." of the block has no question to join: it starts one.
            if (letter == 0 || question == null)
            {
                question = new Question();
                ownText = body.Length;
            }
            AddAnswer(question, line, letter);
            if (letter == 3)
            {
                question.text = passageText.ToString().Trim() + "\n" + body.ToString().Trim() + "\n";
                body.Clear();
                Keep(question);
                question = null;
            }
        }
        if (question != null) Skip(body.ToString(), question.answers.Count + " answers");
    }

    /// <summary>Adds a question that can be played; one that cannot is reported and left out.</summary>
    private void Keep(Question question)
    {
        if (question.answers.Count < 4) Skip(question.text, question.answers.Count + " answers");
        else if (question.answers[question.correct].Trim().Length <= 2) Skip(question.text, "an empty marked answer");
        else questions.Add(question);
    }

    private void Skip(string text, string reason)
    {
        // The question is named by its heading (bold once read), else by its first line.
        var lines = text.Replace("<b>", "").Replace("</b>", "").Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        string heading = lines.FirstOrDefault(l => IsHeading(l, passage: true)) ?? lines.FirstOrDefault() ?? "";
        if (heading.Length > 60) heading = heading[..60] + "…";
        string line = $"Quiz: a question with {reason} is skipped (\"{heading}\")";
        if ((log ?? Game.Current?.Log) is { } sink) sink.Warning(line);
        else Console.Error.WriteLine(line);
    }

    private static void AddAnswer(Question question, string line, int letter)
    {
        if (line.Contains(RightMark, StringComparison.Ordinal))
        {
            line = line.Replace(RightMark, "");
            question.correct = letter;
        }
        question.answers.Add(line.Trim() + "\n");
    }

    /// <summary>0–3 for a line that begins "A." … "D."; −1 otherwise (tested on the untrimmed line).</summary>
    private static int AnswerIndex(string line) =>
        line.Length >= 2 && line[1] == '.' && line[0] is >= 'A' and <= 'D' ? line[0] - 'A' : -1;

    private static bool IsHeading(string line, bool passage) =>
        (line.Length >= 3 && line.StartsWith("Câu", StringComparison.Ordinal))
        || (passage && line.Length >= 8 && line.StartsWith("Question", StringComparison.Ordinal));

    /// <summary>"Câu 1: text" → "&lt;b&gt;Câu 1:&lt;/b&gt; text"; a heading without ":" stays as it is.</summary>
    private static string Heading(string line, bool passage)
    {
        if (!IsHeading(line, passage)) return line;
        int keyword = line.StartsWith("Câu", StringComparison.Ordinal) ? 3 : 8;
        int colon = line.IndexOf(':', keyword);
        if (colon < 0) return line;
        return "<b>" + line[..(colon + 1)] + "</b>" + line[(colon + 1)..];
    }

    /// <summary>"Train" starts training from the stored mastered list; any other mode is a test.</summary>
    public void SetMode(string mode)
    {
        if (mode != "Train") return;
        isTrain = true;
        mastered = [];
        foreach (var piece in ArraySave.SplitList(preferences.GetString(trainingKey, "")))
        {
            // Marks of questions that no longer exist (the document changed) are dropped.
            if (int.TryParse(piece, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int index)
                && index < questions.Count && !mastered.Contains(index))
                mastered.Add(index);
        }
        remaining = [.. Enumerable.Range(0, questions.Count).Where(i => !mastered.Contains(i))];
    }

    /// <summary>
    /// Makes the next question current. False, with nothing changed, when there is none left
    /// (past the last question of a test, or a quiz without questions).
    /// </summary>
    public bool NextQuestion()
    {
        int next;
        if (!isTrain)
        {
            next = current + 1;
            if (next < 0 || next >= questions.Count) return false;
        }
        else if (remaining.Count > 0)
        {
            int j = random.Range(0, remaining.Count);
            next = remaining[j];
            remaining.RemoveAt(j);
        }
        else if (mastered.Count > 0)
        {
            next = mastered[random.Range(0, mastered.Count)];
        }
        else return false;
        SelectQuestion(next);
        return true;
    }

    /// <summary>Makes question <paramref name="index"/> current; missing answers show as empty lines.</summary>
    public void SelectQuestion(int index)
    {
        current = index;
        var question = questions[index];
        questionText = question.text;
        for (int i = 0; i < 4; i++)
            answers[i] = i < question.answers.Count ? question.answers[i] : "\n";
    }

    /// <summary>Whether <paramref name="choice"/> is right; in training a first right answer is stored.</summary>
    public bool CheckAnswer(int choice)
    {
        if (current < 0 || current >= questions.Count || choice != questions[current].correct) return false;
        if (isTrain && !Contains(mastered, current))
        {
            mastered.Add(current);
            preferences.SetString(trainingKey, ArraySave.JoinList(ArraySave.ToTextList(mastered)));
        }
        return true;
    }

    public int CorrectAnswer() => questions[current].correct;

    public float PointsPerQuestion() => 10f / questions.Count;

    public bool IsLast() => current >= questions.Count - 1;

    public static bool Contains(List<int> list, int index)
    {
        foreach (int item in list)
            if (item == index) return true;
        return false;
    }
}
