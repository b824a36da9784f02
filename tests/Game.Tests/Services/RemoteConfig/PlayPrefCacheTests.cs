/*
 * Checks how a blueprint's values travel to and from a preferences store. Cache writes the
 * blueprint's entries out; Load overwrites the blueprint in place with what the store holds and
 * leaves an entry alone when its key is missing or of another kind. Without an argument the cache
 * works on the current world's Prefs, which is why a world exists for the length of a test.
 */
using Engine.Core;
using Engine.Logging;
using Korva.Configs.Core;

namespace Game.Tests.Services.RemoteConfig;

public sealed class PlayPrefCacheTests : IDisposable
{
    private readonly World world = new(new LogRecorder());

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The bool names run against their values: "on" is false and "off" is true.
    /// </summary>
    private static ConfigBlueprint Blueprint() => (ConfigBlueprint)new ConfigBlueprint()
        .SetInt("count", 3)
        .SetFloat("rate", 2.5f)
        .SetString("name", "built-in")
        .SetBool("on", false)
        .SetBool("off", true);

    [Fact]
    public void Cache_writes_each_key_under_its_bare_name_in_its_entry_type()
    {
        new PlayPrefCache().Cache(Blueprint());

        // The fallbacks of -1 and "?" differ from the expected values, so a key that was never
        // written cannot pass for a stored one.
        Assert.Equal(3, world.Prefs.GetInt("count", -1));
        Assert.Equal(2.5f, world.Prefs.GetFloat("rate", -1));
        Assert.Equal("built-in", world.Prefs.GetString("name", "?"));
        Assert.Equal(0, world.Prefs.GetInt("on", -1));
        Assert.Equal(1, world.Prefs.GetInt("off", -1));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_bool_key_loads_true_only_for_a_stored_1(int stored, bool expected)
    {
        // The blueprint starts with "off" true, so a false result shows that the stored number was
        // taken: 2 and -1 count as false, not as missing.
        world.Prefs.SetInt("off", stored);
        var blueprint = Blueprint();
        new PlayPrefCache().Load(blueprint);
        Assert.Equal(expected, blueprint.GetBool("off"));
    }

    [Fact]
    public void Load_takes_stored_values_and_keeps_the_current_ones_elsewhere()
    {
        world.Prefs.SetString("name", "cached");
        world.Prefs.SetFloat("rate", 9f);
        var blueprint = Blueprint();

        new PlayPrefCache().Load(blueprint);

        Assert.Equal("cached", blueprint.GetString("name"));
        Assert.Equal(9f, blueprint.GetFloat("rate"));
        Assert.Equal(3, blueprint.GetInt("count"));
        Assert.False(blueprint.GetBool("on"));
        Assert.True(blueprint.GetBool("off"));
    }

    [Fact]
    public void Entries_of_the_wrong_kind_load_as_the_current_value()
    {
        // Nothing is converted between kinds: the string "7" under an int key leaves 3 in place,
        // and the string "1" does not count as a stored bool.
        world.Prefs.SetString("count", "7");
        world.Prefs.SetInt("name", 5);
        world.Prefs.SetString("off", "1");
        var blueprint = Blueprint();

        new PlayPrefCache().Load(blueprint);

        Assert.Equal(3, blueprint.GetInt("count"));
        Assert.Equal("built-in", blueprint.GetString("name"));
        Assert.True(blueprint.GetBool("off"));
    }

    [Fact]
    public void A_given_store_is_used_instead_of_the_world_one()
    {
        var other = new Engine.Prefs.MemoryPreferences();
        new PlayPrefCache(other).Cache(Blueprint());
        Assert.True(other.HasKey("count"));
        Assert.False(world.Prefs.HasKey("count"));
    }
}
