using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text;

namespace Games;

/// <summary>
/// Reads small comma-separated tables (the level order) into rows of cells and rows into records whose
/// public fields are named by the header.
/// </summary>
public static class CSVSerializer
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldsByType = new();

    /// <summary>Reads the text and makes one record per row after the header.</summary>
    /// <exception cref="FormatException">Two header cells name the same column.</exception>
    public static T[] Deserialize<T>(string text) where T : class, new() => Deserialize<T>(ParseCSV(text, ','));

    public static T[] Deserialize<T>(List<string[]> rows) where T : class, new()
    {
        if (rows.Count < 2) return [];

        var columns = new Dictionary<string, int>(StringComparer.Ordinal);
        var header = rows[0];
        for (var i = 0; i < header.Length; i++)
        {
            if (!columns.TryAdd(header[i], i))
                throw new FormatException($"The header cell '{header[i]}' (column {i + 1}) names a column that is already in the header.");
            columns.TryAdd(Reduce(header[i]), i);
        }

        var fields = fieldsByType.GetOrAdd(typeof(T), static t => t.GetFields(BindingFlags.Public | BindingFlags.Instance));
        var columnOfField = new int[fields.Length];
        for (var f = 0; f < fields.Length; f++)
            columnOfField[f] = columns.TryGetValue(fields[f].Name, out var c) ? c : -1;

        var records = new T[rows.Count - 1];
        for (var r = 1; r < rows.Count; r++)
        {
            var row = rows[r];
            var record = new T();
            for (var f = 0; f < fields.Length; f++)
            {
                var column = columnOfField[f];
                if (column < 0 || column >= row.Length || row[column].Length == 0) continue;
                fields[f].SetValue(record, ConvertCell(row[column], fields[f].FieldType));
            }
            records[r - 1] = record;
        }
        return records;
    }

    /// <summary>
    /// Splits text into rows of cells. Line breaks end a row (empty lines make none, and an empty last cell
    /// of a line is dropped); double quotes enclose cells that contain separators or line breaks, with
    /// "" or \" for a quote and \n for a line break inside them.
    /// </summary>
    public static List<string[]> ParseCSV(string text, char separator = ',')
    {
        var result = new List<string[]>();
        var row = new List<string>();
        var cell = new StringBuilder();
        var inQuotes = false;

        void EndLine()
        {
            if (cell.Length > 0)
            {
                row.Add(cell.ToString());
                cell.Clear();
            }
            if (row.Count > 0)
            {
                result.Add(row.ToArray());
                row.Clear();
            }
        }

        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            var next = i + 1 < text.Length ? text[i + 1] : '\0';
            if (!inQuotes)
            {
                if (c is '\r' or '\n') EndLine();
                else if (c == separator)
                {
                    row.Add(cell.ToString());
                    cell.Clear();
                }
                else if (c == '"') inQuotes = true;
                else cell.Append(c);
                continue;
            }

            if ((c == '\\' || c == '"') && next == '"')
            {
                cell.Append('"');
                i++;
            }
            else if (c == '\\' && next == 'n')
            {
                cell.Append('\n');
                i++;
            }
            else if (c == '"')
            {
                row.Add(cell.ToString());
                cell.Clear();
                inQuotes = false;
                if (next == separator) i++;
            }
            else cell.Append(c);
        }
        EndLine();
        return result;
    }

    /// <summary>The header cell reduced to ASCII letters and digits, lower case.</summary>
    private static string Reduce(string cell)
    {
        var sb = new StringBuilder(cell.Length);
        foreach (var c in cell)
        {
            if (c is >= 'a' and <= 'z' or >= '0' and <= '9') sb.Append(c);
            else if (c is >= 'A' and <= 'Z') sb.Append((char)(c + ('a' - 'A')));
        }
        return sb.ToString();
    }

    private static object? ConvertCell(string cell, Type type)
    {
        if (type == typeof(string)) return cell;
        var target = Nullable.GetUnderlyingType(type) ?? type;
        if (target.IsEnum) return Enum.Parse(target, cell);
        if (target.IsArray)
        {
            var element = target.GetElementType()!;
            var parts = cell.Split(',');
            var array = Array.CreateInstance(element, parts.Length);
            for (var i = 0; i < parts.Length; i++) array.SetValue(ConvertCell(parts[i], element), i);
            return array;
        }
        return Convert.ChangeType(cell, target, CultureInfo.InvariantCulture);
    }
}
