using System.Diagnostics;
using System.Runtime.CompilerServices;
using Restaurant.Desktop.Simulation;
using Restaurant.Engine;

namespace Restaurant.Desktop.Tests.Simulation;

public sealed class MemoryProbeTests : IDisposable
{
    private readonly Runtime _runtime;
    private readonly Node _root;
    /// <summary>What a long-lived object of the game might hold on to after a node went.</summary>
    private readonly List<Node> _holder = new();

    public MemoryProbeTests()
    {
        NodeCensus.Start();
        _runtime = new Runtime();
        _runtime.scenes.Register("Probe", _ => { });
        _root = _runtime.scenes.LoadScene("Probe").AddRoot(new Node("Root"));
        for (int i = 0; i < 5; i++) _root.Add(new Node("cell:" + i));
    }

    public void Dispose()
    {
        NodeCensus.Stop();
        _runtime.Shutdown();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void DestroyOneAndHoldIt()
    {
        var gone = _root.Find("cell:0")!;
        _holder.Add(gone);
        Objects.Destroy(gone);
        _runtime.Frame(0.1f);
    }

    [Fact]
    public void AFullReadCollectsAndCountsTheNodesKeptAfterTheyWent()
    {
        DestroyOneAndHoldIt();
        int collections = GC.CollectionCount(2);
        var m = MemoryProbe.Read(_runtime, collect: true);
        Assert.True(GC.CollectionCount(2) >= collections + 2, "two full collections");
        Assert.True(m.collected);
        // Root and four cells in the tree, the held cell kept: in a steady state a leak shows here.
        Assert.Equal((5, 1, 6), (m.treeNodes, m.keptNodes, m.liveNodes));
        Assert.InRange(m.native!.Value.codeMapsMiB, 0.5, 1024);
        Assert.InRange(m.native!.Value.anonymousMiB, 1, 65536);
    }

    [Fact]
    public void ACheapReadForcesNoCollectionAndLeavesWhatNeedsOneUnknown()
    {
        DestroyOneAndHoldIt();
        int collections = GC.CollectionCount(2);
        var m = MemoryProbe.Read(_runtime, collect: false);
        Assert.Equal(collections, GC.CollectionCount(2));
        Assert.False(m.collected);
        Assert.Equal((-1, -1, -1), (m.treeNodes, m.keptNodes, m.liveNodes));
        Assert.Equal(-1, m.native!.Value.codeMapsMiB);
        Assert.Equal(-1, m.native!.Value.anonymousMiB);
        // The figures that are read stay real: the heap and the collector's commit, and the resident set as the
        // process figures give it (read from a smaller file).
        // (The commit is the collector's figure from its last collection; the heap may have grown past it since.)
        Assert.InRange(m.heapMiB, 0.1, 65536);
        Assert.InRange(m.gcCommittedMiB, 0.1, 65536);
        using var self = Process.GetCurrentProcess();
        Assert.InRange(m.residentMiB, self.WorkingSet64 / 1048576.0 - 16, self.WorkingSet64 / 1048576.0 + 16);
        Assert.True(m.native!.Value.jitMethods > 100);
    }

    [Fact]
    public void RowsCollectAtTheFirstRowThenOncePerIntervalAndAtTheEnd()
    {
        var probe = new RowProbe(_runtime, collectEvery: 30);
        // Rows every 10 s; a late row (47 s) stands for frames that passed a boundary in one go.
        var rows = new[] { 0.0, 10, 20, 30, 40, 47, 60, 70, 89.99, 90 };
        var collected = rows.Where(t => probe.Read(t).collected).ToArray();
        Assert.Equal(new[] { 0.0, 30, 60, 90 }, collected);
        Assert.True(probe.ReadCollected().collected);
        Assert.Throws<ArgumentOutOfRangeException>(() => new RowProbe(_runtime, collectEvery: 0));
    }

    [Theory]
    [InlineData("301045 33120 9981 2 0 98432 0\n", 33120L)]
    [InlineData("  12 7  ", 7L)]
    [InlineData("", null)]
    [InlineData("12", null)]
    [InlineData("12 -7 3", null)]
    [InlineData("12 seven 3", null)]
    public void TheResidentPagesAreTheSecondFieldOfStatm(string statm, long? pages) =>
        Assert.Equal(pages, MemoryProbe.ParseStatmResident(statm));
}
