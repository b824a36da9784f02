namespace Korva.Ads.Adapters;

/// <summary>
/// The place in the game an ad is requested from ("LevelComplete", "SelectLevel", ...). Every event of a
/// show carries the placement given to that show, so one subscriber can tell shows apart.
/// </summary>
public readonly struct AdPlacement : IEquatable<AdPlacement>
{
    /// <summary>The placement name; null for the empty placement.</summary>
    public readonly string? location;

    public AdPlacement(string? location) => this.location = location;

    public override string? ToString() => location;

    public bool Equals(AdPlacement other) => string.Equals(location, other.location, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is AdPlacement other && Equals(other);

    public override int GetHashCode() => location is null ? 0 : StringComparer.Ordinal.GetHashCode(location);

    public static bool operator ==(AdPlacement left, AdPlacement right) => left.Equals(right);

    public static bool operator !=(AdPlacement left, AdPlacement right) => !left.Equals(right);
}
