/*
 * Collects the game's texts into one list of key, simplified and traditional Chinese. All first
 * appends the fixed interface texts through a small local function, then loops over the Content
 * arrays to make numbered keys for dishes, ingredients, regions and the like, and finally appends
 * some more panel texts. DishTexts receives the same local function, so its rows land in the same
 * list. A key is the only link between a text and the code that looks it up, so renaming one means
 * changing that code as well.
 */
namespace DataGen;

/// <summary>
/// Every shown text: key, simplified Chinese, traditional Chinese. "~", "&amp;", "#" and "@" mark where the
/// game fills in a value; "{0}" and "{1}" are filled by formatting; "\n" (backslash and n) is a line break
/// only in the two cloud-save notes. No tab and no line feed inside a text.
/// </summary>
public static class Texts
{
    /// <summary>
    /// Builds a new list on each call, so a caller may change the result without affecting later
    /// calls.
    /// </summary>
    public static List<(string Key, string Zh, string Tw)> All()
    {
        // A list keeps the order of the calls and accepts repeats, so adding a key that already
        // exists raises no error here. Search for a key before adding it.
        var t = new List<(string, string, string)>();
        // Captures the list, which lets the calls below stay short and lets DishTexts append
        // without seeing the list itself.
        void A(string k, string zh, string tw) => t.Add((k, zh, tw));

        // ---------------- names and titles ----------------
        A("k_gameTitle", "小小餐厅", "小小餐廳");
        A("k_innName", "福来客栈", "福來客棧");
        A("k_guide_name", "钱伯", "錢伯");
        A("k_playerTitle", "掌柜", "掌櫃");
        A("key_golds", "铜钱", "銅錢");
        A("k_gems", "元宝", "元寶");
        A("k_prestige", "口碑", "口碑");

        // ---------------- toasts ----------------
        A("key_tipsGems", "元宝不够啦，去钱庄看看吧", "元寶不夠啦，去錢莊看看吧");
        // The traditional column is worded separately and not just converted character by
        // character: "视频" becomes "影片" here, and elsewhere "菜谱" becomes "食譜" and "集市" becomes
        // "市集". Edit both columns by hand.
        A("key_noads", "暂时没有可看的视频，请稍后再试", "暫時沒有可看的影片，請稍後再試");
        A("key_adsFail", "视频没能播放，请稍后再试", "影片沒能播放，請稍後再試");
        // Covers the case where the video was watched to the end but the reward it was for no
        // longer exists, unlike the line above, where the video did not play.
        A("key_adsRewardGone", "视频看完了，可这份奖励已经不在了", "影片看完了，可這份獎勵已經不在了");
        A("key_deskFull", "灶台满了，先合成或腾个位置吧", "灶臺滿了，先合成或騰個位置吧");
        A("key_haveHighFood", "这道名菜已经在灶上了，每道名菜只能做一份", "這道名菜已經在灶上了，每道名菜只能做一份");
        A("key_xiaoguoshengxiaozhong", "大厨正在掌勺，效果还没结束呢", "大廚正在掌勺，效果還沒結束呢");
        A("key_copyQQ", "客服群号已复制，快去加入吧", "客服群號已複製，快去加入吧");
        A("k_buySuccess", "采购成功", "採購成功");
        A("k_unlockSuccess", "栏位已解锁", "欄位已解鎖");
        A("key_nogold", "铜钱不够啦", "銅錢不夠啦");
        A("k_buyCailiaoBuzu", "灶台上还没有要换的菜", "灶臺上還沒有要換的菜");
        A("k_tongqianbuzu", "铜钱不足", "銅錢不足");
        A("k_dengjibuzu", "掌柜等级不足", "掌櫃等級不足");
        A("k_fanpaiCishuBuzu", "翻牌次数用完啦", "翻牌次數用完啦");
        A("k_qingxianchoujiang", "先翻一张牌再走吧", "先翻一張牌再走吧");

        // ---------------- texts with values ----------------
        A("key_offline", "掌柜不在的时候，伙计们招待了~位客人", "掌櫃不在的時候，夥計們招待了~位客人");
        // Three different marks let each value be placed on its own: "~" is the table number, "&"
        // the portions still missing and "@" the dish. With 3, 2 and a dish name it reads "table 3
        // is waiting: 2 more of that dish".
        A("key_cuidan", "~号桌催菜啦：还差&份@！", "~號桌催菜啦：還差&份@！");
        // "~" is the number of waiting guests, and the sentence asks whether to fill in the
        // missing dishes at once.
        A("key_foodRepairInfor", "~位客官等得要发火了，马上把缺的菜补齐吗？", "~位客官等得快發火了，馬上把缺的菜補齊嗎？");
        // "~" is the amount of coins given back for throwing the dish away.
        A("key_destroyInfor", "确定把这道菜倒掉吗？能换回~铜钱。", "確定把這道菜倒掉嗎？能換回~銅錢。");
        // "~" stands for the dish and "#" for the level it can be made at directly, so 3 in place
        // of "#" reads "level 3".
        A("key_freeUpgrade", "手气不错！这份~可以直接做成#级，要试试吗？", "手氣不錯！這份~可以直接做成#級，要試試嗎？");
        // "~" is the number of seconds per portion and "&" the dish. Swapping the marks in one
        // language would swap the values shown there.
        A("key_makingFoodInfor", "每~秒做好一份&", "每~秒做好一份&");
        A("k_autoMergeInfor", "接下来~分钟内，灶台上相同的菜会自动合成", "接下來~分鐘內，灶臺上相同的菜會自動合成");
        A("key_day", "第~天", "第~天");
        A("key_foodLv", "Lv.~", "Lv.~");
        A("key_lvneed", "等级~", "等級~");
        A("key_foodLockLv", "~级解锁", "~級解鎖");
        A("key_playerLvup", "升级", "升級");
        A("k_lvShort", "Lv.~", "Lv.~");
        A("k_lvDot", "等级.", "等級.");
        A("k_he", "和", "和");
        // The doubled backslash in the source puts a backslash and the letter n into the text, not
        // a real line feed, which would break the rule of one row per line.
        A("key_cloudSaveInfor", "云端存档还没有开放。\\n掌柜的每一步进度都已自动保存在这台电脑上，不用手动存档。", "雲端存檔還沒有開放。\\n掌櫃的每一步進度都已自動儲存在這台電腦上，不用手動存檔。");
        // Ends by telling the player to copy the save folder shown below, so it relies on the path
        // being displayed next to it.
        A("key_cloudLoadInfor", "云端读档还没有开放。\\n进度只保存在这台电脑上：换电脑前，请把下面的存档文件夹一起复制过去。", "雲端讀檔還沒有開放。\\n進度只儲存在這台電腦上：換電腦前，請把下面的存檔資料夾一起複製過去。");
        A("k_exp", "经验", "經驗");
        // Ends in a full-width colon because the value comes after the text; the other labels here
        // that end this way have no mark to fill either.
        A("k_exploreChoujiang", "剩余次数：", "剩餘次數：");
        A("k_chanliang", "产量：", "產量：");
        // The text is the counter word for "times", not for portions; the portion texts write
        // their own counter inside the sentence.
        A("k_fen", "次", "次");
        A("k_shoujia", "售价：", "售價：");
        A("k_miao", "秒", "秒");
        A("k_ge", "个", "個");
        A("k_mins", "分钟", "分鐘");
        A("k_shouyijiacheng", "收益加成：", "收益加成：");
        A("k_shengji_shouyi", "口碑加成：", "口碑加成：");
        // Shows the same wording as "key_foodLv" but is filled by formatting, so "{0}" cannot be
        // replaced by "~" without changing how its caller fills it.
        A("k_fieldLv", "Lv.{0}", "Lv.{0}");
        A("k_fieldEarning", "每次收获{0}份", "每次收成{0}份");
        A("k_shouhuo", "可收获", "可收成");
        A("k_max", "已满级", "已滿級");
        A("k_free", "免费", "免費");
        A("k_shopShuaxin", "后刷新", "後刷新");
        // Uses both ways of filling in one text: "~" is what is paid, "{0}" the number of portions
        // and "{1}" the item received. Both languages must keep the three marks.
        A("k_shopBuy", "用~换取{0}份{1}吗？", "用~換取{0}份{1}嗎？");
        A("k_suipian", "集齐碎片×", "集齊碎片×");

        // ---------------- main lesson ----------------
        A("key_guide_1", "掌柜的，咱们客栈今天重新开张啦！先点这里，蒸几笼招牌包子。", "掌櫃的，咱們客棧今天重新開張啦！先點這裡，蒸幾籠招牌包子。");
        A("key_guide_2", "把两笼一样的包子拖到一起，就能合成更好的包子，试试看！", "把兩籠一樣的包子拖到一起，就能合成更好的包子，試試看！");
        A("key_guide_3", "合得越多，等级越高，出菜越快！再合一次。", "合得越多，等級越高，出菜越快！再合一次。");
        A("key_guide_4", "包子出笼啦！点这里，把做好的菜全收进仓库。", "包子出籠啦！點這裡，把做好的菜全收進倉庫。");
        A("key_guide_new_1", "点这里能看看仓库里存了多少菜，客人点的菜都从这里出。", "點這裡能看看倉庫裡存了多少菜，客人點的菜都從這裡出。");
        A("key_guide_5", "客官吃得满意，要付账啦！点一下钱袋，把铜钱收进来。", "客官吃得滿意，要付帳啦！點一下錢袋，把銅錢收進來。");
        A("key_guide_6", "恭喜掌柜升级！经营开放了，咱们进去瞧瞧。", "恭喜掌櫃升級！經營開放了，咱們進去瞧瞧。");
        A("key_guide_7", "花点铜钱提升包子的经营，客人点它就会多付些铜钱。", "花點銅錢提升包子的經營，客人點它就會多付些銅錢。");
        // The minimum of level 5 for the counter is written into the sentence. It also appears in
        // a loading tip and in the counter panel's text, so a change of that rule means editing
        // each of them.
        A("key_guide_8", "传菜台修好啦！把5级以上的菜放上去，做好的菜会自己送进仓库。", "傳菜臺修好啦！把5級以上的菜放上去，做好的菜會自己送進倉庫。");
        A("key_guide_new_6", "传菜台的位置不多，掌柜升级后能添置更多，摆不下就先合成吧。", "傳菜臺的位置不多，掌櫃升級後能添置更多，擺不下就先合成吧。");
        A("key_guide_new_2", "灶台不够用了？点一下这个空格子看看。", "灶臺不夠用了？點一下這個空格子看看。");
        A("key_guide_new_3", "再点一次，花点铜钱就能把这格灶台买下来。", "再點一次，花點銅錢就能把這格灶臺買下來。");
        A("key_guide_new_7", "精英大厨来帮忙啦！点这里请他出马。", "精英大廚來幫忙啦！點這裡請他出馬。");
        // Promises two things the game has to honour: the first use costs nothing, and new
        // home-style dishes start at level 2. The chef panel repeats the level.
        A("key_guide_new_8", "头一回免费！大厨坐镇时，新做的家常菜直接从2级起步。", "頭一回免費！大廚坐鎮時，新做的家常菜直接從2級起步。");
        A("key_guide_tansuo_0", "探索开放啦！派伙计出门，寻访各地的美食吧。", "探索開放啦！派夥計出門，尋訪各地的美食吧。");
        A("key_guide_tansuo_1", "每个地方能带回不同的菜和食材，还有菜谱碎片，集齐了就能学会新菜！", "每個地方能帶回不同的菜和食材，還有食譜碎片，集齊了就能學會新菜！");
        // Says the first trip is paid for, so it only fits while that first exploration costs the
        // player nothing.
        A("key_guide_tansuo_2", "头一趟盘缠我出了，点这里出发吧！", "頭一趟盤纏我出了，點這裡出發吧！");
        A("key_guide_tansuo_3", "伙计上路啦，时间一到回来领奖励就行。", "夥計上路啦，時間一到回來領獎勵就行。");
        A("key_guide_13", "客栈赚了不少铜钱，是时候好好装修一番了！点这里看看。", "客棧賺了不少銅錢，是時候好好裝修一番了！點這裡看看。");

        // ---------------- side lessons ----------------
        A("key_guideRoom_0", "掌柜的，楼上的客房空着也是空着，咱们收拾出来招待住客吧！", "掌櫃的，樓上的客房空著也是空著，咱們收拾出來招待住客吧！");
        A("key_guideRoom_1", "这间客房可以免费修缮，点这里动工。", "這間客房可以免費修繕，點這裡動工。");
        // States that rooms earn each minute and also while the player is away; the offline
        // panel's text adds the limit on that time.
        A("key_guideRoom_2", "客房开张啦！住客每分钟都会付房钱，掌柜不在时也照样进账。", "客房開張啦！住客每分鐘都會付房錢，掌櫃不在時也照樣進帳。");
        A("key_guideRoom_3", "点这里升级客房，房钱会越收越多。", "點這裡升級客房，房錢會越收越多。");
        A("key_guide_yard_1", "后院荒了好些年，收拾出来自己种菜养猪吧！", "後院荒了好些年，收拾出來自己種菜養豬吧！");
        A("key_guide_yard_2", "先把这块菜地开垦出来。", "先把這塊菜地開墾出來。");
        A("key_guide_yard_3", "种出来的菜，柜台的客人会来买。升级田地，产量更高！", "種出來的菜，櫃檯的客人會來買。升級田地，產量更高！");
        A("k_guide_backyard_guanli", "点这里能一眼看到所有田地，升级也更方便。", "點這裡能一眼看到所有田地，升級也更方便。");
        A("key_guide_high_0", "掌柜的手艺精进了，可以做名菜啦！先切到名菜这边。", "掌櫃的手藝精進了，可以做名菜啦！先切到名菜這邊。");
        // Names one particular dish and says that a high dish takes four stove cells. If the
        // lesson used another dish or the size changed, this sentence would have to follow.
        A("key_guide_high_1", "先来一道东坡肉。名菜个头大，要占四格灶台哦。", "先來一道東坡肉。名菜份量大，要佔四格灶臺哦。");
        // Tells the player that the coins for this purchase are provided, so the wording depends
        // on the lesson supplying them.
        A("key_guide_high_2", "名菜要用食材来做，去集市采购吧！这趟的铜钱我先垫上。", "名菜要用食材來做，去市集採購吧！這趟的銅錢我先墊上。");
        A("k_pj_guide_0", "哎呀，有客官等得不耐烦了，咱们的口碑受了影响。", "哎呀，有客官等得不耐煩了，咱們的口碑受了影響。");
        A("k_pj_guide_1", "这就是客栈的口碑。好评越多，客人付钱越大方；差评多了，收入就少了。", "這就是客棧的口碑。好評越多，客人付錢越大方；差評多了，收入就少了。");
        A("k_pj_guide_2", "客人等太久会生气，生气走掉的客人会留下差评。", "客人等太久會生氣，生氣走掉的客人會留下差評。");
        A("k_pj_guide_3", "菜备足，上菜快，口碑自然就好起来啦！", "菜備足，上菜快，口碑自然就好起來啦！");
        A("k_zy_guide_0", "焕然一新！桌椅也能换新的，装修越气派，客人付钱越大方。", "煥然一新！桌椅也能換新的，裝修越氣派，客人付錢越大方。");

        // ---------------- opening story, loading, notices ----------------
        A("k_story_1", "老城东头有家百年客栈，名叫福来客栈，当年宾客满堂，热闹非凡。", "老城東頭有家百年客棧，名叫福來客棧，當年賓客滿堂，熱鬧非凡。");
        A("k_story_2", "可惜老掌柜年事已高，客栈一年比一年冷清，门前落满了灰。", "可惜老掌櫃年事已高，客棧一年比一年冷清，門前落滿了灰。");
        // The two scripts use different quotation marks, curly ones in the simplified text and
        // corner brackets in the traditional one. Neither is a plain double quote, so no escaping
        // is needed in the source.
        A("k_story_3", "这天，一封家书送到你手里：“孩子，客栈就交给你了。”", "這天，一封家書送到你手裡：「孩子，客棧就交給你了。」");
        A("k_story_4", "你推开吱呀作响的大门，灶台还在，老账房钱伯也还在。", "你推開吱呀作響的大門，灶臺還在，老帳房錢伯也還在。");
        A("k_story_5", "钱伯笑着说：“掌柜的，咱们就从一笼包子做起吧！”", "錢伯笑著說：「掌櫃的，咱們就從一籠包子做起吧！」");
        A("k_story_done", "开张大吉", "開張大吉");
        A("k_story_skip", "跳过", "略過");
        A("k_story_tapHint", "点击屏幕继续", "點擊螢幕繼續");
        A("k_loading", "加载中……", "載入中……");
        // The tips are numbered from 0 to 8 without a gap. Keep the numbers continuous when adding
        // or removing one, in case they are picked by index.
        A("k_loadingTip_0", "两份一样的菜拖到一起，就能合成升级。", "兩份一樣的菜拖到一起，就能合成升級。");
        // Limits the level 5 rule to home-style dishes; high dishes have their own minimum, given
        // in "k_ui_counter_info".
        A("k_loadingTip_1", "5级以上的家常菜放上传菜台，会自己送进仓库。", "5級以上的家常菜放上傳菜臺，會自己送進倉庫。");
        A("k_loadingTip_2", "客人等太久会生气，生气走掉会留下差评。", "客人等太久會生氣，生氣走掉會留下差評。");
        A("k_loadingTip_3", "口碑越好，客人付的铜钱越多。", "口碑越好，客人付的銅錢越多。");
        A("k_loadingTip_4", "经营升级后，每份菜都能多赚铜钱。", "經營升級後，每份菜都能多賺銅錢。");
        A("k_loadingTip_5", "掌柜不在时，客房照样收房钱。", "掌櫃不在時，客房照樣收房錢。");
        A("k_loadingTip_6", "后院种的菜，柜台的客人会来买。", "後院種的菜，櫃檯的客人會來買。");
        A("k_loadingTip_7", "探索能带回食材和菜谱碎片。", "探索能帶回食材和食譜碎片。");
        A("k_loadingTip_8", "土豪金老爷路过时多点他几下，有惊喜！", "土豪金老爺路過時多點他幾下，有驚喜！");
        A("k_notice_title", "提示", "提示");
        // The desktop stand-in of the phone's ad, rating and contact pages, and the debug overlay.
        A("k_sim_video_title", "广告视频（模拟）", "廣告影片（模擬）");
        // "~" is the number of seconds left until the reward is earned.
        A("k_sim_video_countdown", "~秒后获得奖励", "~秒後獲得獎勵");
        A("k_sim_video_closeHint", "现在关闭就拿不到奖励了", "現在關閉就拿不到獎勵了");
        A("k_sim_rate_info", "手机上这里会打开应用商店的评价页", "手機上這裡會打開應用商店的評價頁");
        // The group number is not part of the text and follows the colon, so a change of the
        // number needs no edit here.
        A("k_sim_contact_info", "手机上这里会打开客服渠道，客服群号：", "手機上這裡會打開客服管道，客服群號：");
        A("k_debug_crashes", "报告", "報告");
        A("k_debug_crashReports", "崩溃报告：", "崩潰報告：");
        A("k_debug_crash", "崩溃：", "崩潰：");
        A("k_debug_log", "输出", "輸出");
        A("k_debug_remove", "删除", "刪除");
        A("k_debug_recentErrors", "最近的错误：", "最近的錯誤：");
        A("k_debug_none", "（无）", "（無）");
        A("k_notice_ok", "知道了", "知道了");
        // The save can be neither read nor moved out of the way, so the player is told that
        // nothing will be saved in this session. The notices below differ in what happens to
        // progress, and they should not be merged.
        A("k_notice_saveUnreadable", "存档文件无法读取，也无法移开；本次游戏进度不会保存。", "存檔檔案無法讀取，也無法移開；本次遊戲進度不會儲存。");
        // Here the damaged file could be set aside, "~" being the name it was kept under, and the
        // game starts from the beginning.
        A("k_notice_saveCorrupt", "存档文件已损坏，已另存为~，游戏将从头开始。", "存檔檔案已損毀，已另存為~，遊戲將從頭開始。");
        // "~" carries the reason for the failure, placed after the colon.
        A("k_notice_saveFailed", "无法保存游戏进度：~", "無法儲存遊戲進度：~");
        // Only part of the save was unreadable: "~" lists those entries, which are kept aside
        // unchanged and restart from their initial values, while the rest of the progress stands.
        A("k_notice_saveValuesSetAside", "存档中有些内容无法读取（~），已原样另存，这些内容从初始值开始。", "存檔中有些內容無法讀取（~），已原樣另存，這些內容從初始值開始。");
        // Another program holds the save, and progress is not saved for the whole session. Compare
        // "k_notice_saveBusy", where the same cause is only temporary.
        A("k_notice_saveInUse", "存档正被其他程序占用，本次游戏进度不会保存。", "存檔正被其他程式佔用，本次遊戲進度不會儲存。");
        A("k_notice_saveCannotOpen", "无法打开存档（~），本次游戏进度不会保存。", "無法開啟存檔（~），本次遊戲進度不會儲存。");
        // Promises that progress is kept for now and saved automatically once the file is
        // released, so it suits only a case where saving is tried again.
        A("k_notice_saveBusy", "存档被其他程序占用，暂时无法保存；进度先留着，占用解除后会自动保存。", "存檔被其他程式佔用，暫時無法儲存；進度先留著，佔用解除後會自動儲存。");
        // Shown for a second window of the game; it states that this window neither reads nor
        // writes the save.
        A("k_notice_alreadyRunning", "小小餐厅已经在运行，请切换到已打开的窗口。这个窗口不会读写存档。", "小小餐廳已經在執行，請切換到已開啟的視窗。這個視窗不會讀寫存檔。");

        // ---------------- common buttons ----------------
        A("k_ui_confirm", "确定", "確定");
        A("k_ui_cancel", "取消", "取消");
        A("k_ui_close", "关闭", "關閉");
        A("k_ui_get", "领取", "領取");
        A("k_ui_collect", "收下", "收下");
        A("k_ui_buy", "购买", "購買");
        A("k_ui_unlock", "解锁", "解鎖");
        A("k_ui_upgrade", "升级", "升級");
        A("k_ui_watchVideo", "看视频", "看影片");
        A("k_ui_locked", "未解锁", "未解鎖");
        A("k_ui_done", "已完成", "已完成");
        A("k_ui_got", "已领取", "已領取");
        A("k_ui_next", "下一页", "下一頁");
        A("k_ui_back", "返回", "返回");
        A("k_ui_level", "等级", "等級");

        // ---------------- HUD and dish bar ----------------
        A("k_ui_hud_setting", "设置", "設定");
        A("k_ui_hud_task", "任务", "任務");
        A("k_ui_hud_atlas", "图鉴", "圖鑑");
        A("k_ui_hud_kucun", "仓库", "倉庫");
        A("k_ui_hud_collect", "一键收菜", "一鍵收菜");
        A("k_ui_hud_jingying", "经营", "經營");
        A("k_ui_hud_hecheng", "一键合成", "一鍵合成");
        A("k_ui_hud_dachu", "精英大厨", "精英大廚");
        A("k_ui_hud_houyuan", "后院", "後院");
        A("k_ui_hud_shop", "集市", "市集");
        A("k_ui_hud_zhuangxiu", "装修", "裝修");
        A("k_ui_hud_tansuo", "探索", "探索");
        A("k_ui_hud_sign", "签到", "簽到");
        A("k_ui_hud_awheel", "转盘", "轉盤");
        A("k_ui_hud_market", "钱庄", "錢莊");
        A("k_ui_hud_contact", "客服", "客服");
        A("k_ui_hud_lowFood", "家常菜", "家常菜");
        A("k_ui_hud_highFood", "名菜", "名菜");
        A("k_ui_hud_counter", "传菜台", "傳菜臺");
        // The unlocking level, 7, is fixed in the text and has no mark, so it must be edited in
        // both languages if the level changes.
        A("k_ui_hud_counterLock", "掌柜7级开放传菜台", "掌櫃7級開放傳菜臺");
        A("k_ui_hud_buyCell", "购买", "購買");

        // ---------------- kitchen panels ----------------
        A("k_ui_ready_title", "备菜中", "備菜中");
        A("k_ui_ready_now", "立即完成", "立即完成");
        A("k_ui_throw", "倒掉", "倒掉");
        A("k_ui_making_title", "出菜中", "出菜中");
        A("k_ui_making_full", "已经做满了，快收菜吧", "已經做滿了，快收菜吧");
        A("k_ui_making_fill", "立即补满", "立即補滿");
        A("k_ui_zengchan", "经营增产", "經營增產");
        A("k_ui_combine_title", "一键合成", "一鍵合成");
        A("k_ui_combine_free", "免费试用", "免費試用");
        A("k_ui_chef_title", "精英大厨", "精英大廚");
        A("k_ui_chef_info", "大厨坐镇期间，新做的家常菜直接从2级起步！", "大廚坐鎮期間，新做的家常菜直接從2級起步！");
        A("k_ui_chef_free", "免费请大厨", "免費請大廚");
        A("k_ui_boost_gems", "元宝启用", "元寶啟用");
        A("k_ui_lvup_title", "恭喜掌柜升级！", "恭喜掌櫃升級！");
        A("k_ui_lvup_reward", "升级奖励", "升級獎勵");
        A("k_ui_lvup_newFood", "新菜解锁", "新菜解鎖");
        A("k_ui_lvup_noFood", "这一级没有新菜，继续加油！", "這一級沒有新菜，繼續加油！");
        A("k_ui_box_title", "神秘宝箱", "神秘寶箱");
        A("k_ui_box_info", "宝箱里装满了铜钱，打开看看？", "寶箱裡裝滿了銅錢，打開看看？");
        A("k_ui_box_gems", "元宝开启", "元寶開啟");
        A("k_ui_box_video", "看视频开启", "看影片開啟");
        A("k_ui_box_leave", "下次再说", "下次再說");
        A("k_ui_freeUpgrade_title", "免费升级", "免費升級");
        A("k_ui_freeUpgrade_no", "不用了，照常做", "不用了，照常做");
        A("k_ui_foodLvup_title", "菜品升级奖励", "菜餚升級獎勵");
        A("k_ui_lock_title", "尚未解锁", "尚未解鎖");
        A("k_ui_lock_chip", "集齐菜谱碎片就能学会", "集齊食譜碎片就能學會");
        A("k_ui_lock_tansuo", "去探索", "去探索");
        // Level 13 for exploration is likewise written out and not filled in.
        A("k_ui_lock_tansuoLv", "掌柜13级开放探索", "掌櫃13級開放探索");
        A("k_ui_kucun_title", "仓库", "倉庫");
        A("k_ui_kucun_food", "菜品", "菜餚");
        A("k_ui_kucun_yard", "后院物产", "後院物產");
        A("k_ui_kucun_empty", "仓库空空如也", "倉庫空空如也");
        A("k_ui_atlas_title", "菜谱图鉴", "食譜圖鑑");
        A("k_ui_atlas_best", "最高等级", "最高等級");
        A("k_ui_atlas_chipUnlock", "要靠探索集齐碎片才能学会", "要靠探索集齊碎片才能學會");
        A("k_ui_repair_title", "客官要发飙了！", "客官要發飆了！");
        A("k_ui_repair_video", "看视频补齐", "看影片補齊");
        A("k_ui_repair_gems", "元宝补齐", "元寶補齊");
        A("k_ui_destroy_title", "倒掉菜品", "倒掉菜餚");
        A("k_ui_jingying_title", "菜品经营", "菜餚經營");
        A("k_ui_jingying_info", "提升经营等级，客人点这道菜会多付铜钱", "提升經營等級，客人點這道菜會多付銅錢");
        A("k_ui_high_title", "名菜制作", "名菜製作");
        A("k_ui_high_make", "开始制作", "開始製作");
        A("k_ui_high_videoFill", "看视频补齐食材", "看影片補齊食材");
        A("k_ui_high_goShop", "去集市采购", "去市集採購");
        A("k_ui_high_buyItem", "补齐", "補齊");
        A("k_ui_high_upgrade", "用食材升级", "用食材升級");
        A("k_ui_high_need", "升级所需食材", "升級所需食材");
        A("k_ui_counter_title", "传菜台", "傳菜臺");
        // The only text here that gives both minimums for the counter: level 5 for home-style
        // dishes and level 3 for high dishes.
        A("k_ui_counter_info", "把菜放上传菜台：家常菜5级以上、名菜3级以上，做好的菜会自己送进仓库。", "把菜放上傳菜臺：家常菜5級以上、名菜3級以上，做好的菜會自己送進倉庫。");

        // ---------------- settings, info, help ----------------
        A("k_ui_set_title", "设置", "設定");
        A("k_ui_set_sound", "音效", "音效");
        A("k_ui_set_music", "音乐", "音樂");
        A("k_ui_set_on", "开", "開");
        A("k_ui_set_off", "关", "關");
        A("k_ui_set_language", "语言", "語言");
        // Each language is named in its own script in both columns, so a player who cannot read
        // the current script can still find the right one. Do not convert these two lines.
        A("k_ui_set_langZh", "简体中文", "简体中文");
        A("k_ui_set_langTw", "繁體中文", "繁體中文");
        A("k_ui_set_about", "关于", "關於");
        A("k_ui_set_aboutText", "一家老城客栈重新开张的故事。愿每位掌柜都生意兴隆！", "一家老城客棧重新開張的故事。願每位掌櫃都生意興隆！");
        A("k_ui_set_version", "版本", "版本");
        A("k_ui_set_cloud", "云端存档", "雲端存檔");
        A("k_ui_set_cloudSave", "上传存档", "上傳存檔");
        A("k_ui_set_cloudLoad", "读取存档", "讀取存檔");
        A("k_ui_set_contact", "联系客服", "聯絡客服");
        A("k_ui_set_rate", "给个好评", "給個好評");
        A("k_ui_set_help", "玩法说明", "玩法說明");
        A("k_ui_set_gameName", "小小餐厅", "小小餐廳");
        A("k_ui_set_langInfo", "选好后，所有文字立刻换过来", "選好後，所有文字立刻換過來");
        A("k_ui_set_savePlace", "存档文件夹：", "存檔資料夾：");
        A("k_ui_set_rateNone", "这个版本还没上架商店，暂时不能评价", "這個版本還沒上架商店，暫時不能評價");
        A("k_help_1", "合成：把两份同等级的同一道菜拖到一起，就能合成一份更高级的菜。等级越高，出菜越快，存得越多。", "合成：把兩份同等級的同一道菜拖到一起，就能合成一份更高級的菜。等級越高，出菜越快，存得越多。");
        A("k_help_2", "出菜：灶台上的菜会一份份做好，点一键收菜把它们收进仓库，客人点的菜都从仓库里出。", "出菜：灶臺上的菜會一份份做好，點一鍵收菜把它們收進倉庫，客人點的菜都從倉庫裡出。");
        A("k_help_3", "客人：客人坐下点菜，菜齐了就付铜钱。让客人久等会生气，生气走掉的客人会留下差评。", "客人：客人坐下點菜，菜齊了就付銅錢。讓客人久等會生氣，生氣走掉的客人會留下差評。");
        A("k_help_4", "口碑：好评越多，客人付的铜钱越多。备足菜品、及时上菜，口碑自然就好。", "口碑：好評越多，客人付的銅錢越多。備足菜餚、及時上菜，口碑自然就好。");
        A("k_help_5", "升级：招待客人能得经验，掌柜升级后会解锁新菜、新灶台和新玩法。", "升級：招待客人能得經驗，掌櫃升級後會解鎖新菜、新灶臺和新玩法。");
        A("k_help_6", "扩建：客房、后院、探索和装修都能让客栈越来越红火，记得常回来看看！", "擴建：客房、後院、探索和裝修都能讓客棧越來越紅火，記得常回來看看！");
        A("k_ui_info_title", "掌柜信息", "掌櫃資訊");
        A("k_ui_info_totalEarn", "累计收入", "累計收入");
        A("k_ui_info_prestige", "口碑", "口碑");
        A("k_ui_info_foods", "已解锁菜品", "已解鎖菜餚");
        A("k_ui_info_tasks", "已完成任务", "已完成任務");
        // "~" is the count of good reviews and "&" the count of bad ones; the two spaces between
        // them are part of the layout.
        A("k_ui_info_counts", "好评~  差评&", "好評~  差評&");
        A("k_ui_info_prestigeTip", "备足菜、上菜快，口碑好了客人付的铜钱就多", "備足菜、上菜快，口碑好了客人付的銅錢就多");
        A("k_ui_highHelp_title", "名菜说明", "名菜說明");
        A("k_ui_highHelp_intro", "名菜是客栈的招牌，做法和家常菜不一样", "名菜是客棧的招牌，做法和家常菜不一樣");
        // Repeats the four-cell size from the lesson and adds the limit of one portion of each
        // high dish on the stove, which the toast "key_haveHighFood" also states.
        A("k_ui_highHelp_step1", "在名菜栏买下名菜。名菜个头大，要占四格灶台，每道名菜只能做一份。", "在名菜欄買下名菜。名菜份量大，要佔四格灶臺，每道名菜只能做一份。");
        A("k_ui_highHelp_step2", "名菜不靠时间备菜：凑齐食材，点开始制作才开火。食材在集市采购，探索也能带回。", "名菜不靠時間備菜：湊齊食材，點開始製作才開火。食材在市集採購，探索也能帶回。");
        A("k_ui_highHelp_step3", "做好后照常出菜。再花食材就能升级，等级越高，出菜越快、存得越多。", "做好後照常出菜。再花食材就能升級，等級越高，出菜越快、存得越多。");

        // ---------------- floor ----------------
        A("k_ui_money_guide", "土豪金老爷来啦！他走过时多点他几下就会撒铜钱，走到半路还会掉下钱袋，记得捡！", "土豪金老爺來啦！他走過時多點他幾下就會撒銅錢，走到半路還會掉下錢袋，記得撿！");
        A("k_ui_money_bag", "土豪钱包", "土豪錢包");
        A("k_ui_money_take", "直接收下", "直接收下");
        // The factor of three is in the wording, so the reward paid after the video has to match
        // it.
        A("k_ui_money_triple", "看视频拿三倍", "看影片拿三倍");
        A("k_ui_money_got", "收获铜钱", "收穫銅錢");
        A("k_ui_takeout_title", "外卖订单", "外送訂單");
        A("k_ui_takeout_give", "送出", "送出");
        A("k_ui_takeout_time", "剩余时间", "剩餘時間");
        A("k_ui_takeout_reward", "跑腿赏钱", "跑腿賞錢");
        A("k_takeout_noFood", "仓库里还没有这单要的菜，先去后厨做一些吧！", "倉庫裡還沒有這單要的菜，先去後廚做一些吧！");
        // Says that an order may be delivered in several goes, and that the guest gets angry only
        // if it is incomplete when time runs out.
        A("k_ui_takeout_tip", "菜不够可以分几次送，时间到了还没送齐，客人可要生气了", "菜不夠可以分幾次送，時間到了還沒送齊，客人可要生氣了");

        // ---------------- expansion ----------------
        A("k_ui_zx_title", "装修", "裝修");
        A("k_ui_zx_furniture", "桌椅", "桌椅");
        A("k_ui_zx_decoration", "装潢", "裝潢");
        A("k_ui_zx_guestRoom", "客房", "客房");
        A("k_ui_zx_confirm", "确认购买？", "確認購買？");
        A("k_ui_zx_prevLock", "先买上一阶", "先買上一階");
        A("k_ui_zx_inUse", "使用中", "使用中");
        A("k_ui_zx_bonus", "收益加成", "收益加成");
        A("k_ui_zx_newTable", "添置新桌", "添置新桌");
        // Furniture names are numbered 0 to 5, and the decoration names below use the same range.
        // A further stage would need its own name line here as well as its row in the table.
        A("k_ui_zx_name_zhuoyi_0", "粗木桌凳", "粗木桌凳");
        A("k_ui_zx_name_zhuoyi_1", "榆木桌椅", "榆木桌椅");
        A("k_ui_zx_name_zhuoyi_2", "朱漆桌椅", "朱漆桌椅");
        A("k_ui_zx_name_zhuoyi_3", "描金黑漆", "描金黑漆");
        A("k_ui_zx_name_zhuoyi_4", "紫檀嵌玉", "紫檀嵌玉");
        A("k_ui_zx_name_zhuoyi_5", "鎏金宝座", "鎏金寶座");
        A("k_ui_zx_name_zhuangxiu_0", "旧木地板", "舊木地板");
        A("k_ui_zx_name_zhuangxiu_1", "亮漆木地", "亮漆木地");
        A("k_ui_zx_name_zhuangxiu_2", "红陶花砖", "紅陶花磚");
        A("k_ui_zx_name_zhuangxiu_3", "胡桃锦毯", "胡桃錦毯");
        A("k_ui_zx_name_zhuangxiu_4", "青玉石厅", "青玉石廳");
        A("k_ui_zx_name_zhuangxiu_5", "金玉满堂", "金玉滿堂");
        A("k_ui_room_build", "修缮", "修繕");
        A("k_ui_room_earning", "房钱", "房錢");
        A("k_ui_room_unlockLv", "需要等级", "需要等級");
        A("k_ui_room_closed", "年久失修", "年久失修");
        // "~" is the income per minute, while the limit of 120 minutes is literal. At 10 coins a
        // minute, for example, the wording implies at most 1200 coins.
        A("k_ui_offline_roomRate", "客房每分钟~，最多计120分钟", "客房每分鐘~，最多計120分鐘");
        A("k_ui_market_title", "钱庄", "錢莊");
        A("k_ui_market_gems", "元宝", "元寶");
        A("k_ui_market_golds", "铜钱", "銅錢");
        A("k_ui_market_freeGems", "免费元宝", "免費元寶");
        A("k_ui_market_subsidy", "朝廷补助", "朝廷補助");
        // The daily limit of three is fixed in the text and must agree with the number of times
        // the subsidy can be claimed.
        A("k_ui_market_subsidyInfo", "每天可领三次", "每天可領三次");
        A("k_ui_market_exchange", "元宝兑铜钱", "元寶兌銅錢");
        A("k_ui_market_own", "现有", "現有");
        A("k_ui_market_gemsInfo", "免费元宝每天都会补上，掌柜记得常来领呀！", "免費元寶每天都會補上，掌櫃記得常來領呀！");
        A("k_ui_market_needGems", "元宝不够兑换，先领些免费元宝吧", "元寶不夠兌換，先領些免費元寶吧");
        A("k_ui_market_subsidyGone", "今天的朝廷补助领完了，明天再来吧", "今天的朝廷補助領完了，明天再來吧");
        A("k_ui_shop_title", "集市", "市集");
        A("k_ui_shop_refresh", "立即刷新", "立即刷新");
        A("k_ui_shop_refreshVideo", "看视频刷新", "看影片刷新");
        A("k_ui_shop_exchange", "以菜换料", "以菜換料");
        A("k_ui_shop_unlockSlot", "解锁栏位", "解鎖欄位");
        A("k_ui_shop_notEnough", "条件不足", "條件不足");
        A("k_ui_shop_confirmTitle", "确认采购", "確認採購");
        // Carries several rules as plain words: new goods each 60 minutes, one purchase for each
        // item, and payment in coins or in dishes of level 4 or 5. A change to any of these needs
        // an edit in both languages.
        A("k_ui_shop_help", "集市每60分钟换一批货，每份货只能买一次。有的用铜钱买，有的要用灶台上4级、5级的菜来换。", "市集每60分鐘換一批貨，每份貨只能買一次。有的用銅錢買，有的要用灶臺上4級、5級的菜來換。");

        // ---------------- backyard and exploration ----------------
        A("k_ui_yard_title", "后院", "後院");
        A("k_ui_yard_unlock", "开垦", "開墾");
        A("k_ui_yard_manage", "田地管理", "田地管理");
        A("k_ui_yard_kucun", "物产仓库", "物產倉庫");
        A("k_ui_yard_unlockTitle", "开垦新地", "開墾新地");
        A("k_ui_yard_upgradeTitle", "升级田地", "升級田地");
        A("k_ui_yard_output", "产量", "產量");
        A("k_ui_yard_price", "售价", "售價");
        A("k_ui_yard_unlockCost", "开垦花费", "開墾花費");
        A("k_ui_yard_needLv", "所需等级", "所需等級");
        A("k_ui_yard_back", "回餐厅", "回餐廳");
        // The traditional text uses the word for a farm harvest, while "k_ui_money_got" uses a
        // different one for gained coins, although the simplified texts share "收获".
        A("k_ui_yard_harvest", "收获", "收成");
        A("k_ui_yard_door", "后厨", "後廚");
        A("k_ui_yard_wheel", "水车菜摊", "水車菜攤");
        A("k_ui_yard_wheelLocked", "开垦菜地后，水车送菜来", "開墾菜園後，水車送菜來");
        A("k_ui_tansuo_title", "探索", "探索");
        A("k_ui_tansuo_go", "出发", "出發");
        A("k_ui_tansuo_claim", "领取", "領取");
        A("k_ui_tansuo_foods", "可寻得菜谱", "可尋得食譜");
        A("k_ui_tansuo_items", "可带回食材", "可帶回食材");
        A("k_ui_tansuo_time", "探索时长", "探索時長");
        A("k_ui_tansuo_going", "探索中", "探索中");
        A("k_ui_fanpai_title", "翻牌领奖", "翻牌領獎");
        // The two extra cards are part of the label, and the video button below promises the same
        // number.
        A("k_ui_fanpai_more", "再翻两张", "再翻兩張");
        A("k_ui_fanpai_video", "看视频再翻两张", "看影片再翻兩張");
        A("k_ui_fanpai_tip", "记住好牌的位置，翻开就归你！", "記住好牌的位置，翻開就歸你！");
        A("k_ui_card_empty", "空空如也", "空空如也");
        A("k_ui_recipe_title", "学会新菜啦！", "學會新菜啦！");

        // ---------------- daily and meta ----------------
        A("k_ui_task_title", "任务", "任務");
        A("k_ui_task_goto", "前往", "前往");
        A("k_ui_task_reward", "奖励", "獎勵");
        A("k_ui_task_get", "领取", "領取");
        A("k_ui_task_done", "已完成", "已完成");
        A("k_ui_sign_title", "每日签到", "每日簽到");
        A("k_ui_sign_get", "签到", "簽到");
        A("k_ui_sign_double", "双倍签到", "雙倍簽到");
        A("k_ui_sign_signed", "已签到", "已簽到");
        // The 15 days are literal here, while the SignData table takes its rows from the model, so
        // a longer or shorter calendar needs this line changed too.
        A("k_ui_sign_tip", "累计签到15天，好礼不断", "累計簽到15天，好禮不斷");
        A("k_ui_awheel_title", "幸运转盘", "幸運轉盤");
        A("k_ui_awheel_free", "免费转一次", "免費轉一次");
        A("k_ui_awheel_video", "看视频再转", "看影片再轉");
        A("k_ui_awheel_rate", "倍数", "倍數");
        A("k_ui_awheel_cd", "下次免费", "下次免費");
        A("k_ui_rate_title", "喜欢福来客栈吗？", "喜歡福來客棧嗎？");
        A("k_ui_rate_info", "给我们一个好评，伙计们干活更带劲！", "給我們一個好評，夥計們做事更起勁！");
        A("k_ui_rate_yes", "去评价", "去評價");
        A("k_ui_rate_no", "以后再说", "以後再說");
        A("k_ui_quit_title", "要打烊歇息了吗？", "要打烊歇息了嗎？");
        A("k_ui_quit_yes", "打烊", "打烊");
        A("k_ui_quit_no", "再忙一会儿", "再忙一會兒");
        A("k_ui_quit_market", "钱庄还有免费元宝没领，领了再走吧！", "錢莊還有免費元寶沒領，領了再走吧！");
        A("k_ui_quit_goMarket", "去领元宝", "去領元寶");
        A("k_ui_getRes_title", "获得奖励", "獲得獎勵");
        A("k_ui_offline_title", "欢迎回来，掌柜！", "歡迎回來，掌櫃！");
        A("k_ui_offline_earn", "离线收入", "離線收入");
        A("k_ui_offline_room", "客房收入", "客房收入");
        A("k_ui_offline_double", "看视频翻倍", "看影片翻倍");

        // ---------------- rows of the designer tables ----------------
        for (int c = 0; c < Content.CuisineNames.Length; c++)
            A("key_foodType_" + c, Content.CuisineNames[c], Content.CuisineNamesTw[c]);
        // Home-style dishes take their position in the array as id, so LowDishes[3] gives
        // "key_foodName_3" and "key_foodInfo_3". Inserting a dish in the middle shifts the keys of
        // those after it.
        for (int i = 0; i < Content.LowDishes.Length; i++) DishTexts(A, i, Content.LowDishes[i]);
        // High dishes start at 1000 to keep their keys apart from the home-style ones:
        // HighDishes[2] gives "key_foodName_1002". The ranges stay separate as long as LowDishes
        // has no more than 1000 entries.
        for (int k = 0; k < Content.HighDishes.Length; k++) DishTexts(A, 1000 + k, Content.HighDishes[k]);
        // The number is the array position, the same one that Tables writes as the id in
        // CaiLiaoData, so keys and rows match as long as both read this array.
        for (int i = 0; i < Content.Ingredients.Length; i++)
            A("k_cailiaoName_" + i, Content.Ingredients[i].Name, Content.Ingredients[i].NameTw);
        // Two keys for each region, its name and its description, sharing one number.
        for (int r = 0; r < Content.Regions.Length; r++)
        {
            A("k_regionName_" + r, Content.Regions[r].Name, Content.Regions[r].NameTw);
            A("k_regionInfo_" + r, Content.Regions[r].Info, Content.Regions[r].InfoTw);
        }
        // Tables writes "k_fieldName_" plus the field's id into the keyName column of
        // BackYardNewData, so the prefix must stay the same in both places and the id must equal
        // the array position.
        for (int f = 0; f < Content.Fields.Length; f++)
        {
            A("k_fieldName_" + f, Content.Fields[f].Name, Content.Fields[f].NameTw);
            A("k_cropName_" + f, Content.Fields[f].Crop, Content.Fields[f].CropTw);
        }
        // The number equals the floorId that Tables writes in GuestRoomData, since both count
        // through Content.Floors from 0.
        for (int f = 0; f < Content.Floors.Length; f++)
            A("k_floorName_" + f, Content.Floors[f].Name, Content.Floors[f].NameTw);
        // Numbered like the rows of TeshuData, which also take their id from the position in
        // Content.SpecialGuests.
        for (int g = 0; g < Content.SpecialGuests.Length; g++)
        {
            var sg = Content.SpecialGuests[g];
            A("key_specName_" + g, sg.Name, sg.NameTw);
            A("key_specInfo_" + g, sg.Info, sg.InfoTw);
            // A guest without a complaint gets no key at all, so these numbers can have gaps and a
            // lookup must allow for a missing one. Complaint must be an empty string and not null,
            // since its length is read.
            if (sg.Complaint.Length > 0) A("k_sqlc_" + g, sg.Complaint, sg.ComplaintTw);
        }
        // Props are numbered by array position too, with a name and a description each.
        for (int p = 0; p < Content.Props.Length; p++)
        {
            A("k_propName_" + p, Content.Props[p].Name, Content.Props[p].NameTw);
            A("k_propInfo_" + p, Content.Props[p].Info, Content.Props[p].InfoTw);
        }
        // Tasks are keyed by their own Key and not by position, so reordering them leaves the
        // texts attached to the right task. Two tasks with the same Key would add the same text
        // keys twice.
        foreach (var task in Content.Tasks)
        {
            // The names of a task share one text, joined by commas just as in the name column of
            // TaskData. A comma inside a name could not be told from a separator, and NamesTw
            // should follow the order of Names.
            A("key_task_" + task.Key, string.Join(",", task.Names), string.Join(",", task.NamesTw));
            A("k_taskInfo_" + task.Key, task.Info, task.InfoTw);
        }

        // ---------------- auto-merge and chef boosts, dish management ----------------
        A("k_ui_boost_firstFree", "第一次免费，快试试！", "第一次免費，快試試！");
        // "~" is the number of minutes the chef's effect lasts, so the duration can change without
        // touching this text.
        A("k_ui_chef_time", "大厨坐镇~分钟", "大廚坐鎮~分鐘");
        A("k_ui_jingying_max", "已经营满级", "已經營滿級");

        // ---------------- kitchen panels and high dishes ----------------
        A("k_ui_high_makeInfo", "备齐下面的食材，就能开火做名菜", "備齊下面的食材，就能開火做名菜");
        A("k_ui_high_topFull", "已经是最高等级啦，真是一绝！", "已經是最高等級啦，真是一絕！");
        A("k_ui_high_marketSoon", "集市还在筹备，过些日子就开张", "市集還在籌備，過些日子就開張");
        // "~" is the number of finished portions on the dish; it tells the player that they go
        // into the store before the dish is thrown away.
        A("k_ui_destroy_units", "灶上已做好的~份会先收进仓库", "灶上已做好的~份會先收進倉庫");
        A("k_ui_shop_coming", "钱庄即将开张，敬请期待", "錢莊即將開張，敬請期待");
        // "~" is the amount still missing, not the price: with a price of 500 and 420 in hand it
        // should read 80. The line for gems works the same way.
        A("k_ui_lackGolds", "铜钱还差~", "銅錢還差~");
        A("k_ui_lackGems", "元宝还差~", "元寶還差~");
        A("k_ui_merge_notReady", "还在准备中，做好了才能合成", "還在準備中，做好了才能合成");
        A("k_ui_merge_top", "已经是最高等级，不能再合成了", "已經是最高等級，不能再合成了");
        A("k_ui_counterFull", "传菜台没有空位了", "傳菜臺沒有空位了");
        // "~" is the level needed, unlike the counter and exploration texts above, which spell
        // their level out.
        A("k_ui_unlockAtLv", "掌柜升到~级解锁", "掌櫃升到~級解鎖");
        A("k_ui_slotInOrder", "请先解锁前面的位置", "請先解鎖前面的位置");

        // ---------------- the restaurant HUD, its button bar and the reward panels ----------------
        A("k_ui_hud_coming", "这里还在装修，过些日子再来看看吧", "這裡還在裝修，過些日子再來看看吧");
        A("k_ui_hud_lv", "掌柜等级", "掌櫃等級");
        A("k_ui_lvup_confirm", "收下奖励", "收下獎勵");
        A("k_ui_lvup_cheer", "升级啦！", "升級啦！");
        A("k_ui_freeUpgrade_gems", "元宝升级", "元寶升級");
        A("k_ui_freeUpgrade_video", "看视频升级", "看影片升級");
        A("k_ui_foodLvup_info", "头一回做到这个等级，伙计们凑了份赏钱！", "頭一回做到這個等級，夥計們湊了份賞錢！");
        A("k_ui_lock_lvInfo", "掌柜升级后就能学会这道菜", "掌櫃升級後就能學會這道菜");
        // Labels for the debug buttons. The amounts in the next two, 50,000 coins and 500 gems,
        // are plain text and must match what the buttons grant.
        A("k_ui_debug_lvup", "升一级", "升一級");
        A("k_ui_debug_gold", "+5万铜钱", "+5萬銅錢");
        A("k_ui_debug_gem", "+500元宝", "+500元寶");
        A("k_ui_debug_hide", "隐藏", "隱藏");
        // The order returned is the order of the calls above, with the rows from Content sitting
        // between two groups of fixed texts.
        return t;
    }

    /// <summary>
    /// Adds the name and description of one dish under a shared id. The caller chooses the id, so
    /// it must not repeat one used before; the delegate decides where the rows go.
    /// </summary>
    private static void DishTexts(Action<string, string, string> add, int id, Dish d)
    {
        add("key_foodName_" + id, d.Name, d.NameTw);
        add("key_foodInfo_" + id, d.Info, d.InfoTw);
    }
}
