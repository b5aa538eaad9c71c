using Highrise.Platform;

namespace Highrise.Game.Menus;

/// <summary>An animation hook that switches its own animator off once the animation has played.</summary>
public class HiddenAnim : MonoBehaviour
{
    public void DisableAnim()
    {
        var a = GetComponent<Animator>();
        if (a != null) a.enabled = false;
    }
}
