/*
 * Runs the loaded game scene and checks the objects that come and go around the tower. Tests call
 * LoadGame first and let two frames pass, then set the static floor count, and where needed the
 * rig height through At, and look at what the next frames place or remove. Named finds copies by
 * their exact name, while Reported reads the same events from the run report, so the scene and its
 * report are checked against each other.
 */
using System.Collections.Generic;
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.Scenery;

/// <summary>
/// The sky flyers, the 120-floor burst and the self-removing props as the real scene builds them: each
/// flyer template carries its mover and picture, placed copies drift off and go, the burst removes
/// itself, and the props go after their time or floor count.
/// </summary>
public class SkySceneTests : SceneTestBase
{
    /// <summary>
    /// Objects already destroyed are left out, so an empty list can also mean that the copies have
    /// come and gone.
    /// </summary>
    static List<GameObject> Named(string name)
    {
        var found = new List<GameObject>();
        Engine.Current.Scene.Walk(o => { if (o.name == name && !o.IsDestroyed) found.Add(o); });
        return found;
    }

    /// <summary>What the run report says of one kind: copies placed, copies in the scene now.</summary>
    static (int placed, int live) Reported(string kind)
    {
        var state = GameSetup.ReportState();
        return ((int)((IReadOnlyDictionary<string, object>)state["flyersPlacedByKind"])[kind],
            (int)((IReadOnlyDictionary<string, object>)state["flyersLiveByKind"])[kind]);
    }

    /// <summary>
    /// Moves the rig and not the camera itself; the camera follows as part of it.
    /// </summary>
    void At(int floors, float rigY)
    {
        ScoreManager.floorNum = floors;
        Rig.transform.position = new Vector3(0f, rigY, 0f);
    }

    [Fact]
    public void Every_flyer_template_has_its_mover_and_a_picture()
    {
        LoadGame();
        Frames(2);
        var m = EngineObject.FindObjectOfType<EffectManager>()!;
        var templates = new[] { m.effect0, m.effect1, m.effect_boat, m.effect_air, m.effect_plane, m.effect_plane2, m.effect_rocket,
            m.effect_satellite_0, m.effect_satellite_1, m.effect_ufo, m.effect_ufo2 };
        foreach (var t in templates)
        {
            Assert.NotNull(t);
            Assert.NotNull(t!.GetComponent<Flyer>());
            // Passing true includes inactive children, which matters because the templates are not
            // active objects in play.
            var art = t.GetComponentInChildren<SpriteRenderer>(true);
            Assert.True(art?.sprite != null, $"{t.name} has a picture");
        }
        Assert.NotNull(m.echeck_point120Par!.GetComponent<ParticleBurst>());
        Assert.Equal(GameObject.Find(CameraRigPrefab.MainCamera), m.cam);
        Assert.Empty(Log.Problems);
    }

    [Fact]
    public void The_low_birds_come_by_at_five_floors_and_are_gone_once_past_x_10()
    {
        LoadGame();
        Frames(2);
        // Read before the count changes, since the birds are placed relative to the camera as it
        // stands at that moment.
        float camY = GameObject.Find(CameraRigPrefab.MainCamera)!.transform.position.y;
        ScoreManager.floorNum = 5;
        Frames(1);
        var birds = Named(Prefab.CopyName(SkyFlyersPrefab.Birds));
        Assert.Single(birds);
        Assert.Equal(-4f, birds[0].transform.position.x, 2);
        Assert.Equal(camY, birds[0].transform.position.y, 1);
        Assert.Equal((1, 1), Reported(SkyFlyersPrefab.Birds));
        Assert.Equal((0, 0), Reported(SkyFlyersPrefab.Clouds));
        // The counter is static and may already be above zero, so only its increase is checked.
        int removed = EffectManager.removedCount;
        // The birds start at x -4 and drift 0.4 per second, so they need 35 s to reach 10; one
        // more second takes them past it.
        Seconds(36f);
        Assert.True(birds[0].IsDestroyed);
        Assert.Equal(removed + 1, EffectManager.removedCount);
        Assert.Empty(Named(Prefab.CopyName(SkyFlyersPrefab.Birds)));
        // The placed figure stays at 1 after the removal, while the live figure falls to 0.
        Assert.Equal((1, 0), Reported(SkyFlyersPrefab.Birds));
    }

    [Fact]
    public void The_120_floor_burst_shows_above_the_camera_and_removes_itself_when_its_pieces_have_faded()
    {
        LoadGame();
        Frames(2);
        At(125, 123f);
        Frames(1);
        var burst = Named(Prefab.CopyName(SkyFlyersPrefab.Burst));
        Assert.Single(burst);
        Assert.Equal(SkyFlyersPrefab.BurstPieces, burst[0].transform.childCount);
        Assert.True(burst[0].transform.position.y > 125f);
        Seconds(SkyFlyersPrefab.BurstSeconds + 0.1f);
        Assert.True(burst[0].IsDestroyed);
        // The count still reads 125 here, so this extra second also shows that the burst is not
        // placed a second time.
        Seconds(1f);
        Assert.Empty(Named(Prefab.CopyName(SkyFlyersPrefab.Burst)));
    }

    [Fact]
    public void The_props_go_by_floor_count_and_by_time_and_the_centred_landing_banner_carries_a_timed_sparkle()
    {
        LoadGame();
        Frames(2);
        var mixer = GameObject.Find(GroundPropsPrefab.Mixer)!;
        var sign = GameObject.Find(GroundPropsPrefab.Sign)!;
        var balloons = GameObject.Find(GroundPropsPrefab.Balloons)!;
        // Twelve floors is the last count at which the mixer stays; 13 removes both the mixer and
        // the sign.
        ScoreManager.floorNum = 12;
        Seconds(1f);
        Assert.False(mixer.IsDestroyed);
        ScoreManager.floorNum = 13;
        Frames(2);
        Assert.True(mixer.IsDestroyed);
        Assert.True(sign.IsDestroyed);
        Assert.False(balloons.IsDestroyed);
        // The balloons go by time alone. More than a second has already passed since loading, so a
        // further full BalloonSeconds is sure to reach their end.
        Seconds(GroundPropsPrefab.BalloonSeconds);
        Assert.True(balloons.IsDestroyed);

        // A copy of the centred-landing banner: its sparkle goes first, the banner at its animation's end.
        GameObject? pinpoint = null;
        // The template is inactive, so the walk has to include inactive objects; the null check
        // keeps the first match.
        Engine.Current.Scene.Walk(o => { if (o.name == LandingEffectsPrefab.Pinpoint && pinpoint == null) pinpoint = o; }, activeOnly: false);
        Assert.NotNull(pinpoint);
        var copy = EngineObject.Instantiate(pinpoint!, new Vector3(-1.45f, 2f, 0f), Quaternion.identity);
        copy.SetActive(true);
        // Looked up while it still exists, because the reference is needed after the sparkle has
        // been removed.
        var sparkle = copy.transform.Find(GroundPropsPrefab.Sparkle)!.gameObject;
        Seconds(GroundPropsPrefab.SparkleSeconds + 0.05f);
        Assert.True(sparkle.IsDestroyed);
        Assert.False(copy.IsDestroyed);
        Assert.Contains("landing sparkle removed", DebugLines);
        Assert.Contains("removed past its floor", DebugLines);
    }
}
