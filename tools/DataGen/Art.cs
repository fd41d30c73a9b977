/*
 * Lists the game's pictures and produces them from emoji files. All builds the list afresh on each
 * call, from the Content tables and from fixed entries written as colon-separated strings. Table
 * renders that list as a Markdown table, and Write converts each entry by running dwebp once per
 * picture, so the two cannot drift apart. A picture's group is its folder under assets/sprites and
 * its name is the file name. Changing an entry here changes both the table and the files.
 */
using System.Diagnostics;
using System.Text;

namespace DataGen;

/// <summary>One picture: where it goes, which Fluent Emoji 3D file it comes from, and what it serves.</summary>
public sealed record Picture(string Group, string Name, string Emoji, string Serves);

/// <summary>
/// The picture choice. <see cref="Write"/> converts the chosen Fluent Emoji 3D files (webp, 256 px) to
/// 128 px PNGs under assets/sprites/&lt;group&gt;/ with the Debian webp tools (dwebp).
/// The emoji folder is $FLUENT_EMOJI_DIR, else /tmp/npmprobe/node_modules/@lobehub/fluent-emoji-3d/assets
/// (npm install @lobehub/fluent-emoji-3d in /tmp/npmprobe).
/// </summary>
public static class Art
{
    /// <summary>
    /// Width and height in pixels of each PNG; Write passes it to dwebp for both sides.
    /// </summary>
    public const int Size = 128;

    /// <summary>
    /// Gathers the entries group by group, and Table keeps this order. Serves is only descriptive
    /// text; Group, Name and Emoji decide the files. Names must be unique over all groups, which
    /// Write checks but this method does not.
    /// </summary>
    public static List<Picture> All()
    {
        // Low dishes are numbered by their index in the table, high dishes from 1000 on, so the
        // third high dish (k = 2) is described as dish 1002.
        var p = new List<Picture>();
        for (int i = 0; i < Content.LowDishes.Length; i++)
            p.Add(new("food", Content.LowDishes[i].Picture, Content.LowDishes[i].Emoji, $"dish {i} {Content.LowDishes[i].Name}"));
        for (int k = 0; k < Content.HighDishes.Length; k++)
            p.Add(new("food", Content.HighDishes[k].Picture, Content.HighDishes[k].Emoji, $"dish {1000 + k} {Content.HighDishes[k].Name}"));
        // Name, emoji and number come from the Content tables, so reordering a table renumbers the
        // descriptions while the file names stay with their rows.
        for (int i = 0; i < Content.Ingredients.Length; i++)
            p.Add(new("ingredient", Content.Ingredients[i].Picture, Content.Ingredients[i].Emoji, $"ingredient {i} {Content.Ingredients[i].Name}"));
        for (int f = 0; f < Content.Fields.Length; f++)
            p.Add(new("crop", Content.Fields[f].Picture, Content.Fields[f].Emoji, $"backyard produce {f} {Content.Fields[f].Crop} ({Content.Fields[f].Name})"));
        // Extra looks that have no row of their own in Content.Fields. The field numbers 3, 4 and
        // 5 in the texts are typed by hand and must follow that table's order.
        p.Add(new("crop", "seedling", "1f331", "growing stage of a crop field (stages 1 and 2)"));
        p.Add(new("crop", "pen_cow", "1f404", "livestock look of field 3 牛棚"));
        p.Add(new("crop", "pen_chicken", "1f414", "livestock look of field 4 鸡舍"));
        p.Add(new("crop", "pond_fishing", "1f3a3", "look of field 5 鱼塘"));

        // Each entry is name:emoji:label, and its position is the look number. The first gives
        // character/guest_guangtou.png from 1f468-200d-1f9b2.webp, described as seated guest look
        // 0. Inserting an entry in the middle shifts the numbers after it.
        string[] guests = { "guest_guangtou:1f468-200d-1f9b2:光头大叔", "guest_laodaye:1f474:老大爷", "guest_laonainai:1f475:老奶奶",
            "guest_dajie:1f469:大姐", "guest_dage:1f468:大哥", "guest_xiaowa:1f9d2:小娃娃", "guest_guniang:1f467:小姑娘",
            "guest_shusheng:1f9d1-200d-1f393:书生", "guest_zhuanghan:1f9d4:壮汉" };
        for (int g = 0; g < guests.Length; g++)
        {
            // Split has no limit here, so a colon in the label would cut the label short.
            var s = guests[g].Split(':');
            p.Add(new("character", s[0], s[1], $"seated guest look {g} ({s[2]})"));
        }
        p.Add(new("character", "waiter_xiaoer", "1f64b-200d-2642-fe0f", "waiter look 0 (店小二)"));
        p.Add(new("character", "waiter_paotang", "1f481-200d-2640-fe0f", "waiter look 1 (跑堂姑娘)"));
        p.Add(new("character", "zhanggui", "1f472", "the shopkeeper behind the counter and the player's head on the HUD (掌柜)"));
        p.Add(new("character", "qianbo", "1f468-200d-1f9b3", "the guide who talks in the lessons and the story (钱伯)"));
        p.Add(new("character", "chef", "1f468-200d-1f373", "the chef boost (精英大厨)"));
        // The first four special guests, 0 to 3, are described as takeout messengers and any later
        // one as the rich guest, so their order in Content.SpecialGuests matters.
        for (int g = 0; g < Content.SpecialGuests.Length; g++)
        {
            var sg = Content.SpecialGuests[g];
            string role = g < 4 ? $"takeout messenger look {g}" : "the rich guest";
            p.Add(new("character", sg.Picture, sg.Emoji, $"{role} (key_specName_{g} {sg.Name})"));
        }
        p.Add(new("character", "buyer_nongfu", "1f9d1-200d-1f33e", "counter customer look 0 (农夫)"));
        p.Add(new("character", "buyer_nongfu2", "1f468-200d-1f33e", "counter customer look 1 (老农)"));
        p.Add(new("character", "buyer_chuniang", "1f469-200d-1f373", "counter customer look 2 (邻街厨娘)"));

        // Same name:emoji:text form as the guests, but the position has no meaning.
        // "tea:1f375:guest waiting (drinking tea)" becomes icon/tea.png from 1f375.webp.
        string[] icons =
        {
            "tongqian:1fa99:gold (铜钱), fly id −1, reward kind 6", "exp:2b50:experience",
            "prestige_good:1f60a:good prestige popup", "prestige_bad:1f620:bad prestige popup, food-repair offer", "angry:1f4a2:angry guest mark",
            "tea:1f375:guest waiting (drinking tea)", "moneybag:1f4b0:money bubble, rich guest's bag",
            "setting:2699-fe0f:settings button", "task:1f4dc:task button", "atlas:1f4d6:dish atlas button",
            "kucun:1f4e6:stock button", "collect:1f9fa:collect-all button (the collect hand)", "market:1f3e6:currency shop (钱庄)",
            "shop:1f6d2:ingredient market (集市)", "zhuangxiu:1f6e0-fe0f:decoration button", "furniture:1fa91:furniture tab",
            "guestroom:1f3e8:guest-room tab", "backyard:1f3e1:backyard button", "tansuo:1f9ed:exploration button",
            "map:1f5fa-fe0f:exploration regions", "sign:1f4c5:daily sign-in", "awheel:1f3a1:lucky wheel", "box:1f381:mystery box",
            "autocombine:1fa84:auto-merge button", "jingying:1f4c8:dish management button", "rubbish:1f5d1-fe0f:rubbish bin",
            "lock:1f512:locked cell, slot, feature", "timer:23f3:countdowns", "video:1f3ac:video buttons", "free:1f193:free buttons",
            "cuidan:1f514:hurry-up banner", "takeout:1f961:takeout order", "counter:1f37d-fe0f:serving counter",
            "chopsticks:1f962:dish bar tab", "card:1f3b4:card back of the card flip", "chip:1f9e9:recipe fragment",
            "sound:1f50a:sound switch", "music:1f3b5:music switch", "language:1f310:language page", "help:2753:help pages",
            "contact:1f4ac:contact button", "rate:1f31f:rate popup", "close:274c:close buttons", "done:2705:done marks",
            "levelup:1f389:level-up panel", "sparkle:2728:merge and reward effects", "fire:1f525:chef boost running",
            "crown:1f451:top-level dish effect", "trophy:1f3c6:finished task", "info:1f4a1:information, tips",
            "letter:1f48c:the family letter of the opening story",
        };
        foreach (var s in icons)
        {
            // The limit of 3 leaves any further colon inside the description. An entry with fewer
            // than two colons would fail below with an index error.
            var parts = s.Split(':', 3);
            p.Add(new("icon", parts[0], parts[1], parts[2]));
        }
        // Props share the icon folder with the fixed icons above, and the index serves as both
        // prop kind and reward kind in the text.
        for (int i = 0; i < Content.Props.Length; i++)
            p.Add(new("icon", Content.Props[i].Picture, Content.Props[i].Emoji, $"keepsake (prop kind {i}) {Content.Props[i].Name}, reward kind {i}"));
        string[] room =
        {
            "room_bed:1f6cf-fe0f:a guest room's bed", "room_window:1fa9f:a guest room's window", "room_lamp:1fa94:a guest room's oil lamp",
            "room_plant:1fab4:guest-room furnishing from room level 3", "room_painting:1f5bc-fe0f:guest-room furnishing from room level 5",
            "room_vase:1f3fa:guest-room furnishing from room level 7", "room_luggage:1f9f3:a guest's luggage (room level 9)",
            "room_zzz:1f4a4:a guest asleep in a guest room",
        };
        // Same splitting as the icons; only the group, and so the folder, differs.
        foreach (var s in room)
        {
            var parts = s.Split(':', 3);
            p.Add(new("room", parts[0], parts[1], parts[2]));
        }
        return p;
    }

    /// <summary>
    /// Builds the table in memory and touches no files. Texts go in unescaped, so a | in a Serves
    /// text would split its row into an extra column.
    /// </summary>
    public static string Table()
    {
        var sb = new StringBuilder();
        sb.Append("| file | serves | Fluent Emoji 3D source |\n|---|---|---|\n");
        foreach (var pic in All())
            sb.Append($"| `sprites/{pic.Group}/{pic.Name}.png` | {pic.Serves} | `{pic.Emoji}` |\n");
        return sb.ToString();
    }

    /// <summary>
    /// Writes the PNGs under the given root, one dwebp process after another. It stops with an
    /// exception at the first duplicate name or failed conversion; pictures done before that stay
    /// on disk.
    /// </summary>
    public static void Write(string root)
    {
        string src = Environment.GetEnvironmentVariable("FLUENT_EMOJI_DIR") ?? "/tmp/npmprobe/node_modules/@lobehub/fluent-emoji-3d/assets";
        var names = new HashSet<string>();
        foreach (var pic in All())
        {
            // Add returns false for a name already seen. The set ignores the group, so the same
            // name in two folders is refused too, although the paths would differ.
            if (!names.Add(pic.Name)) throw new InvalidOperationException("picture name used twice: " + pic.Name);
            // Emoji is the source file's name without its extension: hexadecimal code points
            // joined by hyphens.
            string input = Path.Combine(src, pic.Emoji + ".webp");
            string dir = Path.Combine(root, "assets", "sprites", pic.Group);
            // Does nothing when the folder already exists, so it can run for each picture.
            Directory.CreateDirectory(dir);
            string output = Path.Combine(dir, pic.Name + ".png");
            // Arguments go as a list, so paths with spaces need no quoting.
            var psi = new ProcessStartInfo("dwebp", new[] { "-quiet", input, "-resize", Size.ToString(System.Globalization.CultureInfo.InvariantCulture), Size.ToString(System.Globalization.CultureInfo.InvariantCulture), "-o", output })
            { RedirectStandardError = true };
            using var proc = Process.Start(psi)!;
            // Read to the end before waiting: if dwebp filled the pipe while nobody read it, both
            // processes would wait for ever.
            string err = proc.StandardError.ReadToEnd();
            proc.WaitForExit();
            // A missing source file also ends here, since nothing checks for it beforehand; the
            // message carries the path and dwebp's own words.
            if (proc.ExitCode != 0) throw new InvalidOperationException($"dwebp failed for {input}: {err}");
        }
    }
}
