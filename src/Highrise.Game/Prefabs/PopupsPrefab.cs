using Highrise.Game.Menus;
using Highrise.Platform;

namespace Highrise.Game.Prefabs;

internal sealed record Popups(GameObject TipPanel, GameObject FullMana, Animator FullManaAnim);

/// <summary>Messages over the HUD: the camera's tip panel and the full-mana banner.</summary>
internal static class PopupsPrefab
{
    public const string Name = "Popups", TipPanel = "TipPanel", FullMana = "FullMana";

    public static Popups Build()
    {
        var pops = SceneUi.Canvas(Name, CanvasOrder.Popups);
        var tip = SceneUi.Box(TipPanel, pops.transform, SceneUi.Middle, new Vector2(0, 170), new Vector2(520, 120));
        SceneUi.Picture(tip, "ui_tip");
        SceneUi.Scaled(tip, 1.3f, SceneUi.Middle);
        SceneUi.Label(SceneUi.Box("TipPanel Text", tip, SceneUi.Middle, Vector2.zero, new Vector2(480, 100)), "", 30, GameArt.Paper);
        tip.gameObject.SetActive(false);

        var full = SceneUi.Box(FullMana, pops.transform, SceneUi.Bottom, new Vector2(0, 190), new Vector2(420, 130));
        SceneUi.Picture(full, "banner_fullmana");
        // The ribbon is word-free; its words come from the language table, on its band.
        var words = SceneUi.Localized(SceneUi.Box(FullMana + " Text", full, SceneUi.Middle, new Vector2(0, 8), new Vector2(330, 62)),
            LandingMark.FullMana.WordKey, 48, Color.FromBytes(124, 247, 255), outline: true);
        words.outlineColor = Color.FromBytes(43, 27, 102);
        SceneUi.Scaled(full, 1.4f, SceneUi.Bottom); // its mark sticks out at the right
        // The quality's shape at the banner's right end, so it reads without its colour.
        SceneUi.Picture(SceneUi.Box(LandingMark.Name, full, SceneUi.Middle, new Vector2(200, 26), new Vector2(86, 86)), LandingMark.FullMana.Picture);
        full.gameObject.AddComponent<LandingMark>().wordKey = LandingMark.FullMana.WordKey;
        var fullAnim = SceneUi.Animate(full.gameObject, Animators.FullMana());
        full.gameObject.SetActive(false);
        return new Popups(tip.gameObject, full.gameObject, fullAnim);
    }
}
