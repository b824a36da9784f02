namespace Engine.Physics2D;

/// <summary>
/// Draw order of an object's picture. A renderer implements it so that point queries report the collider
/// whose picture is drawn on top: higher sorting layer first, then higher order within the layer.
/// </summary>
public interface ISortingKey
{
    /// <summary>Rank of the sorting layer (a later layer is drawn over an earlier one).</summary>
    int SortingLayerRank { get; }

    int SortingOrder { get; }
}
