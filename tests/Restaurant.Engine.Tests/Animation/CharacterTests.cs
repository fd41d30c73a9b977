/*
 * Pins how Character plays, queues, blends and draws animations on a tree of part nodes. Most
 * tests build the sample humanoid, set or queue entries on its state, step frames of 0.1 s and
 * read back the entries, the event journal or the part nodes. Entries and their delays can be read
 * at once, but the tests run a frame before they read how a changed part looks. The expected
 * numbers rest on the sample's timings: turn lasts 0.3 s, a walk loop 0.6 s and happy 0.8 s.
 */
using System.Numerics;
using Restaurant.Engine.Animation;
using Restaurant.Engine.UI;

namespace Restaurant.Engine.Tests.Animation;

public class CharacterTests
{
    /// <summary>A built sample humanoid whose component has started, so the next frame advances it.</summary>
    private static Character Humanoid(AnimationFixture f, Func<string, Sprite?>? sprites = null)
    {
        var n = f.Make("guest");
        n.pivot = new Vector2(0.5f, 0f);
        var c = n.AddComponent<Character>();
        c.Build(SampleCharacters.Humanoid(), sprites);
        // This frame brings Time.frameCount to 1, so an animation set right after it is journaled
        // as starting in frame 1 and gets its first step in frame 2.
        f.Frame();
        return c;
    }

    /// <summary>
    /// Records the state-wide events in firing order, with the frame they fired in. Call it before
    /// SetAnimation, because Start fires inside that call and a later subscriber would miss it.
    /// </summary>
    private static List<string> Journal(Character c)
    {
        var log = new List<string>();
        c.state.Start += e => log.Add($"start {e.animationName} {Time.frameCount}");
        c.state.End += e => log.Add($"end {e.animationName} {Time.frameCount}");
        c.state.Complete += e => log.Add($"complete {e.animationName} {Time.frameCount}");
        c.state.Event += (e, ev) => log.Add($"{ev.name} {Time.frameCount}");
        return log;
    }

    /// <summary>
    /// A queued entry with delay 0 waits for the whole length of the one before it, here 0.3 s.
    /// Steps of 0.1, 0.1 and 0.15 bring turn to 0.35 s, so idle begins with the 0.05 s left over
    /// rather than at zero.
    /// </summary>
    [Fact]
    public void AQueuedAnimationStartsWhenTheCurrentOneCompletesAndKeepsTheLeftoverTime()
    {
        using var f = new AnimationFixture();
        var c = Humanoid(f);
        var log = Journal(c);
        c.state.SetAnimation(0, "turn", false);
        var idle = c.state.AddAnimation(0, "idle", true, 0f);
        Assert.Equal(0.3f, idle.delay, 5);
        f.Frame(2);
        Assert.Equal("turn", c.state.GetCurrent(0)!.animationName);
        f.Frame(1, 0.15f);
        Assert.Same(idle, c.state.GetCurrent(0));
        Assert.Equal(0.05f, idle.trackTime, 4);
        // The old entry's Complete and End come before the new entry's Start, all within frame 4.
        Assert.Equal(new[] { "start turn 1", "complete turn 4", "end turn 4", "start idle 4" }, log);
    }

    /// <summary>
    /// The delay of 0.35 is measured from the start of idle, so after four steps walk is already
    /// 0.05 s in.
    /// </summary>
    [Fact]
    public void APositiveDelayCountsFromThePreviousEntrysStartAndALoopingOneFinishesItsLoopFirst()
    {
        using var f = new AnimationFixture();
        var c = Humanoid(f);
        c.state.SetAnimation(0, "idle", true);
        var walk = c.state.AddAnimation(0, "walk", true, 0.35f);
        f.Frame(4);
        Assert.Same(walk, c.state.GetCurrent(0));
        Assert.Equal(0.05f, walk.trackTime, 4);
        // Delay 0 after a looping entry means the end of the loop under way. Walk is 0.05 s into
        // its 0.6 s loop, so the delay becomes 0.6, and six more steps carry walk to 0.65 s, past
        // the switch.
        var happy = c.state.AddAnimation(0, "happy", false, 0f);
        Assert.Equal(0.6f, happy.delay, 4);
        f.Frame(6);
        Assert.Same(happy, c.state.GetCurrent(0));
    }

    /// <summary>
    /// Walk has footsteps at 0 and 0.3 s. The first fires in the first step, frame 2, and the
    /// second in frame 4. In frame 7 the loop wraps at 0.6 s, so Complete comes first, followed by
    /// the footstep that opens the next loop.
    /// </summary>
    [Fact]
    public void CompleteFiresOnEveryLoopAndEventsFireAtTheirTimeOncePerLoop()
    {
        using var f = new AnimationFixture();
        var c = Humanoid(f);
        var log = Journal(c);
        var entryEvents = new List<string>();
        var walk = c.state.SetAnimation(0, "walk", true);
        walk.Event += (e, ev) => entryEvents.Add($"{ev.name}@{e.animationTime:0.0}");
        f.Frame(12);
        Assert.Equal(new[]
        {
            "start walk 1", "footstep 2", "footstep 4", "complete walk 7", "footstep 7", "footstep 10", "complete walk 13", "footstep 13",
        }, log);
        Assert.Equal(5, entryEvents.Count);
        Assert.Equal("footstep@0.3", entryEvents[1]);

        // Twenty steps run 2 s, well past the 0.8 s of happy. An entry that does not loop
        // completes once, holds its last time and stays current until something replaces it.
        var once = c.state.SetAnimation(0, "happy", false);
        f.Frame(20);
        Assert.Equal(1, log.Count(l => l.StartsWith("complete happy")));
        Assert.Equal(1, log.Count(l => l.StartsWith("heart")));
        Assert.True(once.isComplete);
        Assert.Equal(0.8f, once.animationTime, 4);
        Assert.Same(once, c.state.GetCurrent(0));
    }

    [Fact]
    public void HandlersMaySetOrClearAnimationsWhileTheStateIsFiring()
    {
        using var f = new AnimationFixture();
        var c = Humanoid(f);
        var log = Journal(c);
        // Happy completes at 0.8 s, within the ten steps below, and its handler replaces the very
        // entry that is firing.
        c.state.SetAnimation(0, "happy", false).Complete += _ => c.state.SetAnimation(0, "idle", true);
        // The first stomp clears track 1 in frame 6, five steps in. End fires there, and the
        // looping angry neither stomps again nor completes in the steps that remain.
        c.state.SetAnimation(1, "angry", true).Event += (_, _) => c.state.ClearTrack(1);
        f.Frame(10);
        Assert.Equal("idle", c.state.GetCurrent(0)!.animationName);
        Assert.Null(c.state.GetCurrent(1));
        Assert.Contains("end angry 6", log);
        Assert.Equal(1, log.Count(l => l.StartsWith("stomp")));
        Assert.Equal(0, log.Count(l => l.StartsWith("complete angry")));

        // Within one step, what a handler changes stops the rest of that entry's events and its completion.
        var burst = new CharacterAnimation("burst", 0.2f, events: new[] { new CharacterEvent(0.05f, "a"), new CharacterEvent(0.1f, "b") });
        // The single 0.2 s step below passes a at 0.05, b at 0.1 and the end at 0.2 together, so b
        // and Complete are already due when this handler clears the track.
        c.state.SetAnimation(2, burst, false).Event += (_, ev) => { if (ev.name == "a") c.state.ClearTrack(2); };
        f.Frame(1, 0.2f);
        Assert.Contains($"a {Time.frameCount}", log);
        Assert.DoesNotContain($"b {Time.frameCount}", log);
        Assert.DoesNotContain($"complete burst {Time.frameCount}", log);
    }

    /// <summary>
    /// Splits a frame by hand so that walk is set after the update but before the frame ends. That
    /// frame adds no time to it, and the next one brings trackTime to 0.1.
    /// </summary>
    [Fact]
    public void AnAnimationSetDuringAFrameStartsThereAndAdvancesFromTheNextFrame()
    {
        using var f = new AnimationFixture();
        var c = Humanoid(f);
        f.runtime.Update(AnimationFixture.Step);
        var e = c.state.SetAnimation(0, "walk", true);
        f.runtime.EndFrame();
        f.Frame();
        Assert.Equal(0.1f, e.trackTime, 5);
        // The scales of character, entry and state multiply: 0.1 s x 2 x 0.5 x 3 adds 0.3 s to the
        // 0.1 s already played.
        c.timeScale = 2f;
        e.timeScale = 0.5f;
        c.state.timeScale = 3f;
        f.Frame();
        Assert.Equal(0.4f, e.trackTime, 4);
    }

    /// <summary>
    /// Part nodes nest by parent under a child named rig, and the body's own picture sits in a
    /// child named img, so it can be ordered among the body's child parts.
    /// </summary>
    [Fact]
    public void BuildingMakesAPartTreeThatDrawsInOrderWithEmoteMarksHidden()
    {
        using var f = new AnimationFixture();
        var c = Humanoid(f);
        var rig = c.node.GetChild(0);
        Assert.Equal("rig", rig.name);
        var body = c.GetPartNode("body")!;
        Assert.Same(body, rig.Find("body"));
        Assert.Same(c.GetPartNode("hair"), rig.Find("body/head/hair"));
        Assert.Equal(new Vector2(0, 40), body.anchoredPosition);
        Assert.Equal(c.node.position + new Vector2(0, 40), body.position);
        // Sibling order is draw order: left arm and leg come before the body's img and lie behind
        // it, the right arm lies in front, and the head in front of that.
        int Index(string name) => body.Find(name)!.GetSiblingIndex();
        Assert.True(Index("arm_l") < Index("img"));
        Assert.True(Index("leg_l") < Index("img"));
        Assert.True(Index("img") < Index("arm_r"));
        Assert.True(Index("arm_r") < Index("head"));
        Assert.False(c.GetPartImage("emote_anger")!.node.activeSelf);
        Assert.True(c.GetPartImage("head")!.node.activeSelf);
        // Without a sprite lookup the image has no sprite and shows the part's plain colour.
        Assert.Equal(Color.Hex("#4A90D9"), c.GetPartImage("body")!.color);
        Assert.Null(c.GetPartImage("body")!.sprite);
    }

    /// <summary>
    /// Both tracks act on the pose together: sit lowers the body by more than 15 from its rest
    /// height of 40 and bends the leg, while angry on track 1 shows its mark.
    /// </summary>
    [Fact]
    public void AnimationsMovePartsFromTheRestPoseAndClearingTheTrackPutsThemBack()
    {
        using var f = new AnimationFixture();
        var c = Humanoid(f);
        c.state.SetAnimation(0, "sit", true);
        f.Frame(3);
        var body = c.GetPartNode("body")!;
        Assert.True(body.anchoredPosition.Y < 40f - 15f);
        Assert.Equal(80f, c.GetPartNode("leg_l")!.rotation, 3);
        c.state.SetAnimation(1, "angry", true);
        f.Frame(3);
        Assert.True(c.GetPartImage("emote_anger")!.node.activeSelf);
        // With no track left, the next frame must give the exact rest pose. Motions that built on
        // the node's last position would leave the body low.
        c.state.ClearTracks();
        f.Frame();
        Assert.Equal(new Vector2(0, 40), body.anchoredPosition);
        Assert.Equal(0f, c.GetPartNode("leg_l")!.rotation);
        Assert.False(c.GetPartImage("emote_anger")!.node.activeSelf);
    }

    /// <summary>
    /// The two animations hold fixed drops of 10 and 30, so the part's height shows the mix weight
    /// directly. Two steps are half of the 0.4 s mix: -10 - 0.5 x 20 = -20.
    /// </summary>
    [Fact]
    public void ACrossfadeBlendsTheOldAnimationOutOverItsMixTime()
    {
        using var f = new AnimationFixture();
        var rig = new CharacterRig("blob", new[] { new RigPart("a", null, null, new Vector2(0.5f), Vector2.Zero, new Vector2(10), 0) });
        var set = new CharacterSet("blob", rig, new[]
        {
            new CharacterAnimation("low", 1f, new PartMotion[] { new SitMotion("a", 10f, Array.Empty<string>(), 0f, 0f) }),
            new CharacterAnimation("lower", 1f, new PartMotion[] { new SitMotion("a", 30f, Array.Empty<string>(), 0f, 0f) }),
        });
        set.SetMix("low", "lower", 0.4f);
        var c = f.Make("blob").AddComponent<Character>();
        c.Build(set);
        f.Frame();
        c.state.SetAnimation(0, "low", true);
        f.Frame();
        Assert.Equal(-10f, c.GetPartNode("a")!.anchoredPosition.Y, 3);
        var e = c.state.SetAnimation(0, "lower", true);
        Assert.Equal(0.4f, e.mixDuration);
        f.Frame(2);
        Assert.Equal(-20f, c.GetPartNode("a")!.anchoredPosition.Y, 3);
        f.Frame(2);
        Assert.Equal(-30f, c.GetPartNode("a")!.anchoredPosition.Y, 3);
        // Once the mix has run its full time, the entry no longer refers to the old one.
        Assert.Null(e.mixingFrom);
        // An empty animation blends toward the rest pose: after half of its 0.2 s the drop is 15,
        // and after all of it 0.
        c.state.SetEmptyAnimation(0, 0.2f);
        f.Frame();
        Assert.Equal(-15f, c.GetPartNode("a")!.anchoredPosition.Y, 3);
        f.Frame();
        Assert.Equal(0f, c.GetPartNode("a")!.anchoredPosition.Y, 3);
    }

    [Fact]
    public void SkinsAttachmentsTintAndFacingChangeHowThePartsLook()
    {
        using var f = new AnimationFixture();
        var sprites = new Dictionary<string, Sprite>();
        // Makes one sprite per name and keeps it, so a repeated name gives the same object. A name
        // outside humanoid/ gives null.
        Sprite? Resolve(string name) => name.StartsWith("humanoid/") ? sprites.TryGetValue(name, out var s) ? s : sprites[name] = new Sprite(name, 8, 8) : null;
        var c = Humanoid(f, Resolve);
        Assert.Equal("humanoid/body", c.GetPartImage("body")!.sprite!.name);
        Assert.Null(c.GetPartImage("emote_heart")!.sprite);

        // The skin changes the body and hair it covers, while the leg keeps its usual sprite. An
        // unknown skin name throws.
        c.skeleton.SetSkin("red");
        f.Frame();
        Assert.Equal("red", c.skeleton.skinName);
        Assert.Equal("humanoid/body_red", c.GetPartImage("body")!.sprite!.name);
        Assert.Equal("humanoid/hair_black", c.GetPartImage("hair")!.sprite!.name);
        Assert.Equal("humanoid/leg", c.GetPartImage("leg_l")!.sprite!.name);
        Assert.Equal(Color.Hex("#D94A4A"), c.GetPartImage("body")!.color);
        Assert.Throws<ArgumentException>(() => c.skeleton.SetSkin("green"));

        // A null attachment hides the part, while a named one replaces the part's sprite.
        c.skeleton.SetAttachment("hair", null);
        c.skeleton.SetAttachment("arm_r", "humanoid/arm_tray");
        f.Frame();
        Assert.False(c.GetPartImage("hair")!.node.activeSelf);
        Assert.Equal("humanoid/arm_tray", c.GetPartImage("arm_r")!.sprite!.name);

        // The skeleton's colour multiplies the skin's colour instead of replacing it, and flipX
        // mirrors the whole node through a negative X scale.
        c.skeleton.color = new Color(0.5f, 0.5f, 0.5f, 1f);
        c.skeleton.flipX = true;
        f.Frame();
        Assert.Equal(Color.Hex("#D94A4A") * new Color(0.5f, 0.5f, 0.5f, 1f), c.GetPartImage("body")!.color);
        Assert.Equal(-1f, c.node.localScale.X);
        Assert.Equal(-1f, c.skeleton.scaleX);

        // This restores attachments and tint but not the skin: the hair and plain arm return, and
        // the body keeps the colour of red.
        c.skeleton.SetToSetupPose();
        f.Frame();
        Assert.True(c.GetPartImage("hair")!.node.activeSelf);
        Assert.Equal("humanoid/arm", c.GetPartImage("arm_r")!.sprite!.name);
        Assert.Equal(Color.Hex("#D94A4A"), c.GetPartImage("body")!.color);
    }

    /// <summary>
    /// RegisterHumanoid has to run before Build is given the name. For an unknown name, Find
    /// answers null while Build and SetAnimation throw.
    /// </summary>
    [Fact]
    public void SetsAreBuiltByTheirRegisteredNameAndUnknownNamesAreRefused()
    {
        using var f = new AnimationFixture();
        SampleCharacters.RegisterHumanoid();
        var c = f.Make("g").AddComponent<Character>();
        c.Build(SampleCharacters.HumanoidSet, skin: "red");
        Assert.Equal("red", c.skeleton.skinName);
        Assert.Equal(SampleCharacters.HumanoidSet, c.set!.name);
        Assert.Null(CharacterLibrary.Find("nobody"));
        Assert.Throws<ArgumentException>(() => c.Build("nobody"));
        Assert.Throws<ArgumentException>(() => c.state.SetAnimation(0, "fly", true));
    }

    [Theory]
    [InlineData("twice")]
    [InlineData("orphan")]
    [InlineData("cycle")]
    public void ARigRefusesRepeatedPartsUnknownParentsAndCycles(string fault)
    {
        RigPart P(string name, string? parent) => new(name, null, parent, Vector2.Zero, Vector2.Zero, Vector2.One, 0);
        var parts = fault switch
        {
            "twice" => new[] { P("a", null), P("a", null) },
            "orphan" => new[] { P("a", null), P("b", "ghost") },
            _ => new[] { P("a", "b"), P("b", "a") },
        };
        // The constructor itself does the checking. In the cycle case both parents are known
        // names, so a check for unknown parents alone would let it through.
        Assert.Throws<ArgumentException>(() => new CharacterRig("bad", parts));
    }

    /// <summary>
    /// The copy takes over the current entry and its time, but on a separate state, so setting
    /// happy on it leaves the source walking.
    /// </summary>
    [Fact]
    public void ACopiedCharacterPlaysOnItsOwnState()
    {
        using var f = new AnimationFixture();
        var c = Humanoid(f);
        c.state.SetAnimation(0, "walk", true);
        f.Frame(2);
        var copyNode = Objects.Instantiate(c.node, f.root);
        var copy = copyNode.GetComponent<Character>()!;
        Assert.NotSame(c.state, copy.state);
        Assert.Equal("walk", copy.state.GetCurrent(0)!.animationName);
        Assert.Equal(c.state.GetCurrent(0)!.trackTime, copy.state.GetCurrent(0)!.trackTime);
        copy.state.SetAnimation(0, "happy", false);
        f.Frame();
        Assert.Equal("walk", c.state.GetCurrent(0)!.animationName);
        // The copy's part lookup must lead into its own tree, or its animations would move the
        // source's parts.
        Assert.Same(copyNode.Find("rig/body"), copy.GetPartNode("body"));
        Assert.NotSame(c.GetPartNode("body"), copy.GetPartNode("body"));
    }
}
