using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Animation;
using Restaurant.Engine.UI;

namespace Restaurant.Game.kitchen;

// The dish atlas: every dish by cuisine with the best level reached, and a detail view per dish.
public sealed partial class GameManager
{
    public Node p_atlas = null!;
    public Node view_atlas = null!;
    public Node view_foodInfor = null!;
    public AtlasInforControl atlasInforControl = null!;
    public Node pre_atlas = null!;
    /// <summary>One cell list per cuisine; each sits in a scroll view (its grandparent).</summary>
    public List<Node> parent_kucun = new();
    public List<Toggle> toggle_kuncunTitle = new();
    public List<Text> t_toggleRegionList = new();
    public Color c_activate = Color.white;
    public Color c_disactivate = Color.gray;
    public readonly List<AtlasControl> atlasItemList = new();

    /// <summary>Builds one atlas cell per dish (low, then high) in its cuisine's list, once.</summary>
    public void createAtlasItem()
    {
        if (pre_atlas == null || atlasItemList.Count > 0 || parent_kucun.Count == 0) return;
        foreach (var id in GameBean.foodRepertoryBeanList.Keys)
        {
            var data = GameData.getFoodData(id);
            if (data == null) continue;
            // A cuisine outside the lists goes to the first rather than being lost.
            int n = int.TryParse(data.foodStyleType, out var style) && style >= 0 && style < parent_kucun.Count ? style : 0;
            var copy = Objects.Instantiate(pre_atlas, parent_kucun[n]);
            copy.name = pre_atlas.name + ":" + id;
            copy.boundKey = id.ToString(System.Globalization.CultureInfo.InvariantCulture);
            copy.localScale = Vector2.One;
            copy.SetActive(true);
            var cell = copy.GetComponent<AtlasControl>()!;
            cell.setData(data);
            atlasItemList.Add(cell);
        }
    }

    public void showAtlas()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        createAtlasItem();
        view_foodInfor.SetActive(false);
        p_atlas.SetActive(true);
        p_atlas.GetComponent<ClipAnimation>()?.Play(UIClips.Show);
        view_atlas.SetActive(true);
        for (int i = 0; i < toggle_kuncunTitle.Count; i++) toggle_kuncunTitle[i].SetIsOnWithoutNotify(i == 0);
        showAtlasSwitch(0);
        foreach (var cell in atlasItemList) cell.updateState();
        if (!FrameworkInit.closeList.Any(c => c.obj == p_atlas)) FrameworkInit.closeList.Add(new CloseFunc(p_atlas, click_closeAtlas));
    }

    /// <summary>Shows cuisine <paramref name="index"/> (0–3); −1 is a tab switched off and does nothing.</summary>
    public void showAtlasSwitch(int index)
    {
        if (index < 0 || index >= parent_kucun.Count) return;
        MusicControl.instance?.playSound(SoundName.ui_click);
        foreach (var t in t_toggleRegionList) t.color = c_disactivate;
        if (index < t_toggleRegionList.Count) t_toggleRegionList[index].color = c_activate;
        foreach (var list in parent_kucun) list.parent?.parent?.SetActive(false);
        parent_kucun[index].parent?.parent?.SetActive(true);
    }

    public void click_closeAtlas()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        FrameworkInit.closeList.RemoveAll(c => c.obj == p_atlas);
        var anim = p_atlas.GetComponent<ClipAnimation>();
        if (anim?.GetClip(UIClips.Close) == null) { p_atlas.SetActive(false); return; }
        anim.Play(UIClips.Close);
        StartCoroutine(MyTools.CloseView(p_atlas));
    }

    public void showFoodAtlasInfor(FoodData fData)
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        view_atlas.SetActive(false);
        view_foodInfor.SetActive(true);
        atlasInforControl.setState(fData);
        // The back key steps back to the dish list first, as the detail's back button does.
        FrameworkInit.closeList.RemoveAll(c => c.obj == view_foodInfor);
        FrameworkInit.closeList.Add(new CloseFunc(view_foodInfor, click_backFoodAtlasInfor));
    }

    public void click_backFoodAtlasInfor()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        FrameworkInit.closeList.RemoveAll(c => c.obj == view_foodInfor);
        view_foodInfor.SetActive(false);
        view_atlas.SetActive(true);
    }
}
