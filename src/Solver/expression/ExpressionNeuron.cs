using System.Text;
using Solver.Numbers;
using Solver.Rules;

namespace Solver.Expressions;

/// <summary>
/// A node of an expression tree: a leaf (number or name), a call, a prefix or postfix
/// operator, or (through the subclasses) an operator, a relation or a conditional.
/// The shape is told by <see cref="Kind"/>, a text such as "Number" or "Sum".
/// </summary>
public partial class ExpressionNeuron : Neuron, IExpression
{
    /// <summary>Numerators of the substitute rationals of the named constants, by constant index.</summary>
    public static readonly int[] ConstantNumerators = { 314, 271, 7, 11, 13, 17, 19, 23, 29, 31, 41, 47, 47 };

    /// <summary>Denominators matching <see cref="ConstantNumerators"/>.</summary>
    public static readonly int[] ConstantDenominators = { 100, 100, 3, 5, 7, 11, 13, 17, 19, 23, 29, 3, 3 };

    /// <summary>True while the calculator keyboard is open; typesetting draws its marks then.</summary>
    [ThreadStatic]
    public static bool CalculatorMode;

    /// <summary>The named constant symbols and their index in the two tables above.</summary>
    public static readonly Dictionary<string, int> ConstantIndex = new()
    {
        ["π"] = 0, ["e"] = 1, ["α"] = 2, ["β"] = 3, ["γ"] = 4, ["μ"] = 5, ["η"] = 6,
        ["κ"] = 7, ["χ"] = 8, ["ψ"] = 9, ["ς"] = 10, ["θ"] = 11, ["ε"] = 12,
    };

    /// <summary>
    /// While true, normalisation leaves constants, calls at numbers and logarithms alone and
    /// folds a power of two numbers only when the result is exact. The number code raises it
    /// while it builds exact forms, for the extent of a scope: <c>using (ExpressionNeuron.Keep()) ...</c>.
    /// </summary>
    public static bool KeepExact => keepExact;

    [ThreadStatic]
    private static bool keepExact;

    /// <summary>
    /// Raises <see cref="KeepExact"/> until the returned scope is disposed, which restores the
    /// mode as it was: a form built inside a form still being built leaves the outer one exact.
    /// </summary>
    public static KeepExactScope Keep()
    {
        var scope = new KeepExactScope(keepExact);
        keepExact = true;
        return scope;
    }

    /// <summary>The extent of one <see cref="Keep"/>.</summary>
    public readonly struct KeepExactScope : IDisposable
    {
        private readonly bool previous;

        internal KeepExactScope(bool previous) => this.previous = previous;

        public void Dispose() => keepExact = previous;
    }

    /// <summary>"Number", "Identifier", "Function", "FunctionN", "FunctionPrefix", "FunctionPostfix",
    /// "Sum", "Product", "Power", "Assign", "Undefined", or null for an operator without canonical form.</summary>
    public string? Kind;

    public TokenType Operator;

    /// <summary>Set by typesetting on call nodes.</summary>
    public bool ArgumentsInParentheses;

    /// <summary>Set once normalisation has run on the node.</summary>
    public bool Normalized;

    private string name = "";

    private BigRational? value;

    /// <summary>The callee of a call node: a leaf named by the function ("sin", "log" ...).</summary>
    public ExpressionNeuron? Head;

    /// <summary>Operands or arguments in order; empty for a leaf.</summary>
    public List<ExpressionNeuron> Children = new();

    public AssociationalNeuron Association;

    private ExpressionNeuron? parent;

    /// <summary>An empty node.</summary>
    public ExpressionNeuron()
    {
        Association = new AssociationalNeuron(this);
    }

    /// <summary>A Number leaf holding a copy of <paramref name="number"/>.</summary>
    public ExpressionNeuron(string source, BigRational number) : this()
    {
        SetValue(BigRational.Copy(number));
        Kind = "Number";
    }

    /// <summary>A leaf: "2", "-3", "1/2", "0.5" are Numbers; "x", "sin", "2x" are Identifiers.</summary>
    public ExpressionNeuron(string source, string text) : this()
    {
        name = text;
        if (BigRational.IsRationalText(text))
        {
            Kind = "Number";
            SetValue(PositiveZero(new BigRational(text)));
        }
        else
        {
            Kind = "Identifier";
        }
    }

    /// <summary>A prefix node (source "PrefixExpression") or postfix node (source "PostfixExpression").</summary>
    public ExpressionNeuron(string source, TokenType op, ExpressionNeuron operand) : this()
    {
        Operator = op;
        operand.parent = this;
        Children = new List<ExpressionNeuron> { operand };
        if (source == "PrefixExpression")
        {
            Kind = "FunctionPrefix";
        }
        else if (source == "PostfixExpression")
        {
            Kind = "FunctionPostfix";
        }
    }

    /// <summary>A call node: "Function" with one argument, "FunctionN" otherwise. The list is kept, not copied.</summary>
    public ExpressionNeuron(string source, ExpressionNeuron head, List<ExpressionNeuron> arguments) : this()
    {
        ArgumentNullException.ThrowIfNull(arguments);
        Head = head;
        Children = arguments;
        foreach (var argument in arguments)
        {
            argument.parent = this;
        }
        Kind = arguments.Count == 1 ? "Function" : "FunctionN";
    }

    /// <summary>The identifier, the printed number or the printed exact form of a leaf.</summary>
    public string Name
    {
        get => name;
        set => name = value;
    }

    /// <summary>The number of a Number node; null otherwise.</summary>
    public BigRational? Value => value;

    public ExpressionNeuron? Parent
    {
        get => parent;
        set => parent = value;
    }

    public string GetName() => name;

    public void SetName(string text) => name = text;

    public BigRational? GetValue() => value;

    /// <summary>Stores <paramref name="number"/> itself and renames the node by its text.</summary>
    public void SetValue(BigRational number)
    {
        ArgumentNullException.ThrowIfNull(number);
        value = number;
        name = number.ToText();
    }

    public virtual ExpressionNeuron? GetParent() => parent;

    public virtual void SetParent(ExpressionNeuron? node) => parent = node;

    /// <summary>The plain text, e.g. <c>((1/2) * (3 ^ (1/2)))</c>.</summary>
    public string ToText()
    {
        var builder = new StringBuilder();
        WriteText(builder);
        return builder.ToString();
    }

    public override string ToString() => ToText();

    /// <summary>
    /// A deep copy of the same class: head, children and value copied, a fresh association;
    /// the copy keeps the parent of the original.
    /// </summary>
    public ExpressionNeuron Clone()
    {
        using var _ = DepthGuard.Enter();
        var copy = (ExpressionNeuron)MemberwiseClone();
        copy.Association = new AssociationalNeuron(copy);
        copy.Head = Head?.Clone();
        var children = new List<ExpressionNeuron>(Children.Count);
        foreach (var child in Children)
        {
            var childCopy = child.Clone();
            childCopy.parent = copy;
            children.Add(childCopy);
        }
        copy.Children = children;
        if (value != null)
        {
            copy.value = value.Clone();
        }
        copy.TakeCopiedOperands(this);
        return copy;
    }

    /// <summary>
    /// Lets a subclass point its operand fields at the copied children instead of at the
    /// original's nodes, so that rewriting a copy in place never reaches the original.
    /// </summary>
    private protected virtual void TakeCopiedOperands(ExpressionNeuron original)
    {
    }

    /// <summary>The copy's counterpart of one of the original's operands.</summary>
    private protected ExpressionNeuron? CopiedOperand(ExpressionNeuron original, ExpressionNeuron? operand)
    {
        if (operand == null)
        {
            return null;
        }
        int index = original.Children.FindIndex(child => ReferenceEquals(child, operand));
        return index >= 0 && index < Children.Count ? Children[index] : operand;
    }

    /// <summary>A negative zero read from text such as "-0" becomes plain 0.</summary>
    internal static BigRational PositiveZero(BigRational number)
    {
        if (number.IsRational() && number.IsNegative() && number.Numerator == 0)
        {
            return new BigRational(number.Numerator, number.Denominator, false);
        }
        return number;
    }
}
