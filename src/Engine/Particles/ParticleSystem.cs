using System.Numerics;

namespace Bakery.Engine;

/// <summary>
/// Emits sprite particles by rate and bursts or on demand, moves them under gravity and draws them in the sort like a
/// sprite (one entry at the system's position). Sizes are world units; particles face the camera.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private const float Gravity = 9.81f;
    private const float Deg = MathF.PI / 180f;

    private Particle[] _particles = new Particle[16];
    private int _count;
    private float _time;
    private float _rateCarry;
    private GameRandom? _fallbackRandom;

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float duration { get; set; } = 5f;
    public bool loop { get; set; } = true;
    /// <summary>Starts playing each time the system becomes enabled on an active object.</summary>
    public bool playOnAwake { get; set; } = true;
    public int maxParticles { get; set; } = 1000;

    public MinMax startLifetime { get; set; } = 5f;
    public MinMax startSpeed { get; set; } = 5f;
    public MinMax startSize { get; set; } = 1f;
    /// <summary>Degrees about the view axis.</summary>
    public MinMax startRotation { get; set; } = 0f;
    /// <summary>The colour given to particles emitted from now on.</summary>
    public Color startColor { get; set; } = Color.white;
    /// <summary>Multiplies 9.81 units/s² of downward (world −y) pull.</summary>
    public float gravityModifier { get; set; }
    public ParticleSimulationSpace simulationSpace { get; set; }

    /// <summary>Particles per second while playing.</summary>
    public float rateOverTime { get; set; } = 10f;
    public List<ParticleBurst> bursts { get; } = new();

    /// <summary>Emission direction in the system's local space, and the spread around it in degrees (360: all round).</summary>
    public Vector3 direction { get; set; } = Vector3.UnitY;
    public float spreadAngle { get; set; } = 25f;
    /// <summary>Particles start within this radius of the system's origin, in its local xy plane.</summary>
    public float shapeRadius { get; set; }

    /// <summary>Multiplies the start colour over each particle's life; null keeps it.</summary>
    public ColorGradient? colorOverLifetime { get; set; }
    /// <summary>Size multiplier at birth and at death, interpolated linearly.</summary>
    public float sizeOverLifetimeStart { get; set; } = 1f;
    public float sizeOverLifetimeEnd { get; set; } = 1f;

    /// <summary>The particle picture; null draws plain squares.</summary>
    public Sprite? sprite { get; set; }

    public bool isPlaying { get; private set; }
    public bool isEmitting => isPlaying;
    public int particleCount => _count;
    /// <summary>Seconds into the current cycle.</summary>
    public float time => _time;

    /// <summary>Still emitting or with particles in flight.</summary>
    public bool IsAlive() => isPlaying || _count > 0;

    public void Play()
    {
        if (isPlaying) return;
        isPlaying = true;
        _time = 0;
        _rateCarry = 0;
    }

    /// <summary>Stops emitting; particles in flight live out their lives unless cleared.</summary>
    public void Stop(bool clear = false)
    {
        isPlaying = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Emits particles now, whether or not the system is playing.</summary>
    public void Emit(int count)
    {
        var random = Host?.Random ?? (_fallbackRandom ??= new GameRandom(0));
        for (int i = 0; i < count; i++) Spawn(random);
    }

    public IReadOnlyList<Particle> GetParticles() => new ArraySegment<Particle>(_particles, 0, _count);

    protected override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected override void OnDisable() => Stop(clear: true);

    protected override bool HasContent => _count > 0;

    internal void Simulate(float dt, GameRandom random)
    {
        if (isPlaying) EmitOverTime(dt, random);

        var pull = new Vector3(0, -Gravity * gravityModifier * dt, 0);
        if (simulationSpace == ParticleSimulationSpace.Local && pull != Vector3.Zero)
            pull = transform.InverseTransformDirection(pull);
        int alive = 0;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime) continue;
            p.velocity += pull;
            p.position += p.velocity * dt;
            _particles[alive++] = p;
        }
        _count = alive;
    }

    private void EmitOverTime(float dt, GameRandom random)
    {
        _rateCarry += rateOverTime * dt;
        int n = (int)_rateCarry;
        _rateCarry -= n;
        for (int i = 0; i < n; i++) Spawn(random);

        // Each burst fires once per cycle, in the frame whose span [start, end) holds its time.
        float cycle = MathF.Max(duration, 1e-3f), start = _time, left = dt;
        while (true)
        {
            float end = MathF.Min(start + left, cycle);
            foreach (var b in bursts)
                if (b.time >= start && b.time < end)
                    for (int i = 0; i < b.count; i++) Spawn(random);
            left -= end - start;
            if (end < cycle) { _time = end; return; }
            if (!loop) { isPlaying = false; _time = cycle; return; }
            start = 0;
            if (left <= 0) { _time = 0; return; }
        }
    }

    private void Spawn(GameRandom random)
    {
        if (_count >= maxParticles) return;
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(maxParticles, _particles.Length * 2));

        float half = Math.Clamp(spreadAngle, 0f, 360f) * 0.5f * Deg;
        var dir = direction.LengthSquared() > 0 ? Vector3.Normalize(direction) : Vector3.UnitY;
        float turn = half > 0 ? random.Range(-half, half) : 0f;
        var localDir = Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn));
        var offset = Vector3.Zero;
        if (shapeRadius > 0)
        {
            float a = random.Range(0f, MathF.PI * 2f), r = shapeRadius * MathF.Sqrt(random.value);
            offset = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0);
        }
        var p = new Particle
        {
            lifetime = MathF.Max(1e-3f, startLifetime.Pick(random)),
            size = startSize.Pick(random),
            rotation = startRotation.Pick(random),
            color = startColor,
        };
        float speed = startSpeed.Pick(random);
        if (simulationSpace == ParticleSimulationSpace.World && gameObject != null)
        {
            p.position = transform.TransformPoint(offset);
            p.velocity = transform.TransformDirection(localDir) * speed;
        }
        else
        {
            p.position = offset;
            p.velocity = localDir * speed;
        }
        _particles[_count++] = p;
    }

    protected override void EmitItems(RenderList list, in RenderItem template)
    {
        var item = template;
        item.Texture = sprite?.texture;
        Vector2 uv0 = sprite?.uvMin ?? Vector2.Zero, uv1 = sprite?.uvMax ?? Vector2.One;
        item.Uv0 = uv0;
        item.Uv1 = new Vector2(uv1.X, uv0.Y);
        item.Uv2 = uv1;
        item.Uv3 = new Vector2(uv0.X, uv1.Y);
        var cam = list.Camera;
        bool local = simulationSpace == ParticleSimulationSpace.Local;
        var m = local ? WorldMatrix : Matrix4x4.Identity;
        var aspect = sprite != null ? sprite.rect.width / sprite.rect.height : 1f;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            float life = p.age / p.lifetime;
            float size = p.size * (sizeOverLifetimeStart + (sizeOverLifetimeEnd - sizeOverLifetimeStart) * life);
            var centre = local ? Vector3.Transform(p.position, m) : p.position;
            float c = MathF.Cos(p.rotation * Deg), s = MathF.Sin(p.rotation * Deg);
            var right = (cam.Right * c + cam.Up * s) * (size * 0.5f * aspect);
            var up = (cam.Up * c - cam.Right * s) * (size * 0.5f);
            item.P0 = centre - right - up;
            item.P1 = centre + right - up;
            item.P2 = centre + right + up;
            item.P3 = centre - right + up;
            item.Color = colorOverLifetime != null ? p.color * colorOverLifetime.Evaluate(life) : p.color;
            list.Add(item);
        }
    }

    protected internal override void OnAttach(World world)
    {
        base.OnAttach(world);
        world.Host.Particles.Add(this);
    }

    protected internal override void OnDetach(World world)
    {
        base.OnDetach(world);
        world.Host.Particles.Remove(this);
    }
}
