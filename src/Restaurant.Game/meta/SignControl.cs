using System.Globalization;
using Restaurant.Engine;
using Restaurant.Engine.UI;

namespace Restaurant.Game.meta;

/// <summary>
/// One day of the sign-in cycle: its number, its reward, a mark once claimed and a light on the day the
/// next claim takes. The day number is the third part of the view's name ("pre_signDay_3").
/// </summary>
public sealed class SignControl : MonoBehaviour
{
    public Text? t_day, t_value_1;
    public Node? view_sign, view_noSign, obj_light;
    private bool _subscribed;

    /// <summary>The day number as text, from the view's name.</summary>
    public string day
    {
        get
        {
            var parts = node.name.Split('_');
            return parts.Length > 2 ? parts[2] : "0";
        }
    }

    private int dayNumber => int.TryParse(day, NumberStyles.Integer, CultureInfo.InvariantCulture, out var d) ? d : 0;

    protected override void Start()
    {
        if (t_day != null) t_day.text = LanguageMananger.getText("key_day").Replace("~", day);
        updateHUD();
        SignManager.upDateHUD.Remove(updateHUD);
        SignManager.upDateHUD.Add(updateHUD);
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed) SignManager.upDateHUD.Remove(updateHUD);
        _subscribed = false;
        base.OnDestroy();
    }

    /// <summary>Refreshes the view from the player's sign-in day.</summary>
    public void updateHUD()
    {
        if (node.isDestroyed) return;
        int d = dayNumber;
        obj_light?.SetActive(d == GameBean.signDay + 1);
        view_sign?.SetActive(true);
        view_noSign?.SetActive(d < GameBean.signDay + 1);
        var rows = GameData.instance.signData;
        if (t_value_1 != null && d >= 1 && d <= rows.Count && rows[d - 1].resNum.Count > 0)
            t_value_1.text = "x" + rows[d - 1].resNum[0].ToString(CultureInfo.InvariantCulture);
    }
}
