/*
 * Checks how an RSDAsset turns its cached JSON into typed rows, how rows are looked up, and how
 * request addresses are built. Most tests make an asset from JSON and sheet descriptions, call
 * Init with a serializer or with null, and then query it; before Init there are no rows. Two
 * serializers are compared: the forgiving one logs a problem and goes on, the strict one fails the
 * whole read. Problems are reported through the log, so the exact messages are part of what is
 * checked.
 */
using Engine.Core;
using Engine.Logging;
using Velo.Sheet;
using static Game.Tests.Framework.SheetData.SheetAssets;

namespace Game.Tests.Framework.SheetData;

public sealed class RSDAssetTests : IDisposable
{
    private readonly LogRecorder log = new();
    private readonly World world;

    public RSDAssetTests() => world = new World(log);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Each row has its purpose: a full row, one without an id, one with an empty id and a Kind
    /// that is no member of Shape, and a repeat of id "a". Notes has no ids at all, and "Unknown"
    /// has no description in ItemsAsset.
    /// </summary>
    private const string Items = """
        {
          "Items": [
            {"Id": "a", "Name": "first", "Count": "3", "Kind": "circle", "Items": "1, 2 ,3", "Weights": "0.5,1"},
            {"Name": "no id"},
            {"Id": "", "Name": "empty id", "Kind": "hexagon"},
            {"Id": "a", "Name": "again"}
          ],
          "Notes": [ {"Text": "hello"} ],
          "Unknown": [ {"Id": "z"} ]
        }
        """;

    /// <summary>
    /// The asset only holds the JSON at this point, so each test chooses the serializer by calling
    /// Init itself.
    /// </summary>
    private static RSDAsset ItemsAsset() => Make(Items, Sheet("Items", typeof(ItemRow), "Name"), Sheet("Notes", typeof(NoteRow)));

    [Fact]
    public void Rows_are_typed_and_keyed_by_id_or_position()
    {
        var asset = ItemsAsset();
        Assert.True(asset.Init(null, new RSDSerializerDefaultLit(new RSDConverterAOT())));

        var rows = asset.GetSheet<ItemRow>();
        // Four rows go in and three come out, because the last one repeats id "a".
        Assert.Equal(new[] { "first", "no id", "empty id" }, rows.Select(r => r.Name));
        var first = asset.GetFromSheet<ItemRow>("a")!;
        Assert.Equal(3, first.Count);
        Assert.Equal(Shape.Circle, first.Kind);
        Assert.Equal(new List<int> { 1, 2, 3 }, first.Items);
        // Weights is a public field while Items is a property, so this shows that both kinds of
        // member are filled.
        Assert.Equal(new[] { 0.5f, 1f }, first.Weights);
        // A row without a usable id is keyed by its zero-based position. "no id" is the second
        // row, so its key is "1"; the row with the empty id is the third, so its key is "2".
        Assert.Equal("no id", asset.GetFromSheet<ItemRow>("1")!.Name);
        Assert.Equal(Shape.Unset, asset.GetFromSheet<ItemRow>("2")!.Kind);   // not a member: left unset
        Assert.Equal("hello", asset.GetFromSheet<NoteRow>("0")!.Text);
    }

    [Fact]
    public void The_forgiving_serializer_keeps_the_first_of_a_repeated_id()
    {
        var asset = ItemsAsset();
        asset.Init(null, new RSDSerializerDefaultLit(new RSDConverterAOT()));
        Assert.Equal("first", asset.GetFromSheet<ItemRow>("a")!.Name);
        Assert.True(log.Contains(LogLevel.Error, "Duplicated Id. Sheet Items has already contained id a"));
    }

    [Fact]
    public void The_strict_serializer_fails_the_whole_read_on_a_repeated_id()
    {
        var asset = ItemsAsset();
        // The same repeated id that costs the forgiving serializer one row makes Init return false
        // here and leaves no rows at all, not even those before the repeat.
        Assert.False(asset.Init(null, new RSDSerializerDefaultMini(new RSDConverterAOT())));
        Assert.Empty(asset.GetSheet<ItemRow>());
        Assert.True(log.Contains(LogLevel.Error, "[RSDAsset] DeserializeData : the sheet data cannot be read"));
    }

    [Fact]
    public void The_forgiving_serializer_skips_a_sheet_it_cannot_read()
    {
        // "Items" holds an object where an array of rows is expected. Only that sheet is lost:
        // Init still succeeds and Notes is read.
        var asset = Make("""{"Items": {"not": "rows"}, "Notes": [{"Text": "kept"}]}""", Sheet("Items", typeof(ItemRow)), Sheet("Notes", typeof(NoteRow)));
        Assert.True(asset.Init(null, null));
        Assert.Equal("kept", Assert.Single(asset.GetSheet<NoteRow>()).Text);
        // Sheet was given no field names for Items, and the message says so.
        Assert.True(log.Contains(LogLevel.Error, "Error parsing sheet Items Game.Tests.Framework.SheetData.ItemRow. Field names missing\n"));
    }

    [Fact]
    public void Init_without_a_serializer_uses_the_forgiving_one_with_the_default_converter()
    {
        var asset = ItemsAsset();
        Assert.True(asset.Init(null, null));
        Assert.True(log.Contains(LogLevel.Info, "[RSDAsset] Init : Initializing default RSD serializer 'RSDSerializerDefaultLit'"));
        Assert.True(log.Contains(LogLevel.Info, "[RSDSerializerDefaultLit] Creating default converter 'RSDConverterDefault' ..."));
        // The object is not kept, because the check is on what its constructor logs when no
        // converter is passed.
        new RSDSerializerDefaultMini();
        Assert.True(log.Contains(LogLevel.Info, "[RSDSerializerDefaultMini] Creating default converter 'RSDConverterDefault' ..."));
    }

    /// <summary>
    /// Three ways for a class name to be refused: no such class, a class without the RSDObject
    /// mark, and a framework class. Each costs only its own sheet.
    /// </summary>
    [Theory]
    [InlineData("Game.Tests.Framework.SheetData.NoSuchRow")]
    [InlineData("Game.Tests.Framework.SheetData.UnmarkedRow")]
    [InlineData("System.IO.FileInfo")]
    public void A_row_type_that_is_not_a_marked_row_class_skips_its_sheet(string targetClass)
    {
        var asset = Make("""{"Items": [{"Id": "a"}], "Notes": [{"Text": "kept"}]}""",
            new RSDSheetDesc { SheetName = "Items", TargetClass = targetClass }, Sheet("Notes", typeof(NoteRow)));
        Assert.True(asset.Init(null, null));
        Assert.True(log.Contains(LogLevel.Error, "Error    Items " + targetClass));
        Assert.Single(asset.GetSheet<NoteRow>());
        // Asking for the sheet by name with the unmarked class gives no rows either, so the
        // refused class was not built by another path.
        Assert.Empty(asset.GetSheet<UnmarkedRow>("Items"));
    }

    [Fact]
    public void Data_that_is_not_sheet_json_is_refused()
    {
        // This is valid JSON, but with an array at the top instead of an object of sheets. Broken
        // and empty text are refused in the same way, and IsDeserialized stays false throughout.
        var asset = Make("[1,2]", Sheet("Items", typeof(ItemRow)));
        Assert.False(asset.Init(null, null));
        Assert.False(asset.DeserializeData("{broken"));
        Assert.False(asset.DeserializeData(""));
        Assert.False(asset.IsDeserialized);
    }

    [Fact]
    public void Deserialising_without_a_serializer_warns()
    {
        // Init was not called, so there is no serializer yet; the read returns false instead of
        // creating one.
        Assert.False(ItemsAsset().DeserializeData(Items));
        Assert.True(log.Contains(LogLevel.Warning, "[RSDAsset] DeserializeData : _serialized is null"));
    }

    [Fact]
    public void Lookups_that_find_nothing_log_and_give_nothing()
    {
        var asset = ItemsAsset();
        Assert.Empty(asset.GetSheet<ItemRow>());          // nothing deserialised yet: quietly empty
        Assert.Null(asset.GetFromSheet<ItemRow>("a"));
        // This has to come before Init: the same kind of failed lookup logs warnings and errors
        // once data has been read.
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);

        asset.Init(null, null);
        Assert.Empty(asset.GetSheet<UnmarkedRow>());
        Assert.True(log.Contains(LogLevel.Error, "[RSDAsset] GetSheet : no type 'UnmarkedRow' in cached data ..."));
        // A missing sheet is an error when the whole sheet is asked for, but only a warning when a
        // single row is looked up in it, as below.
        Assert.Empty(asset.GetSheet<ItemRow>("Nope"));
        Assert.True(log.Contains(LogLevel.Error, "[RSDAsset] GetSheet : Cannot to find 'Nope' in cached data ..."));
        Assert.Null(asset.GetFromSheet<ItemRow>("zz"));
        Assert.True(log.Contains(LogLevel.Warning, "[RSDAsset] GetFromSheet : Cannot to find 'zz' in 'sheet' ...ItemRow"));
        Assert.Null(asset.GetFromSheet<ItemRow>("Nope", "a"));
        Assert.True(log.Contains(LogLevel.Warning, "[RSDAsset] GetFromSheet : Cannot to find 'Nope' in cached data ..."));
        // The integer overload looks up by position. Positions past the end or below zero give
        // null instead of throwing.
        Assert.Null(asset.GetFromSheet<ItemRow>(99));
        Assert.Null(asset.GetFromSheet<ItemRow>(-1));
        Assert.Equal("first", asset.GetFromSheet<ItemRow>(0)!.Name);
    }

    [Fact]
    public void Field_names_come_from_the_first_sheet_of_the_row_type()
    {
        // Empty JSON is enough, because field names and the list of sheets come from the
        // descriptions; Init is not needed either.
        var asset = Make("{}", Sheet("Items", typeof(ItemRow), "Name", "Count"), Sheet("More", typeof(ItemRow), "Other"));
        Assert.Equal(new[] { "Name", "Count" }, asset.GetFieldNames<ItemRow>());
        Assert.Empty(asset.GetFieldNames<NoteRow>());
        Assert.Equal(2, asset.GetAllSheets<ItemRow>().Length);
    }

    [Fact]
    public void Request_addresses_escape_the_request_data()
    {
        var asset = Make("{}", Sheet("Items", typeof(ItemRow)), new RSDSheetDesc { SheetName = "My Notes", TargetClass = typeof(NoteRow).FullName!, MajorDimension = Dimension.Columns });
        asset.ServerURL = "http://sheets.example";
        asset.SpreadsheetId = "S1";
        // Each sheet is sent as name:dimension, joined by commas and then escaped. "Items:Rows,My
        // Notes:Columns" becomes "Items%3ARows%2CMy%20Notes%3AColumns". Items sets no dimension,
        // so Rows is the default.
        Assert.Equal("http://sheets.example/getSheets?spreadsheetId=S1&requestData=Items%3ARows%2CMy%20Notes%3AColumns", asset.RequestURL);
        Assert.Equal("http://sheets.example/getData?spreadsheetId=S1&sheetName=My%20Notes", asset.SheetRequestURL("My Notes"));
        // With or without a slash at its end, the server address is joined to the path by exactly
        // one.
        asset.ServerURL = "http://sheets.example/api/";
        Assert.StartsWith("http://sheets.example/api/getSheets?", asset.RequestURL);
    }
}
