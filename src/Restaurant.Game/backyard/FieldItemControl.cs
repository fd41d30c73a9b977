using System.Globalization;
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Animation;
using Restaurant.Engine.UI;

namespace Restaurant.Game.backyard;

/// <summary>
/// One field of the backyard: locked until bought; then it grows its crop for the field's ripening time,
/// stays ripe until harvested by a tap or by itself after <see cref="reapTime"/> seconds, puts the yield
/// into the backyard stock and starts again. Nothing of the cycle is saved: a restart grows from the start.
/// </summary>
public sealed class FieldItemControl : MonoBehaviour
{
    public const int Growing = 0, Ripe = 1, Harvesting = 2;

    public FieldType type;
    public int id;
    public BackYardNewData? data;
    public BackYardBean? bean;
    public int reapTime = 10;
    public float time;
    public int state;
    public int fieldState;
    public float currRipeTime;

    public Node? view_lock, view_unlock;
    public Node[] itemLv = Array.Empty<Node>();
    public Node[] eff_shouqus = Array.Empty<Node>();
    /// <summary>The crop plants (crop fields only), each a character playing the growth stages.</summary>
    public Character[] cropAnims = Array.Empty<Character>();
    public ClipAnimation? sk_upgradeEff;
    public Text? t_fieldLv, t_earning, t_times, t_upgradeName, t_name;
    public Image? i_progress, i_shouquProgress;
    public Node? upgradeHint;
    public Node? i_shouqu;
    public Node? i_btlock;
    /// <summary>On the locked field: the level it opens at and its price.</summary>
    public Text? t_lockLv, t_lockCost;
    /// <summary>The growth bar's frame, hidden while the field is ripe (the harvest button takes its place).</summary>
    public Node? view_progress;

    public sealed class Settings { public int reapTime = 10; }

    public const string BuildEffClip = "animation";

    private bool _bound, _subscribed;

    protected override void Awake() => bind();

    /// <summary>Binds the field to its row and record, registers it and refreshes it, once.</summary>
    public void bind()
    {
        if (_bound) return;
        _bound = true;
        reapTime = GameSettings.current.Section<Settings>(nameof(FieldItemControl)).reapTime;
        var rows = GameData.instance.backYardNewDataList;
        data = id >= 0 && id < rows.Count ? rows[id] : null;
        bean = BackYardManager.Bean(id);
        if (!BackYardManager.ficList.Contains(this))
        {
            BackYardManager.ficList.Add(this);
            BackYardManager.ficList.Sort((a, b) => a.id.CompareTo(b.id));
        }
        foreach (var c in cropAnims)
            c.state.Complete += e => OnCropComplete(e.animationName);
        BackYardManager.UpdateHUD.Add(updateHUD);
        _subscribed = true;
        if (t_name != null && data != null) t_name.text = LanguageMananger.getText(data.keyName).Trim();
        sk_upgradeEff?.node.SetActive(false);
        updateHUD();
    }

    protected override void OnEnable() => updateLockLook();

    protected override void OnDestroy()
    {
        BackYardManager.ficList.Remove(this);
        if (_subscribed) BackYardManager.UpdateHUD.Remove(updateHUD);
        _subscribed = false;
    }

    public int GetFieldId() => id;

    public bool isUnlocked => bean is { state: 1 };

    // ---------------- buttons ----------------

    public void click_unlock() => BackYardManager.instance?.showUnlockBackYard(this);

    public void click_upgrade() => BackYardManager.instance?.showUpgradeYard(this);

    /// <summary>The harvest button: the harvest happens on the next frame, once, however often it is tapped.</summary>
    public void click_shouqu()
    {
        MusicControl.instance?.playSound(SoundName.ui_click);
        if (state == Ripe) time = reapTime;
    }

    // ---------------- the cycle ----------------

    /// <summary>The manager's per-frame step.</summary>
    public void update(float dt)
    {
        if (!isUnlocked || data == null || bean == null) return;
        time += dt;
        switch (state)
        {
            case Growing:
                if (type == FieldType.cai) updateStages();
                if (time < currRipeTime)
                {
                    if (t_times != null) t_times.text = string.Format(CultureInfo.InvariantCulture, "{0:00}s", MathF.Round(currRipeTime - time));
                    if (i_progress != null) i_progress.fillAmount = currRipeTime > 0 ? time / currRipeTime : 1f;
                    break;
                }
                time = 0;
                state = Ripe;
                if (t_times != null) t_times.text = LanguageMananger.getText("k_shouhuo");
                if (i_progress != null) i_progress.fillAmount = 1f;
                for (int i = 0; i < eff_shouqus.Length; i++) eff_shouqus[i].SetActive(bean.lv >= i);
                break;
            case Ripe:
                if (i_shouqu is { activeSelf: false } button) button.SetActive(true);
                view_progress?.SetActive(false);
                if (i_shouquProgress != null) i_shouquProgress.fillAmount = reapTime > 0 ? Math.Min(1f, time / reapTime) : 1f;
                if (time >= reapTime) harvest();
                break;
            case Harvesting:
                // The plants' harvest animation only plays while the screen shows; hidden, the field goes on at once.
                if (!node.activeInHierarchy) restart();
                break;
        }
    }

    private void harvest()
    {
        state = Harvesting;
        int yield = data!.GetOutput(bean!.lv);
        if (GameBean.yardRepertoryBeanList.TryGetValue(id, out var stock))
            stock.foodCount = (int)Math.Min(int.MaxValue, (long)stock.foodCount + yield);
        GameBean.saveCaiData();
        BackYardManager.RefreshKuCunHUD();
        foreach (var e in eff_shouqus) e.SetActive(false);
        var from = i_shouqu?.position ?? node.position;
        i_shouqu?.SetActive(false);
        view_progress?.SetActive(true);
        BackYardManager.instance?.createIconFly(id, from, yield);
        if (type == FieldType.meet || cropAnims.Length == 0 || !node.activeInHierarchy)
        {
            restart();
            return;
        }
        foreach (var c in cropAnims) if (c.isBuilt) c.state.SetAnimation(0, CropCharacters.Harvest, false);
    }

    private void restart()
    {
        state = Growing;
        fieldState = 0;
        time = 0;
        if (i_progress != null) i_progress.fillAmount = 0;
    }

    private void OnCropComplete(string animation)
    {
        if (animation != CropCharacters.Harvest || state != Harvesting) return;
        restart();
    }

    // The plants move on a stage as the growing time passes a third and two thirds of the ripening time.
    private void updateStages()
    {
        float t = currRipeTime;
        if (time < 0.33f * t && fieldState == 0)
        {
            fieldState = 1;
            Crops(c => c.state.SetAnimation(0, CropCharacters.Stage1, true));
        }
        else if (time >= 0.33f * t && time < 0.66f * t && fieldState == 1)
        {
            fieldState = 2;
            Crops(c => { c.state.SetAnimation(0, CropCharacters.Grow12, false); c.state.AddAnimation(0, CropCharacters.Stage2, true, 0); });
        }
        else if (time >= 0.66f * t && time < t && fieldState == 2)
        {
            fieldState = 3;
            Crops(c => { c.state.SetAnimation(0, CropCharacters.Grow23, false); c.state.AddAnimation(0, CropCharacters.Stage3, true, 0); });
        }
    }

    private void Crops(Action<Character> act)
    {
        foreach (var c in cropAnims) if (c.isBuilt) act(c);
    }

    // ---------------- refresh ----------------

    /// <summary>Shows the record: locked or open, level, yield, the upgrade hint; the growth cycle starts again.</summary>
    public void updateHUD()
    {
        if (data == null || bean == null) return;
        time = 0;
        state = Growing;
        bool open = bean.state == 1;
        view_lock?.SetActive(!open);
        view_unlock?.SetActive(open);
        currRipeTime = data.GetRipeTime();
        int lv = bean.lv;
        if (t_fieldLv != null) t_fieldLv.text = string.Format(CultureInfo.InvariantCulture, LanguageMananger.getText("k_fieldLv"), lv + 1);
        if (t_earning != null) t_earning.text = string.Format(CultureInfo.InvariantCulture, LanguageMananger.getText("k_fieldEarning"), data.GetOutput(lv));
        bool max = data.IsMax(lv);
        if (t_upgradeName != null) t_upgradeName.text = LanguageMananger.getText(max ? "k_max" : "key_playerLvup");
        i_shouqu?.SetActive(false);
        view_progress?.SetActive(true);
        foreach (var e in eff_shouqus) e.SetActive(false);
        if (i_progress != null) i_progress.fillAmount = 0;
        upgradeHint?.SetActive(open && !max && GameBean.playerGolds >= data.upgradeCost[lv]);
        if (type == FieldType.meet)
        {
            int shown = Math.Min(lv, itemLv.Length - 1);
            for (int i = 0; i < itemLv.Length; i++) itemLv[i].SetActive(open && i == shown);
        }
        else
            for (int i = 0; i < itemLv.Length; i++) itemLv[i].SetActive(open && lv >= i);
        foreach (var c in cropAnims) c.node.SetActive(open);
        if (t_lockLv != null) t_lockLv.text = LanguageMananger.getText("key_foodLockLv").Replace("~", data.unlockLv.ToString(CultureInfo.InvariantCulture));
        if (t_lockCost != null) t_lockCost.text = BackYardManager.CostText(data.unlockCost);
        updateLockLook();
    }

    // The unlock button looks grey while the player's level is below the field's.
    private void updateLockLook()
    {
        if (i_btlock == null || data == null) return;
        bool grey = GameBean.playerLv + 1 < data.unlockLv;
        foreach (var g in i_btlock.GetComponentsInChildren<Image>(includeInactive: true)) g.grey = grey;
    }

    /// <summary>The build effect after an unlock or an upgrade.</summary>
    public void playEffBuild()
    {
        if (sk_upgradeEff == null) return;
        sk_upgradeEff.node.SetActive(false);
        sk_upgradeEff.node.SetActive(true);
        sk_upgradeEff.Play(BuildEffClip);
    }
}
