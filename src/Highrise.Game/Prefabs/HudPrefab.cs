using Highrise.Platform;

namespace Highrise.Game.Prefabs;

internal sealed record Hud(GameObject PlayGame, RectTransform Root, Text FloorText, Text BestText, Animator FloorCountAnim,
    RectTransform PauseButton, Animator PauseAnim);

/// <summary>
/// The play HUD canvas with the floor count (top middle), the best count (top left) and the pause
/// button (top right). The mana bar, item bar and intro are prefabs of their own on its root.
/// </summary>
internal static class HudPrefab
{
    /// <summary>The floors look this up to hide the HUD while the camera shows the whole tower.</summary>
    public const string Name = "PlayGame";
    public const string FloorCount = "FloorCount", Best = "Best", BestLabel = "Best Label", PauseButton = "Pn_Pause";
    public const string FloorNumber = "FloorCount Number", BestNumber = "Best Number";

    public static Hud Build()
    {
        var hud = SceneUi.Canvas(Name, CanvasOrder.Hud);
        var root = hud.transform;
        var ink = GameArt.Ink;

        var count = SceneUi.Box(FloorCount, root, SceneUi.Top, new Vector2(0, -84), new Vector2(200, 140));
        SceneUi.Picture(count, "ui_plaque");
        SceneUi.Localized(SceneUi.Box("FloorCount Label", count, SceneUi.Top, new Vector2(0, -34), new Vector2(180, 36)), "Floors", 26, ink);
        var floorText = SceneUi.Label(SceneUi.Box(FloorNumber, count, SceneUi.Middle, new Vector2(0, -14), new Vector2(190, 80)),
            "0", 66, ink);
        var countAnim = SceneUi.Animate(count.gameObject, Animators.Panel("FloorCount"));

        var best = SceneUi.Box(Best, root, SceneUi.TopLeft, new Vector2(106, -46), new Vector2(180, 64));
        SceneUi.Picture(best, "ui_pill");
        SceneUi.Picture(SceneUi.Box("Best Icon", best, SceneUi.Middle, new Vector2(-58, 2), new Vector2(46, 46)), "icon_tower");
        // Labelled, so the tower icon reads as the best count: the caption small over the number.
        SceneUi.Localized(SceneUi.Box(BestLabel, best, SceneUi.Middle, new Vector2(22, 16), new Vector2(110, 24)), "Best", 24,
            SceneUi.Muted);
        var bestText = SceneUi.Label(SceneUi.Box(BestNumber, best, SceneUi.Middle, new Vector2(22, -10), new Vector2(110, 38)), "0", 30, ink);

        // Escape presses it too; the pause panel's links give it its operation.
        var pauseButton = SceneUi.PictureButton(PauseButton, root, SceneUi.TopRight, new Vector2(-62, -62), new Vector2(92, 92), "ui_round");
        var pause = (RectTransform)pauseButton.transform;
        pauseButton.isCancelControl = true;
        SceneUi.Picture(SceneUi.Box("Pn_Pause Icon", pause, SceneUi.Middle, new Vector2(0, 3), new Vector2(60, 60)), "icon_pause");
        var pauseAnim = SceneUi.Animate(pause.gameObject, Animators.PauseButton());

        // Larger with the UI scale as far as the top row has room: the best from its left end (the coins are just under it),
        // the count from the top, the pause button from its corner.
        SceneUi.Scaled(best, 1.2f, new Vector2(0f, 0.5f));
        SceneUi.Scaled(count, 1.15f, SceneUi.Top);
        SceneUi.Scaled(pause, 1.5f, SceneUi.TopRight);
        return new Hud(hud.gameObject, (RectTransform)root, floorText, bestText, countAnim, pause, pauseAnim);
    }
}
