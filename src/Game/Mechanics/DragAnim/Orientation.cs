namespace VisualFlow.Actions;

/// <summary>Which screen axis measures how far a drag has come.</summary>
public enum Orientation
{
    Vertical = 0,
    Horizontal = 1,
}
