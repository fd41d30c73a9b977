namespace Restaurant.Engine;

/// <summary>
/// Frame time as the frame loop sees it. <see cref="deltaTime"/> is scaled by <see cref="timeScale"/>;
/// the unscaled values ignore it. The host's frame loop is the only writer.
/// </summary>
public static class Time
{
    /// <summary>Largest frame step fed to the simulation, so a stall does not teleport walkers.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    public static float timeScale { get; set; } = 1f;
    /// <summary>The host's own speed-up (--time-scale), applied on top of <see cref="timeScale"/>.</summary>
    public static float hostTimeScale { get; set; } = 1f;
    public static float deltaTime { get; private set; }
    public static float unscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since the loop started.</summary>
    public static float time => (float)timeAsDouble;
    public static double timeAsDouble { get; private set; }
    public static float unscaledTime => (float)unscaledTimeAsDouble;
    public static double unscaledTimeAsDouble { get; private set; }
    public static int frameCount { get; private set; }
    public static float fixedDeltaTime { get; set; } = 0.02f;

    internal static void Advance(float unscaledStep)
    {
        unscaledStep = MathF.Min(MathF.Max(unscaledStep, 0f), MaximumDeltaTime);
        unscaledDeltaTime = unscaledStep;
        deltaTime = unscaledStep * timeScale * hostTimeScale;
        unscaledTimeAsDouble += unscaledStep;
        timeAsDouble += deltaTime;
        frameCount++;
    }

    internal static void Reset()
    {
        timeScale = 1f;
        hostTimeScale = 1f;
        deltaTime = unscaledDeltaTime = 0;
        timeAsDouble = unscaledTimeAsDouble = 0;
        frameCount = 0;
        fixedDeltaTime = 0.02f;
    }
}
