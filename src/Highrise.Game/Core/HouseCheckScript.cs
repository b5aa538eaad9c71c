using Highrise.Platform;

namespace Highrise.Game.Core;

/// <summary>Puts the shared hanging flags into their start state when a play scene starts.</summary>
public class HouseCheckScript : MonoBehaviour
{
    /// <summary>A floor hangs from the crane and has not been released.</summary>
    public static bool housed { get => GameState.Current.Core.housed; set => GameState.Current.Core.housed = value; }
    /// <summary>The floor released last has already been counted.</summary>
    public static bool check { get => GameState.Current.Core.check; set => GameState.Current.Core.check = value; }

    protected override void Start()
    {
        check = false;
        housed = true; // the crane hangs the scene's first floor
    }
}
