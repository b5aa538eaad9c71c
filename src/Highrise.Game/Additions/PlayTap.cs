using Highrise.Platform;

namespace Highrise.Game.Additions;

/// <summary>
/// The play screen's tap: it reaches the crane only while no panel is up, so a tap (or the space key)
/// during a pause, a restore or the end of a run does not drop a floor later. Nor while the tower is
/// being rearranged: a floor dropped then would fall through the lifted ones; nor before the run has
/// started (the crane wakes with the play scene).
/// </summary>
internal sealed class PlayTap
{
    public GameObject?[] blockers = System.Array.Empty<GameObject?>();
    public ClipController? crane;
    /// <summary>Shown when a tap comes while the crane is outside the release band (it will be dropped).</summary>
    public TapHintFlash? droppedHint;

    public bool Blocked
    {
        get
        {
            foreach (var b in blockers)
                if (Floors.Shown(b)) return true;
            return Time.timeScale == 0f || ItemSkillManager.doneList;
        }
    }

    public void Tap()
    {
        if (crane == null || !crane.isActiveAndEnabled || Blocked) return;
        if (HouseCheckScript.housed && ClipController.outsideOK && droppedHint != null) droppedHint.Show();
        crane.ButtonClick();
    }
}
