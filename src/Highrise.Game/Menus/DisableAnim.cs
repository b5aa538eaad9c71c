using Highrise.Platform;

namespace Highrise.Game.Menus;

/// <summary>An animation hook that ends the price tag's shake.</summary>
public class DisableAnim : MonoBehaviour
{
    public Animator? anim;

    public void EndAnim() => anim?.SetBool("isShake", false);
}
