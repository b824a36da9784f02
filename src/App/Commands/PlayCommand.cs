namespace App.Commands;

/// <summary>The default verb: opens the game window.</summary>
public sealed class PlayCommand : IAppCommand
{
    public string Name => "play";
    public string Usage => "play [--frames N] [--headless]   open the game window (for now on a tour of the sample levels)";

    public int Run(CommandArgs args, GameSetup game)
        => WindowSession.Play(game, Scenes.SceneCatalog.Tour, args);
}
