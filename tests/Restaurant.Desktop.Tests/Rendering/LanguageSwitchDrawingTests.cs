/*
 * Checks that the first frame after a language switch contains the new script's text and has the
 * same pixels whichever of two font libraries draws it. The test runs the restaurant headless,
 * flips the language toggle on the settings page, then turns the runtime's tree into draw commands
 * that are searched for text or rendered off screen. One library also measures text for the
 * running scene; the other is prepared beforehand.
 */
using Microsoft.Xna.Framework.Graphics;
using Restaurant.Desktop.Rendering;
using Restaurant.Engine;
using Restaurant.Engine.Hosting;
using Restaurant.Engine.UI;
using Restaurant.Game;
using Restaurant.Game.core;
using Restaurant.Game.locale;
using Restaurant.Game.meta;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Restaurant.Desktop.Tests.Rendering;

/// <summary>
/// The settings page switches script while the game runs, with the fonts the game starts with (simplified only):
/// the very next frame must show the other script's texts, drawn exactly as with both scripts' fonts loaded.
/// </summary>
public class LanguageSwitchDrawingTests
{
    private const int W = DrawListRenderer.Width, H = DrawListRenderer.Height;

    private static HeadlessHost InRestaurant(Language language) => TestScenes.InRestaurant(language);

    /// <summary>
    /// The command list is built first, and only the GPU work goes to the graphics thread. The
    /// target must be unbound before GetData reads it.
    /// </summary>
    private static XnaColor[] Draw(Runtime runtime, FontLibrary fonts)
    {
        var list = new DrawContext(fonts);
        TreeRenderer.Build(runtime, list);
        return GraphicsThread.Run(device =>
        {
            using var textures = new TextureCache(device);
            using var renderer = new DrawListRenderer(device, textures, fonts);
            using var target = new RenderTarget2D(device, W, H, false, SurfaceFormat.Color, DepthFormat.None);
            device.SetRenderTarget(target);
            device.Clear(XnaColor.Black);
            renderer.Render(list.commands);
            device.SetRenderTarget(null);
            var px = new XnaColor[W * H];
            target.GetData(px);
            return px;
        });
    }

    /// <summary>
    /// Takes text from the commands rather than from pixels, so a line counts even if something
    /// covers it.
    /// </summary>
    private static IEnumerable<string> DrawnLines(Runtime runtime, FontLibrary fonts)
    {
        var list = new DrawContext(fonts);
        TreeRenderer.Build(runtime, list);
        return list.commands.OfType<TextCommand>().SelectMany(t => t.lines).Select(l => l.text);
    }

    [Theory]
    [InlineData(Language.chinese, Language.zhtw)]
    [InlineData(Language.zhtw, Language.chinese)]
    public void TheFrameAfterTheSwitchShowsTheOtherScriptDrawnAsWithBothScriptsLoaded(Language from, Language to)
    {
        using var fonts = FontLibrary.Load(TestAssets.Fonts);
        using var both = FontLibrary.Load(TestAssets.Fonts);
        // Done before any drawing, so that this library differs from the first one at comparison
        // time.
        both.Measure("\uF907", 20, false);
        using var host = InRestaurant(from);
        try
        {
            // The measurer is static and outlives this test, hence the reset in the finally block.
            Text.measurer = fonts;
            LoadScene.loadSceneAdd(SceneName.Setting);
            host.RunFor(1);
            var settings = SettingControl.instance!;
            settings.click_language();
            host.RunFor(1);
            var info = LanguageMananger.getText(to, "k_ui_set_langInfo");
            Assert.DoesNotContain(info, DrawnLines(host.runtime, fonts));

            settings.languageToggles.Single(t => t.language == to).toggle.isOn = true;
            // Exactly one step: a longer run would hide text that arrives a frame late.
            host.Step();

            Assert.Equal((int)to, GameBean.gameLanguage);
            Assert.Contains(info, DrawnLines(host.runtime, fonts));
            Assert.Equal(Draw(host.runtime, both), Draw(host.runtime, fonts));
        }
        finally { Text.measurer = new ApproximateTextMeasurer(); }
    }
}
