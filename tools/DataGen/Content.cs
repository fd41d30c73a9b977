namespace DataGen;

/// <summary>A dish of the low or the high table, with its shown names and its picture.</summary>
public sealed record Dish(
    string Name, string NameTw, string Info, string InfoTw,
    int Cuisine, int UnlockType, int UnlockNum, string Picture, string Emoji);

/// <summary>An ingredient of the high dishes.</summary>
public sealed record Ingredient(string Name, string NameTw, string Picture, string Emoji);

/// <summary>An exploration region: where it sends the expedition and what it brings back.</summary>
public sealed record Region(
    string Name, string NameTw, string Info, string InfoTw,
    int[] Ingredients, int ExploreMinutes, int PriceMinutes,
    int DishMin, int DishMax, int IngredientMin, int IngredientMax, int[] Odds);

/// <summary>A backyard field and the produce it grows (both backyard tables share this order).</summary>
public sealed record Field(
    string Name, string NameTw, string Crop, string CropTw, string Picture, string Emoji,
    int UnlockLv, int UnlockCost, int UpgradeBase, int RipeSeconds, int SellPrice, int AddPrice,
    int FirstOutput, int OldInterval, int OldAddOutput);

/// <summary>A guest-room floor.</summary>
public sealed record Floor(string Name, string NameTw, int UnlockLv, int UnlockCost, int Earning, int UpgradeCost, int LvMax);

/// <summary>A special guest: the takeout messengers (ids 0–3) and the rich guest (id 4).</summary>
public sealed record SpecialGuest(
    string Name, string NameTw, string Info, string InfoTw, string Lines,
    string Complaint, string ComplaintTw, string Picture, string Emoji);

/// <summary>One of the six keepsakes that sign-in and the wheel hand out (nothing spends them).</summary>
public sealed record Prop(string Name, string NameTw, string Info, string InfoTw, string Picture, string Emoji);

/// <summary>A staged task: stage names (one per stage), targets and gem rewards.</summary>
public sealed record TaskRow(string Key, string[] Names, string[] NamesTw, string Info, string InfoTw, int[] Targets, int[] Gems);

/// <summary>All designer content that is not a number curve.</summary>
public static class Content
{
    public static readonly string[] CuisineNames = { "江南菜", "巴蜀菜", "岭南菜", "北方菜" };
    public static readonly string[] CuisineNamesTw = { "江南菜", "巴蜀菜", "嶺南菜", "北方菜" };

    // Row order = unlock order; the four recipe dishes (UnlockType 1, UnlockNum = fragments) sit where
    // their fragment count falls among the level numbers, so the market's "last row at or below the
    // level" index never runs far ahead of what the player can cook.
    public static readonly Dish[] LowDishes =
    {
        new("包子", "包子", "老面发酵，皮松馅足，一口下去汁水直流。", "老麵發酵，皮鬆餡足，一口咬下湯汁直流。", 0, 0, 1, "baozi", "1f95f"),
        new("糖葫芦", "糖葫蘆", "山楂裹上晶亮的糖衣，酸甜脆口，老少都爱。", "山楂裹上晶亮的糖衣，酸甜脆口，老少咸宜。", 3, 0, 2, "tanghulu", "1f361"),
        new("凤尾虾", "鳳尾蝦", "大虾留尾裹粉油炸，金黄酥脆，形似凤尾。", "大蝦留尾裹粉油炸，金黃酥脆，形似鳳尾。", 2, 0, 3, "fengweixia", "1f364"),
        new("串串香", "串串香", "竹签串起百样鲜，红汤一涮，麻辣鲜香。", "竹籤串起百樣鮮，紅湯一涮，麻辣鮮香。", 1, 0, 4, "chuanchuanxiang", "1f362"),
        new("苏式月饼", "蘇式月餅", "酥皮层层起酥，一块月饼一份团圆。菜谱藏在江南水乡。", "酥皮層層起酥，一塊月餅一份團圓。食譜藏在江南水鄉。", 0, 1, 5, "yuebing", "1f96e"),
        new("阳春面", "陽春麵", "清汤细面撒把葱花，越简单越见功夫。", "清湯細麵撒把蔥花，越簡單越見功夫。", 0, 0, 6, "yangchunmian", "1f35c"),
        new("干炸丸子", "乾炸丸子", "外焦里嫩的肉丸子，蘸点椒盐最下酒。菜谱藏在北方古都。", "外酥內嫩的肉丸子，沾點椒鹽最下酒。食譜藏在北方古都。", 3, 1, 6, "ganzhawanzi", "1f9c6"),
        new("葱油饼", "蔥油餅", "层层起酥葱香扑鼻，街口一飘香，路人都停步。", "層層起酥蔥香撲鼻，巷口一飄香，路人都停步。", 3, 0, 8, "congyoubing", "1fad3"),
        new("双皮奶", "雙皮奶", "两层奶皮嫩滑如脂，岭南人心头的一口甜。菜谱藏在岭南港口。", "兩層奶皮嫩滑如脂，嶺南人心頭的一口甜。食譜藏在嶺南港口。", 2, 1, 8, "shuangpinai", "1f36e"),
        new("皮蛋瘦肉粥", "皮蛋瘦肉粥", "米粒熬到开花，皮蛋瘦肉一锅绵滑。", "米粒熬到開花，皮蛋瘦肉一鍋綿滑。", 2, 0, 9, "pidanzhou", "1f963"),
        new("香脆锅巴", "香脆鍋巴", "米饭在锅底烘得金黄，咔嚓一口满嘴香。菜谱藏在巴蜀山城。", "米飯在鍋底烘得金黃，喀滋一口滿嘴香。食譜藏在巴蜀山城。", 1, 1, 10, "guoba", "1f358"),
        new("麻辣火锅", "麻辣火鍋", "牛油红锅翻滚，毛肚七上八下，越吃越热闹。", "牛油紅鍋翻滾，毛肚七上八下，越吃越熱鬧。", 1, 0, 11, "huoguo", "1fad5"),
        new("粢饭团", "粢飯糰", "糯米裹着油条捏得紧实，老城清晨的一口暖。", "糯米裹著油條捏得紮實，老城清晨的一口暖。", 0, 0, 12, "cifantuan", "1f359"),
        new("炸酱面", "炸醬麵", "黄酱肉丁炸得油亮，配上菜码拌一大碗。", "黃醬肉丁炸得油亮，配上菜碼拌一大碗。", 3, 0, 14, "zhajiangmian", "1f35d"),
        new("豉油鸡腿", "豉油雞腿", "豉油慢火浸熟，皮滑肉嫩，酱香入骨。", "豉油慢火浸熟，皮滑肉嫩，醬香入骨。", 2, 0, 16, "chiyoujitui", "1f357"),
        new("麻辣干锅", "麻辣乾鍋", "干香麻辣不带汤，锅底越烧越香。", "乾香麻辣不帶湯，鍋底越燒越香。", 1, 0, 17, "ganguo", "1f958"),
        new("鲜肉粽子", "鮮肉粽子", "箬叶裹着糯米与鲜肉，一解开满屋清香。", "箬葉包著糯米與鮮肉，一解開滿屋清香。", 0, 0, 19, "zongzi", "1fad4"),
        new("烤红薯", "烤地瓜", "炭炉里烤得流蜜，捧在手里暖到心里。", "炭爐裡烤得流蜜，捧在手裡暖到心裡。", 3, 0, 21, "kaohongshu", "1f360"),
        new("腊味煲仔饭", "臘味煲仔飯", "砂锅焖饭铺满腊味，锅底那层焦香最是精华。", "砂鍋燜飯鋪滿臘味，鍋底那層焦香最是精華。", 2, 0, 24, "baozaifan", "1f35a"),
        new("红糖冰粉", "黑糖冰粉", "晶莹冰粉浇上红糖水，再撒把花生芝麻，消暑第一。", "晶瑩冰粉淋上黑糖水，再撒把花生芝麻，消暑第一。", 1, 0, 28, "bingfen", "1f367"),
    };

    public static readonly Dish[] HighDishes =
    {
        new("东坡肉", "東坡肉", "方方正正的五花肉，黄酒冰糖慢炖，入口即化。", "方方正正的五花肉，紹興酒冰糖慢燉，入口即化。", 0, 0, 10, "dongporou", "1f356"),
        new("油焖大虾", "油燜大蝦", "胶东做法的大虾，油焖出红亮的虾油，鲜甜浓郁。", "膠東做法的大蝦，油燜出紅亮的蝦油，鮮甜濃郁。", 3, 0, 13, "youmendaxia", "1f990"),
        new("清蒸大闸蟹", "清蒸大閘蟹", "秋风起，蟹脚痒，姜醋一蘸，鲜掉眉毛。", "秋風起，蟹腳癢，薑醋一沾，鮮掉眉毛。", 0, 0, 18, "dazhaxie", "1f980"),
        new("佛跳墙", "佛跳牆", "山珍海味同坛煨，香得连佛都要跳墙来尝。", "山珍海味同罈煨，香得連佛都要跳牆來嚐。", 2, 0, 22, "fotiaoqiang", "1f372"),
        new("麻辣小龙虾", "麻辣小龍蝦", "红亮麻辣的小龙虾，蒜香扑鼻，剥一只就停不下来。", "紅亮麻辣的小龍蝦，蒜香撲鼻，剝一隻就停不下來。", 1, 0, 26, "malaxiaolongxia", "1f99e"),
        new("蚝皇鲍鱼", "蠔皇鮑魚", "蚝油慢煨整只鲍鱼，老字号压箱底的功夫。", "蠔油慢煨整隻鮑魚，老字號壓箱底的功夫。", 2, 0, 31, "haohuangbaoyu", "1f9aa"),
    };

    /// <summary>The four ingredient ids of each high dish; dish 1000's first make uses positions 2 and 3 (ids 2, 3).</summary>
    public static readonly int[][] HighDishIngredients =
    {
        new[] { 0, 1, 2, 3 },
        new[] { 4, 5, 2, 1 },
        new[] { 6, 7, 2, 1 },
        new[] { 8, 9, 0, 1 },
        new[] { 10, 11, 5, 4 },
        new[] { 12, 13, 8, 3 },
    };

    public static readonly Ingredient[] Ingredients =
    {
        new("五花肉", "五花肉", "wuhuarou", "1f953"),
        new("绍兴黄酒", "紹興酒", "huangjiu", "1f376"),
        new("老姜", "老薑", "laojiang", "1fada"),
        new("冰糖", "冰糖", "bingtang", "1f9ca"),
        new("香葱", "青蔥", "xiangcong", "1f33f"),
        new("花生油", "花生油", "huashengyou", "1f95c"),
        new("香醋", "香醋", "xiangcu", "1fad9"),
        new("紫苏叶", "紫蘇葉", "zisuye", "1f343"),
        new("香菇", "香菇", "xianggu", "1f344"),
        new("板栗", "栗子", "banli", "1f330"),
        new("大蒜", "大蒜", "dasuan", "1f9c4"),
        new("小米辣", "朝天椒", "xiaomila", "1f336-fe0f"),
        new("蚝油", "蠔油", "haoyou", "1f96b"),
        new("西兰花", "青花菜", "xilanhua", "1f966"),
    };

    // Regions 0–3 are the four cuisines (their dishes are the region's dish cards and recipe);
    // regions 4 and 5 have no dishes of their own and deal ingredient cards (and a few empty cards).
    public static readonly Region[] Regions =
    {
        new("江南水乡", "江南水鄉", "小桥流水人家，黄酒与香醋的故乡。", "小橋流水人家，紹興酒與香醋的故鄉。",
            new[] { 1, 3, 6, 7 }, 30, 8, 5, 12, 1, 2, new[] { 45, 40, 15 }),
        new("巴蜀山城", "巴蜀山城", "爬坡上坎的山城，满街飘着麻辣香。", "爬坡上坎的山城，滿街飄著麻辣香。",
            new[] { 11, 10, 5, 8 }, 45, 10, 6, 14, 1, 2, new[] { 45, 40, 15 }),
        new("岭南港口", "嶺南港口", "商船往来的港口，早茶一摆就是一上午。", "商船往來的港口，早茶一擺就是一上午。",
            new[] { 12, 13, 4, 2 }, 60, 12, 8, 16, 1, 3, new[] { 45, 40, 15 }),
        new("北方古都", "北方古都", "城墙根下的胡同，吆喝声里全是面香。", "城牆根下的胡同，吆喝聲裡全是麵香。",
            new[] { 0, 9, 10, 5 }, 90, 15, 10, 20, 2, 3, new[] { 45, 40, 15 }),
        new("东海渔村", "東海漁村", "渔船一靠岸，鲜货就堆满了码头。", "漁船一靠岸，鮮貨就堆滿了碼頭。",
            new[] { 12, 6, 2, 4 }, 120, 20, 1, 1, 2, 4, new[] { 0, 95, 0, 5 }),
        new("云岭深山", "雲嶺深山", "云雾缭绕的深山，藏着最好的山货。", "雲霧繚繞的深山，藏著最好的山貨。",
            new[] { 8, 9, 7, 3, 11 }, 180, 30, 1, 1, 2, 5, new[] { 0, 90, 0, 10 }),
    };

    public static readonly Field[] Fields =
    {
        new("菜地", "菜園", "青菜", "青菜", "qingcai", "1f96c", 9, 0, 300, 20, 5, 1, 4, 60, 3),
        new("稻田", "稻田", "稻米", "稻米", "daomi", "1f33e", 12, 2500, 700, 24, 7, 1, 4, 70, 3),
        new("猪圈", "豬圈", "猪肉", "豬肉", "zhurou", "1f416", 15, 6000, 1500, 28, 10, 2, 3, 80, 4),
        new("牛棚", "牛棚", "牛奶", "牛奶", "niunai", "1f95b", 19, 15000, 3500, 32, 13, 2, 3, 90, 4),
        new("鸡舍", "雞舍", "鸡蛋", "雞蛋", "jidan", "1f95a", 24, 35000, 8000, 36, 16, 3, 3, 100, 5),
        new("鱼塘", "魚塭", "鲜鱼", "鮮魚", "xianyu", "1f41f", 30, 80000, 18000, 40, 20, 4, 3, 110, 5),
    };

    public static readonly Floor[] Floors =
    {
        // Earnings a minute at room level 0 (doubled at the top level) and the bases of the upgrade costs;
        // together with the unlock prices the five floors take up much of the gold a long game leaves unspent.
        // The offline popup pays up to two hours of them (doubled by a video) after every absence, so a player
        // of three sittings a day gets twelve hours of them for 45 minutes of play. At 8–75 a minute that was
        // almost half of a casual week's gold, more than its guests paid; at about 0.4 of it (floor 0 keeps 5, so
        // its upgrades still add) the popup is a welcome bonus, not the main income.
        new("一楼·黄字房", "一樓·黃字房", 6, 0, 5, 120, 10),
        new("二楼·玄字房", "二樓·玄字房", 11, 20000, 7, 450, 10),
        new("三楼·地字房", "三樓·地字房", 16, 45000, 12, 900, 10),
        new("四楼·天字房", "四樓·天字房", 21, 90000, 20, 1500, 10),
        new("顶楼·状元阁", "頂樓·狀元閣", 26, 160000, 30, 2250, 10),
    };

    public static readonly SpecialGuest[] SpecialGuests =
    {
        new("跑腿小六", "跑腿小六", "城东跑腿的伶俐小子，脚程快，嘴也甜。", "城東跑腿的伶俐小子，腳程快，嘴也甜。",
            "掌柜的，来单外卖！~要快哦，东家等着呢~谢谢掌柜！",
            "哎呀，超时了！东家要骂我了……", "哎呀，超時了！東家要罵我了……", "paotui_xiaoliu", "1f3c3-200d-2642-fe0f"),
        new("阿花姑娘", "阿花姑娘", "绣坊的阿花，替姐妹们订一桌下午的点心。", "繡坊的阿花，替姐妹們訂一桌下午的點心。",
            "姐妹们都饿啦~多装点哦~掌柜人真好！",
            "点心都没备齐，我回去怎么交代呀！", "點心都沒備齊，我回去怎麼交代呀！", "ahua", "1f3c3-200d-2640-fe0f"),
        new("驿站老马", "驛站老馬", "骑着快马的驿卒，公差在身，等不得半刻。", "騎著快馬的驛卒，公差在身，等不得半刻。",
            "驿站的饭菜，劳烦掌柜~公事要紧，快些~好！回头请你喝酒！",
            "误了公差，下回可不来你家了！", "誤了公差，下回可不來你家了！", "yizhan_laoma", "1f3c7"),
        new("单车阿飞", "單車阿飛", "骑着老铁马的伙计，专给城西大户人家送饭。", "騎著老鐵馬的夥計，專給城西大戶人家送飯。",
            "城西王府订的菜~路远，麻烦快点~车铃一响，饭菜就到！",
            "等得我车胎都瘪了，走了走了！", "等得我車胎都扁了，走了走了！", "danche_afei", "1f6b4"),
        new("土豪金老爷", "土豪金老爺", "城里最阔的金老爷，心情一好就满街撒铜钱。", "城裡最闊的金老爺，心情一好就滿街撒銅錢。",
            "今儿高兴，赏！~点我点我，铜钱管够~钱袋掉了？归你啦！",
            "", "", "tuhao_jinlaoye", "1f934"),
    };

    public static readonly Prop[] Props =
    {
        new("红灯笼", "紅燈籠", "挂在门口，客栈看着就喜庆。", "掛在門口，客棧看著就喜氣。", "prop_denglong", "1f3ee"),
        new("红包", "紅包", "老掌柜留下的压岁红包，讨个好彩头。", "老掌櫃留下的壓歲紅包，討個好彩頭。", "prop_hongbao", "1f9e7"),
        new("金算盘", "金算盤", "钱伯的宝贝算盘，噼里啪啦算得飞快。", "錢伯的寶貝算盤，劈哩啪啦算得飛快。", "prop_suanpan", "1f9ee"),
        new("紫砂壶", "紫砂壺", "泡一壶好茶，招待贵客最体面。", "泡一壺好茶，招待貴客最體面。", "prop_zishahu", "1fad6"),
        new("麻将牌", "麻將牌", "熟客们最爱在二楼搓两圈。", "熟客們最愛在二樓摸兩圈。", "prop_majiang", "1f004"),
        new("风铃", "風鈴", "风一吹叮当响，像在招呼客人进门。", "風一吹叮噹響，像在招呼客人進門。", "prop_fengling", "1f390"),
    };

    public static readonly TaskRow[] Tasks =
    {
        new("0",
            new[] { "家常小馆", "小有名气", "名菜渐多", "一方名店", "八方来客", "百味俱全", "满汉齐备", "食神驾到" },
            new[] { "家常小館", "小有名氣", "名菜漸多", "一方名店", "八方來客", "百味俱全", "滿漢齊備", "食神駕到" },
            "解锁~道菜品", "解鎖~道菜餚",
            new[] { 3, 5, 8, 11, 14, 17, 20, 22 },
            new[] { 5, 10, 15, 20, 25, 30, 40, 50 }),
        new("1",
            new[] { "开门迎客", "回头客", "熟客盈门", "座无虚席", "门庭若市", "宾客如云", "声名远扬", "远近闻名", "日进斗金", "生意兴隆", "客似云来", "车水马龙", "名满全城", "誉满江南", "四海宾朋", "天下第一楼", "百年老字号" },
            new[] { "開門迎客", "回頭客", "熟客盈門", "座無虛席", "門庭若市", "賓客如雲", "聲名遠揚", "遠近馳名", "日進斗金", "生意興隆", "客似雲來", "車水馬龍", "名滿全城", "譽滿江南", "四海賓朋", "天下第一樓", "百年老字號" },
            "累计接待~位客人", "累計接待~位客人",
            new[] { 20, 50, 100, 200, 400, 700, 1000, 1500, 2500, 4000, 6000, 9000, 13000, 18000, 25000, 35000, 50000 },
            new[] { 5, 5, 10, 10, 10, 15, 15, 15, 20, 20, 20, 25, 25, 25, 30, 30, 40 }),
        new("2",
            new[] { "手脚麻利", "勤快伙计", "快手厨娘", "出菜如风", "灶台不停", "锅铲生风", "满仓飘香", "菜堆成山", "流水宴席", "千锅万碗", "厨神在世" },
            new[] { "手腳俐落", "勤快夥計", "快手廚娘", "出菜如風", "灶臺不停", "鍋鏟生風", "滿倉飄香", "菜堆成山", "流水宴席", "千鍋萬碗", "廚神在世" },
            "收取菜品~次", "收取菜餚~次",
            new[] { 10, 30, 60, 120, 250, 500, 800, 1200, 2000, 3000, 5000 },
            new[] { 5, 5, 5, 10, 10, 10, 15, 15, 20, 20, 25 }),
        new("3",
            new[] { "初逛集市", "货比三家", "常来常往", "熟门熟路", "集市常客", "识货行家", "采办能手", "大宗采买", "集市熟脸", "采办总管" },
            new[] { "初逛市集", "貨比三家", "常來常往", "熟門熟路", "市集常客", "識貨行家", "採辦能手", "大宗採買", "市集熟臉", "採辦總管" },
            "在集市采购食材~次", "在市集採購食材~次",
            new[] { 1, 3, 6, 10, 20, 35, 60, 100, 150, 250 },
            new[] { 5, 5, 10, 10, 15, 15, 20, 25, 30, 40 }),
        new("4",
            new[] { "登峰造极", "炉火纯青", "出神入化", "一代名厨", "名菜满堂", "绝世佳肴", "传世之味", "厨艺宗师" },
            new[] { "登峰造極", "爐火純青", "出神入化", "一代名廚", "名菜滿堂", "絕世佳餚", "傳世之味", "廚藝宗師" },
            "将菜品合成到12级~次", "將菜餚合成到12級~次",
            new[] { 1, 2, 3, 5, 8, 12, 16, 20 },
            new[] { 20, 20, 30, 30, 40, 40, 50, 60 }),
        new("5",
            new[] { "粉刷一新", "雕梁画栋", "金碧辉煌", "富丽堂皇", "琼楼玉宇" },
            new[] { "粉刷一新", "雕樑畫棟", "金碧輝煌", "富麗堂皇", "瓊樓玉宇" },
            "客栈装修到第~阶", "客棧裝修到第~階",
            new[] { 1, 2, 3, 4, 5 },
            new[] { 20, 30, 40, 50, 60 }),
    };
}
