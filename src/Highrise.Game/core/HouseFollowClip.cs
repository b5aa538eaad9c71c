using Highrise.Platform;

namespace Highrise.Game;

/// <summary>Keeps a hanging floor under the crane's hook and lets it go on release.</summary>
public class HouseFollowClip : MonoBehaviour
{
    public Transform? clipCheck;
    public Vector3 offset;
    public GameObject? PlayGame;
    public GameObject? pnButton1000;
}
