/*
 * Checks the text modifiers one by one, then chained in a StringProcessor, and finally how a
 * LocalizationKey prints itself. Modifiers are components, so Add hangs each on a fresh
 * GameObject, which needs the World created in the field above it. Culture is fixed for the length
 * of a test because casing depends on it.
 */
using System.Globalization;
using Engine.Core;
using Engine.Logging;
using Velo.Localization;
using Velo.Strings;

namespace Game.Tests.Framework.Localization;

public sealed class StringModifierTests : IDisposable
{
    private readonly World world = new(new LogRecorder());
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture from before
    /// the switch to invariant, and Dispose can put it back.
    /// </summary>
    private readonly CultureInfo previousCulture = CultureInfo.CurrentCulture;

    public StringModifierTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = previousCulture;
        world.Dispose();
    }

    /// <summary>
    /// The setup runs once AddComponent has returned, so it sets fields on a component already
    /// attached to its object.
    /// </summary>
    private static T Add<T>(Action<T>? setup = null) where T : BaseStringModifier, new()
    {
        var modifier = new GameObject("m").AddComponent<T>();
        setup?.Invoke(modifier);
        return modifier;
    }

    /// <summary>
    /// The "first" rows show that the rest of the text is lowered, not just the first letter
    /// raised: "hELLO wORLD" gives "Hello world", while "title" gives "Hello World". Empty input
    /// must stay empty.
    /// </summary>
    public static TheoryData<string, string, string> Cases() => new()
    {
        { "append", "Level", "Level!" },
        { "prefix", "Level", "# Level" },
        { "upper", "màn chơi", "MÀN CHƠI" },
        { "first", "hELLO wORLD", "Hello world" },
        { "first", "", "" },
        { "title", "hELLO wORLD", "Hello World" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_modifier_changes_the_text_its_way(string kind, string input, string expected)
    {
        BaseStringModifier modifier = kind switch
        {
            "append" => Add<AppendModifier>(m => m._text = "!"),
            "prefix" => Add<PrefixModifier>(m => m._prefix = "# "),
            "upper" => Add<UpperCaseModifier>(m => m._invariant = true),
            "first" => Add<FirstCharUpperModifier>(),
            _ => Add<TitleCaseModifier>(),
        };
        Assert.Equal(expected, modifier.Modify(input));
    }

    [Fact]
    public void Modifiers_apply_in_order_and_empty_slots_are_skipped()
    {
        // Traced: "why" becomes "WHY", the null slot is passed over, and the append gives "WHY?".
        // A processor with no modifiers set returns its input unchanged.
        var processor = new StringProcessor
        {
            modifiers = [Add<UpperCaseModifier>(), null, Add<AppendModifier>(m => m._text = "?")],
        };
        Assert.Equal("WHY?", processor.Process("why"));
        Assert.Equal("x", new StringProcessor().Process("x"));
    }

    [Theory]
    [InlineData("UI/Home/Level", "Level")]
    [InlineData("Level", "Level")]
    [InlineData("Group/", "")]
    public void A_key_shows_the_part_after_its_last_slash(string key, string shown) =>
        Assert.Equal(shown, new LocalizationKey(key).ToString());
}
