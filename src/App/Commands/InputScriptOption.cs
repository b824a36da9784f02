using Engine.Input.Scripting;

namespace App.Commands;

/// <summary>The `--input SCRIPT` option of the commands that can play a finger script.</summary>
public static class InputScriptOption
{
    /// <summary>The script named by --input (null when none is given); false after saying why it cannot be read.</summary>
    public static bool TryRead(CommandArgs args, string command, out InputScript? script)
    {
        script = null;
        if (args.Get("input") is not { } path) return true;
        try
        {
            script = InputScript.Load(path);
            return true;
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"{command}: the input script cannot be read: {e.Message}");
            return false;
        }
    }
}
