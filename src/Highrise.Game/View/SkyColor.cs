using System.Collections.Generic;
using Highrise.Platform;

namespace Highrise.Game.View;

/// <summary>The sky of the selected map deepens into the black of space as the camera climbs.</summary>
public class SkyColor : MonoBehaviour
{
    Camera? _cam;

    protected override void Awake() => _cam = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        if (_cam != null) _cam.backgroundColor = GameArt.SkyAt(transform.position.y, ScrollSnapRect._currentPage);
    }
}
