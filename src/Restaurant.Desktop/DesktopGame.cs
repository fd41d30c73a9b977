using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Restaurant.Desktop.Audio;
using Restaurant.Desktop.Platform;
using Restaurant.Desktop.Rendering;
using Restaurant.Engine;
using Restaurant.Engine.Audio;
using Restaurant.Engine.Hosting;
using Restaurant.Engine.UI;
using Restaurant.Game.core;

namespace Restaurant.Desktop;

/// <summary>
/// The game window. Each tick: mouse and keys go to the engine, the session runs one fixed 1/60 s step,
/// the node tree becomes a draw list, the list is drawn into a 750×1334 target, and the target is shown
/// letterboxed in the window. The session's end of frame runs after the frame is presented. A frame that a
/// screenshot was asked for is drawn before the next update runs (also when the loop is catching up), its pixels
/// are read back, and a writer thread encodes and writes the file; the process waits for it before exiting.
/// The window's first frame is a one-colour splash, presented as soon as the device exists; the game loads in the
/// update after it, so the player sees the window at once.
/// </summary>
public sealed class DesktopGame : Microsoft.Xna.Framework.Game
{
    public const int DesignWidth = DrawListRenderer.Width, DesignHeight = DrawListRenderer.Height;
    public const float Step = 1f / 60f;
    private static readonly Microsoft.Xna.Framework.Color s_background = new(0x1e, 0x1a, 0x18);
    private static readonly Restaurant.Engine.Color s_backgroundColour = new(0x1e / 255f, 0x1a / 255f, 0x18 / 255f);

    private readonly LaunchOptions _options;
    private readonly Action<Runtime> _boot;
    private readonly GraphicsDeviceManager _graphics;
    private readonly PointerInput _pointer = new();
    private readonly KeyInput _keys = new();
    private readonly EventSystemSink _events = new();
    private readonly List<SdlMouseEvents.Edge> _edges = new();
    private bool _buttonDown;
    private RenderTarget2D? _target;
    private SpriteBatch? _presentBatch;
    private Task<FontLibrary> _fontsLoading = null!;
    // The save opens while the splash shows; it is only used once the session starts.
    private Task<IPreferencesStore> _saveOpening = null!;
    private readonly WindowPresence _presence;
    private FontLibrary? _fonts;
    private TextureCache? _textures;
    private DrawListRenderer? _renderer;
    private DrawContext? _drawList;
    private MonoGameAudioBackend? _audio;
    private FontWarmer? _warmer;
    private bool _endFramePending, _presentedOnce, _gameFramePresented;
    private string? _manualScreenshot;
    private readonly ScreenshotWriter _screenshots = new();
    private readonly List<ScreenshotWriter.Outcome> _shotOutcomes = new();
    private ScriptWindow? _scriptWindow;

    /// <param name="store">The save to play on; null: open the save file of the options.</param>
    public DesktopGame(LaunchOptions options, Action<Runtime> boot, IPreferencesStore? store = null)
    {
        _options = options;
        _boot = boot;
        StartupClock.Mark("game object");
        _store = store;
        _presence = new WindowPresence(() =>
        {
            _pointer.Cancel(_events);
            _keys.ReleaseAll();
        });
        var size = WindowSizing.Initial(DesignWidth, DesignHeight);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = size.X,
            PreferredBackBufferHeight = size.Y,
            SynchronizeWithVerticalRetrace = true,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        // The device would clear the window to a colour of its own whenever drawing switches back to it from the kept
        // frame, a full-window fill for nothing: the window is cleared where it needs to be.
        _graphics.PreparingDeviceSettings += (_, e) => e.GraphicsDeviceInformation.PresentationParameters.RenderTargetUsage = RenderTargetUsage.PreserveContents;
        // Off until the splash is out: the fixed step would first wait a whole step for nothing.
        IsFixedTimeStep = false;
        TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = Application.productName;
        Window.ClientSizeChanged += OnClientSizeChanged;
        // Focus and pause follow minimising (see WindowPresence), not which window has the keyboard.
        Deactivated += (_, _) => _presence.Deactivated();
        Window.KeyDown += (_, e) => _keys.OnKeyDown(e.Key);
        Window.KeyUp += (_, e) => _keys.OnKeyUp(e.Key);
        Exiting += (_, _) =>
        {
            // Closed on the splash: nothing was loaded, so there is no save to commit.
            if (session != null)
            {
                try { PlayerPrefs.Save(); }
                catch (Exception e) { Log.Exception(e); }
            }
            Application.RaisePause(true);
        };
    }

    // The save to play on when given (else the options' save file), until the workers open it.
    private readonly IPreferencesStore? _store;

    /// <summary>
    /// Starts what needs no graphics device on worker threads: reading the fonts, opening the save, a first run of the
    /// picture decoder. Started once the device exists, so they do not slow the window's creation; they overlap the
    /// splash and the boot.
    /// </summary>
    private void StartWorkers()
    {
        var store = _store;
        var options = _options;
        _fontsLoading = Task.Run(() =>
        {
            var fonts = FontLibrary.Load(FontsFolder(), warmRasteriser: true);
            StartupClock.Mark("fonts read (worker)");
            return fonts;
        });
        _saveOpening = store != null ? Task.FromResult(store) : Task.Run(() => (IPreferencesStore)GameSession.OpenSaveFile(options));
        _ = Task.Run(() => TextureCache.WarmUp(Resources.FindContentRoot() is { } root ? Path.Combine(root, "assets", "sprites") : null));
    }

    public GameSession? session { get; private set; }
    /// <summary>Prints the time from process start to the first presented frame.</summary>
    public bool printFirstFrame { get; init; }
    /// <summary>The colour of the first frame, shown while the game loads (the loading screen's backdrop); null: the plain background.</summary>
    public Restaurant.Engine.Color? splash { get; init; }
    public FrameStats stats { get; } = new();
    /// <summary>Draw frames that no picture is taken of straight into the window (off: every frame through the design-size target).</summary>
    public bool drawStraightToWindow { get; init; } = true;

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        // The back buffer is already resized; keeping the preferred size in step stops a later ApplyChanges from undoing it.
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        _graphics.PreferredBackBufferWidth = b.Width;
        _graphics.PreferredBackBufferHeight = b.Height;
    }

    protected override void LoadContent()
    {
        StartupClock.Mark("device");
        StartWorkers();
    }

    /// <summary>
    /// Everything the game needs beyond the device, done in the update after the splash reached the window: the
    /// fonts, the renderer, the sound and the session's boot.
    /// </summary>
    private void FinishLoading()
    {
        long start = Stopwatch.GetTimestamp();
        _presentBatch = new SpriteBatch(GraphicsDevice);
        _textures = new TextureCache(GraphicsDevice);
        _fonts = _fontsLoading.GetAwaiter().GetResult();
        StartupClock.Mark("fonts waited");
        _renderer = new DrawListRenderer(GraphicsDevice, _textures, _fonts);
        _drawList = new DrawContext(_fonts);
        _audio = new MonoGameAudioBackend();
        _warmer = new FontWarmer(_fonts, GraphicsDevice);

        Text.measurer = _fonts;
        AudioSystem.backend = _audio;
        Application.clipboard = new SdlClipboard();
        if (!SdlMouseEvents.Install()) Log.Warning("SDL mouse events unavailable; polling the mouse once per frame");

        var store = _saveOpening.GetAwaiter().GetResult();
        StartupClock.Mark("renderer, sound, save");
        session = new GameSession(_options, _boot) { storeOverride = store };
        if (_options.script != null)
        {
            _scriptWindow = new ScriptWindow(() => (Window.ClientBounds.Width, Window.ClientBounds.Height), ResizeWindow, DesignWidth, DesignHeight);
            session.window = _scriptWindow;
        }
        session.Start();
        StartupClock.Mark("boot");
        stats.startMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        // Loading is not game time: the loop must not run catch-up updates for it.
        IsFixedTimeStep = true;
        ResetElapsedTime();
    }

    /// <summary>The first frame, drawn as soon as the device exists: one colour, which costs no more than a bare window's.</summary>
    private void DrawSplash() => GraphicsDevice.Clear(splash is { } c ? new Microsoft.Xna.Framework.Color(c.r, c.g, c.b) : s_background);

    protected override bool BeginDraw()
    {
        if (!base.BeginDraw()) return false;
        if (session == null) DrawSplash();
        else if (!_gameFramePresented) StartupClock.Mark("first updates");
        return true;
    }

    private void ResizeWindow(int width, int height)
    {
        _graphics.PreferredBackBufferWidth = width;
        _graphics.PreferredBackBufferHeight = height;
        _graphics.ApplyChanges();
    }

    /// <summary>assets/fonts under the content root, else beside the program.</summary>
    private static string FontsFolder()
    {
        var root = Resources.FindContentRoot();
        var folder = root != null ? Path.Combine(root, "assets", "fonts") : Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        return folder;
    }

    // When the frame being made began (its first update), and the bytes allocated by then; 0: no frame open.
    private long _frameStart, _frameAllocatedAtStart;

    private void OpenFrame()
    {
        if (_frameStart != 0) return;
        _frameStart = Stopwatch.GetTimestamp();
        _frameAllocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
    }

    protected override void Update(GameTime gameTime)
    {
        if (session == null)
        {
            // The splash goes out first; the game loads once it is in the window.
            if (!_presentedOnce) return;
            FinishLoading();
        }
        OpenFrame();
        var s = session!;
        ReportScreenshots();
        // A picture still due is drawn first, even when the run has just ended.
        if (s.finished && !s.screenshotDue) { Exit(); return; }
        if (!_presence.Update(SdlWindow.IsMinimised(Window.Handle)))
        {
            // Minimised: the game stands still and nothing is drawn until the window comes back.
            SuppressDraw();
            _frameStart = 0;
            return;
        }
        // The loop may run several updates before one draw; the frame a picture was asked of must be the one drawn.
        if (s.screenshotDue) return;
        // Two updates without a draw in between (the loop catching up): close the earlier frame first.
        if (_endFramePending) { s.EndFrame(); _endFramePending = false; }

        FeedInput();
        long start = Stopwatch.GetTimestamp();
        s.Update(Step);
        FollowLanguageInTitle();
        stats.AddUpdate(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        _endFramePending = true;
        base.Update(gameTime);
    }

    // The product name is simplified; the title follows the player's script once the save is read.
    private int _titleLanguage = -1;
    private void FollowLanguageInTitle()
    {
        if (GameBean.gameLanguage == _titleLanguage) return;
        _titleLanguage = GameBean.gameLanguage;
        Window.Title = WindowTitle.Current(Application.productName);
    }

    private void FeedInput()
    {
        var mouse = Mouse.GetState();
        var pp = GraphicsDevice.PresentationParameters;
        var client = Window.ClientBounds;
        // Mouse positions are in window units; the back buffer may have more pixels (high DPI).
        float sx = client.Width > 0 ? pp.BackBufferWidth / (float)client.Width : 1f;
        float sy = client.Height > 0 ? pp.BackBufferHeight / (float)client.Height : 1f;
        var box = Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight, DesignWidth, DesignHeight);
        if (_scriptWindow != null)
        {
            _scriptWindow.Feed(_pointer, box, sx, sy, _events);
            if (_keys.TakeScreenshotRequest()) _manualScreenshot = ManualScreenshotPath();
            return;
        }
        // Presses count without focus too: the click that focuses a window should also reach the game.
        bool pressed = mouse.LeftButton == ButtonState.Pressed;
        if (SdlMouseEvents.installed)
        {
            _edges.Clear();
            SdlMouseEvents.Drain(_edges);
            foreach (var e in _edges)
            {
                _buttonDown = e.down;
                _pointer.Feed(new System.Numerics.Vector2(e.x * sx, e.y * sy), e.down, mouse.ScrollWheelValue, box, true, _events);
            }
            pressed = _buttonDown;
        }
        _pointer.Feed(new System.Numerics.Vector2(mouse.X * sx, mouse.Y * sy), pressed, mouse.ScrollWheelValue, box, true, _events);
        if (_keys.TakeScreenshotRequest()) _manualScreenshot = ManualScreenshotPath();
    }

    private string ManualScreenshotPath()
    {
        var folder = Path.Combine(session?.saveFolder ?? Application.persistentDataPath, "screenshots");
        return Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"shot-{DateTimeOffset.Now:yyyyMMdd-HHmmss-fff}.png"));
    }

    protected override void Draw(GameTime gameTime)
    {
        var s = session;
        if (s == null || _renderer == null || _drawList == null || _presentBatch == null) return;
        OpenFrame();
        long start = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread();

        _drawList.Clear();
        TreeRenderer.Build(s.runtime, _drawList);
        long built = Stopwatch.GetTimestamp();

        _textures?.Prepare(_drawList.commands);
        var pp = GraphicsDevice.PresentationParameters;
        var box = Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight, DesignWidth, DesignHeight);
        var windowBox = new Rectangle(box.x, box.y, box.width, box.height);
        // A frame that a picture is taken of goes through the design-size target, which the picture reads back;
        // any other goes to the window, where the renderer draws again only what changed since the last frame.
        bool throughTarget = s.screenshotDue || _manualScreenshot != null || !drawStraightToWindow;
        if (throughTarget)
        {
            // Made on the first frame that needs it: most runs take no picture and draw straight to the window.
            _target ??= new RenderTarget2D(GraphicsDevice, DesignWidth, DesignHeight, false, SurfaceFormat.Color, DepthFormat.None);
            GraphicsDevice.SetRenderTarget(_target);
            GraphicsDevice.Clear(s_background);
            _renderer.Render(_drawList.commands);
            GraphicsDevice.SetRenderTarget(null);
        }
        else
        {
            _renderer.RenderToWindow(_drawList.commands, windowBox, s_backgroundColour, Microsoft.Xna.Framework.Color.Black);
        }
        _warmer?.Note(_drawList.commands);
        long rendered = Stopwatch.GetTimestamp();
        long renderAllocated = GC.GetAllocatedBytesForCurrentThread();

        if (s.screenshotDue)
            foreach (var request in s.TakeScreenshots())
            {
                if (Capture(new ScreenshotWriter.Job(request.path, request), out var why)) continue;
                s.ScreenshotFailed(request, why);
            }
        if (_manualScreenshot is { } manual)
        {
            _manualScreenshot = null;
            if (!Capture(new ScreenshotWriter.Job(manual, null), out var why)) Log.Warning($"screenshot {manual} could not be saved: {why}");
        }

        if (throughTarget)
        {
            GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
            _presentBatch.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
            _presentBatch.Draw(_target, windowBox, Microsoft.Xna.Framework.Color.White);
            _presentBatch.End();
        }

        stats.AddDraw(Stopwatch.GetElapsedTime(start, built).TotalMilliseconds, Stopwatch.GetElapsedTime(built, rendered).TotalMilliseconds,
            _renderer.drawCalls, _drawList.commands.Count, renderAllocated - allocated, _renderer.skippedMeshes, _renderer.trimmedMeshes,
            throughTarget ? 1 : _renderer.redrawnShare);
        base.Draw(gameTime);
    }

    /// <summary>Reads the drawn frame back and hands it to the writer; false with the reason when the read-back fails.</summary>
    private bool Capture(ScreenshotWriter.Job job, out string why)
    {
        why = "";
        var pixels = System.Buffers.ArrayPool<byte>.Shared.Rent(DesignWidth * DesignHeight * 4);
        try
        {
            _target!.GetData(pixels, 0, DesignWidth * DesignHeight * 4);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NotSupportedException)
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(pixels);
            why = $"the frame could not be read back ({e.Message})";
            return false;
        }
        _screenshots.Enqueue(job, pixels, DesignWidth, DesignHeight);
        return true;
    }

    /// <summary>Tells the session of pictures that could not be written, and the log of the ones the player took.</summary>
    private void ReportScreenshots()
    {
        _shotOutcomes.Clear();
        _screenshots.Drain(_shotOutcomes);
        foreach (var (job, error) in _shotOutcomes)
        {
            if (job.tag is ScreenshotRequest request)
            {
                if (error != null) session?.ScreenshotFailed(request, error);
            }
            else if (error == null) Log.Info($"screenshot saved to {job.path}");
            else Log.Warning($"screenshot {job.path} could not be saved: {error}");
        }
    }

    protected override void EndDraw()
    {
        if (session != null && !_gameFramePresented) StartupClock.Mark("first draw");
        long start = Stopwatch.GetTimestamp();
        base.EndDraw();
        double present = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        // Start-up figures are read right after the frame reached the window, as a bare window's are.
        long presentedAt = StartupClock.elapsedMilliseconds;
        if (!_presentedOnce)
        {
            _presentedOnce = true;
            stats.firstFrameMilliseconds = presentedAt;
            StartupClock.Mark("splash presented");
            if (printFirstFrame) StartupClock.PrintFirstFrame();
        }
        if (session == null) return;
        if (_endFramePending)
        {
            session.EndFrame();
            _endFramePending = false;
        }
        // The frame's cost takes in its end (the save's commit), which the next frame would otherwise wait for.
        OpenFrame();
        stats.AddPresent(present, Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - _frameAllocatedAtStart);
        _frameStart = 0;
        // The kept frame catches up with the one just shown, between frames: nothing waits for it now, and software GL
        // draws it while the next frame is made.
        if (_renderer != null)
        {
            long keep = Stopwatch.GetTimestamp();
            _renderer.KeepFrame();
            stats.AddKeep(Stopwatch.GetElapsedTime(keep).TotalMilliseconds);
        }
        if (!_gameFramePresented)
        {
            _gameFramePresented = true;
            stats.firstGameFrameMilliseconds = presentedAt;
            stats.firstTextureMilliseconds = _textures?.buildMilliseconds ?? 0;
            StartupClock.Mark("first game frame presented", presentedAt);
            StartupClock.Mark("its end of frame");
            if (printFirstFrame)
            {
                StartupClock.PrintFirstGameFrame(presentedAt);
                Console.WriteLine(StartupClock.Breakdown());
            }
        }
        else _warmer?.Step();
        if (++_presents == CompactAfterFrames) CompactOnce();
        if (session.finished) Exit();
    }

    // Start-up leaves large one-off arrays behind (font files, decoded pictures, atlas uploads): once the first
    // scene has settled, one compacting collection gives their space back instead of keeping it committed.
    private const int CompactAfterFrames = 300;
    private int _presents;

    private static void CompactOnce()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>Ends the session (commits the save) and frees the graphics resources.</summary>
    public void Shutdown()
    {
        stats.atlasPages = _fonts?.atlasPages ?? 0;
        // Every picture taken is on disk (or its failure is the run's result) before the process ends.
        _screenshots.Flush();
        ReportScreenshots();
        _screenshots.Dispose();
        session?.Shutdown();
        _audio?.Dispose();
        _renderer?.Dispose();
        _textures?.Dispose();
        _fonts?.Dispose();
        _presentBatch?.Dispose();
        _target?.Dispose();
    }

    /// <summary>Sends pointer events to the UI's current event system.</summary>
    private sealed class EventSystemSink : IPointerSink
    {
        public void PointerDown(System.Numerics.Vector2 screen) => EventSystem.current?.PointerDown(screen);
        public void PointerMove(System.Numerics.Vector2 screen) => EventSystem.current?.PointerMove(screen);
        public void PointerUp(System.Numerics.Vector2 screen) => EventSystem.current?.PointerUp(screen);
        public void Scroll(System.Numerics.Vector2 screen, float delta) => EventSystem.current?.Scroll(screen, delta);
    }
}
