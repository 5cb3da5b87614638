/*
 * Turns typed keys into hints, and chosen hints into a worked solution. A key has to reach
 * InputKey before it reaches UpdateHints, because InputKey judges the filter as it stood before
 * that key. ChooseHint passes the chosen record to the state tree, which fills the chain, and
 * SolutionText reads both. SolveReaction stands apart and uses none of this state.
 */
using System.Text;
using Engine;
using Solver.Presentation;

namespace Solver.Chemistry;

/// <summary>
/// The chemistry exercise composed from hints: filters the answer records by the typed prefix,
/// feeds chosen answers to the state tree and writes the worked solution; also the lookup of
/// recorded reactions between named chemicals.
/// </summary>
public sealed class ChemistrySolve : LogicSolve
{
    /// <summary>
    /// Replaced by a new tree when a product group reacts further, so read it through this field
    /// instead of keeping a reference.
    /// </summary>
    public StateTree stateTree;
    /// <summary>
    /// Outlives the state trees: each adds its mixture here, so the chain holds the successive
    /// reactions of one exercise.
    /// </summary>
    public ChuoiPhanUng chain;
    public string filter;
    /// <summary>
    /// Row 0 holds the plain letters; row r holds the accented forms of the letter at position r -
    /// 1 of row 0, so row 3 maps to "e". Rows and letters must change together.
    /// </summary>
    public static readonly string[] accentTable =
    [
        "aAeEoOuUiIdDyY",
        "áàạảãâấầậẩẫăắằặẳẵ",
        "ÁÀẠẢÃÂẤẦẬẨẪĂẮẰẶẲẴ",
        "éèẹẻẽêếềệểễ",
        "ÉÈẸẺẼÊẾỀỆỂỄ",
        "óòọỏõôốồộổỗơớờợởỡ",
        "ÓÒỌỎÕÔỐỒỘỔỖƠỚỜỢỞỠ",
        "úùụủũưứừựửữ",
        "ÚÙỤỦŨƯỨỪỰỬỮ",
        "íìịỉĩ",
        "ÍÌỊỈĨ",
        "đ",
        "Đ",
        "ýỳỵỷỹ",
        "ÝỲỴỶỸ",
    ];
    /// <summary>
    /// "varible" while a number is being typed, otherwise empty.
    /// </summary>
    public string inputMode;

    /// <summary>Where the hint grid goes once a hint is chosen.</summary>
    public static readonly Vec3 HintGridPosition = new(-320, 550, 0);

    public ChemistrySolve(IChemistryScreen screen)
    {
        filter = "";
        inputMode = "";
        state = "Chat 1";
        chain = new ChuoiPhanUng();
        listQuestion = ChemistryRecords.ChemistryQuestions;
        menuSolve = screen;
        // Comes last: the tree's constructor calls UpdateHints, which already reads filter,
        // listQuestion and menuSolve.
        stateTree = new StateTree(this);
    }

    /// <summary>Notices numbers typed into the statement: "0", ",", "5", " " leaves 0.5 waiting for its unit.</summary>
    public void InputKey(string key)
    {
        if (key is "." or "," or "del") return;
        // A number starts with a digit on an empty filter, so the 2 in "h2so4" stays part of the
        // name.
        if (state is "Chat 1" or "Chat 2" or "Chat Tao Thanh" && key.Length > 0 && char.IsAsciiDigit(key[0]) && filter.Length == 0)
        {
            inputMode = "varible";
            return;
        }
        if (key == " " && inputMode == "varible")
        {
            inputMode = "";
            filter = filter.Replace(',', '.');
            stateTree.pendingNumber = filter;
        }
        else if (key.Length == 1 && !char.IsAsciiDigit(key[0]) && inputMode == "varible")
        {
            // A letter ends the number too: in "5m" the 5 is put aside and the filter emptied, so
            // that "m" can begin the prefix of the unit.
            inputMode = "";
            stateTree.pendingNumber = filter.Replace(',', '.');
            filter = "";
        }
    }

    public void UpdateHints(string key, List<string> categories)
    {
        if (key.Length > 0)
        {
            // A comma or point inside a number is kept as part of it; elsewhere it ends the word,
            // as a space does.
            if ((key is "." or "," && inputMode != "varible") || key == " ") filter = "";
            else if (key != "del") filter += key;
            else if (filter.Length > 0) filter = filter[..^1];
        }
        listHint = [];
        int n = 0;
        for (int i = 0; i < listQuestion.Count; i++)
        {
            var record = listQuestion[i];
            foreach (var c in categories)
            {
                // n counts display positions, while i keeps the record's index for ChooseHint.
                if (record.Answer.Length > 0 && record.Question == c && MatchesPrefix(filter, record.Answer))
                    listHint.Add(new JewItemMultiplayer(n++, i));
            }
        }
        menuSolve?.ShowQuestionHint("", listHint, listQuestion);
    }

    /// <summary>"hon" matches "hỗn hợp" (the answer loses its accents and case, the prefix is taken as typed).</summary>
    public static bool MatchesPrefix(string prefix, string answer)
    {
        string a = RemoveAccents(answer.ToLowerInvariant());
        // An empty prefix matches nothing, so the hint list is empty after a space.
        return prefix.Length > 0 && a.Length >= prefix.Length && string.CompareOrdinal(a, 0, prefix, 0, prefix.Length) == 0;
    }

    public static string RemoveAccents(string text)
    {
        var sb = new StringBuilder(text);
        for (int r = 1; r < accentTable.Length; r++)
            foreach (char accented in accentTable[r])
                sb.Replace(accented, accentTable[0][r - 1]);
        return sb.ToString();
    }

    public override void ChooseHint(int index)
    {
        if (index < 0 || index >= listHint.Count) return;
        menuSolve?.MoveHintGrid(HintGridPosition);
        int i = listHint[index].index;
        var q = listQuestion[i];
        text = q.Answer + " ";
        // The filter's length is the number of typed characters to replace, so this must precede
        // the Input call below, which clears the filter.
        menuSolve?.ReplaceEnd(text, filter.Length);
        if (q.NextQuestion.Length > 0)
        {
            historyCategory.Add(listCategory);
            listCategory = [q.NextQuestion];
        }
        else
        {
            ChooseQuestion(i, "");
        }
        // The space empties the filter and lists hints for the categories now current. The field
        // is read afresh, since ChooseQuestion may have replaced the tree.
        stateTree.Input(" ");
    }

    public override void ChooseQuestion(int questionIndex, string text)
    {
        var q = listQuestion[questionIndex];
        stateTree.Advance(text, q.Answer, q.Question);
    }

    /// <summary>The statement, the reaction equations, the amounts and the system of equations.</summary>
    public string SolutionText()
    {
        var sb = new StringBuilder("<b>Đề bài :</b>\n");
        if (stateTree.firstSubstance is { components.Count: > 0 } first)
            sb.Append("Cho ").Append(first.Describe()).Append(" tác dụng với ");
        if (stateTree.secondSubstance is { components.Count: > 0 } second)
            sb.Append(second.Describe()).Append('.');
        sb.Append("\n<b>Giải :</b>\n");
        if (chain.mixtures.Count > 0)
            sb.Append("Phương trình phản ứng :\n").Append(chain.ListEquations()).Append(chain.text ?? "");
        return sb.ToString();
    }

    /// <summary>"fe+zn+hcl+h2so4" → every recorded reaction between two of these, each once.</summary>
    public static string SolveReaction(string names)
    {
        var pieces = names.Split('+', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Trim()).ToList();
        var found = new List<string>();
        foreach (var a in pieces)
            foreach (var b in pieces)
            {
                // Sorting by ID turns a+b and b+a into the same pair, in the order the records
                // keep their reactants; the repeated equations are dropped below.
                var ordered = CInputData.OrderById([new CInputData(a), new CInputData(b)]);
                foreach (var t in ChemistryReaction.FindEquations(ordered))
                    if (!found.Contains(t)) found.Add(t);
            }
        return string.Concat(found.Select(t => t + "\n"));
    }
}
