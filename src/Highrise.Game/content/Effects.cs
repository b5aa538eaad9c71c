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
/// A landing's burst of coins: each coin flies to the counter by itself; the burst keeps them in the
/// world's axes whatever the floor's tilt, and goes once its last coin has arrived.
/// </summary>
public class CoinBurst : MonoBehaviour
{
    protected override void Awake() => transform.rotation = Quaternion.identity;

    protected override void Start() => Log.Debug($"coin burst {name}: {Worth()} coins");

    protected override void LateUpdate()
    {
        if (transform.childCount == 0) Destroy(gameObject);
    }

    /// <summary>What the burst's coins credit on arrival, as things stand now.</summary>
    internal int Worth()
    {
        int sum = 0;
        for (int i = 0; i < transform.childCount; i++)
        {
            var c = transform.GetChild(i).gameObject;
            if (c.GetComponent<CoinController>() != null) sum += 2;
            else if (c.GetComponent<Coin6Controller>() != null) sum += Pn_LoadItem.doubleOK ? 2 : 1;
        }
        return sum;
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

/// <summary>Ends a bounce of the coin counter by clearing the bool that started it (an animation event).</summary>
public class CounterBounce : MonoBehaviour
{
    Animator? _anim;

    protected override void Awake() => _anim = GetComponent<Animator>();

    public void EndBounce(string parameter) => _anim?.SetBool(parameter, false);
}
