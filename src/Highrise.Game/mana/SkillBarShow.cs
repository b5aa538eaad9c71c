using Highrise.Platform;

namespace Highrise.Game;

/// <summary>
/// Shows the skill buttons only while they can be used: not while a panel is up (pause, game over,
/// restore, result), the game is paused or the run is lost.
/// </summary>
public class SkillBarShow : MonoBehaviour
{
    public GameObject? buttons;
    public GameObject?[] blockers = System.Array.Empty<GameObject?>();

    /// <summary>True while the buttons may be used.</summary>
    public bool Usable
    {
        get
        {
            if (HouseFloor.OnGameOver || Time.timeScale == 0f) return false;
            foreach (var b in blockers)
                if (Floors.Shown(b)) return false;
            return true;
        }
    }

    protected override void Update()
    {
        if (buttons == null) return;
        bool usable = Usable;
        if (buttons.activeSelf != usable) buttons.SetActive(usable);
    }
}
