namespace Highrise.Platform;

/// <summary>An orthographic camera; the one tagged "MainCamera" is <see cref="main"/>.</summary>
public sealed class Camera : Behaviour
{
    /// <summary>Half the visible height in world units.</summary>
    public float orthographicSize = 5f;
    public Color backgroundColor = new(0.53f, 0.78f, 0.96f, 1f);

    public static Camera? main
    {
        get
        {
            var go = GameObject.FindWithTag("MainCamera");
            return go is null ? null : go.GetComponent<Camera>();
        }
    }

    public int pixelWidth => Screen.width;
    public int pixelHeight => Screen.height;

    /// <summary>Screen pixels (origin bottom left) to world; z of the result is the camera's plane plus the given z.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float unitsPerPixel = orthographicSize * 2f / pixelHeight;
        var c = transform.position;
        return new Vector3(c.x + (screen.x - pixelWidth / 2f) * unitsPerPixel, c.y + (screen.y - pixelHeight / 2f) * unitsPerPixel, c.z + screen.z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        float pixelsPerUnit = pixelHeight / (orthographicSize * 2f);
        var c = transform.position;
        return new Vector3((world.x - c.x) * pixelsPerUnit + pixelWidth / 2f, (world.y - c.y) * pixelsPerUnit + pixelHeight / 2f, world.z - c.z);
    }
}
