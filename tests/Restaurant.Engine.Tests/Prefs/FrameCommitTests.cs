/*
 * Runs a runtime, a SQLite store and the static PlayerPrefs together, and checks at which point of
 * a frame a save reaches the file. The constructor puts the store behind PlayerPrefs and installs
 * frame-end commits on the fixture's runtime. A Hook component then runs a test's action in
 * update, in late update or after the end-of-frame wait. The tests read the file through a raw
 * reader, both inside that action and after the frame, so a value that is merely cached in the
 * store cannot pass for one on disk.
 */
using System.Collections;
using Restaurant.Engine.Tests.Core;

namespace Restaurant.Engine.Tests.Prefs;

/// <summary>
/// Saves asked for while a frame runs wait for its end and then land in one commit; what a stop in the middle of a
/// frame finds in the file is exactly the state at the end of the frame before.
/// </summary>
public sealed class FrameCommitTests : IDisposable
{
    private readonly PrefsTestBed _bed = new();
    private readonly EngineFixture _f = new();
    private readonly SqlitePreferencesStore _store;
    private readonly Hook _hook;

    public FrameCommitTests()
    {
        // The store has to be open and in place behind PlayerPrefs before the tests write, because
        // PlayerPrefs is static and passes calls to whichever store it holds at that moment.
        _store = SqlitePreferencesStore.Open(_bed.file);
        PlayerPrefs.store = _store;
        // Makes this runtime commit deferred saves at the end of its frames. A runtime that skips
        // this call has no such moment, and there a save commits at once, as the test with the
        // bare fixture shows.
        Engine.Prefs.Install(_f.runtime);
        _hook = _f.root.AddComponent<Hook>();
    }

    public void Dispose()
    {
        // Taken down in reverse order of use: first the engine that may still work with the store,
        // then the store that holds the file, then the bed that supplied the file.
        _f.Dispose();
        _store.Dispose();
        _bed.Dispose();
    }

    /// <summary>Runs what a test gives it at three moments of the frame's own work.</summary>
    private sealed class Hook : Component
    {
        public Action? update, lateUpdate, endOfFrame;

        protected internal override void Start() => StartCoroutine(EveryEndOfFrame());
        protected internal override void Update() => update?.Invoke();
        protected internal override void LateUpdate() => lateUpdate?.Invoke();

        /// <summary>
        /// Started once and never finishes: it wakes after the end-of-frame wait, runs the action
        /// if one is set, and goes back to waiting. The action is looked up on waking, so a test
        /// can swap it between frames.
        /// </summary>
        private IEnumerator EveryEndOfFrame()
        {
            while (true)
            {
                yield return Wait.EndOfFrame;
                endOfFrame?.Invoke();
            }
        }
    }

    /// <summary>
    /// Reads the rows themselves, past the store's cache. An int of 25 comes back as (1, 25L) and a
    /// string as (3, text), which is why the expected values below are written as longs with a kind
    /// number.
    /// </summary>
    private Dictionary<string, (long kind, object? value)> Disk() => PrefsTestBed.ReadRaw(_bed.file);

    private void At(string moment, Action act)
    {
        switch (moment)
        {
            case "update": _hook.update = act; break;
            case "late update": _hook.lateUpdate = act; break;
            // A name other than the two above lands here, so a misspelt moment would quietly run
            // at the end of the frame.
            default: _hook.endOfFrame = act; break;
        }
    }

    [Theory]
    [InlineData("update")]
    [InlineData("late update")]
    [InlineData("end-of-frame routine")]
    public void AValueWrittenAndSavedTwiceInAFrameReachesTheFileOnceAtItsEndWithTheLastValue(string moment)
    {
        // A frame beforehand gets the hook's Start and its coroutine going, so the end-of-frame
        // case is already waiting when the measured frame begins.
        _f.Frame();
        var seen = new List<Dictionary<string, (long, object?)>>();
        At(moment, () =>
        {
            PlayerPrefs.SetInt("gold", 10);
            PlayerPrefs.SetString("board", "[1]");
            PlayerPrefs.Save();
            seen.Add(Disk());
            PlayerPrefs.SetInt("gold", 25);
            PlayerPrefs.Save();
            seen.Add(Disk());
        });
        // Counted just before the measured frame, so the difference of one belongs to the two
        // saves inside it.
        int commits = _store.commitCount;
        _f.Frame();
        At(moment, () => { });

        // Nothing of the frame mid-way, all of it at the end, in one commit.
        Assert.All(seen, Assert.Empty);
        Assert.Equal(new Dictionary<string, (long, object?)> { ["gold"] = (1L, 25L), ["board"] = (3L, "[1]") }, Disk());
        Assert.Equal(commits + 1, _store.commitCount);
    }

    [Theory]
    [InlineData("update")]
    [InlineData("late update")]
    [InlineData("end-of-frame routine")]
    public void AStopInTheMiddleOfAFrameFindsEveryChangeOfTheFramesBefore(string moment)
    {
        // Frame 1 pays and places an item; frame 2 charges and moves it, and the game stops in the middle.
        At("update", () =>
        {
            PlayerPrefs.SetInt("gold", 100);
            PlayerPrefs.SetString("board", "item at 0");
            PlayerPrefs.Save();
        });
        _f.Frame();
        // Without this the late cases would run frame 1's action again in frame 2 and set gold
        // back to 100 before the charge.
        At("update", () => { });
        Dictionary<string, (long, object?)>? atStop = null;
        At(moment, () =>
        {
            PlayerPrefs.SetInt("gold", 60);
            PlayerPrefs.Save();
            PlayerPrefs.SetString("board", "item at 1");
            // Read after a save was asked for with gold at 60 but the item still at 0. A save that
            // committed at once would leave that half-done mix in the file; the expected state is
            // gold 100 with the item at 0.
            atStop = Disk();
            PlayerPrefs.Save();
        });
        _f.Frame();

        Assert.Equal(new Dictionary<string, (long, object?)> { ["gold"] = (1L, 100L), ["board"] = (3L, "item at 0") }, atStop);
        Assert.Equal(new Dictionary<string, (long, object?)> { ["gold"] = (1L, 60L), ["board"] = (3L, "item at 1") }, Disk());
    }

    [Theory]
    [InlineData("outside a frame")]
    [InlineData("between update and the frame's end")]
    [InlineData("pause inside a frame")]
    [InlineData("focus lost inside a frame")]
    [InlineData("quit inside a frame")]
    [InlineData("commit inside a frame")]
    public void ASaveOutsideTheFramesOwnWorkAndAPauseFocusLossQuitOrCommitReachTheFileAtOnce(string when)
    {
        _f.Frame();
        bool onDisk = false;
        // Sets the value without saving, so in the cases that never call Save it is the pause,
        // focus loss, quit or commit itself that must bring it to disk.
        void Write() { PlayerPrefs.SetInt("x", 1); }
        switch (when)
        {
            case "outside a frame":
                Write();
                PlayerPrefs.Save();
                onDisk = Disk().ContainsKey("x");
                break;
            case "between update and the frame's end":
                // The two halves of a frame are called by hand to reach the gap between them. The
                // file is read before EndFrame, so the frame-end commit cannot be what wrote the
                // value.
                _f.runtime.Update(EngineFixture.Step);
                Write();
                PlayerPrefs.Save();
                onDisk = Disk().ContainsKey("x");
                _f.runtime.EndFrame();
                break;
            default:
                _hook.update = () =>
                {
                    Write();
                    switch (when)
                    {
                        case "pause inside a frame": Application.RaisePause(true); break;
                        case "focus lost inside a frame": Application.RaiseFocus(false); break;
                        case "quit inside a frame": _f.runtime.Quit(); break;
                        default: PlayerPrefs.Commit(); break;
                    }
                    // Still inside update, hence before the end of the frame could have committed
                    // anything.
                    onDisk = Disk().ContainsKey("x");
                };
                _f.Frame();
                break;
        }
        Assert.True(onDisk);
    }

    [Fact]
    public void ASaveInsideAFrameOfARuntimeWithoutFrameEndCommitsCommitsAtOnce()
    {
        using var bare = new EngineFixture();
        bool onDisk = false;
        bare.root.AddComponent<Hook>().update = () =>
        {
            PlayerPrefs.SetInt("x", 1);
            PlayerPrefs.Save();
            onDisk = Disk().ContainsKey("x");
        };
        bare.Frame();
        Assert.True(onDisk);
    }

    [Fact]
    public void AStoreSwappedInTheMiddleOfAFrameStillCommitsWhatWasSavedToIt()
    {
        using var other = SqlitePreferencesStore.Open(Path.Combine(_bed.folder, "other.sqlite"));
        _hook.update = () =>
        {
            PlayerPrefs.SetInt("first", 1);
            PlayerPrefs.Save();
            // The first save is still waiting at this point and belongs to the old store. The end
            // of the frame has to commit both stores; committing just the current one would leave
            // "first" pending and the old store dirty.
            PlayerPrefs.store = other;
            PlayerPrefs.SetInt("second", 2);
            PlayerPrefs.Save();
        };
        _f.Frame();
        _hook.update = null;
        Assert.False(_store.dirty);
        Assert.False(other.dirty);
        Assert.Equal((1L, 1L), Disk()["first"]);
        Assert.Equal((1L, 2L), PrefsTestBed.ReadRaw(Path.Combine(_bed.folder, "other.sqlite"))["second"]);
    }
}
