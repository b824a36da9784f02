using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Bursts of simple particles on a canvas (confetti): <see cref="Play"/> emits <see cref="BurstCount"/>
/// particles at the element's pivot, each with a random speed and direction, spin, size, colour and
/// lifetime; gravity pulls them down and they fade out at the end of their life. Particles live in an array
/// of <see cref="Capacity"/> made once, so a burst in flight allocates nothing; particles beyond the
/// capacity are not emitted. Random values come from <see cref="Seed"/> when it is set.
/// </summary>
public sealed class ParticleBurst : Graphic, IParticleDuration
{
    private Particle[] particles = Array.Empty<Particle>();
    private int alive;
    private Random random = new();
    private int seededWith;

    public ParticleBurst() => RaycastTarget = false;

    public int Capacity { get; set; } = 200;
    public int BurstCount { get; set; } = 80;

    /// <summary>Canvas pixels per second.</summary>
    public float SpeedMin { get; set; } = 600f;
    public float SpeedMax { get; set; } = 1400f;

    /// <summary>Direction range in degrees: 0 is right, 90 straight up.</summary>
    public float AngleMin { get; set; } = 60f;
    public float AngleMax { get; set; } = 120f;

    /// <summary>Canvas pixels per second squared, pulling down.</summary>
    public float Gravity { get; set; } = 1800f;

    /// <summary>Fraction of the velocity lost per second to air.</summary>
    public float Drag { get; set; } = 0.5f;

    /// <summary>Degrees per second, either way.</summary>
    public float SpinMin { get; set; } = -540f;
    public float SpinMax { get; set; } = 540f;

    public float SizeMin { get; set; } = 16f;
    public float SizeMax { get; set; } = 32f;

    public float LifetimeMin { get; set; } = 1.5f;
    public float LifetimeMax { get; set; } = 2.5f;

    /// <summary>The longest a burst's particles live: when its effect is over.</summary>
    public float Duration => LifetimeMax;

    /// <summary>Seconds at the end of a particle's life over which it fades out.</summary>
    public float FadeOutTime { get; set; } = 0.5f;

    /// <summary>Emission area around the pivot, in canvas pixels.</summary>
    public Vector2 EmitArea { get; set; } = Vector2.Zero;

    /// <summary>Colours picked at random for each particle; the graphic's colour when empty.</summary>
    public List<Color> Colors { get; set; } = new();

    /// <summary>Sprite of each particle; null draws solid squares.</summary>
    public string? Sprite { get; set; }

    /// <summary>Runs on real time, through pauses of the game clock.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Seed of the random values; 0 for a fresh seed every run.</summary>
    public int Seed { get; set; }

    public int AliveCount => alive;

    public bool IsPlaying => alive > 0;

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, alive);

    protected internal override void Awake() => EnsurePool();

    protected internal override void OnDisable() => alive = 0;

    protected internal override void Update()
    {
        var time = World.Time;
        Advance(UseUnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime);
    }

    /// <summary>Emits one burst.</summary>
    [DataCallable]
    public void Play() => Emit(BurstCount);

    /// <summary>Removes every particle at once.</summary>
    [DataCallable]
    public void Clear() => alive = 0;

    public void Emit(int count)
    {
        EnsurePool();
        if (Seed != 0 && seededWith != Seed)
        {
            random = new Random(Seed);
            seededWith = Seed;
        }
        var n = Math.Min(count, particles.Length - alive);
        for (var i = 0; i < n; i++) particles[alive++] = Spawn();
    }

    private Particle Spawn()
    {
        var angle = Range(AngleMin, AngleMax) * (MathF.PI / 180f);
        var speed = Range(SpeedMin, SpeedMax);
        return new Particle
        {
            Position = new Vector2(Range(-0.5f, 0.5f) * EmitArea.X, Range(-0.5f, 0.5f) * EmitArea.Y),
            Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
            Rotation = Range(0f, 360f),
            Spin = Range(SpinMin, SpinMax),
            Size = Range(SizeMin, SizeMax),
            Lifetime = MathF.Max(Range(LifetimeMin, LifetimeMax), 1e-3f),
            Color = Colors.Count == 0 ? Color : Colors[random.Next(Colors.Count)],
        };
    }

    private float Range(float a, float b) => a + (b - a) * (float)random.NextDouble();

    /// <summary>Moves every particle on by <paramref name="dt"/> seconds and retires those whose life is over.</summary>
    public void Advance(float dt)
    {
        if (dt <= 0f || alive == 0) return;
        var keep = MathF.Max(0f, 1f - Drag * dt);
        for (var i = 0; i < alive;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap with the last live one; order among particles does not matter.
                particles[i] = particles[--alive];
                continue;
            }
            p.Velocity.Y -= Gravity * dt;
            p.Velocity *= keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }
    }

    protected internal override void Populate(UiDrawList list, in UiLayout layout, float groupAlpha)
    {
        if (alive == 0) return;
        var pivot = GetComponent<RectTransform>()?.Pivot ?? new Vector2(0.5f, 0.5f);
        var origin = layout.PointAt(pivot);
        var tint = Tint;
        for (var i = 0; i < alive; i++)
        {
            ref readonly var p = ref particles[i];
            var left = p.Lifetime - p.Age;
            var fade = FadeOutTime > 0f && left < FadeOutTime ? left / FadeOutTime : 1f;
            var c = p.Color.Multiply(tint);
            c = c with { A = c.A * groupAlpha * fade };
            var centre = layout.ToScreen(origin + p.Position);
            var w = p.Size * MathF.Abs(layout.Scale.X);
            var h = p.Size * MathF.Abs(layout.Scale.Y);
            // Counter-clockwise in layout space is clockwise on the y-down screen, with the sign flipped.
            list.AddSprite(Sprite, new UiRect(centre.X - w * 0.5f, centre.Y - h * 0.5f, w, h), c, new UiRect(0f, 0f, 1f, 1f), -p.Rotation);
        }
    }

    private void EnsurePool()
    {
        var capacity = Math.Max(Capacity, 0);
        if (particles.Length == capacity) return;
        var resized = new Particle[capacity];
        alive = Math.Min(alive, capacity);
        Array.Copy(particles, resized, alive);
        particles = resized;
    }
}
