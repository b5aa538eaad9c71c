using Highrise.Platform;

namespace Highrise.Game.Menus;

/// <summary>
/// The shape beside a quality banner, so the quality reads without its colour: a star for a perfect
/// landing, a bullseye for a centred one, a bolt for full mana, each with its word from the language
/// tables. On a world banner the mark fades with the banner's art (its renderer follows the art's alpha).
/// </summary>
public class LandingMark : MonoBehaviour
{
    /// <summary>The qualities, their marks (pictures) and their words (keys of the language tables).</summary>
    public static readonly (string Picture, string WordKey) Perfect = ("mark_perfect", "Banner Perfect"),
        Center = ("mark_center", "Banner Center"), FullMana = ("mark_fullmana", "Banner Full mana");

    public const string Name = "Mark";

    public string wordKey = "";
    /// <summary>The banner art whose alpha the mark takes (none on a widget banner, which fades as a whole).</summary>
    public SpriteRenderer? art;
    public SpriteRenderer? mark;

    /// <summary>The quality in the language shown.</summary>
    public string Word => Locale.Localization.Get(wordKey);

    protected override void LateUpdate()
    {
        if (art == null || mark == null) return;
        var c = mark.color;
        if (c.a == art.color.a) return;
        c.a = art.color.a;
        mark.color = c;
    }
}
