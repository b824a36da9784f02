/*
 * Compares the two converters that turn a cell's text into a typed value. The AOT converter
 * handles a fixed set of types and answers bad text without throwing, while the default one relies
 * on general conversions and logs a warning when they fail. The world is built around the recorder
 * so that those warnings can be read back. Lists and arrays must come out the same from both.
 */
using Engine.Core;
using Engine.Logging;
using Velo.Sheet;

namespace Game.Tests.Framework.SheetData;

public sealed class RSDConverterTests : IDisposable
{
    private readonly LogRecorder log = new();
    private readonly World world;

    public RSDConverterTests() => world = new World(log);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Text, target type and expected result. Unreadable numbers give zero and unreadable booleans
    /// false, while enum text that is no member name gives null, even the number "5". Member names
    /// match in any case. Commas in a double are thousands separators, so "1,000.25" is 1000.25.
    /// DateTime is not among the known types, so it gives null.
    /// </summary>
    public static TheoryData<string?, Type, object?> AotCases() => new()
    {
        { null, typeof(int), null },
        { "", typeof(string), null },
        { "a b", typeof(string), "a b" },
        { "12", typeof(int), 12 },
        { "x", typeof(int), 0 },
        { "-7", typeof(short), (short)-7 },
        { "7", typeof(ushort), (ushort)7 },
        { "4294967295", typeof(uint), 4294967295u },
        { "-9000000000", typeof(long), -9000000000L },
        { "18446744073709551615", typeof(ulong), ulong.MaxValue },
        { "2.5", typeof(float), 2.5f },
        { "1,000.25", typeof(double), 1000.25 },
        { "oops", typeof(double), 0d },
        { "True", typeof(bool), true },
        { "yes", typeof(bool), false },
        { "circle", typeof(Shape), Shape.Circle },
        { "SQUARE", typeof(Shape), Shape.Square },
        { "Hexagon", typeof(Shape), null },
        { "5", typeof(Shape), null },
        { "2024-01-01", typeof(DateTime), null },
    };

    [Theory]
    [MemberData(nameof(AotCases))]
    public void The_aot_converter_reads_its_known_types(string? text, Type type, object? expected) =>
        Assert.Equal(expected, new RSDConverterAOT().Convert(text, type));

    [Theory]
    [InlineData("1, 2 ,3")]
    [InlineData("1,2,3")]
    [InlineData(" 1 , 2 , 3 ")]
    public void Lists_and_arrays_ignore_spaces_around_commas(string text)
    {
        // Both converters get the same text, so a change to the splitting or trimming in one of
        // them shows up here.
        foreach (IRSDConverter converter in new IRSDConverter[] { new RSDConverterAOT(), new RSDConverterDefault() })
        {
            Assert.Equal(new List<int> { 1, 2, 3 }, converter.Convert(text, typeof(List<int>)));
            Assert.Equal(new[] { 1f, 2f, 3f }, converter.Convert(text, typeof(float[])));
        }
    }

    [Fact]
    public void The_default_converter_uses_the_general_conversions()
    {
        var converter = new RSDConverterDefault();
        Assert.Equal(42, converter.Convert("42", typeof(int)));
        Assert.Equal(new DateTime(2024, 1, 2), converter.Convert("2024-01-02", typeof(DateTime)));
        Assert.Equal(Shape.Circle, converter.Convert("Circle", typeof(Shape)));
        // Null text becomes an empty string here, whereas the AOT converter turns even an empty
        // string into null.
        Assert.Equal("", converter.Convert(null, typeof(string)));
        // A conversion that works must not warn, or the log would fill up with every sheet read.
        Assert.Empty(log.Where(LogLevel.Warning));
    }

    [Fact]
    public void The_default_converter_warns_and_gives_the_default_when_it_cannot_convert()
    {
        var converter = new RSDConverterDefault();
        // No conversion exists for this class, so the result is its default, null. Below, a
        // conversion to int exists but the text does not fit, so the result is 0 and the warning
        // names the text.
        Assert.Null(converter.Convert("x", typeof(ItemRow)));
        Assert.True(log.Contains(LogLevel.Warning, "[RSDConverter] ConvertValue : Failed to find converter for 'Game.Tests.Framework.SheetData.ItemRow'"));

        Assert.Equal(0, converter.Convert("abc", typeof(int)));
        Assert.True(log.Contains(LogLevel.Warning, "'abc' is not a Int32"));
    }
}
