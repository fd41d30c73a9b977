using System.Globalization;
using Restaurant.Engine;
using Restaurant.Engine.UI;

namespace Restaurant.Game.kitchen;

/// <summary>
/// One create button of the dish bar: shows the dish, its price and its locks, creates an item when
/// tapped, and counts a streak of quick creations that can turn a tap into the free upgrade offer.
/// </summary>
public sealed class CreateFoodControl : MonoBehaviour
{
    public const int createCountMin = 4;
    public const int createCountMax = 7;
    /// <summary>Seconds without a creation that end a streak.</summary>
    public const float streakWindow = 1.5f;

    public FoodData foodData = null!;
    public Image i_food = null!;
    public Node i_mark_new = null!;
    public Node i_mark_lack = null!;
    public Node i_lockLv = null!;
    public Text t_lvNeed = null!;
    public Node i_lockChip = null!;
    public Text t_buyPrice = null!;
    public Text t_foodTypeName = null!;
    /// <summary>The dish's name (the cuisine is only a small tag under the picture).</summary>
    public Text? t_foodName;

    /// <summary>Creations left before the streak is due.</summary>
    public int createCount;
    public bool isClick;
    public float continueTimes;

    private bool _subscribed;

    protected override void Awake()
    {
        GetComponent<Button>()?.onClick.AddListener(click_createFood);
    }

    protected override void Start()
    {
        i_mark_new.SetActive(false);
        i_mark_lack.SetActive(false);
        i_lockLv.SetActive(false);
        i_lockChip.SetActive(false);
        if (foodData.getIsUnlock() && foodData.id != 0 && foodData.id != GameData.HighFoodIdBase && !FingerShown)
            i_mark_new.SetActive(true);
        SetCreateCount();
        updateState();
        FrameworkInit.updateHUD.Add(updateState);
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed) FrameworkInit.updateHUD.Remove(updateState);
    }

    protected override void Update()
    {
        if (!isClick) return;
        continueTimes += Time.deltaTime;
        if (continueTimes >= streakWindow)
        {
            isClick = false;
            continueTimes = 0;
            SetCreateCount();
        }
    }

    /// <summary>Base name of the keys of the "new" marks already seen, the dish id appended.</summary>
    public const string FingerKeyBase = "showfinger";

    private string FingerKey => FingerKeyBase + foodData.id.ToString(CultureInfo.InvariantCulture);
    private bool FingerShown => GameBean.LoadInt(FingerKey, 0) != 0;

    public void setData(FoodData data)
    {
        foodData = data;
        i_food.sprite = GameManager.instance?.getFoodPreviewSprite(data.id);
        t_buyPrice.text = data.buyPrice.ToString(CultureInfo.InvariantCulture);
        t_foodTypeName.SetLocalized(() => LanguageMananger.getText("key_foodType_" + data.foodStyleType));
        if (t_foodName != null) t_foodName.SetLocalized(() => data.getFoodName());
    }

    public int getFoodId() => foodData.id;

    public void setLack(bool isShow) => i_mark_lack.SetActive(isShow);

    public bool IsLack() => i_mark_lack.activeSelf;

    /// <summary>Moves this button behind every other of its bar.</summary>
    public void setLast() => node.SetAsLastSibling();

    /// <summary>The lock overlays, at creation and on every HUD update.</summary>
    public void updateState()
    {
        if (foodData.unlockType == 1)
        {
            bool locked = !GameBean.getUnlockFoodState(foodData.id);
            // Learnt from its last chip: marked new, as a dish opened by a level is.
            if (!locked && i_lockChip.activeSelf && !FingerShown) i_mark_new.SetActive(true);
            i_lockChip.SetActive(locked);
        }
        else if (foodData.unlockType == 0)
        {
            if (GameBean.playerLv + 1 < foodData.unlockNum)
            {
                i_lockLv.SetActive(true);
                t_lvNeed.SetLocalized(() => LanguageMananger.getText("key_lvneed").Replace("~", foodData.unlockNum.ToString(CultureInfo.InvariantCulture)));
            }
            else if (i_lockLv.activeSelf)
            {
                i_lockLv.SetActive(false);
                if (!FingerShown) i_mark_new.SetActive(true);
            }
        }
    }

    /// <summary>The first countdown ever is 4; every later one is drawn from 4 to 6.</summary>
    public void SetCreateCount()
    {
        if (GameBean.LoadInt("showBuqi", 0) == 0)
        {
            createCount = createCountMin;
            PlayerPrefs.SetInt("showBuqi", 1);
        }
        else createCount = Rand.Range(createCountMin, createCountMax);
    }

    public void click_createFood()
    {
        var gm = GameManager.instance;
        if (gm == null) return;
        if (!foodData.getIsUnlock())
        {
            gm.showFoodLockInfor(foodData);
            return;
        }
        if (i_mark_new.activeSelf)
        {
            PlayerPrefs.SetInt(FingerKey, 1);
            PlayerPrefs.Save();
            i_mark_new.SetActive(false);
        }
        if (GuideManange.guideIndexHighFood == 1) GuideManange.nextStepHighFoodGuide();
        if (gm.IsTableFull(foodData)) return;

        int r = Rand.Range(0, 100);
        bool offer = r < 50 || IsLack();
        bool due = createCount <= 0 && GameBean.playerLv > 3;
        if (offer && due)
        {
            gm.showUpgradeFood(foodData);
            createCount = Rand.Range(createCountMin, createCountMax);
            return;
        }
        if (!offer && createCount <= 0) createCount = Rand.Range(createCountMin, createCountMax);

        if (!gm.createFood(foodData))
        {
            isClick = true;
            continueTimes = 0;
            createCount--;
        }
        // The first lesson's bun comes with a twin, so the next step has two to merge.
        if (GuideManange.isDoGuide && GuideManange.guideIndex == 1)
        {
            gm.createFood(foodData);
            GuideManange.nextStepGuide();
        }
    }
}
