/*
 * Checks that a windowed session finds its scenes and localisation folder in the content folder
 * its GameSetup was given, using a temp folder that holds a single level. It belongs to the
 * registry's collection because the world it prepares touches process-wide services.
 */
using App.Commands;

namespace App.Tests.Commands;

[Collection(ServiceRegistryCollection.Name)]
public sealed class WindowSessionTests : GameWorlds
{
    private readonly string top = Directory.CreateTempSubdirectory("window-session-").FullName;

    public override void Dispose()
    {
        Directory.Delete(top, recursive: true);
        base.Dispose();
    }

    [Fact]
    public void Windowed_commands_open_scenes_from_the_content_folder_they_are_given()
    {
        var content = Path.Combine(top, "content");
        Directory.CreateDirectory(Path.Combine(content, "levels"));
        File.WriteAllText(Path.Combine(content, "levels", "only-here.yaml"), "key: L_OnlyHere\nroot:\n  name: Level\n");
        var game = new GameSetup(content);

        var prepared = WindowSession.Prepare(game, "L_OnlyHere", out var code);
        // The code is checked before prepared is unwrapped, so a failed load shows as a wrong code
        // and not as a null error.
        Assert.Equal(0, code);
        using var world = prepared!.Value.World;
        Assert.Equal("L_OnlyHere", prepared.Value.Scene.Key);
        Assert.Equal(Path.Combine(content, "localisation"), WindowSession.Options(game).LocalisationFolder);
        // The shipped samples are not in that folder.
        Assert.Null(WindowSession.Prepare(game, "L_TraceStar", out _));
    }
}
