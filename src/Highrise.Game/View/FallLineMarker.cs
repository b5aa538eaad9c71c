using System.Collections.Generic;
using Highrise.Platform;

namespace Highrise.Game.View;

/// <summary>Shows where the fall line is while a run is on: a floor below it ends the run.</summary>
public class FallLineMarker : MonoBehaviour
{
    SpriteRenderer? _line;

    protected override void Awake() => _line = GetComponent<SpriteRenderer>();

    protected override void LateUpdate()
    {
        var p = transform.position;
        transform.position = new Vector3(p.x, CameraExtend.cameraPosition, p.z);
        // After a loss the line drops to the ground with the camera; it means nothing then.
        if (_line != null) _line.enabled = !HouseFloor.OnGameOver && !GameOverManager.skipOK;
    }
}
