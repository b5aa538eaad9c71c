using Highrise.Platform;

namespace Highrise.Game.Additions;

/// <summary>
/// On the pause button: when the window loses the focus during a run, the game pauses as if the
/// button were pressed. When the button can't be pressed (before play, during the loss shake, under a
/// panel or a restore, already paused) nothing happens. Getting the focus back never resumes by itself.
/// </summary>
public class FocusPause : MonoBehaviour
{
    public Button? button;

    Engine? _engine;

    protected override void OnEnable()
    {
        _engine = Engine.Current;
        _engine.FocusChanged += OnFocusChanged;
    }

    protected override void OnDisable()
    {
        if (_engine != null) _engine.FocusChanged -= OnFocusChanged;
        _engine = null;
    }

    void OnFocusChanged(bool focused)
    {
        if (focused || button == null) return;
        if (HouseFloor.OnGameOver || Time.timeScale == 0f || !button.IsReachable) return;
        Log.Debug("window lost the focus: pausing");
        button.Press();
    }
}
