using System.Numerics;
using Engine.Assets;
using Engine.Core;

namespace Engine.Tests.Assets;

public enum Mood { Calm, Angry, Sleepy }

public sealed class Spring
{
    public float stiffness = 4f;
    public float damping = 0.5f;
    public Vector2 offset;
}

public struct Range
{
    public int min;
    public int max;
}

/// <summary>A component with a member of every kind content can set.</summary>
public sealed class Gadget : Component
{
    public bool flag;
    public int count = 7;
    public long big;
    public float speed = 1f;
    public double precise;
    public string label = "default";
    public string? nothing = "set";
    public Mood mood;
    public Vector2 size;
    public Vector3 offset;
    public Quaternion turn = Quaternion.Identity;
    public int? maybe;
    public List<int> numbers = new();
    public string[] words = [];
    public List<Vector2> points = new();
    public Spring spring = new();
    public Range range;
    public List<Spring> springs = new();
    public GameObject? target;
    public Transform? anchor;
    public Switch? button;
    public Component? part;
    public ITogglable? togglable;
    public List<GameObject> others = new();
    public Switch[] switches = [];
    public Prefab? spawn;
    public DataEvent onUse = new();
    public float Weight { get; set; }
    public readonly int fixedValue = 3;
    public int ReadOnlyValue => 4;
    [NotInContent] public int internalState;
}

public interface ITogglable
{
    bool On { get; }
}

/// <summary>Something levels switch: callable methods with and without an argument, and one that is not callable.</summary>
public sealed class Switch : Component, ITogglable
{
    public bool On { get; private set; }
    public int Hits { get; private set; }
    public string LastText { get; private set; } = "";
    public Mood LastMood { get; private set; }

    [DataCallable] public void Toggle(bool on) => On = on;
    [DataCallable] public void Hit() => Hits++;
    [DataCallable] public void Say(string text) => LastText = text;
    [DataCallable] public void Feel(Mood mood) => LastMood = mood;
    [DataCallable] public void Boom() => throw new InvalidOperationException("boom");
    public void Secret() => Hits = -1;
}

/// <summary>Notes, when it wakes, what it can already see, and the order objects woke in.</summary>
public sealed class WakeProbe : Component
{
    [ThreadStatic] private static List<string>? order;

    /// <summary>Names in the order they woke, on this test's thread.</summary>
    public static List<string> Order => order ??= new();

    public Switch? partner;
    public int value;
    public bool SawPartner { get; private set; }
    public int ValueAtAwake { get; private set; } = -1;
    public bool PartnerAttachedAtAwake { get; private set; }
    public int Awakes { get; private set; }

    protected internal override void Awake()
    {
        Awakes++;
        SawPartner = partner is not null;
        PartnerAttachedAtAwake = partner is { IsDestroyed: false } && partner.GameObject is not null;
        ValueAtAwake = value;
        Order.Add(Name);
    }
}

/// <summary>Refuses some values from its setter, as a component checking its data would.</summary>
public sealed class Fragile : Component
{
    private int level;

    public int Level
    {
        get => level;
        set => level = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "a level is never negative");
    }
}

/// <summary>A component with a callable SetActive of its own, as drop areas have.</summary>
public sealed class Area : Component
{
    public bool Open { get; private set; } = true;
    public int Enables { get; private set; }

    [DataCallable] public void SetActive(bool open) => Open = open;

    protected internal override void OnEnable() => Enables++;
}

/// <summary>A colour written as "#rrggbb", to teach content a type of its own.</summary>
public readonly record struct Tint(byte R, byte G, byte B)
{
    public static Tint Read(ContentValue value)
    {
        var text = value.Text;
        if (text is not { Length: 7 } || text[0] != '#' || !int.TryParse(text.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out var rgb))
            throw new FormatException($"expected a colour such as \"#ff8800\", found '{text}'");
        return new Tint((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
    }
}

public sealed class Painter : Component
{
    public Tint tint;
    public List<Tint> palette = new();
}

public abstract class AbstractPart : Component
{
}

public sealed class NeedsArgument : Component
{
    public NeedsArgument(int size) => _ = size;
}
