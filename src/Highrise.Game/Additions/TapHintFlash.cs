using Highrise.Platform;

namespace Highrise.Game.Additions;

/// <summary>
/// On a tap hint of its own (hidden until needed): a tap while the crane is outside the release band
/// is dropped and the floor keeps hanging; so that it is not silent to the eye, the hint shows for a
/// moment and then hides itself.
/// </summary>
public class TapHintFlash : MonoBehaviour
{
    public float seconds = 1.2f;

    float _left;

    /// <summary>Shows the hint (again) for <see cref="seconds"/> of game time.</summary>
    public void Show()
    {
        _left = seconds;
        gameObject.SetActive(true);
    }

    protected override void Update()
    {
        _left -= Time.deltaTime;
        if (_left <= 0f) gameObject.SetActive(false);
    }
}
