using Restaurant.Engine;
using Restaurant.Engine.UI;

namespace Restaurant.Game.core;

/// <summary>
/// Shows the engine's messages for the player (a save that had to be moved aside, a save that failed)
/// one at a time on a card above every scene, in the player's language.
/// </summary>
public sealed class NoticeControl : SingletonBehaviour<NoticeControl>
{
    public Node p_notice = null!;
    public Text t_notice = null!;
    public Button b_ok = null!;

    private readonly Queue<NoticeInfo> _queue = new();

    protected override void Awake()
    {
        base.Awake();
        p_notice.SetActive(false);
        b_ok.onClick.AddListener(click_ok);
        Application.noticeInfoRaised += Enqueue;
        foreach (var n in Application.TakePendingNoticeInfos()) Enqueue(n);
    }

    protected override void OnDestroy()
    {
        Application.noticeInfoRaised -= Enqueue;
        base.OnDestroy();
    }

    private void Enqueue(NoticeInfo info)
    {
        _queue.Enqueue(info);
        if (!p_notice.activeSelf) ShowNext();
    }

    /// <summary>The text of a notice: its key's text in the player's language, else the engine's own words.</summary>
    public static string TextOf(NoticeInfo info) =>
        info.textKey != null && LanguageMananger.TryGetText(info.textKey, out var text)
            ? text.Replace("~", info.argument ?? "")
            : info.message;

    private void ShowNext()
    {
        if (_queue.Count == 0) { p_notice.SetActive(false); return; }
        t_notice.text = TextOf(_queue.Dequeue());
        p_notice.SetActive(true);
        p_notice.SetAsLastSibling();
    }

    public void click_ok()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        ShowNext();
    }
}
