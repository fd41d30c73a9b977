using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Restaurant.Desktop.Tests;

/// <summary>
/// MonoGame binds its graphics to the first thread that uses them, so every graphics test runs its body on
/// one dedicated thread that owns one small game and its device for the whole test run.
/// </summary>
public static class GraphicsThread
{
    private static readonly BlockingCollection<Action> s_work = new();
    private static readonly Lazy<GraphicsDevice> s_device = new(Start);
    private static HostGame? s_game;

    private sealed class HostGame : Microsoft.Xna.Framework.Game
    {
        public HostGame()
        {
            _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 64, PreferredBackBufferHeight = 64 };
        }
    }

    private static GraphicsDevice Start()
    {
        var ready = new TaskCompletionSource<GraphicsDevice>();
        var thread = new Thread(() =>
        {
            try
            {
                s_game = new HostGame();
                s_game.RunOneFrame();
                ready.SetResult(s_game.GraphicsDevice);
            }
            catch (Exception e) { ready.SetException(e); return; }
            foreach (var work in s_work.GetConsumingEnumerable()) work();
        }) { IsBackground = true, Name = "graphics tests" };
        thread.Start();
        return ready.Task.GetAwaiter().GetResult();
    }

    /// <summary>Runs the body on the graphics thread and waits for it; its exception is rethrown here.</summary>
    public static T Run<T>(Func<GraphicsDevice, T> body)
    {
        var device = s_device.Value;
        T result = default!;
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        s_work.Add(() =>
        {
            try { result = body(device); }
            catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
            finally { done.Set(); }
        });
        done.Wait();
        failure?.Throw();
        return result;
    }

    public static void Run(Action<GraphicsDevice> body) => Run(d => { body(d); return 0; });
}
