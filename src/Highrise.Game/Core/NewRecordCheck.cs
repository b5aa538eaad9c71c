using Highrise.Platform;

namespace Highrise.Game.Core;

/// <summary>
/// The result screen's new-record check, after the marker's own: the run is a new record when it beat
/// the best saved before it began (the saved best follows the run up as it goes). The marker compares with the in-run best,
/// which the counter has already raised to the run's count, so it never shows the ribbon by itself.
/// </summary>
public class NewRecordCheck : MonoBehaviour
{
    public GameObject? newRecord;
    public AudioNewCount? sound;

    public void CheckRecord()
    {
        if (newRecord == null || newRecord.activeSelf) return;
        if (ScoreManager.floorNum <= ScoreManager.BestBeforeRun) return;
        newRecord.SetActive(true);
        sound?.AudioPlay();
    }
}
