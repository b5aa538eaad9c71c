/*
 * Builds the how-to-play text and an animated hand under one root, and returns the root and the
 * hint so each can be switched separately.
 */
using Highrise.Platform;

namespace Highrise.Game;

internal sealed record Intro(GameObject Root, GameObject TapHint);

/// <summary>How to play, with the tap hint the crane shows; both go at the first tap.</summary>
internal static class IntroPrefab
{
    public const string Name = "AnimIntro", TapHint = "imgClick", Hand = "Hand";

    public static Intro Build(Transform parent)
    {
        var intro = SceneUi.Box(Name, parent, SceneUi.Middle, new Vector2(0, -90), new Vector2(600, 200));
        SceneUi.Localized(SceneUi.Box("AnimIntro Text", intro, SceneUi.Middle, new Vector2(-40, 0), new Vector2(460, 120)),
            "Tap to drop", 38, GameArt.Paper, outline: true);
        var hint = SceneUi.Box(TapHint, intro, SceneUi.Middle, new Vector2(200, -40), new Vector2(110, 130));
        var hand = SceneUi.Box(Hand, hint, SceneUi.Middle, Vector2.zero, new Vector2(110, 130));
        SceneUi.Picture(hand, "hand");
        // Clip paths are walked by child name from the animated object, so the hand must stay
        // below the hint under the name passed here.
        SceneUi.Animate(hint.gameObject, Animators.TapHint(Hand));
        // Stays off until the returned TapHint is activated; showing Root alone leaves the hand
        // hidden.
        hint.gameObject.SetActive(false);
        return new Intro(intro.gameObject, hint.gameObject);
    }
}
