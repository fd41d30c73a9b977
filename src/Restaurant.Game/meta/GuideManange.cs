namespace Restaurant.Game.meta;

/// <summary>The tutorial's state. No lesson exists yet, so none is ever running.</summary>
public static class GuideManange
{
    /// <summary>Whether a lesson is running (the floor's timers stand still while it is).</summary>
    public static bool isDoGuide { get; set; }

    /// <summary>The step of the running lesson.</summary>
    public static int guideIndex { get; set; } = -1;

    /// <summary>The money bubble the lesson points at (the first one shown while it runs).</summary>
    public static Restaurant.Engine.Node? guide_shouqian { get; set; }

    /// <summary>Moves the lesson to its next step.</summary>
    public static void nextStepGuide() => guideIndex++;

    /// <summary>The step of the guest-room lesson (−1 while it does not run).</summary>
    public static int guideIndexGuestRoom { get; set; } = -1;

    /// <summary>Moves the guest-room lesson to its next step.</summary>
    public static void nextStepGuestRoomGuide() => guideIndexGuestRoom++;

    /// <summary>The step of the backyard lesson (-1: not running).</summary>
    public static int backyardGuideIndex { get; set; } = -1;

    /// <summary>Moves the backyard lesson on; only while a lesson runs.</summary>
    public static void nextStepYardGuide()
    {
        if (isDoGuide) backyardGuideIndex++;
    }

    /// <summary>Starts the backyard lesson's second part when its conditions hold (there is no such lesson yet).</summary>
    public static void StartbackyardStep2() { }

    /// <summary>Starts the prestige lesson when its conditions hold (there is no such lesson yet).</summary>
    public static void StarPrestigeGuide() { }

    /// <summary>Starts the furniture lesson after a decoration purchase when its conditions hold (there is no such lesson yet).</summary>
    public static void StartZhuoyiGuide() { }
}
