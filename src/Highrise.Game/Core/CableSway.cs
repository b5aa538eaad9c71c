using System.Collections.Generic;
using Highrise.Platform;

namespace Highrise.Game.Core;

/// <summary>
/// Turns the crane's cable so it always runs up to one point high above the centre line, which makes
/// the hook's path read as a swing.
/// </summary>
public class CableSway : MonoBehaviour
{
    /// <summary>Height of the cable's anchor above the camera rig.</summary>
    public float anchorHeight = 12f;
    public Transform? rig;

    protected override void LateUpdate()
    {
        float rigY = rig != null ? rig.position.y : 0f;
        var p = transform.position;
        float dx = 0f - p.x, dy = rigY + anchorHeight - p.y;
        float angle = System.MathF.Atan2(-dx, dy) * Mathf.Rad2Deg;
        transform.rotation = Quaternion.Euler(0f, 0f, angle);
    }
}
