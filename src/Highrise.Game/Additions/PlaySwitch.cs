using Highrise.Platform;

namespace Highrise.Game.Additions;

/// <summary>
/// The play scene as one switch ("Scene1"): its parts (the crane, the play screen's widgets, the
/// rainy map's life) live elsewhere in the scene, under the camera rig or on canvases of their own,
/// and come up together when the run starts.
/// </summary>
public class PlaySwitch : MonoBehaviour
{
    public GameObject?[] parts = System.Array.Empty<GameObject?>();
    /// <summary>Changes to the run's tune as the run starts.</summary>
    public AudioManager? music;

    protected override void OnEnable()
    {
        // The run is on the page chosen now.
        RunHistory.mapPage = ScrollSnapRect._currentPage;
        foreach (var p in parts) p?.SetActive(true);
        music?.PlayRunMusic();
    }
}
