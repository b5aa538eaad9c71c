using Highrise.Platform;

namespace Highrise.Game.View;

/// <summary>
/// Places the ground and backdrop pieces at their heights as the floor count grows. Each band's piece
/// is placed once (lower bands too, when the count jumps past them, so the drop after a skip passes
/// scenery all the way down); above the last band a further piece goes up whenever the camera's
/// target comes within one piece of the highest one. The repeating top pieces are a small ring reused
/// around the camera, so a tall tower keeps a bounded number of them however high it climbs, and the
/// camera's fall after a run still passes a piece in every slot.
/// </summary>
public class BackgroundScript : MonoBehaviour
{
    public ScoreManager? scoreManager;
    public GameObject? ground0, ground1, ground2, ground3, ground4, ground5, ground6;
    public float offsetY = 11.1f;

    /// <summary>First floor count of each fixed band and the height of its piece.</summary>
    static readonly (int firstFloor, float height)[] Bands =
    {
        (int.MinValue, 0f), (15, 22.29f), (22, 33.42f), (29, 44.52f), (35, 55.62f), (42, 66.72f),
    };
    const int TopBandFirstFloor = 50;
    const float TopBandBase = 66.72f;
    const float TopBandStep = 11.2f;

    /// <summary>Top pieces kept at most: the view is under two pieces high, so five cover it with a margin.</summary>
    internal const int MaxTopPieces = 5;

    readonly bool[] _placed = new bool[6];
    bool _topPlaced;
    float _topHeight;
    readonly PieceRing _top = new(MaxTopPieces, TopBandStep);

    protected override void Start() => scoreManager = FindObjectOfType<ScoreManager>();

    protected override void Update()
    {
        int n = ScoreManager.floorNum;
        for (int b = 0; b < Bands.Length && n >= Bands[b].firstFloor; b++)
        {
            if (_placed[b]) continue;
            _placed[b] = true;
            Place(Template(b), Bands[b].height);
        }
        if (n < TopBandFirstFloor) return;
        // One piece per frame at most; the camera climbs far slower than a piece per frame.
        if (!_topPlaced || _topHeight < CameraExtend.cameraCurrent + TopBandStep)
        {
            _topPlaced = true;
            _topHeight = offsetY + TopBandBase;
            _top.Add(_top.WantsPiece ? Place(ground6, _topHeight) : null, _topHeight);
            offsetY += TopBandStep;
        }
        var cam = Camera.main;
        _top.Follow(cam != null ? cam.transform.position.y : CameraExtend.cameraCurrent);
    }

    GameObject? Place(GameObject? template, float height) =>
        template == null ? null : Instantiate(template, new Vector3(0f, height, 0f), transform.rotation);

    GameObject? Template(int band) => band switch
    {
        0 => ground0,
        1 => ground1,
        2 => ground2,
        3 => ground3,
        4 => ground4,
        _ => ground5,
    };
}
