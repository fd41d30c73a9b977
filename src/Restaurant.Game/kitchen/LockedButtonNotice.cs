using System.Globalization;
using Restaurant.Engine;
using Restaurant.Engine.UI;

namespace Restaurant.Game.kitchen;

/// <summary>
/// On a feature button while its level is not reached: the button takes no taps then, so a tap would
/// otherwise do nothing at all; this says at which level the feature opens.
/// </summary>
public sealed class LockedButtonNotice : MonoBehaviour, IPointerClickHandler
{
    public Button? button;
    /// <summary>The shown player level the feature opens at; 0 while it is open.</summary>
    public int unlockLv;

    public void OnPointerClick(PointerEventData e)
    {
        if (button == null || button.interactable || unlockLv <= 0) return;
        click_locked();
    }

    public void click_locked()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        TipsControl.instance?.showTipsInfor(() => LanguageMananger.getText("k_ui_unlockAtLv").Replace("~", unlockLv.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>Keeps the notice of a button in step with its lock.</summary>
    public static void Set(Button button, bool locked, int unlockLv)
    {
        var notice = button.node.GetComponent<LockedButtonNotice>() ?? button.node.AddComponent<LockedButtonNotice>();
        notice.button = button;
        notice.unlockLv = locked ? unlockLv : 0;
    }
}
