namespace Velo.SceneManagement;

/// <summary>One asset a scene asked to have loaded before it is entered. Requests are the same when their ids are.</summary>
public readonly struct LoadingRequest : IEquatable<LoadingRequest>
{
    public LoadingRequest(string id, string path, Type assetType)
    {
        Id = id;
        Path = path;
        AssetType = assetType;
    }

    public string Id { get; }

    /// <summary>The asset's key in the content catalogue.</summary>
    public string Path { get; }

    public Type AssetType { get; }

    public bool Equals(LoadingRequest other) => Id == other.Id;
    public override bool Equals(object? obj) => obj is LoadingRequest other && Equals(other);
    public override int GetHashCode() => Id?.GetHashCode() ?? 0;
    public static bool operator ==(LoadingRequest a, LoadingRequest b) => a.Equals(b);
    public static bool operator !=(LoadingRequest a, LoadingRequest b) => !a.Equals(b);

    public override string ToString() =>
        "<b>--- Asset preloading request ---</b>\n" +
        "<b>Asset Id:</b> " + Id + "\n" +
        "<b>Asset Type:</b> " + AssetType?.Name + "\n" +
        "<b>Asset Path:</b> " + Path + "\n";
}
