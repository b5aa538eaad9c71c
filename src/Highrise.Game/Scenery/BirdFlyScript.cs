using Highrise.Platform;

namespace Highrise.Game.Scenery;

/// <summary>
/// The menu's flying bird: it glides in towards its perch, slowing as it nears it, and lands there, where
/// the perched bird takes its place; once the menu has been left for a game it shows itself again and
/// flies off at a steady pace until it is past the left edge.
/// </summary>
public class BirdFlyScript : MonoBehaviour
{
    /// <summary>The flying bird has landed (the menu's lock display reads it too).</summary>
    public static bool checkOK { get => GameState.Current.Scenery.checkOK; set => GameState.Current.Scenery.checkOK = value; }

    /// <summary>The perched bird, which is also the landing point.</summary>
    public GameObject? BirdJump;
    /// <summary>With the perch, sets the direction of the take-off.</summary>
    public GameObject? PosBird;
    public float speed = 0.5f;

    /// <summary>Closer than this to the perch counts as landed.</summary>
    public const float LandDistance = 0.1f;
    /// <summary>Past this x the flown-off bird is gone.</summary>
    public const float GoneX = -4.5f;

    protected override void Start() => SetImage(BirdJump, false);

    protected override void Update()
    {
        if (BirdJump == null) return;
        var perch = BirdJump.transform.position;
        if (!UIManager.PressOK)
        {
            var own = transform.position;
            float d = Vector3.Distance(own, perch);
            transform.position = own + (perch - own) * (speed * Time.deltaTime);
            if (d < LandDistance)
            {
                checkOK = true;
                SetImage(BirdJump, true);
                SetImage(gameObject, false);
            }
            return;
        }

        SetImage(gameObject, true);
        SetImage(BirdJump, false);
        var away = PosBird != null ? PosBird.transform.position - perch : Vector3.zero;
        transform.position += away * (speed * Time.deltaTime);
        if (transform.position.x < GoneX)
        {
            gameObject.SetActive(false);
            checkOK = false;
        }
    }

    static void SetImage(GameObject? go, bool on)
    {
        var img = go != null ? go.GetComponent<Image>() : null;
        if (img != null) img.enabled = on;
    }
}
