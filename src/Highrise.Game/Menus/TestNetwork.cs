using Highrise.Platform;

namespace Highrise.Game.Menus;

/// <summary>Publishes whether the network counts as available; the one that started last is current.</summary>
public class TestNetwork : MonoBehaviour
{
    public static TestNetwork? current { get => GameState.Current.Menus.network; set => GameState.Current.Menus.network = value; }

    /// <summary>Set in the scene; never changed by code.</summary>
    public bool checkNet;

    protected override void Start() => current = this;
}
