namespace Restaurant.Game.meta;

/// <summary>The tutorial's state. No lesson exists yet, so none is ever running.</summary>
public static class GuideManange
{
    /// <summary>Whether a lesson is running (the floor's timers stand still while it is).</summary>
    public static bool isDoGuide { get; set; }

    /// <summary>Starts the prestige lesson when its conditions hold (there is no such lesson yet).</summary>
    public static void StarPrestigeGuide() { }
}
