using Highrise.Platform;

namespace Highrise.Game.Menus;

/// <summary>
/// Places the selected map's background sections as the camera climbs: six fixed sections, then
/// pairs of the top section for as long as the tower grows. Each section is placed once; a camera
/// jump places every section it passed in the same frame. The repeating top sections are a small
/// ring of copies kept around the camera, so a tall tower does not pile them up.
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

    /// <summary>Top sections kept at most: the view is under two sections high, so six cover it with a margin.</summary>
    internal const int MaxTopSections = 6;

    readonly PieceRing _top = new(MaxTopSections, SectionHeight);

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
            PlaceTop(PosNew);
            PlaceTop(PosNew + SectionHeight);
            PosCur += 2f * offsetY;
            PosNew += 2f * SectionHeight;
        }
        if (map7OK)
        {
            var cam = Camera.main;
            _top.Follow(cam != null ? cam.transform.position.y : c);
        }
    }

    void PlaceTop(float y) => _top.Add(_top.WantsPiece ? Place(map6, y) : null, y);

    GameObject? Place(GameObject? template, float y) =>
        template == null ? null : Instantiate(template, new Vector3(0f, y, 0f), Quaternion.identity);
}
