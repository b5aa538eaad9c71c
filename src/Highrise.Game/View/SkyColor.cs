using System.Collections.Generic;
using Highrise.Platform;

namespace Highrise.Game.View;

/// <summary>The sky of the selected map deepens into the black of space as the camera climbs.</summary>
public class SkyColor : MonoBehaviour
{
    /// <summary>The map pages, whose skies it shows.</summary>
    public MapPages pages = MapPages.Standard;
    Camera? _cam;

    protected override void Awake() => _cam = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        if (_cam != null) _cam.backgroundColor = GameArt.SkyAt(pages.SkyOf(ScrollSnapRect._currentPage), transform.position.y);
    }
}
