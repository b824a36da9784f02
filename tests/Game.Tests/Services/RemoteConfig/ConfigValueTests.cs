/*
 * Checks how a stored setting converts when read as another type. One kind of value wraps a boxed
 * default and the other wraps text from the service, and their rules differ: a fractional default
 * rounds, while fractional remote text truncates. Code that switches between the two can therefore
 * see different integers.
 */
using Korva.Configs.Core;
using Korva.Configs.Firebase;

namespace Game.Tests.Services.RemoteConfig;

public class ConfigValueTests
{
    [Theory]
    [InlineData(2.5f, 2)]   // to the nearest, ties to even
    [InlineData(3.5f, 4)]
    [InlineData(25f, 25)]
    [InlineData(-1.6f, -2)]
    public void A_null_value_rounds_fractions_to_integers(float stored, int expected) =>
        Assert.Equal(expected, new NullConfigValue(stored).Int);

    /// <summary>
    /// Numbers are true when they are not zero, and the words are matched without regard to case.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2.5f, true)]
    [InlineData("true", true)]
    [InlineData("FALSE", false)]
    [InlineData("True", true)]
    public void A_null_value_reads_bools_from_bools_numbers_and_words(object stored, bool expected) =>
        Assert.Equal(expected, new NullConfigValue(stored).Boolean);

    /// <summary>
    /// The point is the decimal separator whatever the machine's culture, and 25f turns into "25"
    /// with no decimals, so text and numbers convert both ways alike.
    /// </summary>
    [Fact]
    public void A_null_value_reads_text_as_numbers_in_the_invariant_culture()
    {
        var value = new NullConfigValue("12.5");
        Assert.Equal(12.5f, value.Float);
        Assert.Equal(12.5, value.Double);
        Assert.Equal("12.5", value.String);
        Assert.Equal(40L, new NullConfigValue("40").Long);
        Assert.Equal("25", new NullConfigValue(25f).String);
    }

    /// <summary>
    /// The same text can give different answers by width: 4294967297 is whole as a long but 1 as an
    /// int. Text that is not a number, or is empty, gives 0 instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("4294967297", 1, 4294967297L)]  // 2^32 + 1 keeps its low 32 bits
    [InlineData("-1", -1, -1L)]
    [InlineData("25", 25, 25L)]
    [InlineData("25.9", 25, 25L)]                // a fraction truncates
    [InlineData("abc", 0, 0L)]
    [InlineData("", 0, 0L)]
    public void A_remote_value_reads_integers_from_its_text(string text, int asInt, long asLong)
    {
        var value = new FirebaseConfigValue(new RemoteConfigValue(text, ValueSource.Remote));
        Assert.Equal(asInt, value.Int);
        Assert.Equal(asLong, value.Long);
    }

    /// <summary>
    /// Only the accepted words and "1" give true; an unknown word such as "maybe" reads as false
    /// and does not throw.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("true", true)]
    [InlineData("ON", true)]
    [InlineData("yes", true)]
    [InlineData("0", false)]
    [InlineData("false", false)]
    [InlineData("", false)]
    [InlineData("maybe", false)]
    public void A_remote_value_reads_bools_from_its_text(string text, bool expected) =>
        Assert.Equal(expected, new FirebaseConfigValue(new RemoteConfigValue(text, ValueSource.Remote)).Boolean);

    [Fact]
    public void A_remote_float_narrows_the_double_reading()
    {
        var value = new FirebaseConfigValue(new RemoteConfigValue("0.1", ValueSource.Remote));
        Assert.Equal(0.1, value.Double);
        // 0.1f and 0.1 differ once widened to double, so each reading is compared in its own
        // precision.
        Assert.Equal(0.1f, value.Float);
        Assert.Equal("0.1", value.String);
    }
}
