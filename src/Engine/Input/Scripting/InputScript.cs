using System.Globalization;
using System.Numerics;
using System.Text;

namespace Engine.Input.Scripting;

/// <summary>When a scripted event happens: a frame number or unscaled seconds, counted from the script's start.</summary>
public readonly record struct ScriptTime(bool InSeconds, double Value)
{
    public static ScriptTime Frame(int frame) => new(false, frame);
    public static ScriptTime Seconds(double seconds) => new(true, seconds);

    public override string ToString() =>
        InSeconds ? Value.ToString("0.0###", CultureInfo.InvariantCulture) + "s" : ((long)Value).ToString(CultureInfo.InvariantCulture);
}

public readonly record struct ScriptedEvent(ScriptTime When, InputEvent Event);

/// <summary>
/// A timed list of finger events, one a line: <c>when finger action x y</c>. <c>when</c> is a frame number
/// ("12") or seconds with an "s" ("0.5s"); <c>action</c> is down, move or up; x and y are design pixels.
/// "#" starts a comment. Events play in file order, each no earlier than its time.
/// </summary>
public sealed class InputScript
{
    public InputScript(IEnumerable<ScriptedEvent> events) => Events = events.ToArray();

    public IReadOnlyList<ScriptedEvent> Events { get; }

    /// <summary>Reads a script; a malformed line raises <see cref="FormatException"/> naming the source and line.</summary>
    public static InputScript Parse(string text, string source = "input script")
    {
        var events = new List<ScriptedEvent>();
        var lineNumber = 0;
        using var reader = new StringReader(text);
        while (reader.ReadLine() is { } line)
        {
            lineNumber++;
            var hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var fields = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length == 0) continue;
            events.Add(ParseLine(fields, source, lineNumber));
        }
        return new InputScript(events);
    }

    /// <summary>Reads a script file; raises <see cref="FormatException"/> or an I/O error naming the file.</summary>
    public static InputScript Load(string path) => Parse(File.ReadAllText(path), path);

    private static ScriptedEvent ParseLine(string[] f, string source, int line)
    {
        string Where() => $"{source} line {line}";
        if (f.Length != 5)
            throw new FormatException($"{Where()}: expected 'when finger action x y', found {f.Length} field(s).");

        ScriptTime when;
        if (f[0].EndsWith('s'))
        {
            if (!double.TryParse(f[0][..^1], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !(seconds >= 0) || double.IsInfinity(seconds))
                throw new FormatException($"{Where()}: '{f[0]}' is not a time in seconds (such as 0.5s).");
            when = ScriptTime.Seconds(seconds);
        }
        else
        {
            if (!int.TryParse(f[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
                throw new FormatException($"{Where()}: '{f[0]}' is not a frame number or a time in seconds.");
            when = ScriptTime.Frame(frame);
        }

        if (!int.TryParse(f[1], NumberStyles.None, CultureInfo.InvariantCulture, out var finger))
            throw new FormatException($"{Where()}: '{f[1]}' is not a finger number.");

        InputAction action = f[2].ToLowerInvariant() switch
        {
            "down" => InputAction.Down,
            "move" => InputAction.Move,
            "up" => InputAction.Up,
            _ => throw new FormatException($"{Where()}: '{f[2]}' is not an action (down, move or up)."),
        };

        if (!float.TryParse(f[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var x) || !float.IsFinite(x)
            || !float.TryParse(f[4], NumberStyles.Float, CultureInfo.InvariantCulture, out var y) || !float.IsFinite(y))
            throw new FormatException($"{Where()}: '{f[3]} {f[4]}' is not a screen position.");

        return new ScriptedEvent(when, new InputEvent(finger, action, new Vector2(x, y)));
    }

    /// <summary>Writes the script back in the text form <see cref="Parse"/> reads.</summary>
    public string Format()
    {
        var sb = new StringBuilder();
        foreach (var e in Events)
        {
            sb.Append(e.When.ToString()).Append(' ')
              .Append(e.Event.Finger.ToString(CultureInfo.InvariantCulture)).Append(' ')
              .Append(e.Event.Action.ToString().ToLowerInvariant()).Append(' ')
              .Append(e.Event.Position.X.ToString("R", CultureInfo.InvariantCulture)).Append(' ')
              .Append(e.Event.Position.Y.ToString("R", CultureInfo.InvariantCulture)).Append('\n');
        }
        return sb.ToString();
    }
}
