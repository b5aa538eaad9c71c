using Highrise.Game.Menus;
using Highrise.Platform;

namespace Highrise.Game.Prefabs;

internal sealed record ManaBar(SliderMana Mana, Animator Anim, RectTransform Badge);

/// <summary>The mana bar along the bottom of the HUD, with its badge and the glow while mana comes in.</summary>
internal static class ManaBarPrefab
{
    public const string Name = "ManaBar", Badge = "Badge", Glow = "Glow";

    public static ManaBar Build(Transform parent)
    {
        var bar = SceneUi.Box(Name, parent, SceneUi.Bottom, new Vector2(10, 66), new Vector2(440, 48));
        SceneUi.Scaled(bar, 1.3f, SceneUi.Bottom); // with its badge, as wide as the screen allows
        SceneUi.Picture(bar, "mana_back");
        var glow = SceneUi.Box(Glow, bar, SceneUi.Middle, Vector2.zero, new Vector2(520, 120));
        SceneUi.Picture(glow, "glow").color = new Color(1f, 1f, 1f, 0f);
        var area = SceneUi.Box("Fill Area", bar, SceneUi.Middle, Vector2.zero, new Vector2(400, 24));
        var fill = SceneUi.Fill("Fill", area);
        SceneUi.Picture(fill, "mana_fill");
        var slider = bar.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        // Mana comes from landings only: the bar takes no drags, and is not greyed for it.
        slider.interactable = false;
        slider.disabledColor = Color.white;
        slider.maxValue = 100f;
        var badge = SceneUi.Box(Badge, bar, SceneUi.Middle, new Vector2(-224, 0), new Vector2(78, 78));
        SceneUi.Picture(badge, "mana_icon");
        var anim = SceneUi.Animate(bar.gameObject, Animators.ManaBar(Badge, Glow));
        bar.gameObject.AddComponent<CalmMotion>().calmSpeed = 0.5f;
        var mana = bar.gameObject.AddComponent<SliderMana>();
        return new ManaBar(mana, anim, badge);
    }
}
