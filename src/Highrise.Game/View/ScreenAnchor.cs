using System.Collections.Generic;
using Highrise.Platform;

namespace Highrise.Game.View;

/// <summary>Keeps a world object under the middle of a widget (the coins fly to the coin counter).</summary>
public class ScreenAnchor : MonoBehaviour
{
    public RectTransform? widget;

    protected override void LateUpdate()
    {
        var cam = Camera.main;
        if (widget == null || cam == null || !widget.gameObject.activeInHierarchy) return;
        var r = widget.ScreenRect;
        var w = cam.ScreenToWorldPoint(new Vector3(r.x + r.width / 2f, r.y + r.height / 2f, 0f));
        transform.position = new Vector3(w.x, w.y, 0f);
    }
}
