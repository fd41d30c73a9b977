using Restaurant.Engine;
using Restaurant.Game.meta;
using static Restaurant.Game.core.UiKit;

namespace Restaurant.Game.scenes;

/// <summary>The settings screen, added over the restaurant by its settings button and unloaded when it closes.</summary>
public static class SettingScene
{
    public static void Build(Scene scene) => SettingLayout.Build(CanvasRoot(scene, "Canvas_Setting", SettingLayout.SortingOrder));
}
