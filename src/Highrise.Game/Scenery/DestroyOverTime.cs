using Highrise.Platform;

namespace Highrise.Game.Scenery;

/// <summary>Removes its object once <see cref="lifetime"/> seconds of game time have passed (never while paused).</summary>
public class DestroyOverTime : MonoBehaviour
{
    public float lifetime;

    protected override void Update()
    {
        lifetime -= Time.deltaTime;
        if (lifetime <= 0f) Destroy(gameObject);
    }
}
