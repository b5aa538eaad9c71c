using Highrise.Platform;

namespace Highrise.Game.View;

/// <summary>Keeps its object at a fixed height above (or below) the main camera.</summary>
public class CamFollow : MonoBehaviour
{
    public GameObject? cam;
    public float offset;
    public float ypos;

    protected override void Start()
    {
        cam = GameObject.Find(CameraRigPrefab.MainCamera);
        if (cam != null) offset = transform.position.y - cam.transform.position.y;
    }

    protected override void LateUpdate()
    {
        if (cam == null) return;
        ypos = cam.transform.position.y + offset;
        var p = transform.position;
        transform.position = new Vector3(p.x, ypos, p.z);
    }
}
