using System.Globalization;
using Highrise.Platform;

namespace Highrise.Game;

/// <summary>
/// A skill button's price tag: greyed while the balance cannot pay it. The button stays pressable, so a
/// press still reaches the skill, which tells the player the coins are short.
/// </summary>
public class SkillButtonLook : MonoBehaviour
{
    public int price;
    public Image? face, icon;
    public Text? priceText;
    public CoinManager? coinManager;

    public static readonly Color ShortFace = new(0.62f, 0.62f, 0.66f, 1f);
    public static readonly Color ShortPrice = Color.FromBytes(224, 70, 78);

    bool? _affordable;

    /// <summary>True while the balance covers the price.</summary>
    public bool Affordable => _affordable ?? false;

    protected override void Start()
    {
        if (coinManager == null) coinManager = FindObjectOfType<CoinManager>();
        if (priceText != null) priceText.text = price.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        bool can = coinManager != null && coinManager.Balance >= price;
        if (_affordable == can) return;
        _affordable = can;
        var tint = can ? Color.white : ShortFace;
        if (face != null) face.color = tint;
        if (icon != null) icon.color = tint;
        if (priceText != null) priceText.color = can ? GameArt.Ink : ShortPrice;
    }
}
