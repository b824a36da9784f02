using Engine.Logging;

namespace Engine.Loop;

/// <summary>
/// Runs the frame items of one phase. Items added while a pass runs wait for the next pass, so a
/// "next frame" wait made during a phase never completes in that same frame. One item's exception is
/// logged without stopping the others.
/// </summary>
internal sealed class FrameRunner
{
    private IFrameItem?[] items = new IFrameItem?[64];
    private int count;
    private readonly List<IFrameItem> added = new();
    private bool running;

    public int Count => count + added.Count;

    /// <summary>The item being polled, for the stall watchdog.</summary>
    public IFrameItem? Running { get; private set; }

    public void Add(IFrameItem item)
    {
        if (running)
        {
            added.Add(item);
            return;
        }
        Append(item);
    }

    private void Append(IFrameItem item)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = item;
    }

    public void Run()
    {
        for (var i = 0; i < added.Count; i++) Append(added[i]);
        added.Clear();

        running = true;
        var kept = 0;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var item = items[i]!;
                bool again;
                Running = item;
                try { again = item.MoveNext(); }
                catch (Exception e)
                {
                    Log.Exception(e);
                    again = false;
                }
                finally { Running = null; }
                if (again) items[kept++] = item;
            }
        }
        finally
        {
            Array.Clear(items, kept, count - kept);
            count = kept;
            running = false;
        }
    }

    public void Clear()
    {
        Array.Clear(items, 0, count);
        count = 0;
        added.Clear();
    }
}
