using Highrise.Platform;

namespace Highrise.Game;

/// <summary>
/// The play screen's tap: it reaches the crane only while no panel is up, so a tap (or the space key)
/// during a pause, a restore or the end of a run does not drop a floor later.
/// </summary>
internal sealed class PlayTap
{
    public GameObject?[] blockers = System.Array.Empty<GameObject?>();
    public ClipController? crane;

    public bool Blocked
    {
        get
        {
            foreach (var b in blockers)
                if (Floors.Shown(b)) return true;
            return Time.timeScale == 0f;
        }
    }

    public void Tap()
    {
        if (crane == null || Blocked) return;
        crane.ButtonClick();
    }
}
