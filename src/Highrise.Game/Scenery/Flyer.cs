using Highrise.Platform;

namespace Highrise.Game.Scenery;

/// <summary>
/// A placed flyer's mover: while its row's flag is set it drifts by its motion × <see cref="speed"/> per
/// second, in its own axes; on any frame on which it lies past its bound it removes its object.
/// </summary>
public abstract class Flyer : MonoBehaviour
{
    public float speed;

    protected Flyer(float speed) => this.speed = speed;

    /// <summary>The flag of this flyer's row.</summary>
    protected abstract bool Placed { get; }

    /// <summary>Direction and relative pace of the drift, before <see cref="speed"/>.</summary>
    protected abstract Vector3 Motion { get; }

    /// <summary>True once the flyer at this world position has left the screen for good.</summary>
    protected abstract bool Gone(Vector3 position);

    /// <summary>The drift of one frame.</summary>
    protected virtual Vector3 Step() => Motion * (speed * Time.deltaTime);

    protected override void Update()
    {
        if (Placed) transform.Translate(Step());
        if (Gone(transform.position))
        {
            EffectManager.removedCount++;
            Destroy(gameObject);
        }
    }

    /// <summary>The bound of flyers crossing towards +x.</summary>
    protected static bool PastRight(Vector3 p) => p.x > 10f;
    /// <summary>The bound of flyers crossing towards −x.</summary>
    protected static bool PastLeft(Vector3 p) => p.x <= -10f;
}
