using Highrise.Platform;

namespace Highrise.Game.Prefabs;

internal sealed record SoonPanel(GameObject Root, SoonItem Soon, Slider Gauge, Text Number, Button Tap);

/// <summary>
/// The auto-build panel "SoonItem": the swinging gauge with its number, and the tap that builds; it
/// stands in the scene from the start and hides itself on its first frame until the item is bought.
/// </summary>
internal static class SoonItemPrefab
{
    public const string Name = "SoonItem", TapButton = "imgButton", Count = "numIndi";
    /// <summary>The gauge's range: the most floors one tap can build.</summary>
    public const float MaxFloors = 30f;

    public static SoonPanel Build(Transform canvas)
    {
        var root = SceneUi.Fill(Name, canvas);
        var go = root.gameObject;
        var panel = SceneUi.Box("Panel", root, SceneUi.Middle, new Vector2(0, 60), new Vector2(460, 620));
        var anim = SceneUi.Animate(go, MenuAnimators.SoonPanel(nameof(CloseSoon.Close)));
        go.AddComponent<CloseSoon>();
        SceneUi.Picture(panel, "ui_card_pause");
        SceneUi.Localized(SceneUi.Box("Title", panel, SceneUi.Top, new Vector2(0, -48), new Vector2(400, 56)), "Auto build", 38, GameArt.Ink);

        var track = SceneUi.Box("Gauge", panel, SceneUi.Middle, new Vector2(-80, -20), new Vector2(80, 420));
        SceneUi.Picture(track, "soon_track");
        var area = SceneUi.Box("Fill Area", track, SceneUi.Middle, Vector2.zero, new Vector2(40, 388));
        var fill = SceneUi.Fill("Fill", area);
        var fillImage = SceneUi.Picture(fill, "soon_fill");
        fillImage.type = ImageType.Filled;
        fillImage.fillMethod = FillMethod.Vertical;
        fillImage.fillOrigin = 0; // from the bottom
        var gauge = track.gameObject.AddComponent<Slider>();
        gauge.interactable = false;
        gauge.disabledColor = Color.white;
        gauge.minValue = 0f;
        gauge.maxValue = MaxFloors;
        var shows = track.gameObject.AddComponent<SliderFill>();
        shows.slider = gauge;
        shows.fill = fillImage;

        var plate = SceneUi.Box("Number Plate", panel, SceneUi.Middle, new Vector2(90, 20), new Vector2(170, 140));
        SceneUi.Picture(plate, "ui_plaque");
        var number = SceneUi.Label(SceneUi.Box(Count, plate, SceneUi.Middle, new Vector2(0, 8), new Vector2(160, 100)), "0", 72, GameArt.Ink);
        SceneUi.Localized(SceneUi.Box("Floors", panel, SceneUi.Middle, new Vector2(90, -80), new Vector2(180, 40)), "Floors", 28, GameArt.Ink);

        // The tap: anywhere on the screen, as on the play field.
        var tapBox = SceneUi.Fill(TapButton, root);
        var tapImage = SceneUi.Solid(tapBox, new Color(1f, 1f, 1f, 0f), blocks: true);
        var tap = tapBox.gameObject.AddComponent<Button>();
        tap.targetGraphic = tapImage;
        tap.normalColor = tap.pressedColor = new Color(1f, 1f, 1f, 0f);
        // The hint sits below the card (its bottom edge is at -250) and the house on the ground under it
        // (its doorstep near -300): on the plain earth, where the words read.
        var hint = SceneUi.Box("img_tap", tapBox, SceneUi.Middle, new Vector2(185, -425), new Vector2(110, 130));
        var hand = SceneUi.Picture(hint, "hand");
        SceneUi.Localized(SceneUi.Box("Tap Text", tapBox, SceneUi.Middle, new Vector2(-60, -415), new Vector2(300, 60)), "Tap to build", 36,
            GameArt.Paper, outline: true);

        var soon = go.AddComponent<SoonItem>();
        soon.soonItem = gauge;
        soon.numIndi = number;
        soon.animSoon = anim;
        soon.imgButton = tapBox.gameObject;
        soon.img_tap = hand;
        tap.onClick.AddPersistentListener(soon, nameof(SoonItem.HideSoon));
        return new SoonPanel(go, soon, gauge, number, tap);
    }
}
