namespace VisualFlow.Spines;

/// <summary>How a character is clipped by the sprite masks in front of the camera.</summary>
public enum MaskMode
{
    None = -1,
    Inside = 0,
    Outside = 1,
}
