/*
 * Checks the country code taken from a culture and the device id made from a machine id and a game
 * id. The machine id comes in through a delegate, so each test chooses what the platform seems to
 * report. The recorder is handed to the World, and the fallbacks are recognised by the entries
 * they leave in it.
 */
using System.Globalization;
using Engine.Core;
using Engine.Logging;
using Velo.Utils;

namespace Game.Tests.Framework.Utilities;

public sealed class DeviceUtilsTests : IDisposable
{
    private readonly LogRecorder log = new();
    private readonly World world;

    public DeviceUtilsTests() => world = new World(log);

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData("fr-FR", "FR")]
    [InlineData("pt-BR", "BR")]
    [InlineData("sr-Latn-RS", "RS")]
    public void The_country_is_the_region_of_the_culture(string culture, string expected)
    {
        Assert.Equal(expected, DeviceUtils.GetCurrentCountryCode(CultureInfo.GetCultureInfo(culture)));
        // A culture that names a country must not pass through the logged fallback.
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData("", "Invariant Culture")]
    [InlineData("en", "neutral culture")]
    [InlineData("es-419", "names no country")]
    public void A_culture_without_a_country_gives_US_and_says_why(string culture, string reason)
    {
        Assert.Equal("US", DeviceUtils.GetCurrentCountryCode(CultureInfo.GetCultureInfo(culture)));
        Assert.Contains(log.Where(LogLevel.Error), e => e.Message.Contains(reason) && e.Message.Contains(" at "));
    }

    [Fact]
    public void The_device_id_is_stable_for_one_game_differs_between_games_and_hides_the_machine_id()
    {
        const string machine = "4f1c2a9e0b8d4e6fa1b2c3d4e5f60718";
        // The trailing newline must not count: the same id without it has to give the same result
        // below.
        var id = DeviceUtils.GetDeviceId(() => machine + "\n", "com.studio.puzzle");

        Assert.Matches("^[0-9a-f]{16}$", id);
        Assert.Equal(id, DeviceUtils.GetDeviceId(() => machine, "com.studio.puzzle"));
        Assert.NotEqual(id, DeviceUtils.GetDeviceId(() => machine, "com.studio.other"));
        // The first argument is the text searched for, so this fails if the id is a 16-digit slice
        // of the machine id.
        Assert.DoesNotContain(id, machine);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  \n")]
    public void Without_a_machine_id_the_device_id_lasts_the_run(string? machine)
    {
        var id = DeviceUtils.GetDeviceId(() => machine, "com.studio.puzzle");
        Assert.Matches("^[0-9a-f]{16}$", id);
        // With nothing to derive the id from, a repeated call must still return the one already
        // given.
        Assert.Equal(id, DeviceUtils.GetDeviceId(() => machine, "com.studio.puzzle"));
        Assert.True(log.Contains(LogLevel.Warning, "no identifier"));
    }
}
