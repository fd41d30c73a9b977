/*
 * Drives the settings screen as a player would, by taps and the back key on a simulated host, and
 * checks the saved preferences, the visible texts and the calls to the native layer. OpenSettings
 * loads the Setting scene on top of the restaurant and returns its control; SwitchLanguage and
 * CloseSettings work only while that scene is loaded. OnlyIn and TextsHolding together find texts
 * left in the wrong language. Language, switches, clipboard and native layer are static state, so
 * tests set what they depend on, and those that replace the native layer or add a text handler
 * undo it in a finally block.
 */
using Restaurant.Engine;
using Restaurant.Engine.Automation;
using Restaurant.Engine.Hosting;
using Restaurant.Engine.UI;
using Restaurant.Game.audio;
using Restaurant.Game.core;
using Restaurant.Game.data;
using Restaurant.Game.kitchen;
using Restaurant.Game.locale;
using Restaurant.Game.meta;
using Restaurant.Game.platform;
using Restaurant.Game.Tests.core;
using Restaurant.Game.Tests.kitchen;

namespace Restaurant.Game.Tests.meta;

/// <summary>The settings screen over the real restaurant: switches, language, notes, contact, rating and help.</summary>
public class SettingTests
{
    /// <summary>
    /// Seconds given to a page or scene to finish opening or closing before it is checked or
    /// tapped.
    /// </summary>
    private const float Opens = 0.5f;

    /// <summary>
    /// The scene check comes before the return because the instance is null while the screen is
    /// unloaded, as the back-key test shows.
    /// </summary>
    private static SettingControl OpenSettings(CreateFoodRig rig)
    {
        rig.host.Tap("p_services/b_setting");
        rig.host.RunFor(Opens);
        Assert.Contains(rig.host.runtime.scenes.loaded, s => s.name == nameof(SceneName.Setting));
        return SettingControl.instance!;
    }

    private static bool SettingLoaded(CreateFoodRig rig) => rig.host.runtime.scenes.loaded.Any(s => s.name == nameof(SceneName.Setting));

    private static void SwitchLanguage(CreateFoodRig rig, string toggle)
    {
        // The language page stays open after a choice, so a second switch in a row must not tap
        // the button beneath it again.
        if (!SettingControl.instance!.p_changeLanguage.activeSelf)
        {
            rig.host.Tap("Canvas_Setting/**/b_language");
            rig.host.RunFor(Opens);
        }
        rig.host.Tap(toggle);
        // One frame only: callers check that the switch has taken effect at once, so no opening
        // time is allowed here.
        rig.host.Step();
    }

    /// <summary>
    /// Ends by proving that the scene was unloaded, not merely hidden.
    /// </summary>
    private static void CloseSettings(CreateFoodRig rig)
    {
        rig.host.Tap("Canvas_Setting/p_mask/p_window/b_close");
        rig.host.RunFor(Opens);
        Assert.False(SettingLoaded(rig));
    }

    [Fact]
    public void SoundMusicAndLanguageAreSavedAtOnceAndSurviveARestart()
    {
        // The store outlives both rigs, which is what makes the second rig a restart with the
        // first one's save.
        var store = new MemoryPreferencesStore();
        using (var rig = new CreateFoodRig(store: store))
        {
            Assert.Equal((int)Language.zhtw, GameBean.gameLanguage);
            OpenSettings(rig);
            rig.host.Tap("p_sound");
            rig.host.Tap("p_music");
            SwitchLanguage(rig, "toggle_chinese");
            // Written in the frame of the change: a stop now loses nothing.
            Assert.Equal((0, 0, 0), (store.TryGet("isSoundOn", out var s) ? s.intValue : -1,
                store.TryGet("isMusicOn", out var m) ? m.intValue : -1, store.TryGet("gameLanguage", out var l) ? l.intValue : -1));
        }
        using (var rig = new CreateFoodRig(store: store))
        {
            // Static fields would keep their values between the rigs anyway, so the check on the
            // store above is the one that proves the write.
            Assert.Equal((0, 0, (int)Language.chinese), (GameBean.isSoundOn, GameBean.isMusicOn, GameBean.gameLanguage));
            var ctl = OpenSettings(rig);
            // X of switchBlockX is the knob's place when off and Y its place when on. A freshly
            // opened screen must show the off place without a tap.
            Assert.Equal(ctl.switchBlockX.X, ctl.trans_soundBlock.anchoredPosition.X);
            Assert.Equal(ctl.switchBlockX.X, ctl.trans_musicBlock.anchoredPosition.X);
            Assert.True(ctl.languageToggles.Single(t => t.language == Language.chinese).toggle.isOn);
            Assert.False(ctl.languageToggles.Single(t => t.language == Language.zhtw).toggle.isOn);
            Assert.Equal(LanguageMananger.getText(Language.chinese, "k_ui_hud_setting"), rig.host.Get<Text>("p_services/b_setting/t_name").text);
        }
    }

    [Fact]
    public void TheMusicSwitchStopsAndStartsTheMusicAtOnceAndTheKnobFollows()
    {
        using var rig = new CreateFoodRig();
        // Sets the starting state by hand, so that the first tap below is known to switch off.
        GameBean.isMusicOn = 1;
        var music = MusicControl.instance!;
        music.playMusic(MusicName.bg_lobby);
        var ctl = OpenSettings(rig);
        Assert.True(music.c_music!.isPlaying);
        Assert.Equal(ctl.switchBlockX.Y, ctl.trans_musicBlock.anchoredPosition.X);

        rig.host.Tap("p_music");
        Assert.False(music.c_music.isPlaying);
        // The music stops with the tap, but the knob slides for KnobTime; the extra 0.05 s puts
        // the check past the end of the slide.
        rig.host.RunFor(SettingControl.KnobTime + 0.05f);
        Assert.Equal(ctl.switchBlockX.X, ctl.trans_musicBlock.anchoredPosition.X);
        Assert.False(ctl.i_musicOn!.activeSelf);

        rig.host.Tap("p_music");
        Assert.True(music.c_music.isPlaying);
        // Switching on again must resume the same track, so the clip has to survive the stop.
        Assert.Same(music.bg_lobby, music.c_music.clip);
        rig.host.RunFor(SettingControl.KnobTime + 0.05f);
        Assert.Equal(ctl.switchBlockX.Y, ctl.trans_musicBlock.anchoredPosition.X);
    }

    [Fact]
    public void WithSoundSwitchedOffNoButtonClicks()
    {
        using var rig = new CreateFoodRig();
        GameBean.isSoundOn = 1;
        OpenSettings(rig);
        rig.host.Tap("p_sound");
        Assert.Equal(0, GameBean.isSoundOn);
        // Lets any sound still running from the earlier taps end, so that busyCount speaks for the
        // next tap alone.
        rig.host.RunFor(1f);
        var pool = MusicControl.instance!.sPlay!;
        rig.host.Tap("Canvas_Setting/**/b_about");
        Assert.Equal(0, pool.busyCount);
    }

    [Fact]
    public void ChoosingTheLanguageAlreadyShownDoesNothing()
    {
        using var rig = new CreateFoodRig();
        OpenSettings(rig);
        int raised = 0;
        void Count() => raised++;
        // The handler list is static, so the counter is taken off in the finally block even when
        // an assertion fails; otherwise it could go on counting in later tests.
        FrameworkInit.updateText.Add(Count);
        try
        {
            // The rig starts in zhtw, so this picks the language already in use: no text update
            // may be raised. The switch to chinese then raises exactly one.
            SwitchLanguage(rig, "toggle_zhtw");
            Assert.Equal(0, raised);
            Assert.Equal((int)Language.zhtw, GameBean.gameLanguage);
            SwitchLanguage(rig, "toggle_chinese");
            Assert.Equal(1, raised);
            // Tapping the chosen one again leaves it on and raises nothing.
            rig.host.Tap("toggle_chinese");
            Assert.Equal(1, raised);
        }
        finally { FrameworkInit.updateText.Remove(Count); }
    }

    // Characters that only one script's column of the table uses: one left on screen after a switch is a text
    // that did not follow.
    private static HashSet<char> OnlyIn(Language shown, Language other)
    {
        // The first line of the table is its header and the first column of each other line is the
        // key.
        var rows = MyTools.splitTxt(MyTools.loadTxt(LanguageMananger.TableName)).Skip(1).Select(r => r.Split('\t')[0]).ToList();
        var mine = rows.SelectMany(k => LanguageMananger.getText(shown, k)).ToHashSet();
        // Returns the characters found in the texts of other and in no text of shown. With shown =
        // chinese and other = zhtw the result holds 萬 but not 万, and any character common to both
        // columns drops out.
        return rows.SelectMany(k => LanguageMananger.getText(other, k)).Where(c => !mine.Contains(c)).ToHashSet();
    }

    /// <summary>
    /// Walks the node tree from every root and lists, with its path, each visible text that holds
    /// one of the given characters. The path makes a failed Assert.Empty name the text that lagged
    /// behind.
    /// </summary>
    private static List<string> TextsHolding(Runtime rt, HashSet<char> foreign)
    {
        var found = new List<string>();
        void Walk(Node n, string path)
        {
            // A hidden node ends the walk of its whole branch, so texts inside closed panels are
            // not checked until they are shown.
            if (!UiState.IsVisible(n)) return;
            if (n.GetComponent<Text>() is { } t && t.text.Any(foreign.Contains)) found.Add(path + ": " + t.text);
            foreach (var c in n.children) if (!c.isDestroyed) Walk(c, path + "/" + c.name);
        }
        foreach (var root in rt.Roots()) Walk(root, root.name);
        return found;
    }

    /// <summary>
    /// Goes from zhtw to chinese, back, and to chinese again, searching the whole visible tree for
    /// characters of the other script after the switches. The last round closes the settings first,
    /// to reach texts that were hidden when the language changed.
    /// </summary>
    [Fact]
    public void SwitchingTheLanguageChangesEveryVisibleTextAtOnceAndBack()
    {
        using var rig = new CreateFoodRig(11);
        var gm = rig.gm;
        GameBean.playerGolds = 123456;
        GameBean.playerTotalEarn = 2345678;
        FrameworkInit.FuncUpdateHUD();
        rig.Create(0, 2);
        rig.host.RunFor(1f);
        // The restaurant as a player leaves it: panels open under the settings, a banner and a toast showing.
        gm.showCuidan(2, 0, 3, GameData.getFoodData(0).getFoodName());
        PlayerInforControl.instance!.Show();
        gm.showAtlas();
        gm.showJingying();
        rig.host.RunFor(Opens);
        Assert.True(gm.p_jingying!.activeSelf);
        // Loaded directly, since the panels just opened may cover the HUD button that OpenSettings
        // taps.
        LoadScene.loadSceneAdd(SceneName.Setting);
        rig.host.RunFor(Opens);
        // Raised by key rather than by finished text, so the toast can be built again in the new
        // language while it is still showing.
        TipsControl.instance!.showTipsInforKey("key_copyQQ");

        var traditionalOnly = OnlyIn(Language.chinese, Language.zhtw);
        var simplifiedOnly = OnlyIn(Language.zhtw, Language.chinese);
        // Guards the test itself: if either set came out empty, the searches below would pass
        // without checking anything.
        Assert.Contains('萬', traditionalOnly);
        Assert.Contains('万', simplifiedOnly);
        // The baseline before any switch: the zhtw screen must hold no chinese-only character, or
        // later results would mean nothing.
        Assert.Empty(TextsHolding(rig.host.runtime, simplifiedOnly));

        SwitchLanguage(rig, "toggle_chinese");
        Assert.Equal((int)Language.chinese, GameBean.gameLanguage);
        Assert.Empty(TextsHolding(rig.host.runtime, traditionalOnly));
        // Short number forms depend on the language too, so the gold label must be formatted again
        // and not just kept.
        Assert.Equal(MyTools.getSimpleValue(123456, Language.chinese), gm.t_playerGolds!.text);
        Assert.Contains(rig.Toasts(), t => t == LanguageMananger.getText(Language.chinese, "key_copyQQ"));

        rig.host.Tap("toggle_zhtw");
        rig.host.Step();
        Assert.Empty(TextsHolding(rig.host.runtime, simplifiedOnly));
        // What was hidden during a switch follows when it shows again.
        rig.host.Tap("b_closeLanguage");
        rig.host.RunFor(Opens);
        SwitchLanguage(rig, "toggle_chinese");
        rig.host.Tap("b_closeLanguage");
        rig.host.RunFor(Opens);
        CloseSettings(rig);
        // Brings up content after the settings are gone, and the search then covers whatever has
        // become visible.
        gm.click_kucun();
        rig.host.RunFor(Opens);
        Assert.Empty(TextsHolding(rig.host.runtime, traditionalOnly));
    }

    [Fact]
    public void ATextThatOtherCodeRewroteIsNotBuiltAgainOnASwitch()
    {
        using var rig = new CreateFoodRig();
        var t = rig.gm.t_playerGolds!;
        // Binds the label to a builder that a text update would run again. The plain assignment
        // that follows must end that binding, or the update would replace 42 with the setting
        // label.
        t.SetLocalized(() => LanguageMananger.getText("k_ui_hud_setting"));
        t.text = "42";
        FrameworkInit.FuncUpdateTEXT();
        Assert.Equal("42", t.text);
    }

    /// <summary>
    /// Only a store build with the native layer on may call comment; lacking either one, the player
    /// gets the toast and no call is made.
    /// </summary>
    [Theory]
    // store build, native layer on → the native method called, or the toast shown instead
    [InlineData(true, true, "comment", null)]
    [InlineData(false, true, null, "k_ui_set_rateNone")]
    [InlineData(true, false, null, "k_ui_set_rateNone")]
    public void RatingGoesThroughTheNativeLayerOrSaysWhyNot(bool store, bool sdk, string? method, string? toast)
    {
        using var rig = new CreateFoodRig();
        var layer = new core.RecordingLayer();
        // The bridge is static, so the recorder is removed in the finally block to keep it out of
        // other tests.
        NativeBridge.layer = layer;
        try
        {
            FrameworkInit.instance!.isGoogleVersion = store;
            FrameworkInit.instance.isUseSdk = sdk;
            OpenSettings(rig);
            rig.host.Tap("Canvas_Setting/**/b_rate");
            // Other native calls may be recorded along the way, so the list is narrowed to
            // comment; exactly one call is expected, or none.
            Assert.Equal(method == null ? Array.Empty<string>() : new[] { method }, layer.calls.Select(c => c.method).Where(m => m == "comment").ToArray());
            Assert.Equal(toast == null ? Array.Empty<string>() : new[] { LanguageMananger.getText(toast) }, rig.Toasts());
        }
        finally { NativeBridge.layer = null!; }
    }

    /// <summary>
    /// With the native layer on, the product name and version go to ContactUs and the clipboard is
    /// left alone. With it off, the group number lands on the clipboard and a toast says so.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ContactGoesThroughTheNativeLayerOrCopiesTheGroupNumber(bool sdk)
    {
        using var rig = new CreateFoodRig();
        var layer = new core.RecordingLayer();
        NativeBridge.layer = layer;
        try
        {
            FrameworkInit.instance!.isUseSdk = sdk;
            // The clipboard is static and may hold a value from an earlier test, so it gets a
            // known one before the tap.
            Application.systemCopyBuffer = "";
            OpenSettings(rig);
            rig.host.Tap("Canvas_Setting/**/b_contact");
            if (sdk)
            {
                Assert.Equal(new[] { Application.productName + " v:" + Application.version }, layer.Of("ContactUs"));
                Assert.Equal("", Application.systemCopyBuffer);
            }
            else
            {
                Assert.Empty(layer.Of("ContactUs"));
                Assert.Equal(GameSettings.current.support.qqGroup, Application.systemCopyBuffer);
                Assert.Equal(new[] { LanguageMananger.getText("key_copyQQ") }, rig.Toasts());
            }
        }
        finally { NativeBridge.layer = null!; }
    }

    [Fact]
    public void TheHelpPagesShowOneAtATimeAndNextPastTheLastShowsNone()
    {
        using var rig = new CreateFoodRig();
        var ctl = OpenSettings(rig);
        rig.host.Tap("Canvas_Setting/**/b_help");
        rig.host.RunFor(Opens);
        // Gives the indexes of all active pages, so comparing with a single index proves both that
        // the right page shows and that no other does.
        int[] Shown() => Enumerable.Range(0, ctl.pages.Count).Where(i => ctl.pages[i].activeSelf).ToArray();
        Assert.Equal(new[] { 0 }, Shown());
        Assert.Equal("1 / " + ctl.pages.Count, ctl.t_pageNum!.text);
        for (int i = 1; i < ctl.pages.Count; i++)
        {
            rig.host.Tap("b_nextPage");
            Assert.Equal(new[] { i }, Shown());
        }
        // The last page offers its done button instead of next.
        Assert.False(ctl.b_nextPage!.activeSelf);
        Assert.True(ctl.b_helpDone!.activeSelf);
        // The button is hidden on the last page and cannot be tapped, so the handler is called
        // directly to step past the end. No page may show then and no index may run over.
        ctl.Click_NextPage();
        Assert.Empty(Shown());

        rig.host.Tap("b_helpDone");
        rig.host.RunFor(Opens);
        Assert.False(ctl.p_help.activeSelf);
        // Shown again, it starts at the first page.
        rig.host.Tap("Canvas_Setting/**/b_help");
        Assert.Equal(new[] { 0 }, Shown());
    }

    /// <summary>
    /// Both notes use the same panel: isCloudSave tells which one was opened, and the confirm
    /// button closes either.
    /// </summary>
    [Theory]
    [InlineData(true, "key_cloudSaveInfor")]
    [InlineData(false, "key_cloudLoadInfor")]
    public void TheCloudNotesSayWhereTheSaveIsAndBreakTheirLines(bool save, string key)
    {
        using var rig = new CreateFoodRig();
        var ctl = OpenSettings(rig);
        rig.host.Tap(save ? "b_cloudSave" : "b_cloudLoad");
        rig.host.RunFor(Opens);
        Assert.Equal(save, ctl.isCloudSave);
        // The table stores a line break as a backslash followed by n, which the screen must turn
        // into a real one.
        Assert.Equal(LanguageMananger.getText(key).Replace("\\n", "\n"), ctl.t_cloudSave.text);
        Assert.Contains('\n', ctl.t_cloudSave.text);
        Assert.EndsWith(Application.persistentDataPath, ctl.t_savePath!.text);
        rig.host.Tap("b_confirmCloud");
        rig.host.RunFor(Opens);
        Assert.False(ctl.p_cloudSave.activeSelf);
    }

    /// <summary>
    /// Each press closes one layer only: the about page first, with the scene still loaded, and
    /// then the screen itself.
    /// </summary>
    [Fact]
    public void TheBackKeyClosesTheTopPageThenTheScreenWhichUnloadsItsScene()
    {
        using var rig = new CreateFoodRig();
        var ctl = OpenSettings(rig);
        Assert.Equal("v" + Application.version, ctl.t_version.text);
        rig.host.Tap("Canvas_Setting/**/b_about");
        rig.host.RunFor(Opens);
        rig.host.Key(KeyCode.Escape);
        rig.host.RunFor(Opens);
        Assert.False(ctl.p_about.activeSelf);
        Assert.True(SettingLoaded(rig));
        rig.host.Key(KeyCode.Escape);
        rig.host.RunFor(Opens);
        Assert.False(SettingLoaded(rig));
        // The static instance must be cleared on unload, or callers would reach a control whose
        // scene is gone.
        Assert.Null(SettingControl.instance);
        // The restaurant takes taps again, and opens a fresh screen.
        OpenSettings(rig);
    }
}
