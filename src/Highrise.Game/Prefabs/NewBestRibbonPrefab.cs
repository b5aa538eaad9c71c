using Highrise.Platform;

namespace Highrise.Game.Prefabs;

/// <summary>
/// The in-run new-best ribbon: a template on a world-space canvas (1 canvas unit = 0.01 world units, as
/// the pictures), so it stays where the tower reached the best while the camera climbs.
/// </summary>
internal static class NewBestRibbonPrefab
{
    public const string Name = "highScore", Art = "Art", Label = "Label";

    public static GameObject Build()
    {
        var t = GameObject.CreateTemplate(Name);
        var rt = t.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(440, 150);
        rt.localScale = new Vector3(0.01f, 0.01f, 1f);
        t.AddComponent<Canvas>().renderMode = RenderMode.WorldSpace;
        var art = SceneUi.Box(Art, rt, SceneUi.Middle, Vector2.zero, new Vector2(440, 150));
        art.gameObject.AddComponent<CanvasGroup>();
        SceneUi.Picture(SceneUi.Box("Glow", art, SceneUi.Middle, Vector2.zero, new Vector2(440, 300)), "glow");
        SceneUi.Picture(SceneUi.Box("Ribbon", art, SceneUi.Middle, Vector2.zero, new Vector2(420, 130)), "ribbon_best");
        SceneUi.Localized(SceneUi.Box(Label, art, SceneUi.Middle, new Vector2(0, 14), new Vector2(300, 56)), "New best!", 40,
            GameArt.Paper, outline: true);
        SceneUi.Animate(t, Animators.NewBest(Art, nameof(EffectVanish.Vanish)));
        t.AddComponent<EffectVanish>();
        return t;
    }
}
