using System.Globalization;
using Highrise.Platform;

namespace Highrise.Game.Economy;

/// <summary>
/// One coin of a landing burst: flies to the coin counter's world point "CheckCoin" and credits its
/// value when it gets there. Its speed is its own name ("5.5"), so one burst template holds coins of
/// several speeds.
/// </summary>
public abstract class FlyingCoin : MonoBehaviour
{
    /// <summary>A coin this close to the counter point (in x and y) has arrived.</summary>
    public const float ArriveDistance = 0.3f;

    /// <summary>Speed toward the counter, world units per second.</summary>
    public float vt;
    public GameObject? checkCoin;
    /// <summary>The counter image whose animator plays the arrival.</summary>
    public GameObject? btnCoin;
    public Animator? anicheckCoin;
    public CoinManager? coinManager;

    /// <summary>Which kind of coin started last (<see cref="Coin6Controller.coinNum"/>).</summary>
    protected abstract float Kind { get; }
    /// <summary>The coin whose speed starts the counter animation, and the bool it sets.</summary>
    protected abstract float SignalSpeed { get; }
    protected abstract string SignalBool { get; }
    protected abstract int Value { get; }

    protected override void Start()
    {
        Coin6Controller.coinNum = Kind;
        checkCoin = GameObject.Find(CameraRigPrefab.CheckCoin);
        btnCoin = GameObject.Find(CoinCounterPrefab.Icon);
        anicheckCoin = btnCoin != null ? btnCoin.GetComponent<Animator>() : null;
        vt = float.TryParse(gameObject.name, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0f;
        coinManager = FindObjectOfType<CoinManager>();
    }

    protected override void Update()
    {
        if (checkCoin == null) return;
        var p = transform.position;
        var c = checkCoin.transform.position;
        var to = new Vector3(c.x, c.y, p.z);
        // World space and never past the point: a tilted burst or a long step must still arrive.
        transform.position = Vector3.MoveTowards(p, to, vt * Time.deltaTime);
        if (Vector3.Distance(transform.position, to) > ArriveDistance) return;

        if (vt == SignalSpeed) anicheckCoin?.SetBool(SignalBool, true);
        coinManager?.AddPoints(Value);
        Destroy(gameObject);
    }
}
