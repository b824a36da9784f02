/*
 * Turns formula text into a flat list of postfix steps once, then replays that list on a small
 * stack for each calculation. The parser's methods call one another from the loosest binding to
 * the tightest: Sum, Product, Unary, Power, Primary. Each operand is pushed before its operator is
 * emitted, so the steps need no parentheses or precedence at run time. While emitting, the parser
 * simulates the stack height, and the highest value sizes the buffer in Run. Bad text surfaces as
 * a FormatException during construction, so an existing Formula holds a complete program.
 */
using System.Globalization;

namespace Velo;

/// <summary>
/// A stored arithmetic expression over two values, <c>baseVal</c> and <c>tier</c> (a reward that grows with
/// the tier, say "baseVal * 1.5 ^ (tier - 1)"). Numbers, + - * / %, ^ (power, right to left), unary minus,
/// parentheses and min, max, pow, floor, ceil, round, abs and sqrt. The text is read once, when the formula
/// is made; <see cref="Calculate"/> allocates nothing.
/// </summary>
public sealed class Formula
{
    public const int MaxLength = 1024;

    private readonly FormulaProgram program;

    /// <exception cref="FormatException">The text is not an expression; the message quotes it and says where.</exception>
    public Formula(string expression)
    {
        Expression = expression ?? throw new ArgumentNullException(nameof(expression));
        program = FormulaParser.Parse(expression);
    }

    public string Expression { get; }

    /// <summary>A formula, or null with what is wrong with the text and where.</summary>
    public static Formula? TryParse(string expression, out string error)
    {
        // Only a FormatException becomes an error text; a null expression still throws
        // ArgumentNullException from the constructor.
        try
        {
            error = "";
            return new Formula(expression);
        }
        catch (FormatException e)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>
    /// The work is done in double and narrowed at the end. Dividing by zero or taking the root of a
    /// negative number throws nothing: the result is an infinity or NaN, which the caller receives.
    /// </summary>
    public float Calculate(float baseVal, int tier) => (float)program.Run(baseVal, tier);

    public override string ToString() => Expression;
}

/// <summary>The expression as a list of stack steps.</summary>
internal sealed class FormulaProgram(FormulaStep[] steps, int depth)
{
    /// <summary>
    /// With baseVal 100 and tier 3, "baseVal * 1.5 ^ (tier - 1)" pushes 100, 1.5, 3 and 1, then
    /// subtracts to 2, raises to 2.25 and multiplies to 225. It needs a depth of 4.
    /// </summary>
    public double Run(double baseVal, double tier)
    {
        // The parser's length and nesting limits keep the depth to a few hundred values at most: small enough for the stack.
        Span<double> stack = stackalloc double[depth];
        var top = -1;
        foreach (var step in steps)
        {
            switch (step.Op)
            {
                case FormulaOp.Number: stack[++top] = step.Value; break;
                case FormulaOp.BaseVal: stack[++top] = baseVal; break;
                case FormulaOp.Tier: stack[++top] = tier; break;
                case FormulaOp.Negate: stack[top] = -stack[top]; break;
                case FormulaOp.Floor: stack[top] = Math.Floor(stack[top]); break;
                case FormulaOp.Ceil: stack[top] = Math.Ceiling(stack[top]); break;
                // Halves go away from zero, so 2.5 gives 3 and -2.5 gives -3; the default rounding
                // would give 2 and -2.
                case FormulaOp.Round: stack[top] = Math.Round(stack[top], MidpointRounding.AwayFromZero); break;
                case FormulaOp.Abs: stack[top] = Math.Abs(stack[top]); break;
                case FormulaOp.Sqrt: stack[top] = Math.Sqrt(stack[top]); break;
                default:
                    // The right operand was pushed last, so it comes off first; the result then
                    // overwrites the left one. For 10 - 4 this keeps the order 10, 4.
                    var right = stack[top--];
                    stack[top] = Binary(step.Op, stack[top], right);
                    break;
            }
        }
        // A parsed program leaves exactly one value, at the bottom of the stack.
        return stack[0];
    }

    private static double Binary(FormulaOp op, double a, double b) => op switch
    {
        FormulaOp.Add => a + b,
        FormulaOp.Subtract => a - b,
        FormulaOp.Multiply => a * b,
        FormulaOp.Divide => a / b,
        FormulaOp.Remainder => a % b,
        FormulaOp.Power => Math.Pow(a, b),
        FormulaOp.Min => Math.Min(a, b),
        FormulaOp.Max => Math.Max(a, b),
        _ => throw new InvalidOperationException("not a binary step: " + op),
    };
}

internal enum FormulaOp
{
    /// <summary>
    /// An operation without its own case in Run is taken as binary, so a new one-operand operation
    /// needs a case there and a new two-operand one needs an arm in Binary.
    /// </summary>
    Number, BaseVal, Tier, Negate, Add, Subtract, Multiply, Divide, Remainder, Power,
    Min, Max, Floor, Ceil, Round, Abs, Sqrt,
}

/// <summary>
/// Value matters for Number steps only; the others leave it at 0.
/// </summary>
internal readonly record struct FormulaStep(FormulaOp Op, double Value = 0);

/// <summary>Reads an expression by recursive descent into stack steps, tracking how deep the stack gets.</summary>
internal sealed class FormulaParser
{
    /// <summary>
    /// Names are matched with exact case. The count tells Call how many arguments to read and how
    /// many values the step pops; pow shares its step with the ^ operator.
    /// </summary>
    private static readonly Dictionary<string, (FormulaOp Op, int Arguments)> functions = new(StringComparer.Ordinal)
    {
        ["min"] = (FormulaOp.Min, 2), ["max"] = (FormulaOp.Max, 2), ["pow"] = (FormulaOp.Power, 2),
        ["floor"] = (FormulaOp.Floor, 1), ["ceil"] = (FormulaOp.Ceil, 1), ["round"] = (FormulaOp.Round, 1),
        ["abs"] = (FormulaOp.Abs, 1), ["sqrt"] = (FormulaOp.Sqrt, 1),
    };

    // Nesting beyond this is no formula anyone writes, and must not exhaust the call stack.
    private const int MaxNesting = 64;

    private readonly string text;
    private readonly List<FormulaStep> steps = new();
    private int position;
    /// <summary>
    /// The stack height Run would have after the steps so far; maxDepth keeps its peak.
    /// </summary>
    private int depth;
    private int maxDepth;
    private int nesting;

    private FormulaParser(string text) => this.text = text;

    public static FormulaProgram Parse(string text)
    {
        var parser = new FormulaParser(text);
        // Checked before any reading, because the length also bounds the number of steps and the
        // stack Run allocates.
        if (text.Length > Formula.MaxLength) throw parser.Error($"it is longer than {Formula.MaxLength} characters", 0);
        parser.SkipSpaces();
        if (parser.AtEnd) throw parser.Error("it is empty", 0);
        parser.Sum();
        parser.SkipSpaces();
        // Sum stops at the first character it cannot use, so leftovers such as the second ')' in
        // "(1))" or the 't' in "2tier" are caught here.
        if (!parser.AtEnd) throw parser.Error($"unexpected '{text[parser.position]}'", parser.position);
        return new FormulaProgram(parser.steps.ToArray(), parser.maxDepth);
    }

    private bool AtEnd => position >= text.Length;

    private void Sum()
    {
        Product();
        while (true)
        {
            SkipSpaces();
            // Emitting right after each right operand groups from the left: 10 - 4 - 3 becomes (10
            // - 4) - 3, which is 3.
            if (Accept('+')) { Product(); Emit(FormulaOp.Add, pops: 2); }
            else if (Accept('-')) { Product(); Emit(FormulaOp.Subtract, pops: 2); }
            else return;
        }
    }

    private void Product()
    {
        Unary();
        while (true)
        {
            SkipSpaces();
            if (Accept('*')) { Unary(); Emit(FormulaOp.Multiply, pops: 2); }
            else if (Accept('/')) { Unary(); Emit(FormulaOp.Divide, pops: 2); }
            else if (Accept('%')) { Unary(); Emit(FormulaOp.Remainder, pops: 2); }
            else return;
        }
    }

    private void Unary()
    {
        SkipSpaces();
        if (Accept('-'))
        {
            Enter();
            Unary();
            nesting--;
            Emit(FormulaOp.Negate, pops: 1);
        }
        else if (Accept('+')) Unary();
        else Power();
    }

    // -2 ^ 2 is -(2 ^ 2), and 2 ^ 3 ^ 2 is 2 ^ (3 ^ 2), as written on paper.
    private void Power()
    {
        Primary();
        SkipSpaces();
        if (!Accept('^')) return;
        Enter();
        // The exponent goes through Unary, so it may have a sign and a power of its own: 2 ^ -1 is
        // 0.5, and 2 ^ 3 ^ 2 is 512.
        Unary();
        nesting--;
        Emit(FormulaOp.Power, pops: 2);
    }

    private void Primary()
    {
        SkipSpaces();
        var start = position;
        if (AtEnd) throw Error("it ends where a number, a name or '(' was expected", start);
        var c = text[position];
        if (Accept('('))
        {
            Enter();
            Sum();
            nesting--;
            Expect(')', start);
            return;
        }
        if (char.IsAsciiDigit(c) || c == '.')
        {
            while (!AtEnd && (char.IsAsciiDigit(text[position]) || text[position] == '.')) position++;
            // An exponent belongs to the number. "1e" or "1.2.3" is taken in whole and then
            // refused by TryParse, so the message quotes all of it.
            if (!AtEnd && text[position] is 'e' or 'E')
            {
                position++;
                if (!AtEnd && text[position] is '+' or '-') position++;
                while (!AtEnd && char.IsAsciiDigit(text[position])) position++;
            }
            var literal = text[start..position];
            // The invariant culture keeps '.' as the decimal mark on every device, and the finite
            // check refuses literals too large for a double, such as 1e999.
            if (!double.TryParse(literal, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) || !double.IsFinite(number))
                throw Error($"'{literal}' is not a number", start);
            Push(new FormulaStep(FormulaOp.Number, number));
            return;
        }
        if (char.IsAsciiLetter(c) || c == '_')
        {
            while (!AtEnd && (char.IsAsciiLetterOrDigit(text[position]) || text[position] == '_')) position++;
            var name = text[start..position];
            if (name == "baseVal") Push(new FormulaStep(FormulaOp.BaseVal));
            else if (name == "tier") Push(new FormulaStep(FormulaOp.Tier));
            else if (functions.TryGetValue(name, out var function)) Call(name, function.Op, function.Arguments, start);
            else throw Error($"unknown name '{name}' (the values are baseVal and tier; the functions {string.Join(", ", functions.Keys)})", start);
            return;
        }
        throw Error($"unexpected '{c}' where a number, a name or '(' was expected", start);
    }

    private void Call(string name, FormulaOp op, int arguments, int start)
    {
        SkipSpaces();
        if (!Accept('(')) throw Error($"{name} needs its arguments in parentheses", position);
        Enter();
        for (var i = 0; i < arguments; i++)
        {
            SkipSpaces();
            // Too few arguments show up here as a missing comma, as in min(1); too many show up
            // after the loop as an extra one, as in min(1, 2, 3).
            if (i > 0 && !Accept(',')) throw WrongArgumentCount();
            Sum();
        }
        nesting--;
        SkipSpaces();
        if (!AtEnd && text[position] == ',') throw WrongArgumentCount();
        Expect(')', start);
        Emit(op, pops: arguments);

        FormatException WrongArgumentCount() => Error($"{name} takes {arguments} argument{(arguments == 1 ? "" : "s")}", position);
    }

    private void Enter()
    {
        // The caller lowers nesting again after reading the inner part. An error ends the whole
        // parse, so the count need not be restored then.
        if (++nesting > MaxNesting) throw Error($"it nests deeper than {MaxNesting} levels", position);
    }

    private void Expect(char c, int openedAt)
    {
        SkipSpaces();
        if (!Accept(c)) throw Error($"the '(' at {openedAt + 1} is not closed", position);
    }

    private bool Accept(char c)
    {
        // Spaces are not skipped here, so callers do that first; position moves only on a match.
        if (AtEnd || text[position] != c) return false;
        position++;
        return true;
    }

    private void SkipSpaces()
    {
        while (!AtEnd && char.IsWhiteSpace(text[position])) position++;
    }

    private void Push(FormulaStep step)
    {
        steps.Add(step);
        maxDepth = Math.Max(maxDepth, ++depth);
    }

    private void Emit(FormulaOp op, int pops)
    {
        steps.Add(new FormulaStep(op));
        // A step pops its operands and pushes one result: a binary step lowers the height by 1, a
        // unary one leaves it. It can never raise the peak, so only Push updates maxDepth.
        depth -= pops - 1;
    }

    /// <summary>
    /// Positions are counted from 0 inside and reported from 1; a long text is cut to 80 characters
    /// in the message.
    /// </summary>
    private FormatException Error(string what, int at) =>
        new($"The formula '{(text.Length > 80 ? text[..80] + "..." : text)}' cannot be read at character {at + 1}: {what}.");
}
