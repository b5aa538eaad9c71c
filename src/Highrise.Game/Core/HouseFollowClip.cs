using Highrise.Platform;

namespace Highrise.Game.Core;

/// <summary>Keeps a hanging floor under the crane's hook and lets it go on release.</summary>
public class HouseFollowClip : MonoBehaviour
{
    public Transform? clipCheck;
    public Vector3 offset;
    public GameObject? PlayGame;
    public GameObject? pnButton1000;

    Rigidbody2D? _body;

    protected override void Start()
    {
        _body = GetComponent<Rigidbody2D>();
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

        if (HouseCheckScript.housed && !HouseFloor.OnGameOver && clipCheck != null)
        {
            transform.position = clipCheck.position + offset;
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
}
