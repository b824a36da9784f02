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

/// <summary>One scripted change: a finger's <see cref="Event"/>, or, when <see cref="Key"/> is set, a key's.</summary>
public readonly record struct ScriptedEvent(ScriptTime When, InputEvent Event)
{
    public ScriptedEvent(ScriptTime when, KeyEvent key) : this(when, default(InputEvent)) => Key = key;

    public KeyEvent? Key { get; }
}

/// <summary>
/// A timed list of finger and key events, one a line: <c>when finger action x y</c> or
/// <c>when key down|up NAME</c>. <c>when</c> is a frame number ("12") or seconds with an "s" ("0.5s");
/// <c>action</c> is down, move or up; x and y are design pixels; NAME is a <see cref="Input.Key"/> (any case).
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
        if (f.Length > 1 && f[1].Equals("key", StringComparison.OrdinalIgnoreCase)) return ParseKeyLine(f, Where());
        if (f.Length != 5)
            throw new FormatException($"{Where()}: expected 'when finger action x y', found {f.Length} field(s).");

        var when = ParseWhen(f[0], Where());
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

    private static ScriptedEvent ParseKeyLine(string[] f, string where)
    {
        if (f.Length != 4)
            throw new FormatException($"{where}: expected 'when key down|up NAME', found {f.Length} field(s).");
        var when = ParseWhen(f[0], where);
        var down = f[2].ToLowerInvariant() switch
        {
            "down" => true,
            "up" => false,
            _ => throw new FormatException($"{where}: '{f[2]}' is not a key action (down or up)."),
        };
        // Names only: Enum.TryParse would take a number for a key too.
        var name = Array.Find(Enum.GetNames<Key>(), n => n.Equals(f[3], StringComparison.OrdinalIgnoreCase));
        if (name is null)
            throw new FormatException($"{where}: '{f[3]}' is not a key ({string.Join(", ", Enum.GetNames<Key>())}).");
        return new ScriptedEvent(when, new KeyEvent(Enum.Parse<Key>(name), down));
    }

    private static ScriptTime ParseWhen(string field, string where)
    {
        if (field.EndsWith('s'))
        {
            if (!double.TryParse(field[..^1], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !(seconds >= 0) || double.IsInfinity(seconds))
                throw new FormatException($"{where}: '{field}' is not a time in seconds (such as 0.5s).");
            return ScriptTime.Seconds(seconds);
        }
        if (!int.TryParse(field, NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
            throw new FormatException($"{where}: '{field}' is not a frame number or a time in seconds.");
        return ScriptTime.Frame(frame);
    }

    /// <summary>Writes the script back in the text form <see cref="Parse"/> reads.</summary>
    public string Format()
    {
        var sb = new StringBuilder();
        foreach (var e in Events)
        {
            if (e.Key is { } key)
            {
                sb.Append(e.When.ToString()).Append(" key ").Append(key.Down ? "down " : "up ").Append(key.Key.ToString()).Append('\n');
                continue;
            }
            sb.Append(e.When.ToString()).Append(' ')
              .Append(e.Event.Finger.ToString(CultureInfo.InvariantCulture)).Append(' ')
              .Append(e.Event.Action.ToString().ToLowerInvariant()).Append(' ')
              .Append(e.Event.Position.X.ToString("R", CultureInfo.InvariantCulture)).Append(' ')
              .Append(e.Event.Position.Y.ToString("R", CultureInfo.InvariantCulture)).Append('\n');
        }
        return sb.ToString();
    }
}
