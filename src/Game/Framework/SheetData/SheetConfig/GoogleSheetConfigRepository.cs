using Engine.Tasks;
using Korva.Configs.Core;
using Velo.Sheet;

namespace Velo.RemoteConfig;

/// <summary>Configuration from the rows of a sheet-data asset; fetching pulls the sheet again.</summary>
public sealed class GoogleSheetConfigRepository(RSDAsset asset) : IConfig
{
    private const double PollSeconds = 0.05;

    public IConfigValue GetValue(string key) => new GoogleSheetConfigValue(key, asset.GetFromSheet<GoogleSheetConfigData>(key)?.Value);

    /// <summary>Pulls the sheet and completes once the pull has reported back (at once when no pull could start).</summary>
    public async Task Fetch()
    {
        var reported = false;
        if (!asset.PullData(_ => reported = true)) return;
        while (!reported) await Frame.DelayUnscaled(PollSeconds);
    }
}
