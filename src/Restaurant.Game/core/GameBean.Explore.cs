using Restaurant.Engine;

namespace Restaurant.Game.core;

/// <summary>A card deal that was claimed and is not closed yet: the region, the flips and the cards.</summary>
public sealed class FanPaiDealState
{
    public int exploreId;
    public int getRewardedNum;
    public int getRewardedMax;
    public List<FanPaiBean> cards = new();
}

// The saved state of the ingredient market and of the open card deal.
public sealed partial class GameBean
{
    public const string ShopCutTimeKey = "cutTime";
    public const string ShopItemsKey = "shopItemBean";
    public const string FirstShowShopKey = "firstShowShop";
    /// <summary>Base name of the market's opened slots, the slot index appended.</summary>
    public const string ShopItemUnlockKey = "shopItemUnlock";
    public const int ShopSlots = 6;

    public const string FanpaiRegionKey = "fanpaiRegion";
    public const string FanpaiRewardedNumKey = "fanpaiRewardedNum";
    public const string FanpaiRewardedMaxKey = "fanpaiRewardedMax";
    public const string FanpaiCardListKey = "fanpaiCardList";

    /// <summary>When the market's offers expire (never set: the minimum date).</summary>
    public static DateTime shopCutTime;
    /// <summary>The market's offers as saved; the market keeps them only while <see cref="shopCutTime"/> lies ahead.</summary>
    public static List<ShopItemBean> shopItemBeanList = new();
    /// <summary>The deal waiting for its flips, or null.</summary>
    public static FanPaiDealState? fanpaiDeal;

    private static void loadShopAndDeal()
    {
        shopCutTime = GetDate(ShopCutTimeKey);
        shopItemBeanList = GetList<ShopItemBean>(ShopItemsKey) ?? new List<ShopItemBean>();
        // Read later by the market; checked now so a value that does not read is told with the rest.
        LoadInt(FirstShowShopKey, 0);
        for (int i = 0; i < ShopSlots; i++) LoadInt(ShopItemUnlockKey + i, 0);

        fanpaiDeal = null;
        int region = LoadInt(FanpaiRegionKey, -1);
        int num = LoadInt(FanpaiRewardedNumKey, 0);
        int max = LoadInt(FanpaiRewardedMaxKey, 0);
        var cards = GetList<FanPaiBean>(FanpaiCardListKey);
        if (region < 0 || cards == null || cards.Count == 0) return;
        if (region >= GameData.instance.exploreDataList.Count)
        {
            LoadFault($"\"{FanpaiRegionKey}\" names region {region}, which the region table lacks; the deal is dropped");
            return;
        }
        var data = GameData.instance;
        var bad = cards.FirstOrDefault(c => c.type switch
        {
            0 or 2 => c.foodId < 0 || c.foodId >= data.foodLowDataList.Count,
            1 => c.foodId < 0 || c.foodId >= data.cailiaoDataList.Count,
            _ => c.type < 0,
        } || c.num < 0);
        if (bad != null)
        {
            LoadFault($"\"{FanpaiCardListKey}\" holds a card (kind {bad.type}, id {bad.foodId}, count {bad.num}) the tables cannot give; the deal is dropped");
            return;
        }
        fanpaiDeal = new FanPaiDealState
        {
            exploreId = region,
            getRewardedNum = Math.Max(0, num),
            getRewardedMax = Math.Max(0, max),
            cards = cards,
        };
    }

    /// <summary>Writes the market's expiry and offers (committed with the frame, or by the caller's save).</summary>
    public static void saveShopData()
    {
        SetDate(ShopCutTimeKey, shopCutTime);
        PlayerPrefs.SetString(ShopItemsKey, SaveJson.ToJsonList(shopItemBeanList));
    }

    /// <summary>Writes the open deal, or that none is open; its keys change together in one frame.</summary>
    public static void saveFanpaiDeal()
    {
        var d = fanpaiDeal;
        PlayerPrefs.SetInt(FanpaiRegionKey, d?.exploreId ?? -1);
        PlayerPrefs.SetInt(FanpaiRewardedNumKey, d?.getRewardedNum ?? 0);
        PlayerPrefs.SetInt(FanpaiRewardedMaxKey, d?.getRewardedMax ?? 0);
        PlayerPrefs.SetString(FanpaiCardListKey, SaveJson.ToJsonList(d?.cards ?? new List<FanPaiBean>()));
    }
}
