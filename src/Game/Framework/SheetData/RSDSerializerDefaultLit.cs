using System.Text.Json;
using Engine.Logging;

namespace Velo.Sheet;

/// <summary>
/// The forgiving serializer: a sheet that cannot be read is logged and left out, and a repeated row id is
/// logged and the first row kept.
/// </summary>
public sealed class RSDSerializerDefaultLit : RSDSerializerBase
{
    public RSDSerializerDefaultLit(IRSDConverter? converter = null) : base(converter ?? CreateDefault()) { }

    private static IRSDConverter CreateDefault()
    {
        Log.Info("[RSDSerializerDefaultLit] Creating default converter 'RSDConverterDefault' ...");
        return new RSDConverterDefault();
    }

    protected override void ReadSheet(RSDSheetDesc desc, Type type, JsonElement rows, Dictionary<string, Dictionary<string, object>> result)
    {
        var sheet = new Dictionary<string, object>(StringComparer.Ordinal);
        try
        {
            foreach (var (key, row) in BuildRows(type, rows))
            {
                if (!sheet.TryAdd(key, row))
                    Log.Error("Duplicated Id. Sheet " + desc.SheetName + " has already contained id " + key);
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or FormatException or System.Reflection.TargetInvocationException)
        {
            Log.Error(string.Format("Error parsing sheet {0} {1}. Field names missing\n{2} {3}", desc.SheetName, desc.TargetClass, e.Message, e.StackTrace));
            return;
        }
        result[desc.SheetName] = sheet;
    }
}
