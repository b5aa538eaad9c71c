using Highrise.Platform;

namespace Highrise.Game.Prefabs;

/// <summary>
/// The in-run skill bar: four buttons (aim, arrange, firm, slow), each with its icon, its price and the
/// key that presses it, stacked up the right edge of the play screen from the item bar, clear of the
/// tower, the crane's floor and the banners. A button the balance cannot pay looks greyed but still
/// presses (the skill then shows the coins-short tip).
/// </summary>
internal sealed record SkillBar(GameObject Row, Button Aim, Button Arrange, Button Firm, Button Slow, SkillBarShow Show, SkillKeys Keys);

internal static class SkillBarPrefab
{
    public const string Row = "SkillButtons";
    public const string AimButton = "Btn_Aim", ArrangeButton = "Btn_Arrange", FirmButton = "Btn_Firm", SlowButton = "Btn_Slow";
    public static readonly string[] ButtonNames = { AimButton, ArrangeButton, FirmButton, SlowButton };
    /// <summary>A button's price label is named by the button and this.</summary>
    public const string AmountSuffix = " Amount";

    const float ButtonSize = 88f, Spacing = 126f;
    /// <summary>The column's place relative to the item bar's middle.</summary>
    const float ColumnX = 292f, ColumnFoot = 24f;

    /// <param name="items">The item bar the crane shows once play is under way.</param>
    /// <param name="skills">The skill component the buttons call.</param>
    /// <param name="tap">The play tap, whose blockers (the panels) hide the buttons too.</param>
    public static SkillBar Build(ItemBar items, ItemSkillManager skills, PlayTap tap)
    {
        var itemBar = (RectTransform)items.Root.transform;
        // A column at the right edge (the item bar sits in the middle of a 720-wide layout), its foot
        // just above the mana bar.
        var row = SceneUi.Box(Row, itemBar, SceneUi.Middle, new Vector2(ColumnX, ColumnFoot + 2f * Spacing),
            new Vector2(ButtonSize + 20, 4 * Spacing));
        var aim = SkillButton(row, AimButton, 0, "skill_aim", "Aim", ItemSkillManager.AimPrice, skills, nameof(ItemSkillManager.AimItem));
        var arrange = SkillButton(row, ArrangeButton, 1, "skill_arrange", "Arrange", ItemSkillManager.ArrangePrice, skills,
            nameof(ItemSkillManager.ArrangeHouse));
        var firm = SkillButton(row, FirmButton, 2, "skill_firm", "Firm", ItemSkillManager.FirmPrice, skills,
            nameof(ItemSkillManager.FirmItem));
        var slow = SkillButton(row, SlowButton, 3, "skill_slow", "Slow", ItemSkillManager.SlowPrice, skills,
            nameof(ItemSkillManager.SlowItem));

        var show = itemBar.gameObject.AddComponent<SkillBarShow>();
        show.buttons = row.gameObject;
        show.blockers = tap.blockers;
        show.looks = new SkillButtonLook?[]
        {
            aim.GetComponent<SkillButtonLook>(), arrange.GetComponent<SkillButtonLook>(), firm.GetComponent<SkillButtonLook>(),
            slow.GetComponent<SkillButtonLook>(),
        };

        var keys = new SkillKeys { buttons = new Button?[] { aim, arrange, firm, slow } };
        return new SkillBar(row.gameObject, aim, arrange, firm, slow, show, keys);
    }

    /// <summary>
    /// One button in four widgets (the frame's layout walks every widget each frame): its face with the
    /// icon and the key drawn in, the price tag with its coin, the amount and the caption.
    /// </summary>
    static Button SkillButton(RectTransform row, string name, int index, string art, string captionKey, int price,
        ItemSkillManager skills, string method)
    {
        // Key 1 at the top.
        float y = (1.5f - index) * Spacing + 8f;
        var button = SceneUi.PictureButton(name, row, SceneUi.Middle, new Vector2(0, y), new Vector2(ButtonSize, ButtonSize), art);
        var rt = (RectTransform)button.transform;
        var face = (Image)button.targetGraphic!;
        SceneUi.ClickSound(button);
        button.onClick.AddPersistentListener(skills, method);

        // The price under the face.
        var tag = SceneUi.Box(name + " Price", rt, SceneUi.Bottom, new Vector2(0, -12), new Vector2(90, 32));
        SceneUi.Picture(tag, "skill_price");
        var priceText = SceneUi.Label(SceneUi.Box(name + AmountSuffix, tag, SceneUi.Middle, new Vector2(12, 0), new Vector2(60, 30)),
            price.ToString(System.Globalization.CultureInfo.InvariantCulture), 22, GameArt.Ink);

        // What it does, at its left.
        SceneUi.Localized(SceneUi.Box(name + " Caption", rt, SceneUi.Middle, new Vector2(-118, 10), new Vector2(140, 36)), captionKey, 22,
            GameArt.Paper, TextAnchor.MiddleRight, outline: true);

        var look = rt.gameObject.AddComponent<SkillButtonLook>();
        look.price = price;
        look.face = face;
        look.priceText = priceText;
        return button;
    }
}
