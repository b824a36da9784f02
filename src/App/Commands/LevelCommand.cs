namespace App.Commands;

/// <summary>Plays one level or scene in the window.</summary>
public sealed class LevelCommand : IAppCommand
{
    public string Name => "level";
    public string Usage => "level <file-or-key> [--frames N] [--headless]   play a level in the window";

    public int Run(CommandArgs args)
    {
        if (args.Positional.Count == 0)
        {
            Console.Error.WriteLine("level: name a level file or key.");
            return 2;
        }
        var build = WindowSession.Scene(args.Positional[0], out var code);
        return build is null ? code : WindowSession.Play(build, args);
    }
}
