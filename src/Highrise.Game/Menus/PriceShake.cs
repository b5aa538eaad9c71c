using Highrise.Platform;

namespace Highrise.Game.Menus;

/// <summary>Ends the price tag's shake: its shake animation calls this when it has played once.</summary>
public class PriceShake : MonoBehaviour
{
    public void ShakeEnd() => GetComponent<Animator>()?.SetBool("isShake", false);
}
