/*
 * Mutate is the way in: it chains calls to MutateOnce, which draws one of the private mutators,
 * and each of those builds its result from slices of the array it got. No mutator writes into its
 * input, so corpus seeds stay intact for later cases. One that finds nothing to work on returns
 * the same array or falls back to an insertion at a random place. All choices come from one
 * Random, which the campaign also uses to pick seeds, so adding, removing or reordering a draw
 * changes the inputs that follow for a given seed.
 */
using System.Text;
using App.Fuzzing.Targets;

namespace App.Fuzzing;

/// <summary>
/// Makes a new input from a seed: one to three mutations, each a byte-level one (flips, insertions, deletions,
/// repeats, splices with another seed) or one that knows the format (deep nesting, huge repeats, invalid
/// UTF-8, very long scalars, duplicated keys, odd numbers; for SVG external references, imports, entities).
/// The same seed of the random source gives the same inputs.
/// </summary>
public sealed class Mutator(Random random, IReadOnlyList<FuzzCase> corpus, InputFormat format, string outsideFile)
{
    /// <summary>The biggest input made; past it a mutation is undone, so repeats cannot run away.</summary>
    public const int MaxLength = 4 << 20;

    private static readonly byte[][] InvalidUtf8 =
    [
        [0xFF], [0xC0, 0x80], [0xED, 0xA0, 0x80], [0xE2, 0x82], [0xF4, 0x90, 0x80, 0x80], [0x80], [0xFE, 0xFF], [0x00],
    ];

    /// <summary>
    /// Several sit just past a limit: 2147483648 is int.MaxValue + 1, -2147483649 is int.MinValue -
    /// 1, and 1e309 is beyond the range of a double.
    /// </summary>
    private static readonly string[] OddNumbers =
    [
        "0", "-0", "-1", "1e309", "-1e309", "NaN", ".nan", ".inf", "-.inf", "2147483648", "-2147483649", "99999999999999999999",
        "1e-400", "0x7fffffff", "3.4028236e38",
    ];

    /// <summary>
    /// The result can be the seed array itself, when each step was undone or changed nothing, so a
    /// caller must not write into it.
    /// </summary>
    public byte[] Mutate(byte[] seed)
    {
        var data = seed;
        var count = 1 + random.Next(3);
        for (var i = 0; i < count; i++)
        {
            var next = MutateOnce(data);
            // Only the step that grew too big is dropped; the next one starts from the last data
            // kept. The limit is 4 << 20 = 4,194,304 bytes.
            if (next.Length <= MaxLength) data = next;
        }
        return data;
    }

    /// <summary>
    /// The draw is 0 to 11: 0 to 8 name one mutator each, while 9, 10 and 11 all reach the format's
    /// own, a quarter of the draws. A new numbered case takes from that share unless the 12 is
    /// raised too.
    /// </summary>
    private byte[] MutateOnce(byte[] data)
    {
        // Half byte-level, half aware of the format.
        return random.Next(12) switch
        {
            0 => FlipBits(data),
            1 => InsertRandom(data),
            2 => DeleteRange(data),
            3 => RepeatRange(data),
            4 => Splice(data),
            5 => InsertAt(data, InvalidUtf8[random.Next(InvalidUtf8.Length)]),
            6 => LongScalar(data),
            7 => DuplicateLine(data),
            8 => OddNumber(data),
            _ => format switch
            {
                InputFormat.Yaml => YamlStructure(data),
                InputFormat.Json => JsonStructure(data),
                _ => SvgStructure(data),
            },
        };
    }

    private byte[] FlipBits(byte[] data)
    {
        if (data.Length == 0) return [(byte)random.Next(256)];
        var copy = (byte[])data.Clone();
        // One to eight flips, whose places may repeat: the same bit hit twice is back as it was,
        // so the copy can equal the input.
        for (var n = 1 + random.Next(8); n > 0; n--) copy[random.Next(copy.Length)] ^= (byte)(1 << random.Next(8));
        return copy;
    }

    private byte[] InsertRandom(byte[] data)
    {
        var bytes = new byte[1 + random.Next(16)];
        random.NextBytes(bytes);
        return InsertAt(data, bytes);
    }

    private byte[] DeleteRange(byte[] data)
    {
        if (data.Length == 0) return data;
        var start = random.Next(data.Length);
        // start is below data.Length, so at least one byte remains and the bound is never zero.
        // With 10 bytes left and the limit of 8, one to 8 bytes go.
        var length = 1 + random.Next(Math.Min(data.Length - start, random.Next(2) == 0 ? 8 : 512));
        return [.. data.AsSpan(0, start), .. data.AsSpan(start + length)];
    }

    private byte[] RepeatRange(byte[] data)
    {
        if (data.Length == 0) return data;
        var start = random.Next(data.Length);
        var length = 1 + random.Next(Math.Min(data.Length - start, 256));
        // A third of the draws ask for 1,000 to 20,999 copies, the rest for 2 to 31. The largest
        // piece at the highest count, 256 * 20,999 = 5,375,744 bytes, is over the limit, and
        // Repeat then returns the data unchanged.
        var times = random.Next(3) == 0 ? 1000 + random.Next(20_000) : 2 + random.Next(30);
        return Repeat(data, start, data.AsSpan(start, length).ToArray(), times);
    }

    /// <summary>A piece of another seed of the same kind put in place of a piece of this one.</summary>
    private byte[] Splice(byte[] data)
    {
        var other = corpus[random.Next(corpus.Count)].Bytes;
        if (other.Length == 0 || data.Length == 0) return data;
        var from = random.Next(other.Length);
        var piece = other.AsSpan(from, 1 + random.Next(Math.Min(other.Length - from, 2048)));
        var at = random.Next(data.Length);
        // The cut may be zero, which makes the splice a plain insertion, or reach the end of the
        // data, which drops the whole tail.
        var cut = random.Next(Math.Min(data.Length - at, 2048) + 1);
        return [.. data.AsSpan(0, at), .. piece, .. data.AsSpan(at + cut)];
    }

    private byte[] LongScalar(byte[] data)
    {
        // Either a power of two from 65,536 to 1,048,576 bytes, or 1,000 to 10,999 bytes.
        var length = random.Next(3) == 0 ? 1 << (16 + random.Next(5)) : 1000 + random.Next(10_000);
        var letter = (byte)"aZ9 "[random.Next(4)];
        var scalar = new byte[length];
        Array.Fill(scalar, letter);
        return InsertAfterValueStart(data, scalar);
    }

    /// <summary>A line said twice: a duplicated key in YAML and JSON, a duplicated attribute or element in SVG.</summary>
    private byte[] DuplicateLine(byte[] data)
    {
        var lines = Lines(data);
        if (lines.Count == 0) return data;
        var (start, end) = lines[random.Next(lines.Count)];
        // The slice includes its line break, so the copy stands on a line of its own.
        var line = data.AsSpan(start, end - start).ToArray();
        return [.. data.AsSpan(0, end), .. line, .. data.AsSpan(end)];
    }

    private byte[] OddNumber(byte[] data)
    {
        // Holds the start of each run of digits, not of each number. In `x: 1.5e-3` these are the
        // 1, the 5 and the 3: picking the 1 replaces the whole number, picking the 5 keeps `1.` in
        // front of the new text. A leading minus sign is kept as well.
        var digits = new List<int>();
        for (var i = 0; i < data.Length; i++)
            if (char.IsAsciiDigit((char)data[i]) && (i == 0 || !char.IsAsciiDigit((char)data[i - 1]))) digits.Add(i);
        if (digits.Count == 0) return InsertAt(data, Encoding.UTF8.GetBytes(OddNumbers[random.Next(OddNumbers.Length)]));
        var at = digits[random.Next(digits.Count)];
        var end = at;
        while (end < data.Length && (char.IsAsciiDigit((char)data[end]) || data[end] is (byte)'.' or (byte)'-' or (byte)'e')) end++;
        return [.. data.AsSpan(0, at), .. Encoding.UTF8.GetBytes(OddNumbers[random.Next(OddNumbers.Length)]), .. data.AsSpan(end)];
    }

    /// <summary>
    /// The nested list indents each level one space more, so its size grows with the square of the
    /// depth (100 levels take 4,950 spaces), hence its separate cap. In the alias case l0 has 10
    /// entries and each of the 12 levels above multiplies by 10, so l12 stands for 10^13.
    /// </summary>
    private byte[] YamlStructure(byte[] data)
    {
        var depth = Depth();
        string text = random.Next(6) switch
        {
            0 => new string('[', depth) + new string(']', depth),
            1 => string.Concat(Enumerable.Repeat("{a: ", depth)) + "1" + new string('}', depth),
            2 => "\n" + string.Concat(Enumerable.Range(0, Math.Min(depth, 3000)).Select(i => new string(' ', i) + "- \n")),
            // Aliases of aliases: small on disk, huge when walked as a tree.
            3 => "\nl0: &l0 [x, x, x, x, x, x, x, x, x, x]\n" + string.Concat(Enumerable.Range(1, 12).Select(i =>
                $"l{i}: &l{i} [{string.Join(", ", Enumerable.Repeat($"*l{i - 1}", 10))}]\n")),
            4 => "\n*undefined_anchor\n",
            _ => "\n!!binary " + new string('A', 1 + random.Next(1000)) + "\n",
        };
        return InsertAfterValueStart(data, Encoding.UTF8.GetBytes(text));
    }

    private byte[] JsonStructure(byte[] data)
    {
        var depth = Depth();
        string text = random.Next(5) switch
        {
            0 => new string('[', depth) + new string(']', depth),
            1 => string.Concat(Enumerable.Repeat("{\"a\":", depth)) + "1" + new string('}', depth),
            2 => "\"" + string.Concat(Enumerable.Repeat("\\ud800", 1 + random.Next(20))) + "\"",
            3 => "[" + string.Join(",", Enumerable.Repeat("{}", 1 + random.Next(100_000))) + "]",
            _ => "/* " + new string('*', random.Next(100)) + " */",
        };
        // In place of a value: after a colon when there is one.
        var colon = IndexesOf(data, (byte)':');
        if (colon.Count == 0) return InsertAt(data, Encoding.UTF8.GetBytes(text));
        var at = colon[random.Next(colon.Count)] + 1;
        // Nothing is removed, so the old value follows the new text: `{"a":1}` with `[]` becomes
        // `{"a":[]1}`.
        return [.. data.AsSpan(0, at), .. Encoding.UTF8.GetBytes(text), .. data.AsSpan(at)];
    }

    private byte[] SvgStructure(byte[] data)
    {
        // outsideFile must be an absolute path, because the Uri constructor throws on a relative
        // one.
        var outsideUri = new Uri(outsideFile).AbsoluteUri;
        var depth = Depth();
        string text = random.Next(9) switch
        {
            0 => $"<image href=\"{outsideUri}\" width=\"10\" height=\"10\"/>",
            1 => $"<image xlink:href=\"{outsideFile}\" width=\"10\" height=\"10\"/>",
            2 => "<use href=\"../../outside.svg#a\"/><image href=\"../outside.png\" width=\"5\" height=\"5\"/>",
            3 => $"<style>@import url({outsideUri});</style>",
            4 => $"<use href=\"{outsideUri}#a\"/>",
            5 => string.Concat(Enumerable.Repeat("<g>", depth)) + string.Concat(Enumerable.Repeat("</g>", depth)),
            6 => "<rect width=\"1e30\" height=\"1e30\" stroke-width=\"1e30\"/><circle r=\"-1\"/>",
            7 => "<text>&bomb;&ext;</text>",
            _ => "<filter id=\"f\"><feGaussianBlur stdDeviation=\"1e9\"/></filter><rect filter=\"url(#f)\" width=\"9\" height=\"9\"/>",
        };
        var body = Encoding.UTF8.GetBytes(text);
        if (random.Next(3) == 0) data = WithEntities(data, outsideUri);
        // Searched only after the entities are in, since they shift the offsets; `<!DOCTYPE svg`
        // does not match `<svg`. The body then goes behind the first `>` after that, as the root's
        // first content.
        var svg = IndexOf(data, "<svg"u8);
        var close = svg < 0 ? -1 : Array.IndexOf(data, (byte)'>', svg);
        if (close < 0) return InsertAt(data, body);
        return [.. data.AsSpan(0, close + 1), .. body, .. data.AsSpan(close + 1)];
    }

    /// <summary>A document type declaring an external entity and a billion-laughs one, before the root element.</summary>
    private static byte[] WithEntities(byte[] data, string outsideUri)
    {
        var doctype = new StringBuilder($"<!DOCTYPE svg [<!ENTITY ext SYSTEM \"{outsideUri}\"><!ENTITY b0 \"lol\">");
        // Each level refers ten times to the one below, so b9 expands to 10^9 times `lol`, 3 *
        // 10^9 characters from a short declaration.
        for (var i = 1; i < 10; i++) doctype.Append($"<!ENTITY b{i} \"{string.Concat(Enumerable.Repeat($"&b{i - 1};", 10))}\">");
        doctype.Append("<!ENTITY bomb \"&b9;\">]>\n");
        var svg = IndexOf(data, "<svg"u8);
        var at = svg < 0 ? 0 : svg;
        return [.. data.AsSpan(0, at), .. Encoding.UTF8.GetBytes(doctype.ToString()), .. data.AsSpan(at)];
    }

    /// <summary>
    /// Half of the draws give 5,000 to 104,999 levels, the others 10 to 109 or 200 to 2,199. Even
    /// the deepest `&lt;g&gt;&lt;/g&gt;` nesting takes 7 * 104,999 = 734,993 bytes, well under
    /// MaxLength.
    /// </summary>
    private int Depth() => random.Next(4) switch
    {
        0 => 10 + random.Next(100),
        1 => 200 + random.Next(2000),
        _ => 5000 + random.Next(100_000),
    };

    private byte[] InsertAt(byte[] data, byte[] bytes)
    {
        // The + 1 lets the bytes land at the very end and makes empty data work.
        var at = random.Next(data.Length + 1);
        return [.. data.AsSpan(0, at), .. bytes, .. data.AsSpan(at)];
    }

    /// <summary>Inserts where a value starts (after ": " or "=\"" or a line break), else anywhere.</summary>
    private byte[] InsertAfterValueStart(byte[] data, byte[] bytes)
    {
        // Each place is an index to insert before: in `a: 5` the space is at 2, so the place is 3,
        // just ahead of the 5.
        var places = new List<int>();
        for (var i = 1; i < data.Length; i++)
            if ((data[i - 1] == ':' && data[i] == ' ') || (data[i - 1] == '=' && data[i] == '"') || data[i - 1] == '\n') places.Add(i + (data[i] == '\n' ? 0 : 1));
        if (places.Count == 0) return InsertAt(data, bytes);
        var at = Math.Min(places[random.Next(places.Count)], data.Length);
        return [.. data.AsSpan(0, at), .. bytes, .. data.AsSpan(at)];
    }

    private static byte[] Repeat(byte[] data, int at, byte[] piece, int times)
    {
        // The product is taken as a long so that it cannot overflow before the comparison. A
        // result as long as the data means the limit was passed, which works because piece and
        // times are never zero here.
        var result = new byte[data.Length + piece.Length * (long)times > MaxLength ? data.Length : data.Length + piece.Length * times];
        if (result.Length == data.Length) return data;
        data.AsSpan(0, at).CopyTo(result);
        // The copies go ahead of the piece's own place, and the original stays: `abc` with `b` at
        // 1 and two copies gives `abbbc`.
        for (var i = 0; i < times; i++) piece.CopyTo(result, at + i * piece.Length);
        data.AsSpan(at).CopyTo(result.AsSpan(at + piece.Length * times));
        return result;
    }

    /// <summary>
    /// End is exclusive and lies past the line break: `a\nb\nc` gives (0, 2) and (2, 4). A last
    /// line without a break is left out.
    /// </summary>
    private static List<(int Start, int End)> Lines(byte[] data)
    {
        var lines = new List<(int, int)>();
        var start = 0;
        for (var i = 0; i < data.Length; i++)
        {
            if (data[i] != '\n') continue;
            lines.Add((start, i + 1));
            start = i + 1;
        }
        return lines;
    }

    private static List<int> IndexesOf(byte[] data, byte value)
    {
        var found = new List<int>();
        for (var i = 0; i < data.Length; i++)
            if (data[i] == value) found.Add(i);
        return found;
    }

    private static int IndexOf(byte[] data, ReadOnlySpan<byte> what) => data.AsSpan().IndexOf(what);
}
