/*
 * Exercises a JSON-backed preference store through real files in a temporary folder. The tests set
 * values on one store, call Save, then open a second store on the same path, so what they read
 * back has been through the disk. A World built on a log recorder exists before the first store
 * opens, because the store is given just a path and its messages still have to land in that
 * recorder. Besides round trips, the tests damage the file, break off a write and block the
 * folder, then check what survives, what is logged and whether the store stays dirty.
 */
using Engine.Core;
using Engine.Logging;
using Engine.Prefs;

namespace Engine.Tests.Prefs;

public sealed class JsonFilePreferencesTests : IDisposable
{
    /// <summary>
    /// Handed to the world alone; the store's errors and warnings are read back from here.
    /// </summary>
    private readonly LogRecorder log = new();
    private readonly World world;
    private readonly PrefsFolder folder = new();

    /// <summary>
    /// The field initialisers run before this body, so the recorder is ready when the world takes
    /// it.
    /// </summary>
    public JsonFilePreferencesTests() => world = new World(log);

    public void Dispose()
    {
        world.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Builds a new store over the same path on each call, which stands for a restart of the game:
    /// nothing carries over in memory from an earlier store.
    /// </summary>
    private JsonFilePreferences Open() => new(folder.FilePath);

    /// <summary>
    /// Holds the edge values of the three kinds, plus two awkward keys: an empty one, and one whose
    /// quotes need escaping in JSON. The values are boxed, so their runtime type picks the setter
    /// and the getter.
    /// </summary>
    public static TheoryData<string, object> Values => new()
    {
        { "int zero", 0 },
        { "int max", int.MaxValue },
        { "int min", int.MinValue },
        { "float tenth", 0.1f },
        { "float tiny", float.Epsilon },
        { "float max", float.MaxValue },
        { "float negative zero", -0f },
        { "float nan", float.NaN },
        { "float +inf", float.PositiveInfinity },
        { "float -inf", float.NegativeInfinity },
        { "string empty", "" },
        { "string vietnamese", "Tiếng Việt: Cấp độ" },
        { "string escapes", "quote \" backslash \\ newline \n tab \t nul \0 end" },
        { "", "an empty key" },
        { "key with \"quotes\" and / slashes", 7 },
    };

    /// <summary>
    /// The fallbacks (-1, -1f, "default") differ from the stored values, so a lost entry can't pass
    /// as a stored 0 or empty string.
    /// </summary>
    [Theory]
    [MemberData(nameof(Values))]
    public void Every_kind_survives_a_save_and_reload(string key, object value)
    {
        var prefs = Open();
        Set(prefs, key, value);
        prefs.Save();

        var reloaded = Open();
        Assert.True(reloaded.HasKey(key));
        switch (value)
        {
            case int i: Assert.Equal(i, reloaded.GetInt(key, -1)); break;
            // Bits are compared because -0f and 0f are equal as floats; a plain comparison would
            // miss a lost sign. It also makes the NaN check exact.
            case float f: Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(reloaded.GetFloat(key, -1f))); break;
            case string s: Assert.Equal(s, reloaded.GetString(key, "default")); break;
        }
        Assert.Empty(log.Where(LogLevel.Error));
        Assert.Empty(log.Where(LogLevel.Warning));
    }

    /// <summary>
    /// Picks the setter by runtime type. A value of another type would fall through and store
    /// nothing, so a new kind in the data needs a case here and in the switch of the test.
    /// </summary>
    private static void Set(IPreferences prefs, string key, object value)
    {
        switch (value)
        {
            case int i: prefs.SetInt(key, i); break;
            case float f: prefs.SetFloat(key, f); break;
            case string s: prefs.SetString(key, s); break;
        }
    }

    [Fact]
    public void A_key_read_as_another_kind_gives_the_default_after_a_reload_too()
    {
        var prefs = Open();
        prefs.SetInt("LEVEL", 5);
        prefs.SetFloat("MUSIC_KEY", 0.5f);
        prefs.SetString("NAME", "12");
        prefs.Save();

        // Runs the same checks on the store that was written to and on a reloaded one, so the kind
        // must be remembered in memory as well as on disk.
        foreach (var p in new[] { prefs, Open() })
        {
            Assert.Equal(9f, p.GetFloat("LEVEL", 9f));
            Assert.Equal("d", p.GetString("LEVEL", "d"));
            Assert.Equal(9, p.GetInt("MUSIC_KEY", 9));
            // "12" would parse as a number, yet a string entry is not converted: the default comes
            // back.
            Assert.Equal(9, p.GetInt("NAME", 9));
            Assert.Equal(9f, p.GetFloat("NAME", 9f));
            // Read after the two mismatched reads, this shows they left the entry as it was.
            Assert.Equal(5, p.GetInt("LEVEL"));
            Assert.Equal(3, p.GetInt("missing", 3));
        }
    }

    [Fact]
    public void Deletions_are_saved_and_nothing_is_written_without_changes()
    {
        var prefs = Open();
        prefs.SetInt("a", 1);
        prefs.SetInt("b", 2);
        prefs.Save();
        Assert.False(prefs.IsDirty);
        prefs.SetInt("b", 2); // the same value is no change
        Assert.False(prefs.IsDirty);

        prefs.DeleteKey("a");
        prefs.Save();
        var reloaded = Open();
        Assert.False(reloaded.HasKey("a"));
        Assert.Equal(2, reloaded.GetInt("b"));

        reloaded.DeleteAll();
        reloaded.Save();
        Assert.False(Open().HasKey("b"));

        // With the file gone, a write would show up as a new file. The store has been clean since
        // its last save, so Save must leave the path empty.
        File.Delete(folder.FilePath);
        reloaded.Save();
        Assert.False(File.Exists(folder.FilePath));
    }

    /// <summary>
    /// Pins the layout on disk, which saved games depend on: a change to these names would make
    /// existing files unreadable to the store.
    /// </summary>
    [Fact]
    public void The_file_keeps_a_version_and_each_value_with_its_kind()
    {
        var prefs = Open();
        prefs.SetInt("CURRENT_LEVEL", 12);
        prefs.SetFloat("MUSIC_KEY", 1f);
        prefs.SetString("LastOpenTimeKey", "5249");
        prefs.Save();

        // Parses the raw bytes without the store, so a matching mistake in its writer and reader
        // can't hide.
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(folder.FilePath));
        Assert.Equal(1, doc.RootElement.GetProperty("version").GetInt32());
        var values = doc.RootElement.GetProperty("values");
        Assert.Equal("int", values.GetProperty("CURRENT_LEVEL").GetProperty("kind").GetString());
        Assert.Equal(12, values.GetProperty("CURRENT_LEVEL").GetProperty("value").GetInt32());
        Assert.Equal("float", values.GetProperty("MUSIC_KEY").GetProperty("kind").GetString());
        Assert.Equal("string", values.GetProperty("LastOpenTimeKey").GetProperty("kind").GetString());
        Assert.Equal("5249", values.GetProperty("LastOpenTimeKey").GetProperty("value").GetString());
    }

    /// <summary>
    /// HalfWritten runs inside Save, once the temporary file has content and before the real file
    /// is replaced. Throwing from it breaks the write off at that point.
    /// </summary>
    [Fact]
    public void A_write_that_dies_half_way_leaves_the_old_file_whole()
    {
        var prefs = Open();
        prefs.SetInt("CURRENT_LEVEL", 7);
        prefs.SetString("name", "old");
        prefs.Save();
        var oldBytes = File.ReadAllBytes(folder.FilePath);

        prefs.SetInt("CURRENT_LEVEL", 8);
        prefs.SetString("name", new string('n', 10_000));
        // Must match the name the store gives its temporary file, or the length check in the
        // callback fails.
        var temporary = folder.FilePath + ".tmp";
        var crashed = false;
        prefs.HalfWritten = () =>
        {
            crashed = true;
            // What a fresh start would find if the machine went down right now.
            Assert.True(new FileInfo(temporary).Length > 0);
            Assert.Equal(oldBytes, File.ReadAllBytes(folder.FilePath));
            var survivor = Open();
            Assert.Equal(7, survivor.GetInt("CURRENT_LEVEL"));
            Assert.Equal("old", survivor.GetString("name"));
            throw new IOException("the process was killed");
        };
        prefs.Save(); // must not throw
        // Shows that the callback ran. The log check for its exception text further down shows
        // that it also got past its own assertions to the throw.
        Assert.True(crashed);

        // After the failure the old bytes remain, the temporary file is gone and the store is
        // still dirty, so the newer values are kept for another save.
        Assert.Equal(oldBytes, File.ReadAllBytes(folder.FilePath));
        Assert.False(File.Exists(temporary));
        Assert.True(prefs.IsDirty);
        Assert.True(log.Contains(LogLevel.Error, folder.FilePath));
        Assert.True(log.Contains(LogLevel.Error, "the process was killed"));

        // The next attempt goes through with the newer values.
        prefs.HalfWritten = null;
        prefs.Save();
        Assert.False(prefs.IsDirty);
        Assert.Equal(8, Open().GetInt("CURRENT_LEVEL"));
    }

    [Fact]
    public void A_failing_disk_is_logged_once_and_the_changes_wait_for_a_later_save()
    {
        // The game folder's place is taken by a plain file, so no folder can be made for the preferences.
        var blocker = Path.GetDirectoryName(folder.FilePath)!;
        // Works because PrefsFolder creates the root but not this subfolder, so the name is still
        // free for a plain file.
        File.WriteAllText(blocker, "not a folder");
        var prefs = Open();
        prefs.SetInt("CURRENT_LEVEL", 3);
        prefs.Save();
        // Fails for the same reason as the save before it, and must add no second error.
        prefs.Save();
        Assert.True(prefs.IsDirty);
        Assert.Single(log.Where(LogLevel.Error));
        Assert.True(log.Contains(LogLevel.Error, "Could not save the preferences to '" + folder.FilePath));

        File.Delete(blocker);
        prefs.Save();
        Assert.False(prefs.IsDirty);
        Assert.Equal(3, Open().GetInt("CURRENT_LEVEL"));
    }

    /// <summary>
    /// Each text fails as a whole document, before single entries matter: bad syntax, a wrong top
    /// level, or a missing, mistyped or unsupported "version" or "values". The second argument is
    /// the fragment the error must contain.
    /// </summary>
    [Theory]
    [InlineData("{{{ not json", "not valid JSON")]
    [InlineData("", "the file is empty")]
    [InlineData("{\"version\": 1, \"values\": {\"a\": {\"kind\": \"int\", \"value\": 1}}", "not valid JSON")] // cut short
    [InlineData("[1, 2]", "the top level is an array")]
    [InlineData("{\"values\": {}}", "no \"version\"")]
    [InlineData("{\"version\": \"one\", \"values\": {}}", "\"version\" is not a whole number")]
    [InlineData("{\"version\": 99, \"values\": {}}", "format version 99")]
    [InlineData("{\"version\": 1}", "no \"values\"")]
    [InlineData("{\"version\": 1, \"values\": [\"CURRENT_LEVEL\", 4]}", "\"values\" is an array")]
    public void An_unusable_file_is_reported_once_set_aside_and_the_store_starts_empty(string text, string problem)
    {
        folder.WriteFile(text);
        var prefs = Open();

        Assert.False(prefs.HasKey("a"));
        var error = Assert.Single(log.Where(LogLevel.Error));
        Assert.Contains(folder.FilePath, error.Message);
        Assert.Contains(problem, error.Message);
        var aside = Assert.Single(folder.SetAside());
        // The message has to name the set-aside copy as well as the original path, so a player's
        // data can be found again.
        Assert.Contains(aside, error.Message);
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.False(File.Exists(folder.FilePath));

        // Playing on writes a fresh file; the set-aside one stays, and nothing is reported again.
        prefs.SetInt("CURRENT_LEVEL", 2);
        prefs.Save();
        Assert.Equal(2, Open().GetInt("CURRENT_LEVEL"));
        Assert.Single(folder.SetAside());
        Assert.Single(log.Where(LogLevel.Error));
    }

    /// <summary>
    /// The second copy must get a name of its own, or it would replace the first.
    /// </summary>
    [Fact]
    public void Two_unusable_files_in_a_row_are_both_kept()
    {
        folder.WriteFile("first");
        Open();
        folder.WriteFile("second");
        Open();
        // Directory listings promise no order, so the texts are sorted before they are compared.
        var kept = folder.SetAside().Select(File.ReadAllText).OrderBy(t => t).ToArray();
        Assert.Equal(["first", "second"], kept);
    }

    /// <summary>
    /// Here the document is sound and one entry is bad. Two cases are about range: 3000000000 is
    /// above int.MaxValue (2147483647), and 1e300 is above float.MaxValue (about 3.4e38).
    /// </summary>
    [Theory]
    [InlineData("{\"kind\": \"int\", \"value\": \"5\"}", "kind int but the value is a string")]
    [InlineData("{\"kind\": \"int\", \"value\": 1.5}", "not a 32-bit whole number")]
    [InlineData("{\"kind\": \"int\", \"value\": 3000000000}", "not a 32-bit whole number")]
    [InlineData("{\"kind\": \"float\", \"value\": \"loud\"}", "kind float but the value is a string")]
    [InlineData("{\"kind\": \"float\", \"value\": 1e300}", "out of range")]
    [InlineData("{\"kind\": \"string\", \"value\": 5}", "kind string but the value is a number")]
    [InlineData("{\"kind\": \"bool\", \"value\": true}", "unknown kind \"bool\"")]
    [InlineData("{\"value\": 5}", "no \"kind\"")]
    [InlineData("{\"kind\": \"int\"}", "no \"value\"")]
    [InlineData("5", "the entry is a number")]
    public void An_unreadable_value_is_skipped_with_a_warning_and_the_rest_loads(string badEntry, string problem)
    {
        // With two dollar signs single braces are literal JSON, and {{badEntry}} is the inserted
        // part. The bad entry sits between two good ones, so loading has to carry on past it.
        var text = $$"""
            { "version": 1, "values": {
                "CURRENT_LEVEL": { "kind": "int", "value": 41 },
                "BROKEN": {{badEntry}},
                "MUSIC_KEY": { "kind": "float", "value": 0 } } }
            """;
        folder.WriteFile(text);
        var prefs = Open();

        Assert.Equal(41, prefs.GetInt("CURRENT_LEVEL"));
        // The file holds a plain 0 under kind float. The default of 1 tells a loaded zero from a
        // skipped entry.
        Assert.Equal(0f, prefs.GetFloat("MUSIC_KEY", 1f));
        Assert.False(prefs.HasKey("BROKEN"));
        var warning = Assert.Single(log.Where(LogLevel.Warning));
        Assert.Contains(folder.FilePath, warning.Message);
        Assert.Contains("\"BROKEN\": ", warning.Message);
        Assert.Contains(problem, warning.Message);
        Assert.Empty(log.Where(LogLevel.Error));

        // The original stays on disk until the next save, with a copy kept beside it.
        Assert.Equal(text, File.ReadAllText(Assert.Single(folder.SetAside())));
        // Dirty although nothing was set: the loaded values no longer match the file, so the next
        // Save rewrites it without the bad entry.
        Assert.True(prefs.IsDirty);
        prefs.Save();
        var reloaded = Open();
        Assert.Equal(41, reloaded.GetInt("CURRENT_LEVEL"));
        // Still the one warning from the first load, so the rewritten file loaded without a new
        // one.
        Assert.Single(log.Where(LogLevel.Warning));
    }

    [Fact]
    public void A_byte_order_mark_is_accepted()
    {
        folder.WriteFile("\uFEFF{\"version\": 1, \"values\": {\"a\": {\"kind\": \"int\", \"value\": 3}}}");
        Assert.Equal(3, Open().GetInt("a"));
        Assert.Empty(log.Entries);
    }
}
