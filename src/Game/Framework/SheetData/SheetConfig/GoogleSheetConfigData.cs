using Velo.Sheet;

namespace Velo.RemoteConfig;

/// <summary>One row of a configuration sheet: a key and its value as text.</summary>
[RSDObject]
public sealed class GoogleSheetConfigData
{
    public string Id { get; set; } = "";
    public string Value { get; set; } = "";
}
