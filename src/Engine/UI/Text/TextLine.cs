namespace Engine.UI;

public enum HorizontalAlignment
{
    Left,
    Center,
    Right,
}

public enum VerticalAlignment
{
    Top,
    Middle,
    Bottom,
}

/// <summary>One laid-out line: where it starts in the text, how many characters it shows, and its width.</summary>
public readonly record struct TextLine(int Start, int Length, float Width, string Content);
