namespace App.Commands;

/// <summary>What `dotnet run --project src/App` does with no command: play the game.</summary>
public sealed class PlayCommand : IAppCommand
{
    public string Name => "play";
    public string Usage => "play [--content DIR]   (the default: plays the first sample level headless)";

    public int Run(CommandArgs args) =>
        LevelCommand.PlayHeadless("L_SampleSequence", 60 * 60, args.Get("content"), args.Has("verbose"), Console.Out);
}
