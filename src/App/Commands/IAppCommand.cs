namespace App.Commands;

/// <summary>
/// One verb of the app's command line (`level`, `validate`, `bench`, ...). Commands are found by reflection,
/// so adding a verb is adding one class.
/// </summary>
public interface IAppCommand
{
    /// <summary>The verb typed on the command line.</summary>
    string Name { get; }

    /// <summary>One line for the usage text.</summary>
    string Usage { get; }

    /// <returns>The process exit code.</returns>
    int Run(CommandArgs args, GameSetup game);
}
