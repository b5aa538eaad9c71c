using Highrise.Platform;

namespace Highrise.Game.Scenery;

/// <summary>As <see cref="DestroyOverTime"/>, for the centred-landing sparkle; it says so in the trace.</summary>
public class PinPointDestroy : MonoBehaviour
{
    public float lifetime;
    bool _gone;

    protected override void Update()
    {
        if (_gone) return;
        lifetime -= Time.deltaTime;
        if (lifetime > 0f) return;
        _gone = true;
        Destroy(gameObject);
        Log.Debug("landing sparkle removed");
    }
}
