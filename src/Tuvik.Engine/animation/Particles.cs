using System.Runtime.InteropServices;

namespace Tuvik.Engine;

/// <summary>
/// Emits short-lived sprites in its object's plane. Every range is (least, most), drawn anew for each particle.
/// </summary>
public sealed class Particles : Renderer
{
    const int kMost = 1000;
    const float kWarmStep = 1f / 20;
    const float kWhirlTilt = 0.3f, kWhirlFarFade = 0.45f;
    static readonly PerRun<Random> seeds_ = new(() => new Random(0));

    /// <summary>Each particle shows one of these.</summary>
    public Sprite[] sprites = [];

    /// <summary>Each particle takes one of these; none is white.</summary>
    public Color[] colors = [];

    /// <summary>Particles a second.</summary>
    public float rate = 10;

    /// <summary>Particles emitted at once when a round begins.</summary>
    public int burst;

    /// <summary>Seconds that one round of emitting lasts.</summary>
    public float duration = 1;

    public bool loop = true;
    public bool playOnEnable = true;

    /// <summary>A looping system starts as if it had been running for a while.</summary>
    public bool prewarm;

    /// <summary>Particles stay behind when the object moves.</summary>
    public bool worldSpace;

    public float simulationSpeed = 1;

    /// <summary>Width and height of the box, centred on the object, in which particles are born.</summary>
    public Vector2 area;

    /// <summary>Degrees counter-clockwise from the right in which they set off, and the width of the fan about that.</summary>
    public float direction = 90, spread = 360;

    /// <summary>Ranges: seconds; units a second; times the sprite's size; degrees; degrees a second.</summary>
    public Vector2 life = Vector2.One, speed = Vector2.One, size = Vector2.One, angle, spin;

    /// <summary>Units a second, each second.</summary>
    public Vector2 gravity;

    /// <summary>The share of its speed that a particle loses in a second.</summary>
    public float drag;

    /// <summary>Units that a particle swings to either side as it goes.</summary>
    public float sway;

    /// <summary>
    /// Units from the upright axis at which a particle circles as it goes, at its birth and at its end (a dust devil
    /// widens as it rises); none circles while both are 0. It is seen a little from above, so the circle is an ellipse.
    /// </summary>
    public Vector2 whirl;

    /// <summary>Turns a second about that axis; a negative number turns clockwise.</summary>
    public float whirlTurns = 1;

    /// <summary>Alpha and size over a particle's life, as keys whose times run from 0 to 1.</summary>
    public string alphaKeys = "0 .15:1 .6:1 0", sizeKeys = "1";

    /// <summary>The share of its own alpha that every particle is drawn at: the whole system fades with it.</summary>
    public float alpha = 1;

    struct Particle
    {
        public Vector3 birthplace;
        public Vector2 position, velocity;
        public float age, life, size, angle, spin, phase;
        public int look;
    }

    readonly List<Particle> live_ = [];
    Curve alpha_ = null!, size_ = null!;
    Random random_ = null!;
    bool emitting_;
    float time_, owed_;

    /// <summary>It emits, or some of its particles still live.</summary>
    public bool isAlive => emitting_ || live_.Count > 0;

    public bool isStopped => !isAlive;

    public int count => live_.Count;

    public override Rect? localBounds => worldSpace ? null : Reach();

    /// <summary>Begins a round, unless it is emitting already.</summary>
    public void Play()
    {
        if (emitting_)
            return;

        // Scenery has dice of its own, so that adding an effect never changes what the game draws from Chance.
        random_ ??= new Random(seeds_.value.Next());
        (emitting_, time_, owed_) = (true, 0, burst);
        for (float warmed = 0; prewarm && loop && warmed < life.Y; warmed += kWarmStep)
            Simulate(kWarmStep);
    }

    /// <summary>Drops the live particles and plays from time 0.</summary>
    public void Restart()
    {
        Clear();
        Play();
    }

    /// <summary>Stops emitting; the live particles finish.</summary>
    public void Stop() => emitting_ = false;

    protected internal override void OnCreated() =>
        (alpha_, size_) = (Curve.Read(Curve.Words(alphaKeys), 1, 1), Curve.Read(Curve.Words(sizeKeys), 1, 1));

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        if (playOnEnable)
            Play();
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        Clear();
    }

    protected internal override void OnFrame() => Simulate(Clock.delta * simulationSpeed);

    protected override void Paint(Painter painter)
    {
        var to_world = painter.transform;
        for (int i = 0; i < live_.Count && sprites.Length > 0; i++)
        {
            var particle = live_[i];
            float ratio = particle.age / particle.life;
            var placement = Matrix3x2.CreateScale(particle.size * size_.At(ratio))
                * Matrix3x2.CreateRotation(float.DegreesToRadians(particle.angle + particle.spin * particle.age));
            var (circling, nearness) = Circling(particle, ratio);
            placement.Translation = particle.position + circling
                + new Vector2(sway * MathF.Sin(2 * particle.age + particle.phase), 0);
            var color = colors.Length > 0 ? colors[particle.look / sprites.Length % colors.Length] : Color.kWhite;
            painter.transform.Translation = worldSpace ? particle.birthplace : to_world.Translation;
            painter.Sprite(sprites[particle.look % sprites.Length], placement,
                color with { a = color.a * alpha_.At(ratio) * nearness * alpha });
        }
    }

    /// <summary>
    /// Where a whirling particle is off its axis, and how much of it shows: the far side of the circle is fainter, so
    /// the eye reads which way it turns.
    /// </summary>
    (Vector2, float) Circling(in Particle particle, float ratio)
    {
        if (whirl == Vector2.Zero)
            return (Vector2.Zero, 1);
        float radius = float.Lerp(whirl.X, whirl.Y, ratio);
        var (sin, cos) = MathF.SinCos(particle.phase + MathF.Tau * whirlTurns * particle.age);
        return (new Vector2(radius * cos, radius * kWhirlTilt * sin), 1 - kWhirlFarFade * (1 + sin) / 2);
    }

    void Clear()
    {
        emitting_ = false;
        live_.Clear();
    }

    void Simulate(float seconds)
    {
        // Each particle is moved where it lies, and the living are closed up behind it.
        var live = CollectionsMarshal.AsSpan(live_);
        int kept = 0;
        var (slowing, pull) = (MathF.Max(1 - drag * seconds, 0), gravity * seconds);
        for (int i = 0; i < live.Length; i++)
        {
            ref var particle = ref live[i];
            particle.age += seconds;
            particle.velocity = particle.velocity * slowing + pull;
            particle.position += particle.velocity * seconds;
            if (particle.age < particle.life)
                live[kept++] = particle;
        }
        live_.RemoveRange(kept, live_.Count - kept);
        if (emitting_)
            Emit(seconds);
    }

    void Emit(float seconds)
    {
        for (owed_ += rate * seconds; owed_ >= 1; owed_--)
        {
            if (live_.Count < kMost)
                live_.Add(NewParticle());
        }
        time_ += seconds;
        if (time_ >= duration)
            (emitting_, time_, owed_) = (loop, time_ - duration, owed_ + burst);
    }

    Particle NewParticle()
    {
        var (sin, cos) = MathF.SinCos(float.DegreesToRadians(direction + spread * Centred()));
        return new Particle
        {
            birthplace = self.position,
            position = area * new Vector2(Centred(), Centred()),
            velocity = new Vector2(cos, sin) * Within(speed),
            life = Within(life),
            size = Within(size),
            angle = Within(angle),
            spin = Within(spin),
            phase = MathF.Tau * Centred(),
            look = random_.Next(),
        };
    }

    /// <summary>A generous box around the live particles, for view culling.</summary>
    Rect Reach()
    {
        float radius = 0;
        foreach (var sprite in sprites)
            radius = MathF.Max(radius, sprite.bounds.size.Length());
        var reach = area / 2;
        foreach (var particle in live_)
            reach = Vector2.Max(reach, Vector2.Abs(particle.position));
        reach += new Vector2(2 * radius * size.Y + sway + MathF.Max(whirl.X, whirl.Y));
        return Rect.Between(-reach, reach);
    }

    float Centred() => random_.NextSingle() - 0.5f;

    float Within(Vector2 range) => float.Lerp(range.X, range.Y, random_.NextSingle());
}
