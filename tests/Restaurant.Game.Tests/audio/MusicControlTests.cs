/*
 * Runs MusicControl inside a headless host and checks the player pool, the sound and music
 * switches, the click sound and the reuse of clips. Host loads a scene holding the control, the
 * test steps once, and Music then reaches the control through its static instance. The switches
 * are static fields of GameBean, so each test starts with both on and puts the former values back
 * when disposed.
 */
using Restaurant.Engine;
using Restaurant.Engine.Hosting;
using Restaurant.Engine.UI;
using Restaurant.Game.audio;
using Restaurant.Game.core;

namespace Restaurant.Game.Tests.audio;

public sealed class MusicControlTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so these hold the values from before
    /// both switches are set to 1.
    /// </summary>
    private readonly int _sound = GameBean.isSoundOn, _music = GameBean.isMusicOn;

    public MusicControlTests()
    {
        GameBean.isSoundOn = 1;
        GameBean.isMusicOn = 1;
    }

    public void Dispose()
    {
        GameBean.isSoundOn = _sound;
        GameBean.isMusicOn = _music;
    }

    /// <summary>
    /// The build callback runs while the scene is being set up, after the control is added, and
    /// gets the same canvas.
    /// </summary>
    private static HeadlessHost Host(Action<Node>? build = null) => new(rt =>
    {
        rt.scenes.Register("Audio", scene =>
        {
            var canvas = scene.AddRoot(new Node("Canvas").Stretch());
            canvas.Add(new Node("MusicControl")).AddComponent<MusicControl>();
            build?.Invoke(canvas);
        });
        rt.scenes.LoadScene("Audio");
    });

    /// <summary>
    /// Looked up on each use, so it follows the host that is running now; it needs a loaded scene.
    /// </summary>
    private static MusicControl Music => MusicControl.instance!;

    [Fact]
    public void TheTwentyFirstSoundAtOnceIsDroppedAndPlayersAreReusedWhenFree()
    {
        using var host = Host();
        host.Step();
        var pool = Music.sPlay!;
        var clip = Music.soundClips[SoundName.ui_shengji]!;

        // ToList makes all 21 requests at once, before the host steps and any player can become
        // free.
        var players = Enumerable.Range(0, 21).Select(_ => pool.playSound(clip, 0.5f)).ToList();

        Assert.Equal(SoundPlay.PlayerCount, players.Take(20).Distinct().Count(p => p != null));
        Assert.Null(players[20]);
        Assert.Equal(SoundPlay.PlayerCount, pool.busyCount);

        host.RunFor(clip.length + 0.1f);
        Assert.Equal(0, pool.busyCount);
        // With all players free again, the first one is handed out and the pool does not grow.
        Assert.Same(pool.players[0], pool.playSound(clip, 0.5f));
        Assert.Equal(SoundPlay.PlayerCount, pool.players.Count);
    }

    [Fact]
    public void WithSoundOffNothingPlays()
    {
        using var host = Host();
        host.Step();
        GameBean.isSoundOn = 0;

        Music.playSound(SoundName.ui_gukejiesuan);
        // Asks the pool directly as well, so the switch must hold there and not just in the
        // control.
        Music.sPlay!.playSound(Music.soundClips[SoundName.ui_boxShow], 0.5f);

        Assert.Equal(0, Music.sPlay.busyCount);
    }

    [Fact]
    public void PlayMusicWithMusicOffLeavesAPlayingTrackAlone()
    {
        using var host = Host();
        host.Step();
        Music.playMusic(MusicName.bg_lobby);
        var player = Music.c_music!;
        Assert.True(player.isPlaying);
        Assert.True(player.loop);
        Assert.Equal(Music.musicVolume, player.volume);
        host.RunFor(1f);

        GameBean.isMusicOn = 0;
        Music.playMusic(MusicName.bg_lobby);
        Assert.True(player.isPlaying);
        // A restart would have put the time back to 0; after 1 s of play it must still be near 1.
        Assert.True(player.time > 0.9f);

        Music.stopMusic();
        Assert.False(player.isPlaying);
    }

    [Fact]
    public void AButtonPressPlaysOneClickEvenWhenItsHandlerAsksForOneToo()
    {
        Button button = null!;
        using var host = Host(c => button = c.Add(new Node("b_test")).AddComponent<Button>());
        host.Step();
        // The press already plays a click by itself, so this handler asks for a second in the same
        // step.
        button.onClick.AddListener(() => Music.playSound(SoundName.ui_click));

        button.Press();

        var playing = Music.sPlay!.players.Where(p => p.isPlaying).ToList();
        Assert.Single(playing);
        Assert.Equal(nameof(SoundName.ui_click), playing[0].clip!.name);
    }

    [Fact]
    public void ClipsAreReadOncePerRunAndOutliveTheScene()
    {
        Engine.Audio.AudioClip? first;
        // The inner block disposes the first host before the second one starts.
        using (var host = Host())
        {
            host.Step();
            Music.playMusic(MusicName.bg_lobby); // the track is read when it is first wanted
            first = Music.bg_lobby;
        }
        Assert.NotNull(first);
        using var again = Host();
        again.Step();
        Music.playMusic(MusicName.bg_lobby);
        // The same object, not an equal one, shows that the clip was not read again.
        Assert.Same(first, Music.bg_lobby);
        Assert.Same(AudioClips.Get(nameof(SoundName.ui_click)), Music.soundClips[SoundName.ui_click]);
    }
}
