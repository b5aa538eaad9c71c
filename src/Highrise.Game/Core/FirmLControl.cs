/*
 * Pushes its object to the right with a small impulse each frame until it first touches a big, top
 * or small floor; that contact sets checkkOK, which ends the pushing in Update, and empties the
 * score manager's listHouse.
 */
using Highrise.Platform;

namespace Highrise.Game.Core;

/// <summary>The left firm support: pushes towards the tower until it touches a floor.</summary>
public class FirmLControl : MonoBehaviour
{
    const float Push = 0.002f;

    public bool checkkOK;
    public Rigidbody2D? rg;
    public AudioSource? ASource;
    public AudioClip? AuClip;
    public ScoreManager? scoreManager;

    protected override void Awake()
    {
        checkkOK = false;
        rg = GetComponent<Rigidbody2D>();
        scoreManager = FindObjectOfType<ScoreManager>();
        ASource = SoundRule.AddSource(gameObject, AuClip);
    }

    protected override void Update()
    {
        if (!checkkOK && rg != null) rg.AddForce(new Vector2(Push * Time.deltaTime, 0f), ForceMode2D.Impulse);
    }

    protected override void OnCollisionEnter2D(Collision2D c)
    {
        if (!Floors.IsFloorTag(c.gameObject.tag)) return;
        float effect = PlayerPrefs.GetFloat(SoundRule.EffectKey);
        if (effect == 0f && !HouseFloor.OnGameOver) ASource?.Play();
        else if (effect == 1f) ASource?.Pause();
        checkkOK = true;
        // With its body gone, forces and gravity no longer move the support, so it stays where it
        // met the floor.
        if (rg != null) Destroy(rg);
        scoreManager?.listHouse.Clear();
    }
}
