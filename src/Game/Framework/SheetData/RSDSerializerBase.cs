/*
 * Turns sheet JSON into row objects grouped by sheet name and keyed by row id. Deserialize matches
 * each top-level property to a descriptor and its row type, then hands the array to the subclass's
 * ReadSheet, which enumerates BuildRows and stores the rows under its own failure rules. BuildRows
 * fills members through the converter, using reflection data that RowMembers keeps per type. The
 * parsed document is disposed when Deserialize returns, so ReadSheet must finish with its elements
 * before then.
 */
using Engine.Assets;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Velo.Sheet;

/// <summary>
/// Reads the sheet-data JSON: one object whose keys are sheet names, each an array of row objects mapping
/// column names to values. A row is an instance of the sheet's row type whose public properties, then
/// public fields, take the converted text of the same-named column. A row's id is its member named "id"
/// (any letter case), or its position in the array when that is empty.
/// </summary>
public abstract class RSDSerializerBase : IRSDSerializer
{
    protected readonly IRSDConverter converter;

    protected RSDSerializerBase(IRSDConverter converter) => this.converter = converter;

    public Dictionary<string, Dictionary<string, object>> Deserialize(IReadOnlyList<RSDSheetDesc> sheetDesc, string szData)
    {
        var result = new Dictionary<string, Dictionary<string, object>>(StringComparer.Ordinal);
        using var document = JsonDocument.Parse(szData, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = ContentLimits.MaxJsonDepth });
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new JsonException($"Sheet data must be a JSON object of sheet name to rows, not {document.RootElement.ValueKind}.");

        foreach (var sheet in document.RootElement.EnumerateObject())
        {
            // Names match by exact case, and the first descriptor wins if two share a name. A
            // sheet without a descriptor or a usable row type is skipped silently.
            var desc = sheetDesc.FirstOrDefault(d => d.SheetName == sheet.Name);
            if (desc is null) continue;
            var type = RSDRowTypes.Resolve(desc.TargetClass);
            if (type is null) continue;
            ReadSheet(desc, type, sheet.Value, result);
        }
        return result;
    }

    /// <summary>Reads one sheet into <paramref name="result"/>; how failures and repeated ids are met is the subclass's.</summary>
    protected abstract void ReadSheet(RSDSheetDesc desc, Type type, JsonElement rows, Dictionary<string, Dictionary<string, object>> result);

    /// <summary>
    /// Runs lazily: nothing here, not even the array check, executes until the caller enumerates. A
    /// caller that catches failures must therefore wrap its loop, and rows yielded before a bad one
    /// have already been handed over.
    /// </summary>
    protected IEnumerable<(string Key, object Row)> BuildRows(Type type, JsonElement rows)
    {
        if (rows.ValueKind != JsonValueKind.Array)
            throw new JsonException($"expected an array of rows, found {rows.ValueKind}");
        var members = RowMembers.Of(type);
        var position = 0;
        foreach (var element in rows.EnumerateArray())
        {
            if (element.ValueKind != JsonValueKind.Object)
                throw new JsonException($"row {position} is {element.ValueKind}, not an object");
            var row = Activator.CreateInstance(type)!;
            foreach (var member in members.Assignable)
            {
                // Column names match by exact case. A missing column leaves the value that the
                // row's constructor or initialiser gave.
                if (!element.TryGetProperty(member.Name, out var cell)) continue;
                var value = converter.Convert(TextOf(cell), member.Type);
                // A null result is not assigned either, so an empty cell can keep the member's
                // initial value.
                if (value is not null) member.Set(row, value);
            }
            var id = members.Id?.Get(row)?.ToString();
            // Position counts every row, including those with ids: ids "a", "" and "c" give the
            // keys "a", "1" and "c". An int id left at 0 reads as "0", which is not empty, so
            // position is not used.
            yield return (string.IsNullOrEmpty(id) ? position.ToString(CultureInfo.InvariantCulture) : id, row);
            position++;
        }
    }

    /// <summary>
    /// Numbers keep their text as written in the JSON, so the converter alone decides how to parse
    /// them; nested arrays and objects arrive as raw JSON.
    /// </summary>
    private static string? TextOf(JsonElement cell) => cell.ValueKind switch
    {
        JsonValueKind.String => cell.GetString(),
        JsonValueKind.Null or JsonValueKind.Undefined => null,
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        _ => cell.GetRawText(),
    };

    private sealed record RowMember(string Name, Type Type, Action<object, object?> Set, Func<object, object?> Get);

    private sealed class RowMembers
    {
        /// <summary>
        /// Shared by all serializers, hence the lock around both lookup and fill in Of.
        /// </summary>
        private static readonly Dictionary<Type, RowMembers> cache = new();

        public required List<RowMember> Assignable { get; init; }
        public RowMember? Id { get; init; }

        public static RowMembers Of(Type type)
        {
            lock (cache)
            {
                if (cache.TryGetValue(type, out var known)) return known;
                var all = new List<RowMember>();
                // Read-only properties stay in the list with a setter that does nothing, so they
                // can still supply the row id. Properties are added before fields, so a property
                // named "id" is preferred to such a field.
                foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
                    if (p.GetIndexParameters().Length == 0 && p.CanRead)
                        all.Add(new RowMember(p.Name, p.PropertyType, p.CanWrite ? p.SetValue : static (_, _) => { }, p.GetValue));
                foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
                    all.Add(new RowMember(f.Name, f.FieldType, f.IsInitOnly ? static (_, _) => { } : f.SetValue, f.GetValue));
                var members = new RowMembers
                {
                    Assignable = all,
                    Id = all.FirstOrDefault(m => string.Equals(m.Name, "id", StringComparison.OrdinalIgnoreCase)),
                };
                cache[type] = members;
                return members;
            }
        }
    }
}
