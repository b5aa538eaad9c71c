using Highrise.Platform;

namespace Highrise.Game.Core;

/// <summary>
/// Keeps a hanging floor under the crane's hook and lets it go on release. While it hangs it is drawn
/// with the hook (which rides the camera rig, drawn between physics steps), not where this frame put it.
/// </summary>
public class HouseFollowClip : MonoBehaviour
{
    public Transform? clipCheck;
    public Vector3 offset;
    public GameObject? PlayGame;
    public GameObject? pnButton1000;

    Rigidbody2D? _body;
    DrawnAdjust? _drawn;

    protected override void Start()
    {
        _body = GetComponent<Rigidbody2D>();
        _drawn = GetComponent<DrawnAdjust>();
        PlayGame = GameObject.Find(HudPrefab.Name);
        if (SoonItem.SoonDone && Floors.Shown(PlayGame) && !HouseFloor.OnGameOver)
        {
            var hook = GameObject.FindWithTag(Floors.TagHook);
            if (hook != null) clipCheck = hook.transform;
        }
    }

    protected override void Update()
    {
        int n = SoonItem.numHouse;
        if (!(n == 0 || (n >= 1 && SoonItem.SoonDone))) return;

        if (Held)
        {
            transform.position = clipCheck!.position + offset;
            // Held by the hook: gravity must not build up speed that the floor would carry into its drop.
            if (_body != null)
            {
                _body.velocity = Vector2.zero;
                _body.angularVelocity = 0f;
            }
        }
        if (!HouseCheckScript.housed && !HouseFloor.OnGameOver && !Floors.Shown(pnButton1000))
            enabled = false;
    }

    bool Held => HouseCheckScript.housed && !HouseFloor.OnGameOver && clipCheck != null;

    /// <summary>After the frame's moves (the crane's animation, a hang just now): drawn with the hook from the first frame it hangs.</summary>
    protected override void LateUpdate()
    {
        if (_drawn == null) return;
        int n = SoonItem.numHouse;
        bool started = n == 0 || (n >= 1 && SoonItem.SoonDone);
        _drawn.follow = started && Held ? clipCheck : null;
        _drawn.followOffset = offset;
    }

    protected override void OnDisable()
    {
        if (_drawn != null) _drawn.follow = null;
    }
}
