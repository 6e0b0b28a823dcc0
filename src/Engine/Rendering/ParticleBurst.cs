using System.Numerics;

namespace GottaGo.Engine.Rendering;

using GottaGo.Engine.Core;
using GottaGo.Engine.Scenes;
using GottaGo.Engine.Timing;

/// <summary>
/// A one-shot spray of particles (win confetti, the fight's dust puffs and stars). <see cref="Play()"/>
/// emits <see cref="Count"/> particles at the object's position; they fly in world space with
/// gravity and drag, spin, grow or shrink and fade, then go back to the burst's pool. Lengths
/// are world units, angles degrees, times seconds. Nothing is allocated per frame once the
/// pool has grown to the largest burst.
/// </summary>
public sealed class ParticleBurst : Renderer
{
    Particle[] _particles = new Particle[32];
    int _alive;
    Random? _random;

    public int Count { get; set; } = 40;
    public float SpeedMin { get; set; } = 3f;
    public float SpeedMax { get; set; } = 7f;

    /// <summary>Downward pull in world units per second squared.</summary>
    public float Gravity { get; set; } = 9.8f;

    /// <summary>Share of the speed lost per second.</summary>
    public float Drag { get; set; } = 1f;

    public float LifetimeMin { get; set; } = 0.8f;
    public float LifetimeMax { get; set; } = 1.4f;

    /// <summary>Each particle takes one at random; white when empty.</summary>
    public List<Color> Colors { get; set; } = new();

    /// <summary>Particle width; the height follows <see cref="Aspect"/> (or the sprite's shape).</summary>
    public float SizeMin { get; set; } = 0.15f;
    public float SizeMax { get; set; } = 0.3f;

    /// <summary>Height over width of quads and discs (0.6 makes confetti strips).</summary>
    public float Aspect { get; set; } = 1f;

    /// <summary>Size at the end of life relative to the start (dust grows, sparks shrink).</summary>
    public float EndScale { get; set; } = 1f;

    public float SpinMin { get; set; } = -360f;
    public float SpinMax { get; set; } = 360f;

    /// <summary>Paper-like flipping: the width swings with this many turns per second (0 for none).</summary>
    public float Flutter { get; set; }

    /// <summary>Emission direction (0 = +x, 90 = up) and the full width of the cone around it.</summary>
    public float Direction { get; set; } = 90f;
    public float Spread { get; set; } = 360f;

    /// <summary>Particles start anywhere within this radius of the position.</summary>
    public float EmitRadius { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.RoundedQuad;

    /// <summary>Pictures for <see cref="ParticleShape.Sprite"/>; each particle takes one at random.</summary>
    public List<Sprite> Sprites { get; set; } = new();

    /// <summary>A dark rim drawn under each particle, this many world units wide on every side (0 for none).</summary>
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = new(0.169f, 0.176f, 0.259f, 1f);

    /// <summary>Alpha falls to zero over the last 40 % of each particle's life.</summary>
    public bool FadeOut { get; set; } = true;

    /// <summary>Runs on real time, so it keeps moving while the game is paused or slowed.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Plays whenever the component becomes enabled (a pooled effect replays on reuse).</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>A fixed seed repeats the same burst; 0 takes one from the run's seed (<see cref="Rng.NextSeed"/>).</summary>
    public int Seed { get; set; }

    public int AliveCount => _alive;
    public bool IsPlaying => _alive > 0;

    /// <summary>Where the <paramref name="index"/>th live particle is, in world units (0 ≤ index &lt; <see cref="AliveCount"/>).</summary>
    public Vector2 ParticlePosition(int index) =>
        (uint)index < (uint)_alive ? _particles[index].Position : throw new ArgumentOutOfRangeException(nameof(index));

    public void Play() => Play(Transform.Position);

    /// <summary>Emits a burst at a world position (added to any particles still flying).</summary>
    public void Play(Vector3 position)
    {
        int count = Math.Max(0, Count);
        if (count == 0) return;
        if (_alive + count > _particles.Length) Array.Resize(ref _particles, Math.Max(_alive + count, _particles.Length * 2));
        var rng = _random ??= new Random(Seed != 0 ? Seed : Rng.NextSeed());
        for (int i = 0; i < count; i++)
        {
            ref var p = ref _particles[_alive++];
            float dir = (Direction + (Range(rng, -0.5f, 0.5f) * Spread)) * (MathF.PI / 180f);
            float speed = Range(rng, SpeedMin, SpeedMax);
            float r = EmitRadius > 0 ? EmitRadius * MathF.Sqrt((float)rng.NextDouble()) : 0f;
            float ra = Range(rng, 0f, 2f * MathF.PI);
            p.Position = new Vector2(position.X + r * MathF.Cos(ra), position.Y + r * MathF.Sin(ra));
            p.Z = position.Z;
            p.Velocity = new Vector2(MathF.Cos(dir), MathF.Sin(dir)) * speed;
            p.Age = 0f;
            p.Life = MathF.Max(0.01f, Range(rng, LifetimeMin, LifetimeMax));
            p.Size = MathF.Max(0f, Range(rng, SizeMin, SizeMax));
            p.Rotation = Range(rng, 0f, 360f);
            p.Spin = Range(rng, SpinMin, SpinMax);
            p.Phase = Range(rng, 0f, 2f * MathF.PI);
            p.Color = Colors.Count > 0 ? Colors[rng.Next(Colors.Count)] : Color.White;
            p.SpriteIndex = Sprites.Count > 0 ? rng.Next(Sprites.Count) : -1;
        }
    }

    /// <summary>Removes every particle at once.</summary>
    public void Clear() => _alive = 0;

    static float Range(Random rng, float a, float b) => a + (b - a) * (float)rng.NextDouble();

    protected override void Update()
    {
        if (_alive == 0) return;
        float dt = UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (dt <= 0f) return;
        float keep = MathF.Max(0f, 1f - Drag * dt);
        int w = 0;
        for (int i = 0; i < _alive; i++)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) continue;
            p.Velocity.Y -= Gravity * dt;
            p.Velocity *= keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            // compacting in place keeps the survivors' paint order steady
            _particles[w++] = p;
        }
        _alive = w;
    }

    protected override void OnRendererEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void Draw(DrawList list, in RenderView view)
    {
        var m = view.WorldToPixels;
        for (int i = 0; i < _alive; i++)
        {
            ref var p = ref _particles[i];
            float t = p.Age / p.Life;
            float alpha = p.Color.a;
            if (FadeOut && t > 0.6f) alpha *= 1f - (t - 0.6f) / 0.4f;
            if (alpha <= 0f) continue;
            float size = p.Size * (1f + (EndScale - 1f) * t);
            if (size <= 0f) continue;

            Texture2D texture;
            RectF uv;
            float halfW = size * 0.5f, halfH;
            Sprite? sprite = Shape == ParticleShape.Sprite && p.SpriteIndex >= 0 && p.SpriteIndex < Sprites.Count ? Sprites[p.SpriteIndex] : null;
            if (sprite != null)
            {
                texture = sprite.Texture;
                uv = sprite.Uv;
                var s = sprite.Size;
                halfH = s.X > 0 ? halfW * s.Y / s.X : halfW;
            }
            else
            {
                texture = Shape == ParticleShape.Circle ? ShapeTextures.Circle : ShapeTextures.RoundedSquare;
                uv = new RectF(0, 0, 1, 1);
                halfH = halfW * Aspect;
            }
            if (Flutter > 0f) halfW *= MathF.Max(0.15f, MathF.Abs(MathF.Cos(p.Phase + p.Age * Flutter * 2f * MathF.PI)));

            float rad = p.Rotation * (MathF.PI / 180f);
            var ax = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
            var ay = new Vector2(-ax.Y, ax.X);
            // the rim goes first, each particle right under its own face, so overlapping pieces stay outlined
            if (OutlineWidth > 0f && OutlineColor.a > 0f)
            {
                var rim = new Color(OutlineColor.r, OutlineColor.g, OutlineColor.b, OutlineColor.a * alpha).ToColor32();
                Quad(list, texture, uv, p.Position, p.Z, ax * (halfW + OutlineWidth), ay * (halfH + OutlineWidth), m, rim);
            }
            var color = new Color(p.Color.r, p.Color.g, p.Color.b, alpha).ToColor32();
            Quad(list, texture, uv, p.Position, p.Z, ax * halfW, ay * halfH, m, color);
        }
    }

    static void Quad(DrawList list, Texture2D texture, RectF uv, Vector2 at, float z, Vector2 ex, Vector2 ey, Matrix4x4 m, Color32 color) =>
        list.AddQuad(texture, Px(at - ex - ey, z, m), Px(at + ex - ey, z, m), Px(at + ex + ey, z, m), Px(at - ex + ey, z, m), uv, color);

    static Vector2 Px(Vector2 world, float z, Matrix4x4 m)
    {
        var v = Vector3.Transform(new Vector3(world, z), m);
        return new Vector2(v.X, v.Y);
    }

    struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Z;
        public float Age;
        public float Life;
        public float Size;
        public float Rotation;
        public float Spin;
        public float Phase;
        public Color Color;
        public int SpriteIndex;
    }
}
