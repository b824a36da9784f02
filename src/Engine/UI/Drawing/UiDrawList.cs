using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The interface's drawing for one frame, back to front, as the backend consumes it. Filled by
/// <see cref="UiSystem.Fill"/>; reused from frame to frame, so filling it allocates nothing once its
/// capacity has grown to the scene's size.
/// </summary>
public sealed class UiDrawList
{
    private static readonly UiRect fullUv = new(0f, 0f, 1f, 1f);

    private UiDrawCommand[] items = new UiDrawCommand[256];
    private UiRect[] clips = new UiRect[8];
    private int count;
    private int clipDepth;

    public int Count => count;

    public ref readonly UiDrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref items[index];
        }
    }

    public ReadOnlySpan<UiDrawCommand> Commands => items.AsSpan(0, count);

    /// <summary>The clip in force, or <see cref="UiRect.Infinite"/>.</summary>
    public UiRect CurrentClip => clipDepth == 0 ? UiRect.Infinite : clips[clipDepth - 1];

    public void Clear()
    {
        Array.Clear(items, 0, count);
        count = 0;
        clipDepth = 0;
    }

    public void AddSprite(string? sprite, UiRect rect, Color color) => AddSprite(sprite, rect, color, fullUv, 0f);

    public void AddSprite(string? sprite, UiRect rect, Color color, UiRect uv, float rotation)
    {
        if (color.A <= 0f) return;
        Add(new UiDrawCommand { Kind = UiDrawKind.Sprite, Sprite = sprite, Rect = rect, Color = color, Uv = uv, Rotation = rotation });
    }

    public void AddText(string text, UiRect lineRect, Color color, float fontSize, string? font)
    {
        if (color.A <= 0f || text.Length == 0) return;
        Add(new UiDrawCommand { Kind = UiDrawKind.Text, Text = text, Rect = lineRect, Color = color, FontSize = fontSize, Font = font });
    }

    public void AddCustom(object payload, UiRect rect, Color color) =>
        Add(new UiDrawCommand { Kind = UiDrawKind.Custom, Payload = payload, Rect = rect, Color = color });

    /// <summary>Clips what follows to a screen rectangle, inside whatever clip is already in force.</summary>
    public void PushClip(UiRect rect)
    {
        var clip = CurrentClip.Intersect(rect);
        if (clipDepth == clips.Length) Array.Resize(ref clips, clips.Length * 2);
        clips[clipDepth++] = clip;
        Add(new UiDrawCommand { Kind = UiDrawKind.SetClip, Rect = clip });
    }

    public void PopClip()
    {
        if (clipDepth == 0) throw new InvalidOperationException("PopClip without a matching PushClip.");
        clipDepth--;
        Add(clipDepth == 0
            ? new UiDrawCommand { Kind = UiDrawKind.ClearClip }
            : new UiDrawCommand { Kind = UiDrawKind.SetClip, Rect = clips[clipDepth - 1] });
    }

    private void Add(in UiDrawCommand command)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = command;
    }
}
