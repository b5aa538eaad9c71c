using Highrise.Platform;

namespace Highrise.Game.Menus;

/// <summary>Makes sure the services bridge exists from the scene's first frame on.</summary>
public class ManagerTest : MonoBehaviour
{
    protected override void Start() => _ = GameSdkBridge.Instance;
}
