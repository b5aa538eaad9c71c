using Highrise.Platform;

namespace Highrise.Game.Prefabs;

internal sealed record Crane(ClipController Controller, GameObject Hook, Transform[] Waypoints);

/// <summary>
/// The crane on the camera rig: the hook block with its gear, cable and claws, the hook point the
/// hanging floor follows, and the waypoints of its swing.
/// </summary>
internal static class CranePrefab
{
    /// <summary>The run-end panels and the built-in player look up the crane and its hook by these names.</summary>
    public const string Name = "Clip", Hook = "clipCheck";
    public const string Body = "Body", ClawLeft = "ClawL", ClawRight = "ClawR", CablePivot = "CablePivot", Block = "Block", Gear = "Gear",
        WaypointPrefix = "Waypoint";

    /// <summary>The hook (the top of a hanging floor) rides this far above the camera rig at the bottom of its swing.</summary>
    public const float HookHeight = 1.7f;
    /// <summary>The hook point lies this far under the crane's head: half a regular floor.</summary>
    public const float HookDrop = 0.5f;
    /// <summary>
    /// The swing stays in view: at its ends (±<see cref="SwingEnd"/>, this much higher than its bottom) the
    /// widest floor (1.9) and the crane with its claws (closed they reach about 0.82 out from its middle,
    /// opened after a drop about 0.95) still lie wholly inside the narrowest view the game is laid out for,
    /// 540 × 960 (half-width 5.48 × 0.5625 ≈ 3.08). The crane reaches within 0.2 of a waypoint, so it passes
    /// ±<see cref="HangAt"/>, where it hangs the next floor, at each end. While the last floor is judged it
    /// swings only inside ±<see cref="InnerSwing"/> and stops just past it (a frame's travel at the top
    /// speed and 30 frames a second is under 0.27), short of the hang point, so the next floor hangs right
    /// after the count. Taps drop a floor inside ±<see cref="Band"/>, which the hang point lies outside
    /// of, so the camera's rise at a hang sees the crane outside the band.
    /// </summary>
    public const float SwingEnd = 2.1f, SwingRise = 0.4f, HangAt = 1.88f, InnerSwing = 1.6f, Band = 1.75f;
    public static readonly float[] SwingX = { -SwingEnd, -1.2f, -0.4f, 0.4f, 1.2f, SwingEnd, 1.2f, 0.4f, -0.4f, -1.2f };

    /// <summary>
    /// Claw pivots, at the claws' inner ends under the hook block: spread for a big floor, drawn in for a
    /// small one; and how far the claws swing open. Both are kept small enough that the crane's claws stay
    /// inside a 540-wide view at the swing's ends, opened or closed.
    /// </summary>
    public const float ClawBigX = 0.36f, ClawSmallX = 0.31f, ClawY = 0.07f, ClawOpenDegrees = 12f;
    /// <summary>Where a claw's picture sits from its pivot (for the left claw; mirrored for the right).</summary>
    public static readonly Vector3 ClawArt = new(-0.22f, -0.35f, 0f);

    /// <summary>The waypoints of the swing, relative to the camera rig.</summary>
    public static Vector3 SwingPoint(int i)
    {
        float x = SwingX[i];
        float k = x / SwingEnd;
        return new Vector3(x, HookHeight + SwingRise * k * k, 0f);
    }

    public static Crane Build(SceneWake wake, CameraRig rig, FloorTemplates floors, Hud hud, ItemBar items, ManaBar mana, Intro intro,
        GameOverPanel over, RestorePanel restore)
    {
        var clip = wake.Dormant(Name, rig.Rig.transform);
        clip.transform.localPosition = new Vector3(0f, HookHeight, 0f);
        SceneUi.Animate(clip, Animators.CraneIntro(Body));

        var body = Prefab.Child(Body, clip.transform, Vector3.zero);
        var claws = SceneUi.Animate(body, Animators.CraneClaws(ClawLeft, ClawRight));
        var pivot = Prefab.Child(CablePivot, body.transform, new Vector3(0f, 0.58f, 0f));
        pivot.AddComponent<CableSway>().rig = rig.Rig.transform;
        Prefab.Picture(Prefab.Child("Cable", pivot.transform, new Vector3(0f, 3f, 0f)), "crane_cable", DrawOrder.Cable);
        var block = Prefab.Child(Block, body.transform, new Vector3(0f, 0.31f, 0f));
        Prefab.Picture(block, "crane_block", DrawOrder.Block);
        var gear = Prefab.Child(Gear, block.transform, new Vector3(0f, 0.02f, 0f));
        Prefab.Picture(gear, "crane_gear", DrawOrder.Gear);
        var gearAnim = SceneUi.Animate(gear, Animators.Gear());
        foreach (var (name, side) in new[] { (ClawLeft, -1f), (ClawRight, 1f) })
        {
            var claw = Prefab.Child(name, body.transform, new Vector3(side * ClawBigX, ClawY, 0f));
            var offset = new Vector3(ClawArt.x * -side, ClawArt.y, 0f);
            Prefab.Picture(Prefab.Child("Art", claw.transform, offset), "crane_claw", DrawOrder.Claw).flipX = side > 0f;
        }
        // The hook marks where a hanging floor's middle is (a regular floor's, its top under the claws): new
        // floors appear there and the restore after a revival brings the re-hung floor there too.
        var hook = Prefab.Child(Hook, body.transform, new Vector3(0f, -HookDrop, 0f));
        hook.tag = Floors.TagHook;

        var waypoints = new Transform[SwingX.Length];
        for (int i = 0; i < waypoints.Length; i++)
            waypoints[i] = Prefab.Child(WaypointPrefix + i, rig.Rig.transform, SwingPoint(i)).transform;

        var crane = clip.AddComponent<ClipController>();
        (crane.bigHouse, crane.topHouse, crane.smallHouse) = floors;
        crane.waypoint = waypoints;
        (crane.xLeft, crane.xRight) = (-HangAt, HangAt);
        (crane.xBienL, crane.xBienR) = (-Band, Band);
        crane.innerSwing = InnerSwing;
        crane.animClip = claws;
        crane.animGear = gearAnim;
        crane.animItemSkill = items.Anim;
        crane.animPn_Pause = hud.PauseAnim;
        crane.animFloorCount = hud.FloorCountAnim;
        crane.slidermanaAnim = mana.Anim;
        crane.imgClick = intro.TapHint;
        crane.pnItem = items.Root;
        crane.gameOver = over.Root;
        crane.pnButton1000 = restore.Root;
        crane.cameraExtend = rig.Extend;
        crane.AuClip = GameSounds.Crane;
        clip.AddComponent<PaceMeter>();
        return new Crane(crane, hook, waypoints);
    }
}
