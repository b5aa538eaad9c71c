using Highrise.Platform;

namespace Highrise.Game.Menus;

/// <summary>
/// On a panel's screen-filling shade: the panel draws at the player's UI scale as far as its card still
/// fits the screen (a margin from each edge), so a small card grows the whole way and one that already
/// fills the screen stays as laid out. The shade grows about the middle and is made as much smaller
/// in layout, so it still covers the screen exactly.
/// </summary>
public class UiScaleFit : MonoBehaviour
{
    /// <summary>Room kept free at each edge, in layout units.</summary>
    public const float Margin = 12f;

    public RectTransform? card;

    /// <summary>The scale the panel draws at now.</summary>
    public float Shown { get; private set; } = 1f;

    protected override void LateUpdate()
    {
        if (card == null || transform is not RectTransform shade || shade.parent is not RectTransform parent) return;
        var room = parent.rect;
        float fit = 1f, wanted = Settings.Current.UiScale;
        if (wanted > 1f)
        {
            // The card's farthest edges from the middle, as it is placed.
            var p = card.anchoredPosition;
            var size = card.sizeDelta;
            fit = System.MathF.Min(wanted, (room.width / 2f - Margin) / (System.MathF.Abs(p.x) + size.x / 2f));
            fit = System.MathF.Min(fit, (room.height / 2f - Margin) / (System.MathF.Abs(p.y) + size.y / 2f));
            fit = System.MathF.Max(fit, 1f);
        }
        Shown = fit;
        var grow = new Vector2(room.width * (1f / fit - 1f), room.height * (1f / fit - 1f));
        if (shade.localScale.x == fit && shade.sizeDelta == grow) return;
        shade.localScale = new Vector3(fit, fit, 1f);
        shade.sizeDelta = grow;
    }
}
