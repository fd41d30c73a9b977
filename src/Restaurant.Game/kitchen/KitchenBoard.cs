using Restaurant.Engine;
using Restaurant.Engine.UI;

namespace Restaurant.Game.kitchen;

/// <summary>
/// The built kitchen area: hands its parts to the restaurant controller and, at scene start, builds the
/// counter's slots and puts the saved items back on the board.
/// </summary>
public sealed class KitchenBoard : MonoBehaviour
{
    public List<DragItemControl> cells = new();
    public Node mCanvas = null!;
    public Node trans_view_food = null!;
    public DesktopControl desktop = null!;
    public Node pre_foodLow = null!;
    public Node pre_foodHigh = null!;
    public Node? b_rubbish, transf_rubbishShowPoint, transf_rubbishHidePoint, sk_hand;
    /// <summary>Whether the board was restored (once per scene).</summary>
    public bool isLoaded { get; private set; }

    protected override void Start()
    {
        var gm = GameManager.instance;
        if (gm == null) return;
        wire(gm);
        gm.startKitchen();
        gm.logicHaveGet();
        isLoaded = true;
    }

    public void wire(GameManager gm)
    {
        gm.dragTableList = cells;
        gm.mCanvas = mCanvas;
        gm.trans_view_food = trans_view_food;
        gm.desktopControl = desktop;
        gm.pre_foodLow = pre_foodLow;
        gm.pre_foodHigh = pre_foodHigh;
        gm.b_rubbish = b_rubbish;
        gm.transf_rubbishShowPoint = transf_rubbishShowPoint;
        gm.transf_rubbishHidePoint = transf_rubbishHidePoint;
        gm.sk_hand = sk_hand;
        gm.pos_hand = sk_hand;
        gm.view_fly ??= mCanvas;
    }
}

/// <summary>The rubbish bin's drop area: tells the controller when a dragged item is over it.</summary>
public sealed class RubbishDropArea : MonoBehaviour, IPointerEnterHandler, IPointerExitHandler
{
    public void OnPointerEnter(PointerEventData e) => GameManager.instance?.eventRubbishTouchEnter();
    public void OnPointerExit(PointerEventData e) => GameManager.instance?.eventRubbishTouchExit();
}
