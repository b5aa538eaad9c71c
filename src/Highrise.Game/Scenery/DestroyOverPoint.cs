using Highrise.Platform;

namespace Highrise.Game.Scenery;

/// <summary>Removes its object once the tower has passed <see cref="pointToDel"/> floors (long out of sight by then).</summary>
public class DestroyOverPoint : MonoBehaviour
{
    public float pointToDel;
    bool _gone;

    protected override void Update()
    {
        if (_gone || !(ScoreManager.floorNum > pointToDel)) return;
        _gone = true;
        Destroy(gameObject);
        Log.Debug("removed past its floor");
    }
}
