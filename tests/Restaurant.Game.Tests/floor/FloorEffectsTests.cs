/*
 * Checks the floor's small visual components, particle scaling, camera shake and self-removing
 * effects, on bare nodes in an empty scene. Each component test puts its component on a node,
 * steps a HeadlessHost by a fixed time and reads the node's scale, position or destroyed state.
 * Time moves only through the host, so the limits are judged to within a step.
 */
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Hosting;
using Restaurant.Game.data;
using Restaurant.Game.floor;
using Restaurant.Game.kitchen;

namespace Restaurant.Game.Tests.floor;

public class FloorEffectsTests
{
    private static Scene Scene(HeadlessHost host)
    {
        // The builder does nothing, so the scene holds only what a test adds to it.
        host.runtime.scenes.Register("fx", _ => { });
        return host.runtime.scenes.LoadScene("fx");
    }

    [Theory]
    [InlineData(1080, 1920, 0.9995f)]   // 16:9
    [InlineData(1536, 2048, 0.7496f)]   // 4:3
    [InlineData(1170, 2535, 1f)]        // 19.5:9
    [InlineData(1920, 1080, 0.9995f)]   // lying down reads the same
    public void ParticlesShrinkOnScreensWiderThanTheDesign(int width, int height, float factor)
    {
        // The expected factors match long side over short side, divided by 1334 / 750 ≈ 1.7787 and
        // capped at 1. For 1536 × 2048 that is 1.3333 / 1.7787 ≈ 0.7496; for 1170 × 2535 it is
        // about 1.218, which the cap brings to 1.
        Assert.Equal(factor, UIParticleScale.Factor(width, height), 0.0005f);
    }

    [Fact]
    public void ParticleScalesAreTakenFromTheirOwnScaleAtCreation()
    {
        using var host = new HeadlessHost();
        var root = Scene(host).AddRoot(new Node("fx"));
        var a = root.Add(new Node("a") { localScale = new Vector2(2f) });
        a.AddComponent<Restaurant.Engine.Animation.ParticleEffect>();
        var hidden = root.Add(new Node("b"));
        hidden.AddComponent<Restaurant.Engine.Animation.ParticleEffect>();
        // Hidden before the scaler is added, to show that inactive effects are scaled as well.
        hidden.SetActive(false);
        var scaler = root.AddComponent<UIParticleScale>();
        scaler.Apply(1536, 2048);
        // The second call must not compound: a scale of 2 stays at 2 × 0.7496 ≈ 1.499 and does not
        // fall to about 1.124.
        scaler.Apply(1536, 2048);
        Assert.Equal(2f * 0.7496f, a.localScale.X, 3);
        Assert.Equal(0.7496f, hidden.localScale.X, 3);
    }

    [Fact]
    public void AShakeLastsItsAmountInSecondsWithAShrinkingRadius()
    {
        using var host = new HeadlessHost(step: 0.05f);
        var n = Scene(host).AddRoot(new Node("cam") { anchoredPosition = new Vector2(10, 20) });
        var shake = n.AddComponent<CameraShakeEffect>();
        host.Step();
        shake.Trigger();
        var radii = new List<float>();
        float t = 0;
        // The two-second guard makes a shake that never ends fail the range check below instead of
        // looping forever.
        while (shake.isShaking && t < 2f)
        {
            host.Step();
            t += 0.05f;
            radii.Add(Vector2.Distance(n.anchoredPosition, new Vector2(10, 20)));
        }
        Assert.InRange(t, 0.7f, 0.8f);
        Assert.Equal(new Vector2(10, 20), n.anchoredPosition);
        // Each frame's offset stays inside the radius left by the decay.
        for (int k = 0; k < radii.Count; k++)
            Assert.True(radii[k] <= MathF.Max(0f, 0.7f - 0.05f * k) * CameraShakeEffect.UnitPixels + 1e-3f, $"frame {k}: {radii[k]}");
        // The bound above would also hold for a node that never moved. Comparing the first four
        // frames with the last five proves that it moved, and moved more at the start.
        Assert.True(radii.Take(4).Average() > radii.Skip(radii.Count - 5).Average());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADestroyEffGoesAfterItsTimeOrAtOnceWhenHidden(bool hide)
    {
        using var host = new HeadlessHost(step: 0.25f);
        var n = Scene(host).AddRoot(new Node("fx"));
        n.AddComponent<DestroyEff>();
        host.Step();
        // A hidden effect must be gone one step later, long before its time is up.
        if (hide) { n.SetActive(false); host.Step(); Assert.True(n.isDestroyed); return; }
        // With the first step of 0.25 the effect is still there at 2.75 seconds and gone by 3.5,
        // so its life ends between the two.
        host.RunFor(2.5f);
        Assert.False(n.isDestroyed);
        host.RunFor(0.75f);
        Assert.True(n.isDestroyed);
    }

    public static TheoryData<string, float> SelfRemovingPopups => new()
    {
        { nameof(ExpControl), 1.1f },
        { nameof(GuestPrestigeControl), 1f },
    };

    [Theory]
    [MemberData(nameof(SelfRemovingPopups))]
    public void APopupWhoseViewIsHiddenWhenItsTimeComesGoesAsSoonAsTheViewShowsAgain(string kind, float life)
    {
        using var host = new HeadlessHost(step: 0.25f);
        var view = Scene(host).AddRoot(new Node("view"));
        var popup = view.Add(new Node("popup"));
        if (kind == nameof(ExpControl)) popup.AddComponent<ExpControl>();
        else popup.AddComponent<GuestPrestigeControl>().SetData(true, 1);
        host.Step();
        view.SetActive(false);
        // The popup's life runs out while its parent is inactive, and it must outlast that; the
        // removal is left for the moment the view shows again.
        host.RunFor(life + 2f);
        Assert.False(popup.isDestroyed);
        view.SetActive(true);
        host.Step(2);
        Assert.True(popup.isDestroyed);
    }
}
