namespace App.Commands;

/// <summary>`tour`: the sample levels one after another, for a look at the mechanics without the game around them.</summary>
public sealed class TourCommand : IAppCommand
{
    public string Name => "tour";
    public string Usage => "tour [--frames N] [--headless]   the sample levels one after another";

    public int Run(CommandArgs args, GameSetup game) => WindowSession.Play(game, Scenes.SceneCatalog.Tour, args);
}
