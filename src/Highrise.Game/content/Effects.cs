using System.Collections.Generic;
using Highrise.Platform;

namespace Highrise.Game;

/// <summary>Removes its object when its animation says so (smoke puffs and other one-shot effects).</summary>
public class EffectVanish : MonoBehaviour
{
    public void Vanish() => Destroy(gameObject);
}

/// <summary>
/// A landing banner: the last event of its animation frees the upper banner slot and removes the
/// banner, so the next banner may use that slot again.
/// </summary>
public class BannerLife : MonoBehaviour
{
    public void CloseAnim()
    {
        HouseFloor.checkPos1 = false;
        Destroy(gameObject);
    }
}

/// <summary>
/// A burst of coins: the coins (children) spring out of the landed floor, then home in on the coin
/// counter (the scene object "CheckCoin") and vanish there; the burst goes when its last coin has.
/// </summary>
public class CoinBurst : MonoBehaviour
{
    /// <summary>How long the coins spread before they head for the counter.</summary>
    public float spreadSeconds = 0.35f;
    /// <summary>A coin that has not arrived by then is removed anyway.</summary>
    public float lifetime = 3f;
    public float homingSpeed = 9f;

    readonly List<(Transform coin, Vector3 velocity)> _coins = new();
    Transform? _target;
    float _age;

    protected override void Start()
    {
        _target = GameObject.Find("CheckCoin")?.transform;
        for (int i = 0; i < transform.childCount; i++)
        {
            var c = transform.GetChild(i);
            float angle = Mathf.Lerp(25f, 155f, GameRandom.value) * Mathf.Deg2Rad;
            float speed = GameRandom.Range(2.5f, 4.5f);
            _coins.Add((c, new Vector3(Mathf.Cos(angle) * speed, Mathf.Sin(angle) * speed, 0f)));
        }
        // The coins fly in world space, whatever the floor's tilt.
        transform.rotation = Quaternion.identity;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        _age += dt;
        for (int i = _coins.Count - 1; i >= 0; i--)
        {
            var (coin, v) = _coins[i];
            if (coin == null) { _coins.RemoveAt(i); continue; }
            var p = coin.position;
            if (_age < spreadSeconds || _target == null)
            {
                v = new Vector3(v.x * (1f - 3f * dt), v.y - 9f * dt, 0f);
                coin.position = p + v * dt;
                _coins[i] = (coin, v);
            }
            else
            {
                var to = new Vector3(_target.position.x, _target.position.y, p.z);
                float speed = homingSpeed * (1f + 2f * (_age - spreadSeconds));
                coin.position = Vector3.MoveTowards(p, to, speed * dt);
                if (Vector3.Distance(coin.position, to) <= 0.3f)
                {
                    Destroy(coin.gameObject);
                    _coins.RemoveAt(i);
                }
            }
        }
        if (_coins.Count == 0 || _age >= lifetime) Destroy(gameObject);
    }
}

/// <summary>Stars bursting out of a point and fading (the full-mana particles).</summary>
public class ParticleBurst : MonoBehaviour
{
    public float lifetime = 1.2f;
    public float speed = 5f;
    public float gravity = 6f;

    readonly List<(Transform t, SpriteRenderer? r, Vector3 v, float spin)> _parts = new();
    float _age;

    protected override void Start()
    {
        transform.rotation = Quaternion.identity;
        int n = transform.childCount;
        for (int i = 0; i < n; i++)
        {
            var c = transform.GetChild(i);
            float a = (i + GameRandom.value * 0.6f) / n * Mathf.PI * 2f;
            float s = speed * GameRandom.Range(0.5f, 1f);
            _parts.Add((c, c.gameObject.GetComponent<SpriteRenderer>(), new Vector3(Mathf.Cos(a) * s, Mathf.Sin(a) * s + 1.5f, 0f),
                GameRandom.Range(-360f, 360f)));
        }
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        _age += dt;
        float fade = Mathf.Clamp01(1f - _age / lifetime);
        for (int i = 0; i < _parts.Count; i++)
        {
            var (t, r, v, spin) = _parts[i];
            if (t == null) continue;
            v.y -= gravity * dt;
            t.position += v * dt;
            t.rotation = Quaternion.Euler(0f, 0f, t.eulerAngles.z + spin * dt);
            if (r != null) { var c = r.color; c.a = fade; r.color = c; }
            _parts[i] = (t, r, v, spin);
        }
        if (_age >= lifetime) Destroy(gameObject);
    }
}

/// <summary>The sky deepens from day blue to the black of space as the camera climbs.</summary>
public class SkyColor : MonoBehaviour
{
    Camera? _cam;

    protected override void Awake() => _cam = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        if (_cam != null) _cam.backgroundColor = GameArt.SkyAt(transform.position.y);
    }
}

/// <summary>
/// Turns the crane's cable so it always runs up to one point high above the centre line, which makes
/// the hook's path read as a swing.
/// </summary>
public class CableSway : MonoBehaviour
{
    /// <summary>Height of the cable's anchor above the camera rig.</summary>
    public float anchorHeight = 12f;
    public Transform? rig;

    protected override void LateUpdate()
    {
        float rigY = rig != null ? rig.position.y : 0f;
        var p = transform.position;
        float dx = 0f - p.x, dy = rigY + anchorHeight - p.y;
        float angle = System.MathF.Atan2(-dx, dy) * Mathf.Rad2Deg;
        transform.rotation = Quaternion.Euler(0f, 0f, angle);
    }
}

/// <summary>Shows where the fall line is while a run is on: a floor below it ends the run.</summary>
public class FallLineMarker : MonoBehaviour
{
    SpriteRenderer? _line;

    protected override void Awake() => _line = GetComponent<SpriteRenderer>();

    protected override void LateUpdate()
    {
        var p = transform.position;
        transform.position = new Vector3(p.x, CameraExtend.cameraPosition, p.z);
        // After a loss the line drops to the ground with the camera; it means nothing then.
        if (_line != null) _line.enabled = !HouseFloor.OnGameOver && !GameOverManager.skipOK;
    }
}

/// <summary>The sightseeing helicopter: it patrols behind the tower a little above the camera's middle.</summary>
public class HelicopterFlight : MonoBehaviour
{
    public float range = 2.4f;
    public float period = 14f;
    public float height = 2.6f;
    public Transform? body;

    float _t;

    protected override void OnEnable() => _t = period * 0.25f;

    protected override void LateUpdate()
    {
        var cam = Camera.main;
        float camY = cam != null ? cam.transform.parent?.position.y ?? cam.transform.position.y : 0f;
        _t += Time.deltaTime;
        float phase = _t / period * Mathf.PI * 2f;
        float x = range * Mathf.Sin(phase);
        transform.position = new Vector3(x, camY + height + 0.3f * Mathf.Sin(phase * 3f), 0f);
        // Nose first: facing right while the patrol runs right.
        if (body != null)
        {
            float dir = Mathf.Cos(phase) >= 0f ? -1f : 1f;
            var s = body.localScale;
            body.localScale = new Vector3(Mathf.Abs(s.x) * dir, s.y, s.z);
        }
    }
}

/// <summary>Shows the "off" mark over a switch's icon while the switch is off.</summary>
public class ToggleOffMark : MonoBehaviour
{
    public Toggle? toggle;
    public GameObject? mark;

    protected override void LateUpdate()
    {
        if (toggle != null && mark != null && mark.activeSelf == toggle.isOn) mark.SetActive(!toggle.isOn);
    }
}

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
