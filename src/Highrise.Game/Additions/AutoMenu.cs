using Highrise.Platform;

namespace Highrise.Game.Additions;

/// <summary>
/// The built-in player's way into a run: while automatic play is on it presses play on the main menu
/// and start on the item panel, each a moment after it shows, as a player would; after the runs it was
/// asked for it leaves the menu alone.
/// </summary>
public class AutoMenu : MonoBehaviour
{
    /// <summary>Seconds a button has been up before it is pressed (its pop-in has ended).</summary>
    public float pressDelay = 0.6f;
    public Button? play, start;

    float _playUp, _startUp;

    protected override void Update()
    {
        if (!AutoPlayer.Enabled || !AutoPlayer.WantsAnotherRun) return;
        if (Wait(play, ref _playUp)) play!.Press();
        if (Wait(start, ref _startUp)) start!.Press();
    }

    bool Wait(Button? b, ref float up)
    {
        if (b == null || !b.isActiveAndEnabled || !b.IsInteractable() || MenuKeys.ScaleInCanvas(b.transform) < 0.99f)
        {
            up = 0f;
            return false;
        }
        up += Time.deltaTime;
        if (up < pressDelay) return false;
        up = float.NegativeInfinity; // once per showing
        return true;
    }
}
