namespace Velo.Localization;

/// <summary>A localisation id as picked while authoring: keys may be grouped with slashes, the id is the last part.</summary>
public sealed class LocalizationKey
{
    public string key = "";

    public LocalizationKey() { }

    public LocalizationKey(string key) => this.key = key;

    public override string ToString() => key[(key.LastIndexOf('/') + 1)..];
}
