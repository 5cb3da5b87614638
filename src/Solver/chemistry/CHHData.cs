using System.Text;
using Solver.Expressions;

namespace Solver.Chemistry;

/// <summary>A substance of the exercise: one chemical or a mixture, with the quantities the statement gives.</summary>
public sealed class CHHData
{
    /// <summary>Litres of any gas per mol at standard conditions, as schools use it.</summary>
    public const string MolarGasVolume = "224/10";

    public List<CInputData> components;
    public string phase = "";
    public float grams;
    public float mol;
    public float litres;
    public float molarity;
    public string equation = "";

    public CHHData() => components = [];

    public CHHData(List<CInputData> components) => this.components = components;

    public void AddComponent(CInputData participant) => components.Add(participant);

    /// <summary>"0.5 mol Fe", or "hỗn hợp Fe, Al" for a mixture; empty without components.</summary>
    public string Describe()
    {
        if (components.Count == 0) return "";
        var sb = new StringBuilder();
        if (components.Count > 1) sb.Append("hỗn hợp ");
        if (mol > 0) sb.Append(ChemistryBuilder.Number(mol)).Append(" mol ");
        sb.Append(string.Join(", ", components.Select(c => c.name)));
        return sb.ToString();
    }

    private bool IsGas => phase == "khí" || (components.Count > 0 && components.All(c => c.phase == "Khí"));

    /// <summary>
    /// The equation of the given quantity ("Đề bài cho 5.6 g Fe : \n" then x*56=560/100), or
    /// empty when the substance gives none that can be turned into an amount.
    /// </summary>
    public string BuildEquation()
    {
        if (components.Count == 0) return "";
        string heading = "Đề bài cho " + Describe() + " : \n";
        if (components.Count == 1)
        {
            var c = components[0];
            if (c.amount == null) return "";
            float m = mol > 0 ? mol : c.mol;
            float g = grams > 0 ? grams : c.grams;
            float v = litres > 0 ? litres : c.litres;
            if (m > 0) equation = c.amount.ToText() + "=" + ChemistryBuilder.Hundredths(m);
            else if (g > 0) equation = ExpressionNeuron.Multiply(c.amount, Leaf(c.molarMass)).ToText() + "=" + ChemistryBuilder.Hundredths(g);
            else if (v > 0 && c.molarity > 0) equation = c.amount.ToText() + "=" + ChemistryBuilder.Hundredths(v * c.molarity);
            else if (v > 0 && IsGas) equation = GasVolume(c.amount) + "=" + ChemistryBuilder.Hundredths(v);
            else return "";
            return heading + equation;
        }
        if (components.Any(c => c.amount == null)) return "";
        if (mol > 0) equation = Sum(c => c.amount!).ToText() + "=" + ChemistryBuilder.Hundredths(mol);
        else if (grams > 0) equation = Sum(c => ExpressionNeuron.Multiply(c.amount!, Leaf(c.molarMass))).ToText() + "=" + ChemistryBuilder.Hundredths(grams);
        // A volume means an amount only for a gas: 22.4 L per mol. Other volumes need a concentration.
        else if (litres > 0 && IsGas) equation = GasVolume(Sum(c => c.amount!)) + "=" + ChemistryBuilder.Hundredths(litres);
        else return "";
        return heading + equation;
    }

    private static string GasVolume(ExpressionNeuron amount) =>
        ExpressionNeuron.Multiply(amount, ExpressionNeuron.Parse(MolarGasVolume)).ToText();

    private ExpressionNeuron Sum(Func<CInputData, ExpressionNeuron> term)
    {
        var s = ExpressionNeuron.Parse("0");
        foreach (var c in components) s = ExpressionNeuron.Add(s, term(c));
        return s;
    }

    private static ExpressionNeuron Leaf(int n) => ExpressionNeuron.MakeLeaf(n.ToString(System.Globalization.CultureInfo.InvariantCulture));
}

/// <summary>Two substances reacting: every reaction between their components, the products grouped by phase.</summary>
public sealed class HonHopPhanUng
{
    public string? text;
    public List<CHHData> inputs;
    public List<CHHData> productGroups = [];
    public List<ChemistryReaction> reactions = [];

    public HonHopPhanUng(CHHData first, CHHData second)
    {
        inputs = [first, second];
        FindReactions();
    }

    public void FindReactions()
    {
        var solid = new CHHData { phase = "rắn" };
        var liquid = new CHHData { phase = "lỏng" };
        var gas = new CHHData { phase = "khí" };
        foreach (var x in inputs[0].components)
            foreach (var y in inputs[1].components)
            {
                var reaction = new ChemistryReaction(x, y);
                if (reaction.record == null) continue;
                reactions.Add(reaction);
                foreach (var p in reaction.products)
                {
                    var group = p.phase switch { "Rắn" => solid, "Lỏng" => liquid, "Khí" => gas, _ => null };
                    group?.AddComponent(p);
                }
            }
        productGroups = [.. new[] { solid, liquid, gas }.Where(g => g.components.Count > 0)];
    }

    public void ComputeReactions()
    {
        var sb = new StringBuilder(text ?? "");
        foreach (var reaction in reactions)
        {
            sb.Append(reaction.record!.PhanUng).Append('\n');
            reaction.ComputeAmounts(inputs[0].components);
            sb.Append(reaction.text);
        }
        text = sb.ToString();
    }
}

/// <summary>The chain of reacting mixtures of one exercise, and the system of equations it leads to.</summary>
public sealed class ChuoiPhanUng
{
    private static readonly string[] Unknowns = ["x", "y", "z", "v", "w"];

    public List<HonHopPhanUng> mixtures = [];
    public string? text;

    /// <summary>The reactions' texts, without the system of equations (rebuilt on every close).</summary>
    private string reactionsText = "";

    public void AddMixture(HonHopPhanUng mixture) => mixtures.Add(mixture);

    /// <summary>The first substance's components get the unknowns x, y, z, v, w.</summary>
    public void AssignUnknowns()
    {
        if (mixtures.Count == 0) return;
        var components = mixtures[0].inputs[0].components;
        if (components.Count > Unknowns.Length)
            ChemistryBuilder.Log($"The first substance has {components.Count} components; only the first {Unknowns.Length} get an unknown");
        for (int i = 0; i < components.Count && i < Unknowns.Length; i++)
            components[i].amount = ExpressionNeuron.Parse(Unknowns[i]);
    }

    public void ComputeLast()
    {
        if (mixtures.Count == 0) return;
        var last = mixtures[^1];
        last.ComputeReactions();
        reactionsText += last.text ?? "";
        text = reactionsText;
    }

    public string ListEquations()
    {
        var sb = new StringBuilder();
        foreach (var mixture in mixtures)
        {
            foreach (var reaction in mixture.reactions) sb.Append(reaction.record!.PhanUng).Append('\n');
            sb.Append("Phản ứng 2\n");
        }
        return sb.ToString();
    }

    public string ListFirstHalf()
    {
        var sb = new StringBuilder();
        foreach (var mixture in mixtures)
            foreach (var reaction in mixture.reactions.Take(mixture.reactions.Count / 2))
                sb.Append(reaction.record!.PhanUng).Append('\n');
        return sb.ToString();
    }

    /// <summary>
    /// The given quantities as a system of equations in the unknowns, for the layout to simplify.
    /// Each close of the keyboard writes it anew, so a second close does not repeat it.
    /// </summary>
    public void AddEquationSystem()
    {
        var sb = new StringBuilder(reactionsText);
        sb.Append("Hệ phương trình :\n");
        var equations = new List<ExpressionNeuron>();
        foreach (var mixture in mixtures)
            foreach (var substance in mixture.inputs.Concat(mixture.productGroups))
            {
                string t = substance.BuildEquation();
                if (t.Length == 0) continue;
                var parsed = ExpressionNeuron.Parse(substance.equation);
                if (parsed is not AssignExpression { Left: { } left, Right: { } right }) continue;
                equations.Add(ExpressionNeuron.Subtract(left, right));
                sb.Append(t).Append('\n');
            }
        var system = new ExpressionNeuron("CallExpression", ExpressionNeuron.MakeLeaf("setofequation"), equations);
        sb.Append("Biểu thức ban đầu :\n").Append("    <math>Simplify ").Append(system.ToText()).Append("</math>\n");
        text = sb.ToString();
    }
}
