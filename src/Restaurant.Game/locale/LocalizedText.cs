using Restaurant.Engine;
using Restaurant.Engine.UI;
using Restaurant.Game.core;

namespace Restaurant.Game.locale;

/// <summary>
/// Texts that code builds from the language table (a name, a level label, a short number with 万/萬)
/// follow a language switch as <see cref="MyText"/> does: the text keeps how it was built and builds
/// itself again on <see cref="FrameworkInit.updateText"/>.
/// </summary>
public static class LocalizedText
{
    /// <summary>
    /// Shows <paramref name="build"/>'s text now and builds it again after every language switch, until
    /// other code writes something else into the text. The builder must only read: it runs again later.
    /// </summary>
    public static void SetLocalized(this Text text, Func<string> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        var binding = text.GetComponent<LocalizedTextBinding>() ?? text.node.AddComponent<LocalizedTextBinding>();
        binding.Bind(text, build);
    }
}

/// <summary>The builder of one code-filled text; see <see cref="LocalizedText.SetLocalized"/>.</summary>
public sealed class LocalizedTextBinding : MonoBehaviour
{
    private Text? _text;
    private Func<string>? _build;
    // What the builder wrote last: a text that holds something else was written by other code since.
    private string? _shown;

    internal void Bind(Text text, Func<string> build)
    {
        _text = text;
        _build = build;
        text.text = _shown = build();
    }

    protected override void Awake() => FrameworkInit.updateText.Add(Rebuild);

    // A text hidden during a switch catches up when it shows again.
    protected override void OnEnable() => Rebuild();

    protected override void OnDestroy() => FrameworkInit.updateText.Remove(Rebuild);

    /// <summary>Builds the text again in the current language, while it still holds what its builder wrote.</summary>
    public void Rebuild()
    {
        // A copy of a bound text has no builder (delegates are not copied): its own code fills it.
        if (_text == null || _build == null || _text.isDestroyed) return;
        if (_text.text != _shown)
        {
            _build = null;
            return;
        }
        _text.text = _shown = _build();
    }
}
