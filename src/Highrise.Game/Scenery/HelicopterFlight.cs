using System.Collections.Generic;
using Highrise.Platform;

namespace Highrise.Game.Scenery;

/// <summary>The sightseeing helicopter: it patrols behind the tower a little above the camera's middle.</summary>
public class HelicopterFlight : MonoBehaviour
{
    public float range = 2.4f;
    public float period = 14f;
    public float height = 2.6f;
    public Transform? body;

    float _t;

    protected override void OnEnable() => _t = period * 0.25f;

    protected override void LateUpdate()
    {
        var cam = Camera.main;
        float camY = cam != null ? cam.transform.parent?.position.y ?? cam.transform.position.y : 0f;
        _t += Time.deltaTime;
        float phase = _t / period * Mathf.PI * 2f;
        float x = range * Mathf.Sin(phase);
        transform.position = new Vector3(x, camY + height + 0.3f * Mathf.Sin(phase * 3f), 0f);
        // Nose first: facing right while the patrol runs right.
        if (body != null)
        {
            float dir = Mathf.Cos(phase) >= 0f ? -1f : 1f;
            var s = body.localScale;
            body.localScale = new Vector3(Mathf.Abs(s.x) * dir, s.y, s.z);
        }
    }
}
