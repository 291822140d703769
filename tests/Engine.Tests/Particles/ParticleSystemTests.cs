/*
 * Runs particle systems through the host's frames and checks emission counts, motion, colour, size
 * and drawing order. The Spawn helper sets up a quiet system with no rate, no speed and a very
 * long life, so each test turns on only what it measures and particleCount equals the number
 * emitted unless lifetime is shortened. Drawing is checked through the render list, which is
 * filled during a step.
 */
namespace Engine.Tests.Particles;

public class ParticleSystemTests
{
    private static ParticleSystem Spawn(TestHost t, Action<ParticleSystem> configure, SceneObject? parent = null)
    {
        var obj = parent == null ? new SceneObject("fx") : new SceneObject("fx", parent);
        var ps = obj.AddComponent<ParticleSystem>(p =>
        {
            p.rateOverTime = 0;
            p.startLifetime = 100f;
            p.startSpeed = 0f;
            // Runs last so that a test's settings override the quiet defaults above.
            configure(p);
        });
        // With a parent given, the caller must spawn the tree itself, after it has finished
        // building it.
        if (parent == null) t.Spawn(obj);
        return ps;
    }

    [Theory]
    [InlineData(0.25f, 5)]
    [InlineData(0.6f, 8)]
    [InlineData(1.1f, 13)]
    public void Bursts_fire_once_per_cycle_and_again_when_looping(float seconds, int expected)
    {
        using var t = new TestHost();
        // By 0.25 s only the first burst has fired (5), by 0.6 s both have (5 + 3), and at 1.1 s
        // the second cycle has repeated the first (5 + 3 + 5 = 13).
        var ps = Spawn(t, p => { p.duration = 1f; p.bursts.Add(new ParticleBurst(0f, 5)); p.bursts.Add(new ParticleBurst(0.5f, 3)); });

        t.StepSeconds(seconds);

        Assert.Equal(expected, ps.particleCount);
    }

    [Fact]
    public void Rate_emission_gives_its_count_per_second_and_a_one_shot_system_stops_after_its_duration()
    {
        using var t = new TestHost();
        var ps = Spawn(t, p => { p.rateOverTime = 10f; p.duration = 2f; p.loop = false; });

        t.StepSeconds(1f);
        Assert.Equal(10, ps.particleCount);
        t.StepSeconds(1.5f);

        // 2.5 s have passed, but emission ended at 2 s: 2 × 10 = 20. The system still counts as
        // alive because its particles live for 100 s.
        Assert.Equal(20, ps.particleCount);
        Assert.False(ps.isPlaying);
        Assert.True(ps.IsAlive());
    }

    [Fact]
    public void Particles_move_at_their_speed_fall_with_gravity_and_die_after_their_lifetime()
    {
        using var t = new TestHost();
        var ps = Spawn(t, p => { p.playOnAwake = false; p.startSpeed = 2f; p.spreadAngle = 0; p.gravityModifier = 1f; p.startLifetime = 1.5f; p.simulationSpace = ParticleSimulationSpace.World; });
        ps.Emit(1);

        t.StepSeconds(1f);
        var p = Assert.Single(ps.GetParticles());
        // After 1 s the upward 2 has become 2 - 9.81 = -7.81, and the height is about 2 - 4.905 =
        // -2.905. The 0.1 margin absorbs the error of stepping frame by frame.
        Assert.Equal(2f - 9.81f, p.velocity.Y, 1);
        Assert.InRange(p.position.Y, 2f - 9.81f / 2f - 0.1f, 2f - 9.81f / 2f + 0.1f);

        t.StepSeconds(0.6f);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void A_new_start_colour_applies_to_particles_emitted_from_then_on()
    {
        using var t = new TestHost();
        var ps = Spawn(t, p => p.playOnAwake = false);
        var mint = Color.Hex("#9FE2BF");

        ps.Emit(1);
        ps.startColor = mint;
        ps.Emit(2);
        t.Step();

        Assert.False(ps.isPlaying);
        Assert.Equal(new[] { Color.white, mint, mint }, ps.GetParticles().Select(x => x.color));
        // The render list must show the same colours as the particles, even though the system
        // itself is not playing.
        Assert.Equal(new[] { Color.white, mint, mint }, t.Host.RenderList.Items.Where(i => i.Source == ps).Select(i => i.Color));
    }

    [Fact]
    public void Keeps_running_when_reparented_away_from_an_object_that_is_then_switched_off()
    {
        using var t = new TestHost();
        var piece = new SceneObject("piece");
        var bite = new SceneObject("bite", piece);
        var ps = Spawn(t, p => { p.playOnAwake = false; p.rateOverTime = 60f; }, bite);
        t.Spawn(piece);

        // The system leaves bite before bite is switched off, so it stays active under piece and
        // emits 0.5 × 60 = 30 particles.
        ps.transform.SetParent(piece.Transform, true);
        ps.Play();
        bite.SetActive(false);
        t.StepSeconds(0.5f);

        Assert.True(ps.isPlaying);
        Assert.Equal(30, ps.particleCount);
        Assert.Equal(30, t.Host.RenderList.Items.Count(i => i.Source == ps));
    }

    [Fact]
    public void Size_and_colour_follow_the_particle_life_and_the_system_sorts_like_a_sprite()
    {
        using var t = new TestHost();
        var ps = Spawn(t, p =>
        {
            p.playOnAwake = false;
            p.startLifetime = 1f;
            p.startSize = 2f;
            p.sizeOverLifetimeEnd = 0f;
            p.colorOverLifetime = ColorGradient.FromTo(Color.white, Color.white.WithAlpha(0f));
            p.sortingOrder = 1;
        });
        var behind = new SceneObject("behind");
        behind.AddComponent<SpriteRenderer>(r => r.sprite = Sprite.Create(new Texture(4, 4), new Vector2(0.5f, 0.5f)));
        t.Spawn(behind);
        ps.Emit(1);

        t.StepSeconds(0.5f);

        var items = t.Host.RenderList.Items;
        // The sprite keeps its default sorting order and comes first; the system's order of 1 puts
        // its single quad second.
        var quad = items[1];
        Assert.Same(ps, quad.Source);
        // Halfway through a 1 s life, the size has fallen from 2 to 1 and the alpha from 1 to 0.5.
        // One decimal place leaves room for frame rounding.
        Assert.Equal(1f, Vector3.Distance(quad.P0, quad.P1), 1);
        Assert.Equal(0.5f, quad.Color.a, 1);
    }
}
