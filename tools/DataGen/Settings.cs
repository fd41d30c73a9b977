/*
 * Builds the settings JSON in memory and returns it as one string with "\n" line ends. Json opens
 * a root object and writes the sections in a fixed order. Shop entries go through ShopRow and
 * purely numeric scene objects through Obj, while sections that hold strings or booleans are
 * written out by hand. The helpers share the one Utf8JsonWriter that Json passes to them, so each
 * start call must be closed before a sibling section begins. Some figures come from Tuning, and
 * the rest are literals here.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace DataGen;

/// <summary>The settings record (data/settings.json): start-up flags, the tuning record and the scene objects' designer values.</summary>
public static class Settings
{
    /// <summary>
    /// Held as a string, so it is written in quotes under "support" and number formatting cannot
    /// alter it.
    /// </summary>
    public const string SupportGroup = "613258471";

    public static string Json(Model m)
    {
        var options = new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        using var stream = new MemoryStream();
        // The writer needs its own inner block: disposing it flushes the last buffered bytes into
        // the stream, and ToArray below would miss them otherwise.
        using (var w = new Utf8JsonWriter(stream, options))
        {
            w.WriteStartObject();

            w.WriteStartObject("FrameworkInit");
            w.WriteString("startScene", "Game");
            w.WriteBoolean("isGoogleVersion", false);
            w.WriteBoolean("isDebug", false);
            w.WriteBoolean("isUseSdk", true);
            w.WriteBoolean("isShowGuide", true);
            w.WriteBoolean("isShowRate", false);
            w.WriteNumber("timeScale", 1);
            w.WriteEndObject();

            w.WriteStartObject("FrameworkSettings");
            w.WriteNumber("foodLvMax", 12);
            w.WriteNumber("foodHighLvMax", 10);
            w.WriteNumber("chefLvTime", 5);
            w.WriteNumber("initGolds", 2620);
            w.WriteNumber("initGems", 100);
            w.WriteString("mat_grey", "grey");
            w.WriteNumber("gemsReadyNow", 4);
            w.WriteNumber("gemsFillUp", 4);
            w.WriteNumber("gemsChef", Tuning.ChefGems);
            // This price and "gemsBox" below both read Tuning.BoostGems, so changing that constant
            // moves the two together.
            w.WriteNumber("gemsCombine", Tuning.BoostGems);
            w.WriteNumber("gemsBox", Tuning.BoostGems);
            w.WriteNumber("combineTimeFree", 5);
            w.WriteNumber("combineTime10", 10);
            w.WriteNumber("gemsGetFanPaiCishu", 50);
            w.WriteNumber("guestRoomEarningTime", 60);
            // Rows appear in the array in the order of these calls: free gems, then the subsidy,
            // then the gold exchanges.
            w.WriteStartArray("shopRows");
            // The index goes into both the name and the video field, so the second entry becomes
            // "iap_gems_ads_1" with video "1" and an empty price.
            for (int i = 0; i < Tuning.FreeGems.Length; i++)
                ShopRow(w, "iap_gems_ads_" + i, 3, Tuning.FreeGems[i], "", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // The free subsidy heads the gold page, above the exchanges that cost gems.
            ShopRow(w, "shop_subsidy", 4, 0, "", "");
            // Here the amount is the gold received and the price is the gem cost as text; video
            // stays empty.
            for (int i = 0; i < Tuning.GoldExchange.Length; i++)
                ShopRow(w, "shop_gold_" + i, 1, Tuning.GoldExchange[i].Gold,
                    Tuning.GoldExchange[i].Gems.ToString(System.Globalization.CultureInfo.InvariantCulture), "");
            w.WriteEndArray();
            w.WriteEndObject();

            w.WriteStartObject("support");
            w.WriteString("qqGroup", SupportGroup);
            w.WriteEndObject();

            Obj(w, "GameManager", ("showBoxWaitTime", 60), ("unlockLv_AutoMerge", 4), ("unlockLv_erjizhizuo", 8),
                ("closeCuidanTime", 5), ("resetCuidanShow", 35), ("flyTime", 1), ("flyScaleTimeDelay", 0.7),
                ("hidTimeConst", 2), ("heightMakingFoodHighL", 566.5), ("heightMakingFoodHighM", 420));
            Obj(w, "GuestsMananger", ("newGuestsTimeMin", Tuning.GuestSpawnMin), ("newGuestsTimeMax", Tuning.GuestSpawnMax));
            Obj(w, "WaiterControl", ("moveSpeed", 1.5));
            Obj(w, "GuestsControl", ("moveSpeed", 1.2), ("waitForMoneyTime", 3), ("waitForAnger", 30), ("waitForAngerGoOut", 45));
            Obj(w, "GuestsCaiManager", ("createGuestsTimeMin", Tuning.CounterSpawnMin), ("createGuestsTimeMax", Tuning.CounterSpawnMax),
                ("initX", 550), ("inY", -119));
            Obj(w, "GuestsCaiControl", ("speed", 40), ("waitForMoneyTime", 3), ("waitForAnger", 30), ("waitForAngerGoOut", 45));
            Obj(w, "SpecialGuestsMananger", ("moveSpeed", 1.2), ("enterTime_money", 120));
            Obj(w, "ZhangguiControl", ("timeMin", 10), ("timeMax", 20));
            Obj(w, "TakeoutControl", ("moveSpeed", 120), ("timeProgressMax", 180), ("enterTime_takeout", 180));
            Obj(w, "FieldItemControl", ("reapTime", 10));
            Obj(w, "YardFoodItemControl", ("speed", 10));
            // Written by hand because "curve" is a string and Obj accepts only doubles.
            w.WriteStartObject("AwheelControl");
            w.WriteNumber("rotateDuration", 4);
            w.WriteNumber("extraSpins", 5);
            w.WriteString("curve", "outQuart");
            w.WriteEndObject();
            Obj(w, "CreateFoodControl", ("createCountMin", 4), ("createCountMax", 7));
            Obj(w, "MusicControl", ("soundVolume", 1.0), ("musicVolume", 0.6));
            Obj(w, "DestroyEff", ("time", 3));
            Obj(w, "CameraShakeEffect", ("shakeAmount", 0.7), ("decreaseFactor", 1));
            w.WriteStartObject("GuestRoomManager");
            w.WriteString("str_jiacheng", "~→<color=#2C5C1B>|</color>");
            w.WriteEndObject();
            w.WriteStartObject("ExceptionHandler");
            w.WriteBoolean("IsHandler", true);
            w.WriteBoolean("IsQuitWhenException", false);
            w.WriteEndObject();

            w.WriteEndObject();
        }
        // Indentation uses the platform's line end, so it is normalised to give the same text on
        // each system. Line breaks inside values are already escaped and are not touched.
        return Encoding.UTF8.GetString(stream.ToArray()).Replace("\r\n", "\n") + "\n";
    }

    /// <summary>
    /// Writes one unnamed object, so it may only be called while an array is open. Price and video
    /// are strings, empty where the row has none.
    /// </summary>
    private static void ShopRow(Utf8JsonWriter w, string name, int kind, int amount, string price, string video)
    {
        w.WriteStartObject();
        w.WriteString("name", name);
        w.WriteNumber("kind", kind);
        w.WriteNumber("amount", amount);
        w.WriteString("price", price);
        w.WriteString("video", video);
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes a named object inside the currently open one, with the fields in argument order.
    /// </summary>
    private static void Obj(Utf8JsonWriter w, string name, params (string Key, double Value)[] fields)
    {
        w.WriteStartObject(name);
        foreach (var (k, v) in fields)
        {
            // Whole values take the integer overload, so 60 is written as 60 and -119 as -119,
            // while 0.7 fails the test and stays a double.
            if (v == Math.Floor(v)) w.WriteNumber(k, (long)v);
            else w.WriteNumber(k, v);
        }
        w.WriteEndObject();
    }
}
