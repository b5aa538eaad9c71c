using System;
using Highrise.Platform;

namespace Highrise.Game.View;

/// <summary>Fits the camera's view to the screen's shape when the scene starts.</summary>
public class CameraScreen : MonoBehaviour
{
    public GameObject? PosObj;

    /// <summary>Exactly 375 × 812, the tallest shape with a size of its own: it gets the widest view.</summary>
    const float TallestAspect = 375f / 812f;

    protected override void Start() => EnableCamera();

    public void EnableCamera()
    {
        float aspect = (float)Screen.width / Screen.height;
        var cam = GetComponent<Camera>();
        if (cam == null) return;
        cam.orthographicSize = SizeFor(aspect);
    }

    public void ScalePos()
    {
        if (PosObj != null) PosObj.transform.localScale = new Vector3(0.9f, 0.9f, 1f);
    }

    /// <summary>Half the visible height for a screen of this width / height.</summary>
    internal static float SizeFor(float aspect)
    {
        if (aspect == TallestAspect) return 7f;
        float r = MathF.Round(aspect * 100f, MidpointRounding.ToEven) / 100f;
        return r switch
        {
            0.67f => 4.96f,
            0.6f => 5.5f,
            0.56f => 5.48f,
            0.59f => 5.5f,
            0.63f => 5.3f,
            0.75f => 4.4f,
            _ => 4.82f,
        };
    }
}
