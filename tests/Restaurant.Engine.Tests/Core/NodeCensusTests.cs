using System.Runtime.CompilerServices;

namespace Restaurant.Engine.Tests.Core;

public sealed class NodeCensusTests : IDisposable
{
    private readonly EngineFixture _f;
    /// <summary>What a long-lived object of the game might hold on to.</summary>
    private readonly List<Node> _holder = new();

    public NodeCensusTests()
    {
        NodeCensus.Start();
        _f = new EngineFixture();
    }

    public void Dispose()
    {
        NodeCensus.Stop();
        _f.Dispose();
    }

    [Fact]
    public void DestroyedNodesDropOutUnlessSomethingStillHoldsThem()
    {
        MakePanels();
        Assert.Empty(KeptNames());
        int inTree = ReachableCount();

        DestroyPanels();
        _f.Frame();
        // The held panel is kept with what is under it; the other went with its subtree.
        Assert.Equal(new[] { "p_kept", "t_inside" }, KeptNames());
        Assert.Equal(inTree - 2, ReachableCount());

        _holder.Clear();
        Assert.Empty(KeptNames());
        Assert.Equal(inTree - 4, ReachableCount());
    }

    // The nodes are made and destroyed outside the test's own frame, so none of its locals keeps one.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void MakePanels()
    {
        _holder.Add(_f.root.Add(new Node("p_kept")));
        _holder[0].Add(new Node("t_inside"));
        _f.root.Add(new Node("p_dropped")).Add(new Node("t_inside"));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int ReachableCount() => NodeCensus.Reachable().Count;

    [MethodImpl(MethodImplOptions.NoInlining)]
    private string[] KeptNames() => NodeCensus.Kept(_f.runtime).Select(n => n.name).Order().ToArray();

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void DestroyPanels()
    {
        Objects.Destroy(_f.root.Find("p_kept"));
        Objects.Destroy(_f.root.Find("p_dropped"));
    }

    [Fact]
    public void ANodeMadeButNeverPlacedInASceneIsKeptWhileHeld()
    {
        _holder.Add(new Node("pre_template"));
        Assert.Equal(new[] { "pre_template" }, KeptNames());
    }

    [Fact]
    public void StoppedItFollowsNothing()
    {
        NodeCensus.Stop();
        _holder.Add(_f.root.Add(new Node("p_unseen")));
        Assert.False(NodeCensus.running);
        Assert.Empty(NodeCensus.Reachable());
        Assert.Empty(NodeCensus.Kept(_f.runtime));
    }
}
