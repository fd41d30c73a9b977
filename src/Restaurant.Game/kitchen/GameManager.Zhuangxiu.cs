using Restaurant.Engine;
using Restaurant.Engine.UI;

namespace Restaurant.Game.kitchen;

/// <summary>The decoration panel (furniture, decoration and guest rooms) and the pictures of each step.</summary>
public sealed partial class GameManager
{
    /// <summary>Tutorial step at which opening the decoration panel advances the lesson.</summary>
    public const int ZhuangxiuGuideIndex = 18;

    public Node? p_zhuangxiu;
    /// <summary>The panel's views by <see cref="shouSwitchZhuangxiu"/> index: 0 furniture, 1 decoration, 2 guest rooms.</summary>
    public readonly Node?[] view_zhuangxiuSwitch = new Node?[3];
    /// <summary>The panel's tabs in the same order.</summary>
    public readonly Toggle?[] toggle_zhuangxiu = new Toggle?[3];

    // Step pictures of the panel's entries, and the restaurant's art by step.
    public IReadOnlyList<Sprite?> spx_zhuangxiuList = Array.Empty<Sprite?>(), spx_zhuoyiList = Array.Empty<Sprite?>();
    public IReadOnlyList<Sprite?> spx_zhuoziList = Array.Empty<Sprite?>(), spx_yiziList = Array.Empty<Sprite?>(), spx_mapList = Array.Empty<Sprite?>();
    public IReadOnlyList<Sprite?> spx_guitai0List = Array.Empty<Sprite?>(), spx_guitai1List = Array.Empty<Sprite?>();

    private Routine? _closeZhuangxiuRoutine;

    /// <summary>The pictures an art object of a kind shows by step.</summary>
    public IReadOnlyList<Sprite?> SpritesOf(FurnitureType type) => type switch
    {
        FurnitureType.zhuozi => spx_zhuoziList,
        FurnitureType.yizi => spx_yiziList,
        FurnitureType.map => spx_mapList,
        FurnitureType.guitai_0 => spx_guitai0List,
        _ => spx_guitai1List,
    };

    /// <summary>The step pictures of a track's entries.</summary>
    public IReadOnlyList<Sprite?> SpritesOf(ZhuangXiuType type) => type == ZhuangXiuType.zhuoyi ? spx_zhuoyiList : spx_zhuangxiuList;

    /// <summary>Opens the decoration panel on its furniture tab (the shelf's button plays the click).</summary>
    public void showZhuangxiu()
    {
        if (p_zhuangxiu == null) { showComing(); return; }
        StopCoroutine(_closeZhuangxiuRoutine);
        OpenPanel(p_zhuangxiu, click_closeZhuangxiu);
        if (toggle_zhuangxiu[0] is { } furniture && !furniture.isOn) furniture.SetIsOnWithoutNotify(true);
        switchZhuangxiuView(0);
        UpdateZhuangXiuHUD();
        if (GuideManange.isDoGuide && GuideManange.guideIndex == ZhuangxiuGuideIndex) GuideManange.nextStepGuide();
    }

    /// <summary>A tab: hides the three views and shows view 0 furniture, 1 decoration or 2 guest rooms; −1 leaves all hidden.</summary>
    public void shouSwitchZhuangxiu(int index)
    {
        if (index >= 0) PlayClick();
        switchZhuangxiuView(index);
    }

    private void switchZhuangxiuView(int index)
    {
        for (int i = 0; i < view_zhuangxiuSwitch.Length; i++) view_zhuangxiuSwitch[i]?.SetActive(i == index);
    }

    public void click_closeZhuangxiu()
    {
        PlayClick();
        if (p_zhuangxiu != null) _closeZhuangxiuRoutine = ClosePanel(p_zhuangxiu);
    }
}
