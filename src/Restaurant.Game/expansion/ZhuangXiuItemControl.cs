using Restaurant.Engine;
using Restaurant.Engine.UI;

namespace Restaurant.Game.expansion;

/// <summary>What an art object of the restaurant shows, and so which track restyles it.</summary>
public enum FurnitureType { zhuozi, yizi, map, guitai_0, guitai_1 }

/// <summary>
/// An art object of the restaurant (a table, a chair, the floor, a counter) that shows the picture of the
/// step in use of its track. Objects made of several parts carry their own picture list for the part
/// (<see cref="sprites"/>, a null entry hiding it at that step) and may show extra pieces per step (<see cref="looks"/>).
/// </summary>
public sealed class ZhuangXiuItemControl : MonoBehaviour
{
    public FurnitureType type;
    /// <summary>The picture that changes; the node's own image when not set.</summary>
    public Image? image;
    /// <summary>This part's pictures by step, instead of the kitchen controller's list for its type.</summary>
    public IReadOnlyList<Sprite?>? sprites;
    /// <summary>Pieces shown only while their step is in use (an entry may be null).</summary>
    public IReadOnlyList<Node?>? looks;

    /// <summary>The step this object shows now.</summary>
    public int shownStep { get; private set; } = -1;

    /// <summary>The track that drives a kind of object.</summary>
    public static ZhuangXiuType TrackOf(FurnitureType type) =>
        type is FurnitureType.zhuozi or FurnitureType.yizi ? ZhuangXiuType.zhuoyi : ZhuangXiuType.zhuangxiu;

    protected override void Awake()
    {
        image ??= GetComponent<Image>();
        GameManager.updateZhuangXiuState.Add(updateState);
    }

    protected override void Start() => updateState();

    protected override void OnDestroy() => GameManager.updateZhuangXiuState.Remove(updateState);

    /// <summary>Puts on the picture (and the pieces) of the step in use of the driving track.</summary>
    public void updateState()
    {
        int step = ZhuangXiuControl.StepInUse(TrackOf(type));
        shownStep = step;
        var list = sprites ?? GameManager.instance?.SpritesOf(type);
        if (image != null && list != null && list.Count > 0)
        {
            var sprite = list[Math.Min(step, list.Count - 1)];
            image.enabled = sprite != null;
            if (sprite != null) image.sprite = sprite;
        }
        if (looks == null) return;
        for (int k = 0; k < looks.Count; k++) looks[k]?.SetActive(k == step);
    }
}
