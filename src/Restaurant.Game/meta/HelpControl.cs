/*
 * Shows and hides one popup node and keeps its close callback on the shared
 * FrameworkInit.closeList in step with it. ShowHigh cancels the routine a previous CloseHigh
 * stored, and p_help_high must be assigned before Awake, which hides it.
 */
using Restaurant.Engine;
using Restaurant.Engine.Animation;

namespace Restaurant.Game.meta;

/// <summary>The high dishes explained, shown the first time a bought high dish is opened outside a lesson.</summary>
public sealed class HelpControl : SingletonBehaviour<HelpControl>
{
    public Node p_help_high = null!;

    private Routine? _closeRoutine;

    protected override void Awake()
    {
        base.Awake();
        p_help_high.SetActive(false);
    }

    private static void PlayClick() => MusicControl.instance?.playSound(SoundName.ui_click);

    public void ShowHigh()
    {
        PlayClick();
        StopCoroutine(_closeRoutine);
        p_help_high.SetActive(true);
        p_help_high.GetComponent<ClipAnimation>()?.Play(UIClips.Show);
        // Dropping the old entry before adding keeps a single one when the popup is shown twice in
        // a row.
        FrameworkInit.removeClose(p_help_high);
        FrameworkInit.closeList.Add(new CloseFunc(p_help_high, CloseHigh));
    }

    public void CloseHigh()
    {
        PlayClick();
        FrameworkInit.removeClose(p_help_high);
        if (!p_help_high.activeSelf) return;
        var anim = p_help_high.GetComponent<ClipAnimation>();
        // Without a close clip there is nothing to wait for, so the node is hidden at once.
        if (anim?.GetClip(UIClips.Close) == null)
        {
            p_help_high.SetActive(false);
            return;
        }
        anim.Play(UIClips.Close);
        _closeRoutine = StartCoroutine(MyTools.CloseView(p_help_high));
    }
}
