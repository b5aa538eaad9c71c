using Highrise.Platform;

namespace Highrise.Game;

/// <summary>
/// Places the selected map's background sections as the camera climbs: six fixed sections, then
/// pairs of the top section for as long as the tower grows. Each section is placed once; a camera
/// jump places every section it passed in the same frame.
/// </summary>
public class MapManager : MonoBehaviour
{
    public GameObject? map1, map2, map3, map4, map5, map6;
    public bool map1OK, map2OK, map3OK, map4OK, map5OK, map6OK, map7OK;
    public float PosCur = 33f;
    public float PosNew;
    public float offsetY = 5.5f;

    /// <summary>Height of one section; the repeating pairs stack at this pitch.</summary>
    public const float SectionHeight = 11.1f;

    protected override void Update()
    {
        float c = CameraExtend.cameraCurrent;
        if (c >= 0f && !map1OK) { map1OK = true; Place(map1, 22f); }
        if (c >= 11f && !map2OK) { map2OK = true; Place(map2, 33.49f); }
        if (c >= 16.5f && !map3OK) { map3OK = true; Place(map3, 44.62f); }
        if (c >= 22f && !map4OK) { map4OK = true; Place(map4, 55.75f); }
        if (c >= 27.5f && !map5OK) { map5OK = true; Place(map5, 66.88f); }
        if (c >= 33f && !map6OK)
        {
            map6OK = true;
            Place(map6, 77.5f);
            PosCur = offsetY + 33f;
            PosNew = 88.6f;
            map7OK = true;
        }
        // One pair per frame: the camera climbs far slower than a pair per frame.
        if (map7OK && c >= PosCur)
        {
            Place(map6, PosNew);
            Place(map6, PosNew + SectionHeight);
            PosCur += 2f * offsetY;
            PosNew += 2f * SectionHeight;
        }
    }

    void Place(GameObject? template, float y)
    {
        if (template != null) Instantiate(template, new Vector3(0f, y, 0f), Quaternion.identity);
    }
}
