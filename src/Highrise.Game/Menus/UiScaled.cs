using Highrise.Platform;

namespace Highrise.Game.Menus;

/// <summary>
/// A HUD widget drawn at the player's UI scale, up to <see cref="max"/> (what its place in the layout
/// leaves room for at the narrowest screen, 720 layout units wide). It grows about <see cref="fixedPoint"/>,
/// a point of its own rectangle (0..1, (0, 1) the top-left corner) that stays where it is, so a widget at
/// an edge grows away from it. The scale multiplies whatever the widget's animator or code set, each
/// frame after them.
/// </summary>
public class UiScaled : MonoBehaviour
{
    public float max = 1.5f;
    public Vector2 fixedPoint = new(0.5f, 0.5f);

    Vector3 _baseScale = Vector3.one, _writtenScale = Vector3.one;
    Vector2 _basePosition, _writtenPosition;
    bool _started;

    /// <summary>The scale this widget draws at now.</summary>
    public float Shown { get; private set; } = 1f;

    protected override void LateUpdate()
    {
        if (transform is not RectTransform rt) return;
        float s = System.Math.Clamp(Settings.Current.UiScale, 1f, System.Math.Max(1f, max));
        // Whatever set the scale or place since this wrote them is the new base.
        if (!_started || rt.localScale != _writtenScale) _baseScale = rt.localScale;
        if (!_started || rt.anchoredPosition != _writtenPosition) _basePosition = rt.anchoredPosition;
        _started = true;
        var size = rt.sizeDelta;
        var pivot = rt.pivot;
        // The fixed point's offset from the pivot grows by s: the pivot moves the other way by (s - 1) of it.
        var shift = new Vector2((pivot.x - fixedPoint.x) * size.x * _baseScale.x, (pivot.y - fixedPoint.y) * size.y * _baseScale.y) * (s - 1f);
        _writtenScale = new Vector3(_baseScale.x * s, _baseScale.y * s, _baseScale.z);
        _writtenPosition = _basePosition + shift;
        Shown = s;
        if (rt.localScale != _writtenScale) rt.localScale = _writtenScale;
        if (rt.anchoredPosition != _writtenPosition) rt.anchoredPosition = _writtenPosition;
    }
}
