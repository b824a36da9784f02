using System.Text.Json;
using Engine.Logging;

namespace Velo.Sheet;

/// <summary>The strict serializer: rows are added without checks, so a repeated row id fails the whole read.</summary>
public sealed class RSDSerializerDefaultMini : RSDSerializerBase
{
    public RSDSerializerDefaultMini(IRSDConverter? converter = null) : base(converter ?? CreateDefault()) { }

    private static IRSDConverter CreateDefault()
    {
        Log.Info("[RSDSerializerDefaultMini] Creating default converter 'RSDConverterDefault' ...");
        return new RSDConverterDefault();
    }

    /// <exception cref="ArgumentException">A row id repeats within the sheet.</exception>
    protected override void ReadSheet(RSDSheetDesc desc, Type type, JsonElement rows, Dictionary<string, Dictionary<string, object>> result)
    {
        var sheet = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var (key, row) in BuildRows(type, rows)) sheet.Add(key, row);
        result.Add(desc.SheetName, sheet);
    }
}
