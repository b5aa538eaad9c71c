using Highrise.Platform;

namespace Highrise.Desktop.Ui;

/// <summary>
/// A box that shows for a set time and fades out over its last moments, then hides. It never takes a
/// tap. The owner passes the clock, so it can run on unscaled time under a paused game.
/// </summary>
public sealed class TimedFade
{
    readonly GameObject _box;
    readonly CanvasGroup _group;
    readonly float _fadeSeconds;
    double _ends;

    public TimedFade(GameObject box, float fadeSeconds)
    {
        _box = box;
        _fadeSeconds = fadeSeconds;
        _group = box.AddComponent<CanvasGroup>();
        _group.blocksRaycasts = false;
        box.SetActive(false);
    }

    public bool IsShown => _box.activeSelf;

    /// <summary>Shows the box at full strength, above its siblings, for <paramref name="seconds"/> from <paramref name="now"/>.</summary>
    public void Show(double now, float seconds)
    {
        _ends = now + seconds;
        _group.alpha = 1f;
        _box.SetActive(true);
        _box.transform.SetAsLastSibling();
    }

    /// <summary>Fades or hides the box for the time <paramref name="now"/>; once a frame while it shows.</summary>
    public void Tick(double now)
    {
        if (!_box.activeSelf) return;
        double left = _ends - now;
        if (left <= 1e-6) _box.SetActive(false);
        else _group.alpha = left < _fadeSeconds ? (float)(left / _fadeSeconds) : 1f;
    }
}
