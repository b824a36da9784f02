/*
 * Checks the typed table of default settings: the order in which it exports its keys, how setting
 * a key again behaves, and which misuses throw. Each test fills a blueprint through chained
 * setters and reads it back by type or as one exported dictionary.
 */
using Korva.Configs.Core;

namespace Game.Tests.Services.RemoteConfig;

public class ConfigBlueprintTests
{
    [Fact]
    public void Export_lists_integers_then_floats_strings_and_bools_boxed_as_declared()
    {
        var blueprint = new ConfigBlueprint()
            .SetBool("flag", true)
            .SetString("name", "x")
            .SetFloat("rate", 2.5f)
            .SetInt("count", 3)
            .SetInt("another", 4);

        var exported = blueprint.Export();

        // The types were declared in reverse, so this shows grouping by type; "count" before
        // "another" shows that declaration order, not the alphabet, decides within a group.
        Assert.Equal(new[] { "count", "another", "rate", "name", "flag" }, exported.Keys);
        Assert.IsType<int>(exported["count"]);
        Assert.IsType<float>(exported["rate"]);
        Assert.IsType<string>(exported["name"]);
        Assert.IsType<bool>(exported["flag"]);
    }

    [Fact]
    public void An_int_key_before_a_string_key_exports_two_entries_int_first()
    {
        var exported = new ConfigBlueprint().SetInt("a", 1).SetString("b", "t").Export();
        Assert.Equal(2, exported.Count);
        Assert.Equal(new KeyValuePair<string, object>("a", 1), exported.First());
    }

    [Fact]
    public void Setting_a_declared_key_overwrites_it_in_place()
    {
        var blueprint = new ConfigBlueprint().SetString("a", "1").SetString("b", "2").SetString("a", "3");
        Assert.Equal(new[] { "a", "b" }, blueprint.StringKeys);
        Assert.Equal("3", blueprint.GetString("a"));
    }

    [Fact]
    public void Undeclared_keys_and_keys_under_two_types_are_errors()
    {
        var blueprint = new ConfigBlueprint().SetInt("a", 1);
        Assert.Throws<KeyNotFoundException>(() => blueprint.GetString("a"));
        // Keys are case-sensitive, so "A" is not the declared "a".
        Assert.Throws<KeyNotFoundException>(() => blueprint.GetInt("A"));
        // Declaring "a" under a second type is accepted here; the clash surfaces in Export, where
        // both would need the same key.
        blueprint.SetBool("a", true);
        Assert.Throws<ArgumentException>(() => blueprint.Export());
    }
}
