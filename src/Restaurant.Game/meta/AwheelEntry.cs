using Restaurant.Engine;

namespace Restaurant.Game.meta;

/// <summary>The HUD's wheel button: opens the wheel; its red dot shows while the day's free spin waits.</summary>
public sealed class AwheelEntry : MonoBehaviour
{
    public Node? obj_hongdian;

    protected override void Update() => obj_hongdian?.SetActive(GameBean.adsAwheelFreeState == 0);

    public void click_show() => AwheelControl.show();
}
