using System.Numerics;

namespace Vorlith.Engine;

/// <summary>A burst of small sprites flying out from the object and fading. Uses its own generator so effects
/// never move the game's seeded draws.</summary>
public sealed class ParticleEffect : Component
{
    // One per thread: hosts (and tests) on several threads must not share a System.Random.
    [ThreadStatic] static System.Random? _spread;
    readonly List<Particle> _particles = [];

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public int Count { get; set; } = 12;
    public float Speed { get; set; } = 3f;
    public float Lifetime { get; set; } = 0.5f;
    public float Size { get; set; } = 0.2f;
    public float Gravity { get; set; } = -6f;

    internal IReadOnlyList<Particle> Particles => _particles;
    public bool IsPlaying => _particles.Count > 0;

    public void Play()
    {
        var spread = _spread ??= new System.Random(7);
        var origin = Position;
        for (var i = 0; i < Count; i++)
        {
            var angle = (float)(spread.NextDouble() * Math.PI * 2);
            var speed = Speed * (0.5f + (float)spread.NextDouble() * 0.5f);
            _particles.Add(new Particle
            {
                Position = origin,
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Age = 0,
            });
        }
    }

    /// <summary>Drops every particle in flight.</summary>
    public void Clear() => _particles.Clear();

    protected internal override void Update()
    {
        var dt = Time.DeltaTime;
        for (var i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= Lifetime)
            {
                _particles.RemoveAt(i);
                continue;
            }
            p.Velocity += new Vector2(0, Gravity * dt);
            p.Position += new Vector3(p.Velocity * dt, 0);
            _particles[i] = p;
        }
    }

    // A value, kept in the effect's list: every popped cell bursts into a dozen or more.
    internal struct Particle
    {
        public Vector3 Position;
        public Vector2 Velocity;
        public float Age;
    }
}
