using Solver.Expressions;

namespace Solver.Rules;

/// <summary>
/// One node of the AND/OR search tree. An OR node is solved by its first solved child; a rule
/// node (AND node) when all its children are solved, through its rule's <see cref="RuleNeuron.Combine"/>.
/// </summary>
public class TreeNeuron
{
    /// <summary>Copied from the parent; children of a priority node are queued ahead of the others.</summary>
    public bool Priority;

    /// <summary>Number of cycles the node waits in the delayed list; 0 = none.</summary>
    public int Delay;

    /// <summary>On a rule node: the rule whose Combine joins the children's results.</summary>
    public RuleNeuron? Rule;

    public ExpressionNeuron? Problem;

    public ExpressionNeuron? Result;

    /// <summary>The left side of the applied rule as the writer shows it.</summary>
    public ExpressionNeuron? AppliedFrom;

    /// <summary>The right side of the applied rule as the writer shows it.</summary>
    public string? AppliedTo;

    /// <summary>Data a rule keeps on its node for its Combine and for the writer.</summary>
    public List<ExpressionNeuron>? Extra;

    public bool IsSolved;

    /// <summary>When present with a non-empty first entry, only the rule of that class name is tried here.</summary>
    public string[]? RuleFilter;

    public TreeNeuron? Parent;

    /// <summary>
    /// On the root of a search: the caller shows decimal approximations of roots that have no exact form, marked as
    /// such, so a rule may answer with them.
    /// </summary>
    public bool ApproximateRoots;

    /// <summary>All children, in creation order.</summary>
    public List<TreeNeuron> Children;

    /// <summary>The children whose results make this node's solution.</summary>
    public List<TreeNeuron>? SolvedBy;

    /// <summary>0 root, 1 rule node, 2 sub-problem; rules use 3, 4 and 5 for later phases.</summary>
    public int Stage;

    /// <summary>Position of a sub-problem among the sub-problems of one rule application.</summary>
    public int Index;

    public bool IsOrNode;

    /// <summary>The solution has been passed to the parent; later reports are ignored.</summary>
    public bool IsReported;

    /// <summary>"SUBTITUTE", "Rational", "Sub", "Convert" or "H'lopital": a tag for the writer.</summary>
    public string? StepKind;

    /// <summary>The applied rule's comment, shown by the writer in place of the rule step.</summary>
    public string? RuleComment;

    /// <summary>Finished steps a rule prepared for the writer.</summary>
    public List<StepMath>? Steps;

    public TreeNeuron(ExpressionNeuron? problem, TreeNeuron? parent, int stage, int index, bool isOrNode)
    {
        Stage = stage;
        Index = index;
        Problem = problem;
        Parent = parent;
        IsOrNode = isOrNode;
        Children = new List<TreeNeuron>();
        if (parent != null)
        {
            Priority = parent.Priority;
            parent.Children.Add(this);
        }
    }

    public void SetDelay(int delay) => Delay = delay;

    /// <summary>
    /// Called after every expansion: a node with a result is solved and reports upwards. A node
    /// without one reports nothing (there is no failed state; its parent just stays unsolved).
    /// </summary>
    public void MarkResult()
    {
        if (Result == null)
        {
            return;
        }
        IsSolved = true;
        if (Parent != null)
        {
            ReportToParent();
        }
    }

    /// <summary>Passes this node's solution to the parent once; the flag is set after the whole climb.</summary>
    public void ReportToParent()
    {
        if (IsReported)
        {
            return;
        }
        IsSolved = true;
        Parent?.OnChildSolved(this);
        IsReported = true;
    }

    /// <summary>The propagation rule: OR nodes take the first solved child, rule nodes wait for all.</summary>
    public void OnChildSolved(TreeNeuron child)
    {
        if (IsReported)
        {
            return;
        }
        if (IsOrNode)
        {
            Result = child.Result;
            SolvedBy = new List<TreeNeuron> { child };
            if (Parent == null)
            {
                return;
            }
        }
        else if (Children.Count == 1)
        {
            var results = new List<ExpressionNeuron> { child.Result! };
            Result = Rule != null ? Rule.Combine(results, this) : Children[0].Result;
            if (Parent == null || Result == null)
            {
                return;
            }
            SolvedBy = new List<TreeNeuron> { child };
        }
        else
        {
            foreach (var c in Children)
            {
                if (!c.IsSolved)
                {
                    return;
                }
            }
            var results = new List<ExpressionNeuron>(Children.Count);
            foreach (var c in Children)
            {
                results.Add(c.Result!);
            }
            if (Rule != null)
            {
                Result = Rule.Combine(results, this);
            }
            if (Parent == null || Result == null)
            {
                return;
            }
            SolvedBy = new List<TreeNeuron>(Children);
        }
        ReportToParent();
    }

    /// <summary>Back to open with no children, for a rule's next phase on the same node.</summary>
    public void Reopen()
    {
        IsReported = false;
        IsSolved = false;
        Children = new List<TreeNeuron>();
    }
}
