using Highrise.Platform;

namespace Highrise.Game.RunEnding;

/// <summary>
/// Ends a run that can never go on: the tower has come to rest with one of its top floors leaning past
/// the landing judgement's limit, so the judgement keeps the crane waiting for a level floor that will
/// never come. After <see cref="Seconds"/> of game time in that state the run is lost as after a fall
/// (the same shake, game-over panel and revivals). Counted in physics steps, so pauses (time stopped)
/// do not count and the limit is the same at every frame rate. An arrangement (which straightens the
/// tower) or the full-mana state holds the count back, so the arrangement stays a way out until then.
/// </summary>
public class StuckTower : MonoBehaviour
{
    /// <summary>How long a leaning tower at rest may keep the crane waiting.</summary>
    public const float Seconds = 5f;
    /// <summary>The watching object's name in the play scene.</summary>
    public const string Name = "StuckTower";
    /// <summary>A floor slower than this (world units a second, degrees a second) is at rest.</summary>
    const float RestSpeed = 0.05f, RestSpin = 1f;

    public ClipController? crane;
    public CameraShake? cameraShake;
    /// <summary>The restore panel: while it carries floors back, nothing is stuck.</summary>
    public GameObject? restore;

    /// <summary>Game time the tower has stood leaning and at rest, without a break.</summary>
    public float stuckFor;

    protected override void Start()
    {
        if (crane == null) crane = FindObjectOfType<ClipController>();
        if (cameraShake == null) cameraShake = FindObjectOfType<CameraShake>();
    }

    protected override void FixedUpdate()
    {
        if (!Stuck())
        {
            stuckFor = 0f;
            return;
        }
        stuckFor += Time.fixedDeltaTime;
        if (stuckFor < Seconds) return;
        stuckFor = 0f;
        Log.Info($"the tower has stood leaning for {Seconds:0} s with the crane waiting: the run is lost " +
                 $"(floor {ScoreManager.floorNum}, newest {HouseFloor.maxIdHouse})");
        HouseFloor.OnGameOver = true;
        cameraShake?.Shake(0.5f, 0.1f);
    }

    /// <summary>A run in play whose crane waits on a leaning tower that no longer moves.</summary>
    bool Stuck()
    {
        if (HouseFloor.OnGameOver || HouseFloor.zOK || GameOverManager.skipOK || PauseManager.backOK || PauseManager.rePlayOK) return false;
        if (ItemSkillManager.doneList || SliderMana.Done || PnButton1000.moveOK || Floors.Shown(restore)) return false;
        if (crane == null || !crane.isActiveAndEnabled || ScoreManager.floorNum < 1) return false;
        // The floors the judgement looks at: the two standing on top (the one hanging, if any, excepted).
        int top = HouseCheckScript.housed ? HouseFloor.maxIdHouse - 1 : HouseFloor.maxIdHouse;
        if (top <= SoonItem.numHouse) return false;
        bool leaning = false;
        for (int n = top; n >= top - 1 && n >= 1; n--)
        {
            var floor = Floors.Find(n);
            if (floor == null) continue;
            var body = floor.GetComponent<Rigidbody2D>();
            if (body != null && (body.velocity.magnitude > RestSpeed || Mathf.Abs(body.angularVelocity) > RestSpin)) return false;
            float angle = floor.transform.eulerAngles.z;
            if (n == top ? HouseFloor.Tilted(angle) : HouseFloor.TiltedBeneath(angle)) leaning = true;
        }
        return leaning;
    }
}
