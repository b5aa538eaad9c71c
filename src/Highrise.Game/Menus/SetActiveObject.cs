using Highrise.Platform;

namespace Highrise.Game.Menus;

/// <summary>An animation hook that hides another object when the animation ends.</summary>
public class SetActiveObject : MonoBehaviour
{
    public GameObject? parObj;

    public void DisObject() => parObj?.SetActive(false);
}
