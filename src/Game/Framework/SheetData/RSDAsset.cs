using System.Globalization;
using System.Text.Json;
using Engine.Core;
using Engine.Logging;
using Engine.Web;

namespace Velo.Sheet;

/// <summary>
/// A sheet-data asset: the description of some spreadsheet sheets and their data as pulled into JSON,
/// turned into typed rows when the game starts. Pulls from the export service replace the cached JSON.
/// </summary>
public sealed class RSDAsset
{
    private string _serverURL = "";
    private string _spreadsheetId = "";
    private string _idLookupFileName = "SheetIds";
    private List<RSDSheetDesc> _sheets = new();
    private string _cachedJsonData = "";
    private Dictionary<string, Dictionary<string, object>>? _cachedData;
    private Dictionary<Type, string> _sheetTypeLookup = new();
    private Component? _parent;
    private IRSDSerializer? _serializer;

    /// <summary>Base address of the sheet-export service; "" when there is none (pulls then do nothing).</summary>
    public string ServerURL { get => _serverURL; set => _serverURL = value ?? ""; }

    public string SpreadsheetId { get => _spreadsheetId; set => _spreadsheetId = value ?? ""; }

    /// <summary>Name used by the tool that writes the sheet id constants.</summary>
    public string IdLookupFileName { get => _idLookupFileName; set => _idLookupFileName = value ?? ""; }

    /// <summary>How long a pull may wait for the service.</summary>
    public TimeSpan PullTimeout { get; set; } = TimeSpan.FromSeconds(10);

    public IReadOnlyList<RSDSheetDesc> SheetDescriptions => _sheets;

    /// <summary>The descriptor file the asset was read from, for messages; "" for one made in code.</summary>
    public string SourcePath { get; init; } = "";

    public string CachedJsonData { get => _cachedJsonData; set => _cachedJsonData = value ?? ""; }

    /// <summary>Whether typed rows are available.</summary>
    public bool IsDeserialized => _cachedData is not null;

    public void SetSheets(IEnumerable<RSDSheetDesc> sheets) => _sheets = sheets.ToList();

    /// <summary>The address that pulls every described sheet.</summary>
    public string RequestURL => string.Format(CultureInfo.InvariantCulture, "{0}getSheets?spreadsheetId={1}&requestData={2}",
        ServerBase, _spreadsheetId, Uri.EscapeDataString(RequestData));

    /// <summary>The address that pulls one sheet.</summary>
    public string SheetRequestURL(string sheetName) => string.Format(CultureInfo.InvariantCulture, "{0}getData?spreadsheetId={1}&sheetName={2}",
        ServerBase, _spreadsheetId, Uri.EscapeDataString(sheetName));

    private string ServerBase => _serverURL.EndsWith('/') ? _serverURL : _serverURL + "/";

    private string RequestData => string.Join(",", _sheets.Select(s => string.Format(CultureInfo.InvariantCulture, "{0}:{1}", s.SheetName, s.MajorDimension)));

    /// <param name="parent">Component that runs pulls; null makes pulls block until the reply.</param>
    /// <param name="serializer">Reads the JSON; null uses a new <see cref="RSDSerializerDefaultLit"/>.</param>
    /// <returns>Whether the cached data was read.</returns>
    public bool Init(Component? parent, IRSDSerializer? serializer)
    {
        _parent = parent;
        if (serializer is null)
        {
            Log.Info("[RSDAsset] Init : Initializing default RSD serializer 'RSDSerializerDefaultLit'");
            serializer = new RSDSerializerDefaultLit();
        }
        _serializer = serializer;
        return DeserializeData(_cachedJsonData);
    }

    /// <summary>Reads JSON sheet data into typed rows, replacing the rows held.</summary>
    public bool DeserializeData(string text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        if (_serializer is null)
        {
            Log.Warning("[RSDAsset] DeserializeData : _serialized is null");
            return false;
        }
        var lookup = new Dictionary<Type, string>();
        foreach (var sheet in _sheets)
        {
            var type = RSDRowTypes.Resolve(sheet.TargetClass);
            if (type is null)
            {
                Log.Error("Error    " + sheet.SheetName + " " + sheet.TargetClass);
                continue;
            }
            lookup.TryAdd(type, sheet.SheetName);
        }
        try
        {
            _cachedData = _serializer.Deserialize(_sheets, text);
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            Log.Error($"[RSDAsset] DeserializeData : the sheet data{(SourcePath.Length > 0 ? $" of '{SourcePath}'" : "")} cannot be read, the rows held stay: {e.Message}");
            return false;
        }
        _sheetTypeLookup = lookup;
        return true;
    }

    public bool PullData(Action<bool>? onCompleted) => PullData(cache: false, deserialize: true, onCompleted);

    public bool PullDataAndCache(Action<bool>? onCompleted) => PullData(cache: true, deserialize: false, onCompleted);

    /// <summary>
    /// Pulls every described sheet from the export service. A reply that is not a JSON object counts as a
    /// failure and is neither cached nor read, so the data held is never replaced by a broken pull.
    /// </summary>
    /// <returns>False when no request could be made (no server address, or no valid component to run on).</returns>
    public bool PullData(bool cache, bool deserialize, Action<bool>? onCompleted)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[RSDAsset] PullData : {0}, {1}",
            cache ? "Cache" : "Do not cache", deserialize ? "Deserialize" : "Do not deserialize"));
        if (string.IsNullOrWhiteSpace(_serverURL))
        {
            Log.Warning("[RSDAsset] PullData : no server address is set; the cached sheet data stays.");
            return false;
        }
        IRSDFetchRequest request = _parent is null
            ? new RSDFetchRequestSync(RequestURL, PullTimeout)
            : new RSDFetchRequestAsync(RequestURL, PullTimeout, _parent);
        return request.Send(reply => OnReply(reply, cache, deserialize, onCompleted));
    }

    private void OnReply(WebResult reply, bool cache, bool deserialize, Action<bool>? onCompleted)
    {
        var success = reply.Success;
        if (success && !LooksLikeSheetData(reply.Text, out var problem))
        {
            Log.Error($"[RSDAsset] PullData : the reply is not sheet data ({problem}); nothing was replaced.");
            success = false;
        }
        if (success)
        {
            if (cache) _cachedJsonData = reply.Text;
            if (deserialize) success = DeserializeData(reply.Text);
        }
        onCompleted?.Invoke(success);
    }

    private static bool LooksLikeSheetData(string text, out string problem)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            problem = document.RootElement.ValueKind == JsonValueKind.Object ? "" : $"found {document.RootElement.ValueKind}";
            return problem.Length == 0;
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>The rows of the sheet that holds rows of <typeparamref name="T"/>, in stored order.</summary>
    public List<T> GetSheet<T>()
    {
        if (_cachedData is null) return new List<T>();
        if (!_sheetTypeLookup.TryGetValue(typeof(T), out var sheetName))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "[RSDAsset] GetSheet : no type '{0}' in cached data ...", typeof(T).Name));
            return new List<T>();
        }
        return GetSheet<T>(sheetName);
    }

    public List<T> GetSheet<T>(string sheetName)
    {
        if (_cachedData is null) return new List<T>();
        if (!_cachedData.TryGetValue(sheetName, out var rows))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "[RSDAsset] GetSheet : Cannot to find '{0}' in cached data ...", sheetName));
            return new List<T>();
        }
        return rows.Values.OfType<T>().ToList();
    }

    /// <summary>The rows of every described sheet, in descriptor order; each must hold rows of <typeparamref name="T"/>.</summary>
    public List<T>[] GetAllSheets<T>() => _sheets.Select(s => GetSheet<T>(s.SheetName)).ToArray();

    public List<List<T>> GetAllSheetsList<T>() => _sheets.Select(s => GetSheet<T>(s.SheetName)).ToList();

    public T? GetFromSheet<T>(int index) where T : class
    {
        var rows = GetSheet<T>();
        return index >= 0 && index < rows.Count ? rows[index] : null;
    }

    public T? GetFromSheet<T>(string id) where T : class
    {
        if (_cachedData is null) return null;
        var sheetName = _sheetTypeLookup.TryGetValue(typeof(T), out var name) ? name : typeof(T).Name;
        if (!_cachedData.TryGetValue(sheetName, out var rows))
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "[RSDAsset] GetFromSheet : Cannot to find '{0}' in cached data ...", sheetName) + typeof(T).Name);
            return null;
        }
        if (!rows.TryGetValue(id, out var row))
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "[RSDAsset] GetFromSheet : Cannot to find '{0}' in 'sheet' ...", id) + typeof(T).Name);
            return null;
        }
        return row as T;
    }

    public T? GetFromSheet<T>(string sheetName, string id) where T : class
    {
        if (_cachedData is null) return null;
        if (!_cachedData.TryGetValue(sheetName, out var rows))
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "[RSDAsset] GetFromSheet : Cannot to find '{0}' in cached data ...", sheetName));
            return null;
        }
        if (!rows.TryGetValue(id, out var row))
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "[RSDAsset] GetFromSheet : Cannot to find '{0}' in 'sheet' ...", id));
            return null;
        }
        return row as T;
    }

    /// <summary>The column names of the first sheet whose row type is <typeparamref name="T"/>.</summary>
    public IEnumerable<string> GetFieldNames<T>()
    {
        var name = typeof(T).FullName;
        return _sheets.FirstOrDefault(s => s.TargetClass == name)?.FieldNames ?? Enumerable.Empty<string>();
    }
}
