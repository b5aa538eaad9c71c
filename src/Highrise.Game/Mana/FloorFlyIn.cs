using Highrise.Platform;

namespace Highrise.Game.Mana;

/// <summary>
/// A copy of a floor template that flies in beside the tower on a pair of wings, as the full-mana
/// support and the auto-build bring their floors.
/// </summary>
internal static class FloorFlyIn
{
    /// <summary>Sideways from the tower, to the right for odd floor numbers and to the left for even ones.</summary>
    const float Side = 2f;

    /// <summary>
    /// The copy of <paramref name="template"/>, named for the next crane number, beside <paramref name="tower"/>
    /// at <paramref name="height"/>, with a wing <paramref name="wingSpread"/> to either side parented to it.
    /// Neither the copy nor the template follows the crane: the copy comes in beside the tower, not on the hook.
    /// </summary>
    public static (GameObject floor, GameObject? left, GameObject? right) Make(GameObject template, Vector3 tower, float height,
        float wingSpread, GameObject? wingLeft, GameObject? wingRight)
    {
        ClipController.idName += 1f;
        float side = (long)ClipController.idName % 2 == 1 ? Side : -Side;

        StopFollowing(template);
        var floor = EngineObject.Instantiate(template, new Vector3(tower.x + side, height, tower.z), Quaternion.identity);
        floor.name = Floors.Name(ClipController.idName);
        StopFollowing(floor);
        return (floor, Wing(wingLeft, floor, new Vector3(tower.x - wingSpread + side, height, tower.z)),
            Wing(wingRight, floor, new Vector3(tower.x + wingSpread + side, height, tower.z)));
    }

    /// <summary>A flown-in floor let go: it falls under physics, still off the hook.</summary>
    public static void Land(GameObject? floor)
    {
        if (floor == null) return;
        var body = floor.GetComponent<Rigidbody2D>();
        if (body != null) body.isKinematic = false;
        StopFollowing(floor);
    }

    static void StopFollowing(GameObject g)
    {
        var follow = g.GetComponent<HouseFollowClip>();
        if (follow != null) follow.enabled = false;
    }

    static GameObject? Wing(GameObject? template, GameObject floor, Vector3 at)
    {
        if (template == null) return null;
        var wing = EngineObject.Instantiate(template, at, Quaternion.identity);
        wing.transform.SetParent(floor.transform);
        return wing;
    }
}
