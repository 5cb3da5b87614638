using System.Globalization;
using System.Text;
using Solver.Expressions;

namespace Solver.Chemistry;

/// <summary>One reaction between two chemicals, matched against the reaction records.</summary>
public sealed class ChemistryReaction
{
    public CInputData first;
    public CInputData second;
    public List<CInputData> reactants;
    public List<CInputData> products = [];
    public XmlChemistryReaction? record;
    public string text = "";

    /// <summary>
    /// This reaction's own coefficients of its reactants, in the order of <see cref="reactants"/>.
    /// The participants are shared between reactions, so a coefficient stored on them would be
    /// the one of whichever reaction matched last.
    /// </summary>
    public List<int> reactantCoefficients = [];

    public ChemistryReaction(CInputData a, CInputData b)
    {
        first = a;
        second = b;
        reactants = CInputData.OrderById([a, b]);
        FindRecord();
    }

    public void FindRecord()
    {
        foreach (var candidate in ChemistryRecords.Reactions)
        {
            if (!SameNames(candidate.leftNames, reactants)) continue;
            record = candidate;
            reactantCoefficients = [.. candidate.leftCoefficients];
            for (int i = 0; i < reactants.Count; i++) reactants[i].coefficient = (short)candidate.leftCoefficients[i];
            for (int j = 0; j < candidate.rightNames.Count; j++)
                products.Add(new CInputData(candidate.rightNames[j]) { coefficient = (short)candidate.rightCoefficients[j] });
            return;
        }
    }

    private static bool SameNames(List<string> names, List<CInputData> participants) =>
        names.Count == participants.Count && names.Select((n, i) => n == participants[i].name).All(b => b);

    private int CoefficientOf(CInputData p)
    {
        int i = reactants.IndexOf(p);
        if (i >= 0 && i < reactantCoefficients.Count) return reactantCoefficients[i];
        return p.coefficient;
    }

    /// <summary>
    /// From one known amount, the amounts of all other participants and the text that explains them.
    /// The known one is the first product with an amount, else the first reactant with an amount
    /// among <paramref name="knownCandidates"/> (the mixture's first input; any reactant when null):
    /// a reagent that gathered an amount from an earlier reaction of the mixture is not a given.
    /// </summary>
    public void ComputeAmounts(IReadOnlyCollection<CInputData>? knownCandidates = null)
    {
        var sb = new StringBuilder();
        text = "";
        var known = products.FirstOrDefault(p => p.amount != null)
            ?? reactants.FirstOrDefault(r => r.amount != null && (knownCandidates == null || knownCandidates.Contains(r)));
        if (known == null) return;
        int knownCoefficient = products.Contains(known) ? known.coefficient : CoefficientOf(known);
        string knownText = known.amount!.ToText();
        var share = ExpressionNeuron.Divide(known.amount, Leaf(knownCoefficient));
        sb.Append("Số mol ").Append(known.Shown).Append(" tham gia phản ứng : ").Append(knownText).Append('\n');
        foreach (var r in reactants)
        {
            if (r == known) continue;
            int c = CoefficientOf(r);
            r.amount ??= ExpressionNeuron.MakeLeaf("0");
            r.amount = ExpressionNeuron.Add(r.amount, ExpressionNeuron.Multiply(share, Leaf(c)));
            sb.Append("Số mol ").Append(r.Shown).Append(" tham gia phản ứng : <math>").Append(knownText).Append('/')
              .Append(Int(knownCoefficient)).Append('*').Append(Int(c)).Append('=').Append(r.amount.ToText()).Append("</math>\n");
        }
        foreach (var p in products)
        {
            if (p == known) continue;
            p.amount = ExpressionNeuron.Multiply(share, Leaf(p.coefficient));
            sb.Append("Số mol ").Append(p.Shown).Append(" tạo thành : <math>").Append(knownText).Append('/')
              .Append(Int(knownCoefficient)).Append('*').Append(Int(p.coefficient)).Append('=').Append(p.amount.ToText()).Append("</math>\n");
        }
        text = sb.ToString();
    }

    private static string Int(int n) => n.ToString(CultureInfo.InvariantCulture);
    private static ExpressionNeuron Leaf(int n) => ExpressionNeuron.MakeLeaf(Int(n));

    /// <summary>The reaction texts of every record whose reactants are exactly these, with their conditions.</summary>
    public static List<string> FindEquations(List<CInputData> participants)
    {
        var found = new List<string>();
        foreach (var candidate in ChemistryRecords.Reactions)
        {
            if (!SameNames(candidate.leftNames, participants)) continue;
            found.Add(candidate.DieuKien.Length > 0 ? candidate.PhanUng + " (điều kiện : " + candidate.DieuKien + ")" : candidate.PhanUng);
        }
        return found;
    }
}
