/*
 * Checks that Minimiser shrinks an input while a predicate still reports failure, and that it
 * keeps to its run limit. Here an input "fails" when it contains a given text or byte.
 */
using System.Text;
using App.Fuzzing;

namespace App.Tests.Fuzzing;

public sealed class MinimiserTests
{
    [Theory]
    [InlineData("xxxx[[[[yyyy]]]]zzzz", "[[yy", "[[yy")]
    [InlineData("key: value\nkey: value\nother: 1\n", "key: value\nkey: value\n", "key: value\nkey: value\n")]
    [InlineData("abc", "abc", "abc")]
    public void Keeps_only_what_the_failure_needs(string input, string needed, string expected)
    {
        // The match must be exact: the first row has to lose characters from inside its runs of
        // brackets and letters too.
        var result = Minimiser.Minimise(Encoding.UTF8.GetBytes(input), b => Encoding.UTF8.GetString(b).Contains(needed), TimeSpan.FromMinutes(1));

        Assert.Equal(expected, Encoding.UTF8.GetString(result));
    }

    [Fact]
    public void Stops_at_its_run_budget_with_an_input_that_still_fails()
    {
        var runs = 0;
        var input = Encoding.UTF8.GetBytes(new string('a', 1000) + "!" + new string('b', 1000));

        var result = Minimiser.Minimise(input, b => { runs++; return b.Contains((byte)'!'); }, TimeSpan.FromMinutes(1), maxRuns: 5);

        // The predicate counts its own calls, so this covers each trial the minimiser makes.
        Assert.True(runs <= 5);
        Assert.Contains((byte)'!', result);
    }
}
