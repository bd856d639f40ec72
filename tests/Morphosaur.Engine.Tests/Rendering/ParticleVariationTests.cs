/*
 * Checks the random spread given to particles at birth in size, lifetime, shade and spin. Burst
 * resets the engine and emits 200 particles at once with a fixed seed, so the sampled ranges are
 * the same in each run. Start and end values are equal in it, so any difference seen in SizeAt or
 * ColorAt comes from variation and not from age.
 */
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.Rendering;

namespace Morphosaur.Engine.Tests.Rendering;

[Collection(ProcessStateCollection.Name)]
public sealed class ParticleVariationTests
{
    /// <summary>
    /// Resets the engine on each call, so finish with one system before making the next.
    /// </summary>
    private static ParticleSystem Burst(Action<ParticleSystem> configure)
    {
        EngineRuntime.FreshStart();
        ParticleSystem fx = new GameObject("Dust").AddComponent<ParticleSystem>(p =>
        {
            p.playOnAwake = false;
            p.startLifetime = 2f;
            p.startSize = 1f;
            p.endSize = 1f;
            p.startColor = new Color(0.5f, 0.4f, 0.3f, 0.8f);
            p.endColor = p.startColor;
            p.randomSeed = 7;
            configure(p);
        });
        fx.Emit(200);
        return fx;
    }

    [Fact]
    public void Size_life_shade_and_spin_vary_within_their_ranges()
    {
        ParticleSystem fx = Burst(p =>
        {
            p.sizeVariation = 0.5f;
            p.lifetimeVariation = 0.25f;
            p.shadeVariation = 0.2f;
            p.maxSpinSpeed = 90f;
        });
        Particle[] born = fx.particles.ToArray();

        float[] sizes = born.Select(b => fx.SizeAt(b)).ToArray();
        Assert.All(sizes, s => Assert.InRange(s, 0.5f, 1.5f));
        // The range is 1 wide, from 0.5 to 1.5. Requiring a spread over 0.8 shows the draws fill
        // it and do not cluster in the middle.
        Assert.True(sizes.Max() - sizes.Min() > 0.8f, "sizes barely differ");
        // The variation is a fraction of the base: 2 seconds give or take a quarter is 1.5 to 2.5.
        Assert.All(born, b => Assert.InRange(b.lifetime, 1.5f, 2.5f));
        Assert.True(born.Select(b => b.lifetime).Distinct().Count() > 100);
        Color[] colours = born.Select(b => fx.ColorAt(b)).ToArray();
        Assert.All(colours, c => Assert.InRange(c.r, 0.4f - 1e-5f, 0.6f + 1e-5f));
        Assert.All(colours, c => Assert.Equal(0.8f, c.a));
        // One factor scales red, green and blue together, which keeps the hue: red 0.55 goes with
        // blue 0.33, both 1.1 times their base. Alpha is left out of it.
        Assert.All(colours, c => Assert.Equal(c.r / 0.5f, c.b / 0.3f, 3));
        // The limit is set in degrees a second but stored in radians, with either sign for the
        // direction.
        Assert.All(born, b => Assert.InRange(b.angularVelocity, -MathF.PI / 2f, MathF.PI / 2f));

        Particle first = born[0];
        // Half a second is shorter than the shortest life of 1.5, so index 0 still holds the same
        // particle.
        new HeadlessHost().Step(30);
        Particle later = fx.particles[0];
        Assert.Equal(first.rotation + first.angularVelocity * 0.5f, later.rotation, 3);
    }

    [Fact]
    public void Without_variations_particles_match_the_curves_and_a_variation_of_one_never_shrinks_to_nothing()
    {
        ParticleSystem plain = Burst(_ => { });
        Assert.All(plain.particles.ToArray(), b =>
        {
            Assert.Equal(1f, plain.SizeAt(b));
            Assert.Equal(2f, b.lifetime);
            Assert.Equal(plain.startColor, plain.ColorAt(b));
            Assert.Equal(0f, b.angularVelocity);
        });

        ParticleSystem wild = Burst(p => p.sizeVariation = 1f);
        // A variation of 1 would allow size 0, so it is capped at MaxVariation and the size stays
        // at or above 1 minus that.
        Assert.All(wild.particles.ToArray(), b => Assert.True(wild.SizeAt(b) >= 1f - ParticleSystem.MaxVariation - 1e-5f));
    }
}
