using System.Globalization;
using Highrise.Platform;

namespace Highrise.Game.Mana;

/// <summary>
/// A skill button's price tag: greyed while the balance cannot pay it (the bar tells it the balance
/// each frame). The button stays pressable, so a press still reaches the skill, which tells the player
/// the coins are short.
/// </summary>
public class SkillButtonLook : MonoBehaviour
{
    public int price;
    public Image? face, icon;
    public Text? priceText;

    public static readonly Color ShortFace = new(0.62f, 0.62f, 0.66f, 1f);
    public static readonly Color ShortPrice = Color.FromBytes(224, 70, 78);

    bool? _affordable;

    /// <summary>True while the balance last shown covers the price.</summary>
    public bool Affordable => _affordable ?? false;

    protected override void Start()
    {
        if (priceText != null) priceText.text = price.ToString(CultureInfo.InvariantCulture);
    }

    public void ShowBalance(int balance)
    {
        bool can = balance >= price;
        if (_affordable == can) return;
        _affordable = can;
        var tint = can ? Color.white : ShortFace;
        if (face != null) face.color = tint;
        if (icon != null) icon.color = tint;
        if (priceText != null) priceText.color = can ? GameArt.Ink : ShortPrice;
    }
}
