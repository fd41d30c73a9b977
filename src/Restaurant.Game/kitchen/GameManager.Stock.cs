using System.Collections;
using System.Globalization;
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Tweening;
using Restaurant.Engine.UI;

namespace Restaurant.Game.kitchen;

// The stock drawer: what the kitchen has in stock, and the backyard's produce, in a drawer that drops
// over the board.
public sealed partial class GameManager
{
    /// <summary>The drawer; its height tweens between the two heights below.</summary>
    public Node rectTransKucun = null!;
    /// <summary>x: the closed height, y: the open height.</summary>
    public Vector2 kucunOpenCloseHegiht = new(0, 560);
    public bool isShowKucun;
    public Node sv_view_kucun = null!;
    public Node sv_view_kucunBackyard = null!;
    public Node trans_kucun_content = null!;
    public Node trans_kucunBackYard_content = null!;
    public Node pre_kucun2 = null!;
    public Node pre_kucunBackyard = null!;
    /// <summary>Shown while the open list has nothing in stock.</summary>
    public Node? t_kucunEmpty;
    public Text? t_kucunTitle;
    public readonly List<KucunControl> kucunList = new();
    public readonly List<KucunControl> kucunBackyardList = new();

    /// <summary>Whether the backyard panel is open (the backyard sets it): the drawer then shows the produce.</summary>
    public static Func<bool>? isBackYardShowing;

    private Routine? _kucunRoutine;

    public const float KucunTweenTime = 0.5f;

    /// <summary>Builds the drawer's cells once and starts following the stock.</summary>
    public void createKucun()
    {
        if (pre_kucun2 == null || kucunList.Count > 0) return;
        foreach (var id in GameBean.foodRepertoryBeanList.Keys)
            kucunList.Add(NewKucunCell(pre_kucun2, trans_kucun_content, id, yard: false));
        if (pre_kucunBackyard != null)
            foreach (var id in GameBean.yardRepertoryBeanList.Keys)
                kucunBackyardList.Add(NewKucunCell(pre_kucunBackyard, trans_kucunBackYard_content, id, yard: true));
        KucunControl.RefreshKuCunHUD();
        _kucunRoutine = StartCoroutine(KucunRefreshRoutine());
    }

    private static KucunControl NewKucunCell(Node template, Node parent, int id, bool yard)
    {
        var copy = Objects.Instantiate(template, parent);
        var key = id.ToString(CultureInfo.InvariantCulture);
        copy.name = template.name + ":" + key;
        copy.boundKey = key;
        copy.localScale = Vector2.One;
        copy.SetActive(true);
        var cell = copy.GetComponent<KucunControl>()!;
        if (yard) cell.setData3(id); else cell.setData(id);
        return cell;
    }

    private IEnumerator KucunRefreshRoutine()
    {
        while (true)
        {
            yield return Wait.Seconds(panelRefresh);
            if (!isShowKucun) continue;
            KucunControl.RefreshKuCunHUD();
            updateKucunEmpty();
        }
    }

    private void updateKucunEmpty()
    {
        bool yard = sv_view_kucunBackyard != null && sv_view_kucunBackyard.activeSelf;
        var list = yard ? kucunBackyardList : kucunList;
        t_kucunEmpty?.SetActive(!list.Any(c => c.count > 0));
    }

    /// <summary>Opens or closes the drawer.</summary>
    public void click_kucun()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        isShowKucun = !isShowKucun;
        Tween.Kill(rectTransKucun);
        FrameworkInit.closeList.RemoveAll(c => c.obj == rectTransKucun);
        if (!isShowKucun)
        {
            closeKucunTween();
            return;
        }
        if (GuideManange.guideIndex == 5) GuideManange.nextStepGuide();
        rectTransKucun.SetActive(true);
        // The back key folds the drawer up like its close button.
        FrameworkInit.closeList.Add(new CloseFunc(rectTransKucun, () => { if (isShowKucun) click_kucun(); }));
        bool yard = isBackYardShowing?.Invoke() == true;
        sv_view_kucun.SetActive(!yard);
        sv_view_kucunBackyard.SetActive(yard);
        if (t_kucunTitle != null) t_kucunTitle.SetLocalized(() => LanguageMananger.getText(yard ? "k_ui_kucun_yard" : "k_ui_kucun_food"));
        KucunControl.RefreshKuCunHUD();
        updateKucunEmpty();
        rectTransKucun.DOSizeDelta(new Vector2(rectTransKucun.sizeDelta.X, kucunOpenCloseHegiht.Y), KucunTweenTime).SetEase(Ease.OutBack);
    }

    /// <summary>Closes the drawer without a sound (collect-all, the backyard).</summary>
    public void CloseKucun()
    {
        if (rectTransKucun == null) return;
        FrameworkInit.closeList.RemoveAll(c => c.obj == rectTransKucun);
        isShowKucun = false;
        Tween.Kill(rectTransKucun);
        closeKucunTween();
    }

    // A closed drawer is hidden once folded up, so its cells never take a tap meant for the board.
    private void closeKucunTween() =>
        rectTransKucun.DOSizeDelta(new Vector2(rectTransKucun.sizeDelta.X, kucunOpenCloseHegiht.X), KucunTweenTime).SetEase(Ease.OutQuart)
            .OnComplete(() => { if (!isShowKucun) rectTransKucun.SetActive(false); });
}
