using Restaurant.Engine;

namespace Restaurant.Game.kitchen;

/// <summary>
/// The restaurant scene's main controller. For now it only marks that the restaurant is running; the
/// kitchen board, the HUD and the level-up panel join it as they are built.
/// </summary>
public sealed partial class GameManager : SingletonBehaviour<GameManager>
{
    protected override void Start()
    {
        MuraManager.OnTalloEvent(TalloEvent.UserOpen_New);
        MuraManager.OnTalloEvent(TalloEvent.lv1_start_user);
        if (!GuideManange.isDoGuide) GameBean.showOffLine();
    }

    /// <summary>Opens the level-up panel (the panel itself comes with the rewards).</summary>
    public void showLvUp() { }
}
