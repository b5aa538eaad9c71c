using Highrise.Platform;

namespace Highrise.Game.Mana;

/// <summary>
/// Sits on the slow-down effect: its animation plays the effect's sound at the start (<see cref="playAu"/>)
/// and makes the slow skill available again at the end (<see cref="EndAnim"/>).
/// </summary>
public class SlowItemBool : MonoBehaviour
{
    /// <summary>A slow-down effect is playing; set when the skill is bought, cleared by <see cref="EndAnim"/>.</summary>
    public static bool doneAnim { get => GameState.Current.Mana.doneAnim; set => GameState.Current.Mana.doneAnim = value; }

    public AudioSource? ASource;
    public AudioClip? AuClip;

    /// <summary>The slow-down sound plays a little under full volume.</summary>
    const float Volume = 0.6f;

    bool _ended;

    protected override void Start()
    {
        ASource = SoundRule.AddSource(gameObject, AuClip);
        ASource.volume = Volume;
    }

    public void playAu() => SoundRule.Apply(ASource);

    public void EndAnim()
    {
        doneAnim = false;
        _ended = true;
    }

    // An effect that goes before its animation ended (a reload in the middle of it) must not leave the
    // skill refused for the rest of the process.
    protected override void OnDestroy()
    {
        if (!_ended) doneAnim = false;
    }
}
