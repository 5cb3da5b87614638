namespace Solver.Expressions.Parser;

/// <summary>
/// Table-driven precedence-climbing parser: each token type may have a prefix parselet (how an
/// operand starting with it is read) and an infix parselet (how an operand is continued by it).
/// </summary>
public class Parser
{
    /// <summary>
    /// Deepest parse tree that is accepted. Far above any problem a student types (a sum of n terms
    /// is n levels deep), and half the bound of the tree walks, so that converting, normalising and
    /// printing an accepted tree never reaches theirs.
    /// </summary>
    public const int MaxDepth = 500;

    /// <summary>
    /// Deepest recursion of the parser itself. A printed tree puts a pair of parentheses around every
    /// operator node, so its text nests about twice as deep as the tree: this leaves room for every
    /// tree within <see cref="MaxDepth"/> to be read back from its printed text.
    /// </summary>
    public const int MaxNesting = 2 * MaxDepth + 10;

    private int _nesting;

    public Parser(Lexer lexer)
    {
        Lexer = lexer;
    }

    public Lexer Lexer { get; }

    public List<Token> Read { get; } = new();

    public Dictionary<TokenType, PrefixParselet> PrefixParselets { get; } = new();

    public Dictionary<TokenType, InfixParselet> InfixParselets { get; } = new();

    public void RegisterPrefix(TokenType type, PrefixParselet parselet) => PrefixParselets.Add(type, parselet);

    public void RegisterInfix(TokenType type, InfixParselet parselet) => InfixParselets.Add(type, parselet);

    public Expression ParseExpression() => ParseExpression(0);

    /// <summary>Reads one operand and every continuation that binds tighter than <paramref name="precedence"/>.</summary>
    public Expression ParseExpression(int precedence)
    {
        Token token = Consume();
        if (!PrefixParselets.TryGetValue(token.Type, out PrefixParselet? prefix))
            throw ParseException.CouldNotParse(token);

        if (++_nesting > MaxNesting)
            throw ParseException.CouldNotParse(token);
        try
        {
            Expression left = Bounded(prefix.Parse(this, token), token);
            while (precedence < NextPrecedence())
            {
                Token next = Consume();
                left = Bounded(InfixParselets[next.Type].Parse(this, left, next), next);
            }
            return left;
        }
        finally
        {
            _nesting--;
        }
    }

    /// <summary>True, and the token consumed, when the next token has the given type.</summary>
    public bool Match(TokenType expected)
    {
        if (LookAhead(0).Type != expected)
            return false;
        Consume();
        return true;
    }

    /// <summary>Consumes the next token, which must have the given type; otherwise nothing is consumed.</summary>
    public Token Expect(TokenType expected)
    {
        Token token = LookAhead(0);
        if (token.Type != expected)
            throw ParseException.ExpectedToken(expected, token.Type);
        return Consume();
    }

    public Token Consume()
    {
        LookAhead(0);
        Token token = Read[0];
        Read.RemoveAt(0);
        return token;
    }

    public Token LookAhead(int distance)
    {
        while (distance >= Read.Count)
            Read.Add(Lexer.Next());
        return Read[distance];
    }

    /// <summary>Precedence of the next token's infix parselet; 0 when it has none.</summary>
    public int NextPrecedence() =>
        InfixParselets.TryGetValue(LookAhead(0).Type, out InfixParselet? infix) ? infix.GetPrecedence() : 0;

    private static Expression Bounded(Expression expression, Token token) =>
        expression.Depth > MaxDepth ? throw ParseException.CouldNotParse(token) : expression;
}
