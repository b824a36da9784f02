/*
 * Checks the Formula parser and evaluator: which texts it accepts, what they come to for a given
 * baseVal and tier, and how it reports those it refuses. Parsing happens on construction, which
 * throws FormatException, or through TryParse, which returns null and an error text. Calculate
 * then takes the values on each call, so one parsed formula can be used again with others.
 */
using Velo;

namespace Game.Tests.Framework.Utilities;

public sealed class FormulaTests
{
    /// <summary>
    /// Powers group from the right, so 2 ^ 3 ^ 2 is 2 ^ 9 = 512, and bind tighter than a leading
    /// minus, so -2 ^ 2 is -4. Subtraction and division group from the left: 24 / 4 / 2 is 3. In
    /// the long sum 1 + 2 + 3 + 1 + 3 + 16 = 26, round(2.5) must give 3, not the 2 of rounding to
    /// even.
    /// </summary>
    [Theory]
    [InlineData("baseVal * tier", 2.5f, 4, 10f)]
    [InlineData("baseVal + tier * 2", 1f, 3, 7f)]
    [InlineData("(baseVal + tier) * 2", 1f, 3, 8f)]
    [InlineData("10 - 4 - 3", 0f, 0, 3f)]
    [InlineData("24 / 4 / 2", 0f, 0, 3f)]
    [InlineData("2 ^ 3 ^ 2", 0f, 0, 512f)]
    [InlineData("-2 ^ 2", 0f, 0, -4f)]
    [InlineData("2 ^ -1", 0f, 0, 0.5f)]
    [InlineData("baseVal * 1.5 ^ (tier - 1)", 100f, 3, 225f)]
    [InlineData("tier % 3", 0f, 7, 1f)]
    [InlineData("--tier", 0f, 5, 5f)]
    [InlineData("min(baseVal, tier) + max(1, 2)", 4f, 9, 6f)]
    [InlineData("floor(baseVal) + ceil(baseVal) + round(2.5) + abs(-1) + sqrt(9) + pow(2, 4)", 1.2f, 0, 26f)]
    [InlineData("1e2 + .5", 0f, 0, 100.5f)]
    [InlineData("  baseVal  ", 3f, 0, 3f)]
    public void An_expression_is_evaluated_with_the_usual_precedence(string expression, float baseVal, int tier, float expected) =>
        Assert.Equal(expected, new Formula(expression).Calculate(baseVal, tier), 4);

    [Fact]
    public void One_formula_gives_each_call_its_own_values()
    {
        var formula = new Formula("baseVal * tier + 1");
        Assert.Equal(7f, formula.Calculate(3, 2));
        // 0 * 9 + 1 is 1, so nothing of the previous call's 3 and 2 remains.
        Assert.Equal(1f, formula.Calculate(0, 9));
        Assert.Equal("baseVal * tier + 1", formula.ToString());
    }

    /// <summary>
    /// Positions count from 1. A text that breaks off is reported one past its end: "baseVal *" has
    /// 9 characters, so the error is at 10.
    /// </summary>
    [Theory]
    [InlineData("", "character 1: it is empty")]
    [InlineData("baseVal *", "character 10: it ends where a number, a name or '(' was expected")]
    [InlineData("(baseVal + 1", "the '(' at 1 is not closed")]
    [InlineData("baseVal + level", "character 11: unknown name 'level'")]
    [InlineData("2 3", "character 3: unexpected '3'")]
    [InlineData("min(1)", "min takes 2 arguments")]
    [InlineData("abs(1, 2)", "abs takes 1 argument")]
    [InlineData("sqrt 4", "sqrt needs its arguments in parentheses")]
    [InlineData("1.2.3", "'1.2.3' is not a number")]
    [InlineData("1e999", "'1e999' is not a number")]
    [InlineData("baseVal # 2", "unexpected '#'")]
    public void A_text_that_is_no_expression_is_refused_saying_where(string expression, string message)
    {
        Assert.Null(Formula.TryParse(expression, out var error));
        Assert.Contains($"The formula '{expression}'", error);
        Assert.Contains(message, error);
    }

    [Fact]
    public void Deep_nesting_and_long_texts_are_refused_rather_than_run()
    {
        Assert.Contains("nests deeper than", Assert.Throws<FormatException>(() => new Formula(new string('(', 500) + "1" + new string(')', 500))).Message);
        // A run of signs nests as parentheses do, though it needs no closing character.
        Assert.Contains("nests deeper than", Assert.Throws<FormatException>(() => new Formula(new string('-', 200) + "1")).Message);
        // 600 ones joined by 599 plus signs make 1199 characters with no nesting, so only the
        // length can refuse it.
        Assert.Contains("longer than", Assert.Throws<FormatException>(() => new Formula(string.Join("+", Enumerable.Repeat("1", 600)))).Message);
    }

    [Fact]
    public void Nesting_that_keeps_two_values_waiting_per_level_is_evaluated_in_full()
    {
        // 1 + 1 * (1 + 1 * (...)): every level leaves two values on the stack, 120 at the deepest.
        const int levels = 60;
        var text = string.Concat(Enumerable.Repeat("1 + 1 * (", levels)) + "tier" + new string(')', levels);
        // Each of the 60 levels adds 1 to what is inside it, and the innermost value is tier, 2,
        // which makes 62.
        Assert.Equal(levels + 2f, new Formula(text).Calculate(0, 2));
    }
}
