using System.Collections.Generic;
using System.Linq;
using Highrise.Platform;

namespace Highrise.Game.Prefabs;

/// <summary>
/// The in-run skill bar: a button a row of the skill table (aim, arrange, firm, slow), each with its icon,
/// its price and the key that presses it, stacked up the right edge of the play screen from the item
/// bar, clear of the tower, the crane's floor and the banners. A button the balance cannot pay looks
/// greyed but still presses (the skill then shows the coins-short tip).
/// </summary>
internal sealed record SkillBar(GameObject Row, IReadOnlyList<Button> Buttons, SkillBarShow Show, SkillKeys Keys);

internal static class SkillBarPrefab
{
    public const string Row = "SkillButtons";
    public const string AimButton = "Btn_Aim", ArrangeButton = "Btn_Arrange", FirmButton = "Btn_Firm", SlowButton = "Btn_Slow";
    /// <summary>The game's skill buttons, top to bottom.</summary>
    public static IReadOnlyList<string> ButtonNames => SkillTable.Standard.Select(s => s.Button).ToArray();
    /// <summary>A button's price label is named by the button and this.</summary>
    public const string AmountSuffix = " Amount";

    const float ButtonSize = 88f, Spacing = 126f;
    /// <summary>The column's place relative to the item bar's middle.</summary>
    const float ColumnX = 292f, ColumnFoot = 24f;

    /// <param name="table">The skills, a button each, the first at the top.</param>
    /// <param name="items">The item bar the crane shows once play is under way.</param>
    /// <param name="skills">The skill component; the buttons call it or a component beside it (<see cref="SkillAction"/>).</param>
    /// <param name="tap">The play tap, whose blockers (the panels) hide the buttons too.</param>
    public static SkillBar Build(SkillTable table, ItemBar items, ItemSkillManager skills, PlayTap tap)
    {
        var itemBar = (RectTransform)items.Root.transform;
        int count = table.Count;
        // A column at the right edge (the item bar sits in the middle of a 720-wide layout), its foot
        // just above the mana bar.
        var row = SceneUi.Box(Row, itemBar, SceneUi.Middle, new Vector2(ColumnX, ColumnFoot + count / 2f * Spacing),
            new Vector2(ButtonSize + 20, count * Spacing));
        SceneUi.Scaled(row, 1.5f, SceneUi.BottomRight); // grows up and in from the right edge
        var buttons = new Button[count];
        for (int i = 0; i < count; i++)
        {
            var s = table[i];
            buttons[i] = SkillButton(row, s.Button, i, count, s.Icon, s.Caption, s.Price, Target(skills.gameObject, s.Action.Component), s.Action.Method);
        }

        var show = itemBar.gameObject.AddComponent<SkillBarShow>();
        show.buttons = row.gameObject;
        show.blockers = tap.blockers;
        show.looks = System.Array.ConvertAll(buttons, b => b.GetComponent<SkillButtonLook>());

        var keys = new SkillKeys { skills = table, buttons = buttons };
        return new SkillBar(row.gameObject, buttons, show, keys);
    }

    /// <summary>The component of type <paramref name="type"/> on the skill object, added when it has none.</summary>
    static MonoBehaviour Target(GameObject owner, System.Type type)
    {
        foreach (var c in owner.GetComponents<MonoBehaviour>())
            if (c.GetType() == type) return c;
        return (MonoBehaviour)owner.AddComponent(type);
    }

    /// <summary>
    /// One button in five widgets (the frame's layout walks every widget each frame): its face with the
    /// icon and the key drawn in, the price tag with its coin, the amount, and the caption on its plate.
    /// </summary>
    /// <summary>The caption plate's tint over its white pill: dark and mostly opaque.</summary>
    static readonly Color CaptionPlate = new(0.16f, 0.11f, 0.3f, 0.85f);

    static Button SkillButton(RectTransform row, string name, int index, int count, string art, string captionKey, int price,
        MonoBehaviour target, string method)
    {
        // The first key at the top.
        float y = ((count - 1) / 2f - index) * Spacing + 8f;
        var button = SceneUi.PictureButton(name, row, SceneUi.Middle, new Vector2(0, y), new Vector2(ButtonSize, ButtonSize), art);
        var rt = (RectTransform)button.transform;
        var face = (Image)button.targetGraphic!;
        SceneUi.ClickSound(button);
        button.onClick.AddPersistentListener(target, method);

        // The price under the face.
        var tag = SceneUi.Box(name + " Price", rt, SceneUi.Bottom, new Vector2(0, -12), new Vector2(90, 32));
        SceneUi.Picture(tag, "skill_price");
        var priceText = SceneUi.Label(SceneUi.Box(name + AmountSuffix, tag, SceneUi.Middle, new Vector2(12, 0), new Vector2(60, 30)),
            price.ToString(System.Globalization.CultureInfo.InvariantCulture), 24, GameArt.Ink);

        // What it does, at its left, on a dark plate so it reads over any scenery.
        var plate = SceneUi.Picture(SceneUi.Box(name + " Plate", rt, SceneUi.Middle, new Vector2(-122, 10), new Vector2(150, 40)), "ui_pill");
        plate.color = CaptionPlate;
        SceneUi.Localized(SceneUi.Box(name + " Caption", rt, SceneUi.Middle, new Vector2(-122, 10), new Vector2(138, 38)), captionKey, 26,
            GameArt.Paper, TextAnchor.MiddleCenter, outline: true);

        var look = rt.gameObject.AddComponent<SkillButtonLook>();
        look.price = price;
        look.face = face;
        look.priceText = priceText;
        return button;
    }
}
