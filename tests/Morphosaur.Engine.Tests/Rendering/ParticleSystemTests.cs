/*
 * Checks the particle simulation: emission, lifetime, motion, simulation space, switching on and
 * off, and seeded randomness. Fountain makes a system with simple defaults, and each test
 * overrides what it needs. Time moves either through HeadlessHost.Step, at 60 steps a second, or
 * through Simulate with a time in seconds. The tests share process-wide state such as
 * Presentation.FramesDrawn and GameRandom, so they belong to the collection that runs alone and
 * begin with FreshStart.
 */
using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.Rendering;

namespace Morphosaur.Engine.Tests.Rendering;

[Collection(ProcessStateCollection.Name)]
public sealed class ParticleSystemTests
{
    /// <summary>
    /// The caller's settings are applied last and so win over the defaults. With zero speed and
    /// zero angle a particle stays where it was born unless a test says otherwise.
    /// </summary>
    private static ParticleSystem Fountain(Action<ParticleSystem> configure)
    {
        var go = new GameObject("Fx");
        return go.AddComponent<ParticleSystem>(p =>
        {
            p.emissionRate = 30f;
            p.startLifetime = 0.5f;
            p.startSpeed = 0f;
            p.shapeAngle = 0f;
            configure(p);
        });
    }

    [Fact]
    public void Emission_follows_rate_and_bursts_and_particles_die_at_their_lifetime()
    {
        EngineRuntime.FreshStart();
        ParticleSystem fx = Fountain(p => p.bursts.Add(new ParticleBurst(0.25f, 20)));
        var host = new HeadlessHost();
        Assert.True(fx.isPlaying);
        host.Step(12);
        // Twelve steps are 0.2 seconds, and 30 a second gives 6. The burst at 0.25 seconds is not
        // yet due.
        Assert.Equal(6, fx.particleCount);
        host.Step(6);
        // 9 from the rate, plus the burst at a quarter second.
        Assert.Equal(29, fx.particleCount);
        host.Step(30);
        // Half a second of life at 30 a second: 15 alive, the burst long gone.
        Assert.InRange(fx.particleCount, 14, 16);

        // Stop ends emission but lets living particles finish, so the system is no longer playing
        // and yet still alive.
        fx.Stop();
        Assert.False(fx.isPlaying);
        Assert.True(fx.isAlive);
        // One step more than the half second of life, so the particle born last is gone too.
        host.Step(31);
        Assert.Equal(0, fx.particleCount);
        Assert.False(fx.isAlive);
    }

    [Fact]
    public void When_nothing_draws_no_particle_is_made_yet_a_system_stops_playing_when_it_would()
    {
        EngineRuntime.FreshStart();
        Presentation.FramesDrawn = false;
        ParticleSystem fx = Fountain(p =>
        {
            p.loop = false;
            p.duration = 0.5f;
            p.bursts.Add(new ParticleBurst(0.1f, 20));
        });
        var host = new HeadlessHost();
        // 20 steps are a third of a second: past the burst at 0.1 but short of the 0.5 duration,
        // so the system plays on with no particles.
        host.Step(20);
        fx.Emit(5);
        Assert.Equal(0, fx.particleCount);
        Assert.True(fx.isPlaying);
        // 32 steps in all are about 0.53 seconds, just past the duration, so the clock ran even
        // though nothing was drawn.
        host.Step(12);
        Assert.False(fx.isPlaying);
        Assert.False(fx.isAlive);

        Presentation.FramesDrawn = true;
        fx.Emit(5);
        Assert.Equal(5, fx.particleCount);
        EngineRuntime.FreshStart();
    }

    [Fact]
    public void Particles_fly_fall_and_change_size_and_colour_over_life()
    {
        EngineRuntime.FreshStart();
        ParticleSystem fx = Fountain(p =>
        {
            p.playOnAwake = false;
            p.startSpeed = 2f;
            p.gravityModifier = 1f;
            p.startLifetime = 2f;
            p.startSize = 1f;
            p.endSize = 0f;
            p.startColor = Color.white;
            p.endColor = Color.black;
        });
        // Particles leave along the emitter's forward axis; a quarter turn of yaw points it along
        // +x, and 2 a second for half a second gives x = 1.
        fx.transform.rotation = Rotation.Euler(0f, 90f);
        fx.Emit(1);
        fx.Simulate(0.5f);
        Particle p = fx.particles[0];
        Assert.Equal(1f, p.position.X, 3);
        // Simulate takes the half second as one step and updates velocity before position: the
        // speed becomes -4.905, and times 0.5 that is -2.4525. The exact parabola would give half
        // of this.
        Assert.Equal(-9.81f * 0.25f, p.position.Y, 3);
        // At age 0.5 of 2 a quarter of the life is over, so the fade from 1 to 0 stands at 0.75.
        Assert.Equal(0.75f, fx.SizeAt(p), 4);
        Assert.Equal(0.75f, fx.ColorAt(p).r, 4);
    }

    [Fact]
    public void Local_particles_move_with_their_emitter_and_world_ones_stay()
    {
        EngineRuntime.FreshStart();
        ParticleSystem local = Fountain(p => { p.playOnAwake = false; p.simulationSpace = ParticleSimulationSpace.Local; });
        ParticleSystem world = Fountain(p => p.playOnAwake = false);
        local.Emit(1);
        world.Emit(1);
        // Both emitters move after the particle is born and without a simulation step, so the
        // results differ only by the space the positions are kept in.
        local.transform.position = new Vector3(0f, 3f, 0f);
        world.transform.position = new Vector3(0f, 3f, 0f);
        Assert.Equal(new Vector3(0f, 3f, 0f), local.WorldPosition(local.particles[0]));
        Assert.Equal(Vector3.Zero, world.WorldPosition(world.particles[0]));
    }

    [Fact]
    public void Switching_the_object_off_stops_and_clears_and_on_plays_again()
    {
        EngineRuntime.FreshStart();
        ParticleSystem fx = Fountain(_ => { });
        var host = new HeadlessHost();
        // Ten steps leave some particles alive, so the zero count after switching off shows a real
        // clearing.
        host.Step(10);
        Assert.Contains(fx, RenderWorld.ParticleSystems);
        fx.gameObject.SetActive(false);
        Assert.False(fx.isPlaying);
        Assert.Equal(0, fx.particleCount);
        Assert.DoesNotContain(fx, RenderWorld.ParticleSystems);
        fx.gameObject.SetActive(true);
        Assert.True(fx.isPlaying);
        Assert.Contains(fx, RenderWorld.ParticleSystems);
    }

    [Fact]
    public void A_seed_replays_the_same_spray_and_leaves_the_game_random_source_alone()
    {
        static Vector3[] Spray(int seed)
        {
            EngineRuntime.FreshStart();
            GameRandom.Seed(5);
            ParticleSystem fx = Fountain(p =>
            {
                p.playOnAwake = false;
                p.randomSeed = seed;
                p.startSpeed = 3f;
                p.shapeAngle = 40f;
                p.shapeRadius = 0.5f;
            });
            fx.Emit(20);
            // Adding velocity to position lets a single vector per particle reveal a difference in
            // either birth place or direction.
            return fx.particles.ToArray().Select(p => p.position + p.velocity).ToArray();
        }

        Vector3[] first = Spray(3);
        // Drawn right after the spray. If emission had used the game's source, this would not
        // equal the first draw after seeding with 5 again.
        float nextGameDraw = GameRandom.Value;
        GameRandom.Seed(5);
        Assert.Equal(GameRandom.Value, nextGameDraw);
        Assert.Equal(first, Spray(3));
        Assert.NotEqual(first, Spray(4));
        Assert.All(first, v => Assert.True(v.Z > 0f));
    }
}
