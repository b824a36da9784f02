/*
 * Checks how an RSDAsset pulls new sheet data over HTTP, and how remote config values are served
 * from it. Init decides the way of pulling: without a caller component the pull blocks, and with
 * one it runs in the background while the test pumps the world until the reply is in. PullData's
 * return value tells whether a pull was started, and the callback tells how it ended. The asset
 * starts out with cached data, so old and new values can be told apart.
 */
using Engine.Core;
using Engine.Logging;
using Game.Tests.Services.RemoteConfig;
using Velo.RemoteConfig;
using Velo.Sheet;
using static Game.Tests.Framework.SheetData.SheetAssets;

namespace Game.Tests.Framework.SheetData;

/// <summary>Pulling sheet data from the export service, against a loopback server.</summary>
public sealed class SheetPullTests : IDisposable
{
    private readonly LogRecorder log = new();
    private readonly World world;
    private readonly LoopbackHttpServer server = new();

    public SheetPullTests() => world = new World(log);

    public void Dispose()
    {
        server.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// The data held before a pull. Replies use other numbers for ads_interval (45, 60, 90), so the
    /// value read shows which data is in use.
    /// </summary>
    private const string Config = """{"Config": [{"Id": "ads_interval", "Value": "30"}, {"Id": "flag", "Value": "true"}]}""";

    /// <summary>
    /// Null stands for the loopback server, while an empty string is passed on as it is and means
    /// no address. The parameter hides the field of the same name, hence "this.".
    /// </summary>
    private RSDAsset ConfigAsset(string? server = null)
    {
        var asset = Make(Config, Sheet("Config", typeof(GoogleSheetConfigData), "Value"));
        asset.ServerURL = server ?? this.server.BaseUrl;
        asset.SpreadsheetId = "S1";
        asset.PullTimeout = TimeSpan.FromSeconds(5);
        return asset;
    }

    /// <summary>
    /// Has no behaviour of its own; it only serves as the component that a background pull runs on.
    /// </summary>
    private sealed class Caller : Component { }

    [Fact]
    public void Without_a_server_address_no_pull_is_made()
    {
        var asset = ConfigAsset(server: "");
        // Nullable so that a callback that never ran (null) differs from one that reported failure
        // (false).
        bool? reported = null;
        Assert.False(asset.PullData(ok => reported = ok));
        Assert.Null(reported);
        Assert.True(log.Contains(LogLevel.Info, "[RSDAsset] PullData : Do not cache, Deserialize"));
    }

    [Fact]
    public void A_blocking_pull_caches_the_reply_and_requests_every_sheet()
    {
        server.Answer("/getSheets", """{"Config": [{"Id": "ads_interval", "Value": "45"}]}""");
        var asset = ConfigAsset();
        asset.Init(null, new RSDSerializerDefaultMini(new RSDConverterAOT()));
        bool? reported = null;

        // Init got no caller, so this blocks: the callback has already run when the call returns,
        // and the check follows without any pumping.
        Assert.True(asset.PullDataAndCache(ok => reported = ok));

        Assert.True(reported);
        Assert.Contains("45", asset.CachedJsonData);
        Assert.Equal("30", asset.GetFromSheet<GoogleSheetConfigData>("ads_interval")!.Value); // cached, not read
        Assert.Equal("/getSheets?spreadsheetId=S1&requestData=Config%3ARows", Assert.Single(server.Requested));
        Assert.True(log.Contains(LogLevel.Info, "[RSDAsset] PullData : Cache, Do not deserialize"));
        Assert.True(log.Contains(LogLevel.Info, $"[RSDFetchRequestSync] FetchSheet : '{server.BaseUrl}getSheets?spreadsheetId=S1&requestData=Config%3ARows' ..."));
    }

    /// <summary>
    /// Text that is not JSON, JSON with an array at the top, and a server error whose body would
    /// otherwise be readable JSON.
    /// </summary>
    [Theory]
    [InlineData("not json at all", 200, "the reply is not sheet data")]
    [InlineData("[]", 200, "the reply is not sheet data")]
    [InlineData("{}", 500, "[RSDFetchRequestSync] FetchSheet : Server returned 'HTTP 500 Error'")]
    public void A_failed_pull_reports_false_and_keeps_the_data(string body, int status, string logged)
    {
        server.Answer("/getSheets", body, status);
        var asset = ConfigAsset();
        asset.Init(null, null);
        bool? reported = null;

        // True only means that the request was made. The failure arrives through the callback, and
        // both the cached text and the rows already read stay as they were.
        Assert.True(asset.PullData(cache: true, deserialize: true, ok => reported = ok));

        Assert.False(reported);
        Assert.Equal(Config, asset.CachedJsonData);
        Assert.Equal("30", asset.GetFromSheet<GoogleSheetConfigData>("ads_interval")!.Value);
        // The whole log is given as the failure message, so a changed wording can be seen at once.
        Assert.True(log.Contains(LogLevel.Error, logged), string.Join("\n", log.Entries));
    }

    [Fact]
    public void A_pull_on_a_component_reports_back_on_the_main_thread()
    {
        server.Answer("/getSheets", """{"Config": [{"Id": "ads_interval", "Value": "60"}]}""");
        var caller = new GameObject("sheets").AddComponent<Caller>();
        var asset = ConfigAsset();
        // Passing a caller makes the pull run in the background.
        asset.Init(caller, null);
        var reported = new TaskCompletionSource<bool>();
        var mainThread = Environment.CurrentManagedThreadId;
        // Not a real thread id, so the comparison fails if the callback never runs.
        var reportedOn = -1;

        Assert.True(asset.PullData(ok =>
        {
            reportedOn = Environment.CurrentManagedThreadId;
            reported.SetResult(ok);
        }));

        // The reply can only be reported while the world is being pumped, so the test runs it
        // until the callback completes the task.
        Assert.True(MainThreadPump.Run(world, reported.Task));
        Assert.Equal(mainThread, reportedOn);
        // This overload reads the reply into rows, so the new value is there without another Init.
        Assert.Equal("60", asset.GetFromSheet<GoogleSheetConfigData>("ads_interval")!.Value);
        Assert.True(log.Contains(LogLevel.Info, "[RSDFetchRequestAsync] complete "));
    }

    [Fact]
    public void A_destroyed_caller_cannot_run_a_pull()
    {
        var caller = new GameObject("sheets").AddComponent<Caller>();
        var asset = ConfigAsset();
        asset.Init(caller, null);
        // Destroyed at once rather than at the next frame, so the caller is already gone when the
        // pull is tried. The pull is refused with false and an error.
        GameObject.DestroyImmediate(caller.GameObject);

        Assert.False(asset.PullData(_ => { }));
        Assert.True(log.Contains(LogLevel.Error, "[RSDFetchRequestAsync] FetchSheet : Invalid caller passed"));
    }

    [Fact]
    public void The_sheet_repository_serves_rows_and_refreshes_them()
    {
        server.Answer("/getSheets", """{"Config": [{"Id": "ads_interval", "Value": "90"}]}""");
        var caller = new GameObject("sheets").AddComponent<Caller>();
        var asset = ConfigAsset();
        asset.Init(caller, new RSDSerializerDefaultMini(new RSDConverterAOT()));
        IRemoteConfig config = new SimpleRemoteConfig(new GoogleSheetConfigRepository(asset));

        Assert.Equal(30, config.GetValue("ads_interval").Int);
        Assert.True(config.GetValue("flag").Boolean);
        // An unknown key gives a value with empty text, not null, so callers can read it without a
        // check.
        Assert.Equal("", config.GetValue("missing").String);

        // The asset has a caller, so the fetch needs the world pumped to finish; only then is 90
        // read in place of 30.
        MainThreadPump.Run(world, config.Fetch());
        Assert.Equal(90, config.GetValue("ads_interval").Int);
    }

    [Fact]
    public void Refreshing_without_a_server_completes_at_once()
    {
        var asset = ConfigAsset(server: "");
        asset.Init(null, null);
        // Nothing is pumped here, so the task must already be complete when Fetch returns it.
        Assert.True(new GoogleSheetConfigRepository(asset).Fetch().IsCompletedSuccessfully);
    }

    /// <summary>
    /// Each reading parses the text by itself and falls back to 0 or false. "2.5" is 0 as an
    /// integer, not 2, and "1" counts as true while "30" does not.
    /// </summary>
    [Theory]
    [InlineData("30", 30, 30f, false)]
    [InlineData("2.5", 0, 2.5f, false)]
    [InlineData("true", 0, 0f, true)]
    [InlineData("1", 1, 1f, true)]
    [InlineData("", 0, 0f, false)]
    public void Sheet_values_are_read_by_parsing_their_text(string text, int asInt, float asFloat, bool asBool)
    {
        var value = new GoogleSheetConfigValue("k", text);
        Assert.Equal(asInt, value.Int);
        Assert.Equal(asFloat, value.Float);
        Assert.Equal(asBool, value.Boolean);
        Assert.Equal(text, value.String);
    }
}
