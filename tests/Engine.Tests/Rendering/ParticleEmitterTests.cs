/*
 * Tests the particle emitter by stepping the host with fixed frame times and comparing counts and
 * positions with values worked out by hand. Most tests get their emitter from Make, which stops
 * and clears it unless asked not to, so that only particles emitted by the test itself are
 * counted. Emission and simulation are separate: a stopped emitter still moves and ages the
 * particles it has. Random values come from the host's seed, which the last test uses to compare
 * two runs.
 */
using Pushers.Engine.Rendering;
using Pushers.Engine.Tests;

namespace Pushers.Engine.Tests.Rendering;

public class ParticleEmitterTests : IDisposable
{
    readonly TestHost t = new();
    public void Dispose() => t.Dispose();

    /// <summary>
    /// Places the object before adding the emitter, because adding it to an active object starts
    /// play at once. Callers that want exact counts leave play false, which ends emission and
    /// empties the buffer.
    /// </summary>
    ParticleEmitter Make(bool play = false)
    {
        var o = new SceneObject("fx");
        o.Transform.Position = new Vector3(1, 2, 3);
        var e = o.AddComponent<ParticleEmitter>();
        // It started playing when it was added to the active object.
        Assert.True(e.IsPlaying);
        if (!play) e.Stop(clear: true);
        return e;
    }

    [Fact]
    public void Emit_makes_particles_at_the_emitter_that_move_and_expire()
    {
        var e = Make();
        e.StartLifetime = 0.5f;
        e.StartSpeed = 2f;
        e.SpreadAngle = 0f;
        e.Emit(3);
        Assert.Equal(3, e.ParticleCount);
        Assert.False(e.IsPlaying);
        // IsPlaying tells whether the emitter is emitting by itself, while IsRunning stays true as
        // long as particles are alive.
        Assert.True(e.IsRunning);
        Assert.Equal(new Vector3(1, 2, 3), e.Particles[0].Position);
        // Six steps of 0.05 make 0.3 s, within the 0.5 s lifetime, so the particle has moved 0.6.
        // Five more steps bring the age to 0.55 s and all three expire.
        t.Frames(6, 0.05f);
        // Straight along the object's forward at 2 units per second.
        Assert.Equal(3f + 0.6f, e.Particles[0].Position.Z, 3);
        t.Frames(5, 0.05f);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsRunning);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_custom_simulation_space_carries_live_particles_with_its_moves(bool custom)
    {
        var e = Make();
        (e.StartLifetime, e.StartSpeed, e.GravityScale) = (10f, 0f, 0f);
        var space = new SceneObject("camera");
        if (custom) e.CustomSimulationSpace = space.Transform;
        // Runs a frame while the space is still at its starting pose, so the move made after
        // emission is the change to be carried over. Speed and gravity are zero, leaving nothing
        // else to shift the particle.
        t.Frames(1, 0.1f);
        e.Emit(1);
        space.Transform.Position = new Vector3(5, 0, 0);
        space.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        t.Frames(1, 0.1f);
        // Turned a quarter about the space's new origin after the shift: (1,2,3) -> (5,0,0) + R(1,2,3).
        var expected = custom ? new Vector3(5, 0, 0) + Vector3.Transform(new Vector3(1, 2, 3), space.Transform.Rotation) : new Vector3(1, 2, 3);
        // The quarter turn takes (1, 2, 3) to (3, 2, -1), and the shift makes it (8, 2, -1).
        // Without a custom space the particle stays where it was emitted.
        Assert.True(Vector3.Distance(expected, e.Particles[0].Position) < 1e-3f, e.Particles[0].Position.ToString());
    }

    [Fact]
    public void Live_particles_can_be_changed_in_place_and_replaced()
    {
        var e = Make();
        e.StartLifetime = 10f;
        e.Emit(2);
        // Writes go straight to the live buffer. The particle with no lifetime left goes in the
        // next frame, so the other becomes index 0, at height 2 + 10 * 0.1 = 3.
        e.Particles[1].Velocity = new Vector3(0, 10, 0);
        e.Particles[0].RemainingLifetime = 0f;
        t.Frames(1, 0.1f);
        Assert.Equal(1, e.ParticleCount);
        Assert.Equal(3f, e.Particles[0].Position.Y, 3);

        var buf = new Particle[8];
        Assert.Equal(1, e.GetParticles(buf));
        buf[1] = buf[0];
        buf[1].Color = Color.Red;
        // The count, not the array's length of 8, decides how many particles are taken.
        e.SetParticles(buf, 2);
        Assert.Equal(2, e.ParticleCount);
        Assert.Equal(Color.Red, e.Particles[1].Color);
    }

    [Fact]
    public void Playing_emits_at_the_rate_and_a_single_play_stops_after_its_duration()
    {
        var o = new SceneObject("fx");
        // Kept inactive while being set up, so play starts with the final rate and duration when
        // the object is activated.
        o.SetActive(false);
        var e = o.AddComponent<ParticleEmitter>();
        e.EmissionRate = 20f;
        e.StartLifetime = 100f;
        e.Looping = false;
        e.Duration = 0.5f;
        o.SetActive(true);
        // Thirty frames of 1/60 s cover the 0.5 s duration, and 20 per second gives 10 particles.
        // The long lifetime keeps them alive, so the unchanged count after thirty more frames
        // shows that emission has ended.
        t.Frames(30, 1f / 60f);
        Assert.Equal(10, e.ParticleCount);
        Assert.False(e.IsPlaying);
        t.Frames(30, 1f / 60f);
        Assert.Equal(10, e.ParticleCount);
    }

    [Fact]
    public void Stop_ends_emission_and_the_buffer_never_grows_past_its_maximum()
    {
        var e = Make(play: true);
        e.MaxParticles = 5;
        e.EmissionRate = 100f;
        e.StartLifetime = 100f;
        // Half a second at 100 per second would make 50 particles, but the cap holds the count at
        // 5. A plain Stop keeps those, and Emit on a full buffer adds none.
        t.Frames(10, 0.05f);
        Assert.Equal(5, e.ParticleCount);
        e.Stop();
        e.Emit(3);
        Assert.Equal(5, e.ParticleCount);
        e.Stop(clear: true);
        Assert.Equal(0, e.ParticleCount);
        t.Frames(3, 0.05f);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void Appearance_fades_the_tint_and_scales_the_size_over_life()
    {
        var e = Make();
        e.EndTint = new Color(1, 0, 0, 0);
        e.EndSizeScale = 3f;
        // Half of the lifetime is left, so the tint is midway between white and EndTint, and the
        // size is 2 * (1 + (3 - 1) * 0.5) = 4.
        var p = new Particle { Color = new Color(1, 1, 1, 1), Size = 2f, StartLifetime = 2f, RemainingLifetime = 1f };
        var (c, size) = e.Appearance(p);
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 0.5f), c);
        Assert.Equal(4f, size, 4);
    }

    [Fact]
    public void Same_seed_gives_the_same_particles()
    {
        Vector3[] Run()
        {
            // Each run gets a host of its own with the same seed, so the random sequence starts
            // afresh. Velocities are copied out before that host is disposed.
            using var h = new TestHost(seed: 9);
            var o = new SceneObject("fx");
            var e = o.AddComponent<ParticleEmitter>();
            e.SpreadAngle = 90f;
            e.StartSpeedRandom = 1f;
            e.Emit(4);
            return e.Particles.ToArray().Select(p => p.Velocity).ToArray();
        }
        var a = Run();
        Assert.Equal(a, Run());
        // Four different velocities show that the spread is really random, so equal runs are not
        // just the result of constant values.
        Assert.Equal(4, a.Distinct().Count());
        // Velocities stay inside the 90 degree cone around forward.
        Assert.All(a, v => Assert.True(v.Z >= -1e-4f));
    }
}
