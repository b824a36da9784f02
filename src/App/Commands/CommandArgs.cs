/*
 * Sorts the words into options and positionals once, in the constructor; the lookups only read the
 * result. Names are case-sensitive and a repeated option keeps its last value. Get returns null
 * both for an absent option and for one without a value, so only Has tells them apart.
 */
namespace App.Commands;

/// <summary>Positional arguments and --options of one command (an option takes the next word unless it is a flag).</summary>
public sealed class CommandArgs
{
    private readonly Dictionary<string, string?> options = new(StringComparer.Ordinal);

    public CommandArgs(IEnumerable<string> words, IReadOnlySet<string>? flags = null)
    {
        var list = words.ToList();
        for (var i = 0; i < list.Count; i++)
        {
            var w = list[i];
            if (w.StartsWith("--", StringComparison.Ordinal) && w.Length > 2)
            {
                var name = w[2..];
                var eq = name.IndexOf('=');
                // Only the first '=' splits: --out=a=b stores "a=b", and --out= stores an empty
                // string rather than null.
                if (eq >= 0) options[name[..eq]] = name[(eq + 1)..];
                else if ((flags is null || !flags.Contains(name)) && i + 1 < list.Count && !list[i + 1].StartsWith("--", StringComparison.Ordinal))
                    options[name] = list[++i];
                else options[name] = null;
            }
            else Positional.Add(w);
        }
    }

    public List<string> Positional { get; } = new();

    public bool Has(string option) => options.ContainsKey(option);

    public string? Get(string option) => options.TryGetValue(option, out var v) ? v : null;

    public int GetInt(string option, int fallback) =>
        options.TryGetValue(option, out var v) && int.TryParse(v, out var n) ? n : fallback;
}
