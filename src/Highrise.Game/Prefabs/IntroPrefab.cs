using Highrise.Platform;

namespace Highrise.Game.Prefabs;

internal sealed record Intro(GameObject Root, GameObject TapHint, TapHintFlash DroppedTapHint);

/// <summary>
/// How to play, with the tap hint the crane shows; both go at the first tap. Beside it, on its own, the
/// same hand for a tap the crane drops outside its release band.
/// </summary>
internal static class IntroPrefab
{
    public const string Name = "AnimIntro", TapHint = "imgClick", Hand = "Hand", DroppedTapHint = "DroppedTapHint";

    public static Intro Build(Transform parent)
    {
        var intro = SceneUi.Box(Name, parent, SceneUi.Middle, new Vector2(0, -90), new Vector2(600, 200));
        SceneUi.Localized(SceneUi.Box("AnimIntro Text", intro, SceneUi.Middle, new Vector2(-40, 0), new Vector2(460, 120)),
            "Tap to drop", 38, GameArt.Paper, outline: true);
        var hint = SceneUi.Box(TapHint, intro, SceneUi.Middle, new Vector2(200, -40), new Vector2(110, 130));
        var hand = SceneUi.Box(Hand, hint, SceneUi.Middle, Vector2.zero, new Vector2(110, 130));
        SceneUi.Picture(hand, "hand");
        SceneUi.Animate(hint.gameObject, Animators.TapHint(Hand));
        hint.gameObject.SetActive(false);

        var dropped = SceneUi.Box(DroppedTapHint, parent, SceneUi.Middle, new Vector2(160, -130), new Vector2(110, 130));
        SceneUi.Picture(SceneUi.Box(Hand, dropped, SceneUi.Middle, Vector2.zero, new Vector2(110, 130)), "hand");
        SceneUi.Animate(dropped.gameObject, Animators.TapHint(Hand));
        var flash = dropped.gameObject.AddComponent<TapHintFlash>();
        dropped.gameObject.SetActive(false);
        return new Intro(intro.gameObject, hint.gameObject, flash);
    }
}
