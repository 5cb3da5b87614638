using Solver.Numbers;

namespace Solver.Expressions;

/// <summary>Indices of a pair of polynomials.</summary>
public class PairInt
{
    public int First;
    public int Second;

    public PairInt()
    {
    }

    public PairInt(int first, int second)
    {
        First = first;
        Second = second;
    }
}

/// <summary>A prime and its exponent.</summary>
public class PairBigInteger
{
    public BigInteger First;
    public BigInteger Second;

    public PairBigInteger()
    {
        First = BigInteger.FromInt(0);
        Second = BigInteger.FromInt(0);
    }
}

/// <summary>Two trees; the one-tree form leaves Second at the Number 0.</summary>
public class PairExpression
{
    public ExpressionNeuron? First;
    public ExpressionNeuron? Second;

    public PairExpression()
    {
    }

    public PairExpression(ExpressionNeuron first, ExpressionNeuron second)
    {
        First = first;
        Second = second;
    }

    public PairExpression(ExpressionNeuron first)
    {
        First = first;
        Second = ExpressionNeuron.MakeLeaf("0");
    }
}

/// <summary>A tree with an integer: a factor base with its exponent, a root with its multiplicity.</summary>
public class TupleExpression
{
    public ExpressionNeuron? Node;
    public int Multiplicity;

    public TupleExpression()
    {
    }

    public TupleExpression(int multiplicity, ExpressionNeuron node)
    {
        Node = node;
        Multiplicity = multiplicity;
    }
}

/// <summary>The common content of two coefficient arrays and the arrays divided by it.</summary>
public class NumberListList
{
    public BigInteger Value;
    public BigInteger[] FirstList;
    public BigInteger[] SecondList;

    public NumberListList(BigInteger value, BigInteger[] firstList, BigInteger[] secondList)
    {
        Value = value;
        FirstList = firstList;
        SecondList = secondList;
    }
}

/// <summary>A factor's coefficient array with its multiplicity.</summary>
public class BigIntegerList
{
    public int Count;
    public BigInteger[] Items;

    public BigIntegerList(int count, BigInteger[] items)
    {
        Count = count;
        Items = items;
    }
}
