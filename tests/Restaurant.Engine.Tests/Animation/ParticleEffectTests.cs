/*
 * Checks ParticleEffect, which emits image nodes as children of its own node in a burst, at a
 * steady rate or both. A test sets up an emitter through Emitter, calls Play, steps frames of 0.1
 * s and reads the counts, flags and child nodes. An effect goes on playing after emission has
 * ended, until its last particle dies. Random values come from Rand.Source, which the fixture
 * seeds.
 */
using System.Numerics;
using Restaurant.Engine.Animation;
using Restaurant.Engine.UI;

namespace Restaurant.Engine.Tests.Animation;

public class ParticleEffectTests
{
    /// <summary>
    /// Runs the setup before the caller plays the effect, since Play emits the burst at once.
    /// </summary>
    private static ParticleEffect Emitter(AnimationFixture f, Action<ParticleEffect> setup)
    {
        var fx = f.Make("fx").AddComponent<ParticleEffect>();
        setup(fx);
        return fx;
    }

    /// <summary>
    /// The burst is all this effect emits, so isEmitting is already false while isPlaying is true.
    /// With a lifetime of 0.25 s the particles survive two steps and die in the third, which raises
    /// finished. Their nodes stay as inactive children.
    /// </summary>
    [Fact]
    public void ABurstMakesImageParticlesThatDieAfterTheirLifetime()
    {
        using var f = new AnimationFixture();
        var fx = Emitter(f, p => { p.burstCount = 6; p.lifetime = new FloatRange(0.25f, 0.25f); p.color = Color.red; });
        int finished = 0;
        fx.finished += () => finished++;
        fx.Play();
        Assert.Equal(6, fx.particleCount);
        Assert.True(fx.isPlaying);
        Assert.False(fx.isEmitting);
        var kids = fx.node.children;
        Assert.Equal(6, kids.Count);
        Assert.All(kids, k => Assert.Equal(Color.red, k.GetComponent<Image>()!.color));
        Assert.All(kids, k => Assert.False(k.GetComponent<Image>()!.raycastTarget));
        f.Frame(2);
        Assert.True(fx.isPlaying);
        f.Frame();
        Assert.Equal(0, fx.particleCount);
        Assert.False(fx.isPlaying);
        Assert.All(kids, k => Assert.False(k.activeSelf));
        Assert.Equal(1, finished);
    }

    [Fact]
    public void ParticlesFlyInTheirConeUnderGravityWhileScalingAndFading()
    {
        using var f = new AnimationFixture();
        var fx = Emitter(f, p =>
        {
            p.burstCount = 1; p.lifetime = 1f; p.speed = 100f; p.direction = 0f; p.spread = 0f;
            p.gravity = new Vector2(0, -200); p.startScale = 1f; p.endScale = 3f; p.startAlpha = 1f; p.endAlpha = 0f;
            p.rotationSpeed = 90f;
        });
        fx.Play();
        var pn = fx.node.GetChild(0);
        Assert.Equal(Vector2.Zero, pn.anchoredPosition);
        f.Frame(5);
        Assert.Equal(50f, pn.anchoredPosition.X, 3);
        // Half a second of gravity gives -25. Adding up velocity after each 0.1 s step would give
        // -30 and fail, so the path must not depend on the step size.
        Assert.Equal(-0.5f * 200f * 0.25f, pn.anchoredPosition.Y, 3);
        Assert.Equal(2f, pn.localScale.X, 3);
        Assert.Equal(0.5f, pn.GetComponent<Image>()!.color.a, 3);
        Assert.Equal(45f, pn.rotation, 3);
    }

    /// <summary>
    /// A rate of 20 for 0.5 s emits about ten particles, but with a lifetime of 0.25 s only about
    /// five live at once. Nodes of dead ones are used again, so between 4 and 6 are made, and a
    /// second Play adds none.
    /// </summary>
    [Fact]
    public void RateEmissionRunsForItsDurationWithinTheCapAndReusesNodes()
    {
        using var f = new AnimationFixture();
        var fx = Emitter(f, p => { p.burstCount = 0; p.rate = 20f; p.duration = 0.5f; p.lifetime = 0.25f; p.maxParticles = 100; });
        fx.Play();
        f.Frame(5);
        Assert.False(fx.isEmitting);
        int made = fx.node.childCount;
        Assert.InRange(made, 4, 6);
        f.Frame(3);
        Assert.False(fx.isPlaying);
        fx.Play();
        f.Frame(5);
        Assert.Equal(made, fx.node.childCount);

        // The cap also cuts a burst: 50 asked for, 8 made.
        var capped = Emitter(f, p => { p.burstCount = 50; p.maxParticles = 8; p.lifetime = 1f; });
        capped.Play();
        Assert.Equal(8, capped.particleCount);
    }

    [Fact]
    public void ALoopingEmitterKeepsGoingUntilStoppedAndCanDestroyItsNodeWhenDone()
    {
        using var f = new AnimationFixture();
        var fx = Emitter(f, p => { p.burstCount = 2; p.rate = 10f; p.loop = true; p.lifetime = 0.2f; p.destroyOnFinish = true; });
        fx.Play();
        f.Frame(30);
        Assert.True(fx.isEmitting);
        // Stop ends emission but lets living particles finish. Three steps outlast their 0.2 s,
        // and the effect then destroys its node along with itself.
        fx.Stop();
        f.Frame(3);
        Assert.True(fx.isDestroyed);
        Assert.True(fx.node.isDestroyed);
    }

    [Fact]
    public void PlayOnAwakeStartsOnTheFirstFrameWithTheSettingsMadeAfterAdding()
    {
        using var f = new AnimationFixture();
        var fx = f.Make("fx").AddComponent(new ParticleEffect { playOnAwake = true });
        // Set after the component was added, yet it still counts, because playOnAwake waits for
        // the first frame.
        fx.burstCount = 3;
        Assert.Equal(0, fx.particleCount);
        f.Frame();
        Assert.Equal(3, fx.particleCount);
    }

    [Fact]
    public void EmissionRepeatsWithTheSameSeed()
    {
        Vector2[] Run(int seed)
        {
            using var f = new AnimationFixture();
            // Has to come after the fixture is made, because its constructor seeds Rand.Source
            // with 11 and would undo this seed.
            Rand.Source = new SeededRandom(seed);
            var fx = Emitter(f, p => { p.burstCount = 5; p.lifetime = 1f; p.spread = 180f; });
            fx.Play();
            f.Frame(2);
            // Copies the positions out before the fixture is disposed on return.
            return fx.node.children.Select(c => c.anchoredPosition).ToArray();
        }
        Assert.Equal(Run(5), Run(5));
        Assert.NotEqual(Run(5), Run(6));
    }
}
