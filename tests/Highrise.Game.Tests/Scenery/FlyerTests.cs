/*
 * Checks how EffectManager places its flyers and how each mover carries its copy off, in a small
 * hand-built scene. Build makes a camera, a manager and one bare template per entry of Rows; a
 * test then sets the floor count and camera height through At, runs frames and looks up what was
 * placed through Copies. Build must come before At, because At moves the camera that Build made.
 * The floor count and the manager's Echeck flags are static, so they outlive a single manager
 * object.
 */
using System;
using System.Linq;
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.Scenery;

/// <summary>
/// The twelve flyers: each row's band of floors and camera height, once per scene load, where it is
/// placed, how it drifts and where it is removed; with templates that carry only the real movers.
/// </summary>
public class FlyerTests : GameTestBase
{
    /// <summary>
    /// Each call of Build replaces both fields, so after a second call they refer to the newer
    /// manager and camera.
    /// </summary>
    EffectManager _m = null!;
    GameObject _cam = null!;

    /// <summary>Template name, mover, band, camera threshold (NaN: none), offset from (0, c), velocity per second, copies.</summary>
    public static readonly (string template, Type mover, int from, int to, float minCam, Vector2 offset, Vector2 velocity, int copies)[] Rows =
    {
        ("effect0", typeof(EffectController), 3, 9, float.NaN, new(-4f, 0f), new(0.4f, 0.32f), 1),
        ("effect1", typeof(Effect1Controller), 10, 20, 11f, new(4f, 0f), new(-0.4f, 0.32f), 1),
        ("effect_boat", typeof(EffectBoat), 20, 30, 22f, new(-4f, 3f), new(0.4f, 0f), 1),
        ("effect_air", typeof(EfeectAir), 30, 40, 33f, new(-2f, -5.5f), new(0f, 1.5f), 2),
        ("effect_plane", typeof(EfeectPlane), 40, 50, 46f, new(4f, 0f), new(-0.4f, 0f), 1),
        ("effect_plane2", typeof(EffectPlane2), 50, 60, 57f, new(-4f, 0f), new(0.4f, 0f), 1),
        ("effect_rocket", typeof(EffectRocket), 60, 70, 67f, new(-4f, -5.5f), new(1.6f, 2.4f), 1),
        ("effect_satellite_0", typeof(EffectSatellite), 70, 80, 77f, new(4f, 0f), new(-0.4f, 0.6f), 1),
        ("effect_satellite_1", typeof(EffectSate), 80, 90, 88f, new(-4f, 0f), new(0.4f, 0.6f), 1),
        ("effect_ufo", typeof(EffectUFO), 90, 100, 99f, new(-4f, 0f), new(0.2f, 0.4f), 1),
        ("effect_ufo2", typeof(EffectUFO2), 105, 115, 115f, new(5f, -3f), new(-0.318f, 0.509f), 1),
    };

    /// <summary>
    /// Only the index travels to the theory, which reads the row itself from Rows; a row added to
    /// the table is tested without further wiring.
    /// </summary>
    public static TheoryData<int> RowIndices()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i < Rows.Length; i++) d.Add(i);
        return d;
    }

    void Build()
    {
        var rig = new GameObject("CameraRig");
        // No line here hands the camera to the manager, so it has to carry this name and exist
        // before the first frame runs.
        _cam = new GameObject(CameraRigPrefab.MainCamera);
        _cam.transform.SetParent(rig.transform, false);
        _m = new GameObject("EffectManager").AddComponent<EffectManager>();
        foreach (var row in Rows) Field(row.template).SetValue(_m, Template(row.template, row.mover));
        var burst = GameObject.CreateTemplate("echeck_point120Par");
        // The tilt lets the burst test tell a copy that keeps its template's orientation from one
        // placed without rotation.
        burst.transform.rotation = Quaternion.Euler(0f, 0f, 15f);
        burst.AddComponent<DestroyOverTime>().lifetime = 2f;
        _m.echeck_point120Par = burst;
    }

    /// <summary>
    /// Template names in Rows double as public field names of EffectManager. GetField returns null
    /// for a name that matches none, and the SetValue call in Build then throws.
    /// </summary>
    static System.Reflection.FieldInfo Field(string name) => typeof(EffectManager).GetField(name)!;

    static GameObject Template(string name, Type mover)
    {
        var t = GameObject.CreateTemplate(name);
        t.AddComponent(mover);
        return t;
    }

    /// <summary>
    /// Sets both inputs the placement depends on; nothing reacts until a frame runs.
    /// </summary>
    void At(int floors, float camY)
    {
        ScoreManager.floorNum = floors;
        _cam.transform.position = new Vector3(0f, camY, 0f);
    }

    /// <summary>
    /// Matches the name given to copies, so the template itself, which has the plain name, is not
    /// counted.
    /// </summary>
    static GameObject[] Copies(string name)
    {
        var found = new System.Collections.Generic.List<GameObject>();
        Engine.Current.Scene.Walk(o => { if (o.name == Prefab.CopyName(name) && !o.IsDestroyed) found.Add(o); });
        return found.ToArray();
    }

    [Theory]
    [MemberData(nameof(RowIndices))]
    public void Each_flyer_waits_for_its_band_and_height_is_placed_once_beside_the_camera_drifts_and_leaves_past_its_bound(int i)
    {
        var row = Rows[i];
        Build();
        // A row without a camera threshold still needs a height to measure its offset from, and
        // 2.5 serves for that.
        float c = float.IsNaN(row.minCam) ? 2.5f : row.minCam;

        // Outside the band, or in it below the height: nothing.
        At(row.from - 1, c + 5f);
        Frames(2);
        At(row.to + 1, c + 5f);
        Frames(2);
        if (!float.IsNaN(row.minCam))
        {
            At(row.from, row.minCam - 0.01f);
            Frames(2);
        }
        Assert.Empty(Copies(row.template));

        // The last floor of the band and a camera exactly at the threshold must both be enough, so
        // the two limits are inclusive.
        At(row.to, c);
        Frames(1);
        var placed = Copies(row.template);
        Assert.Equal(row.copies, placed.Length);
        // The offset in Rows describes the highest copy. This matters for effect_air, whose two
        // copies start 5.5 and 7.5 below the camera.
        var first = placed.OrderBy(p => -p.transform.position.y).First();
        Assert.Equal(row.offset.x, first.transform.position.x, 2);
        Assert.Equal(c + row.offset.y, first.transform.position.y, 2);
        Assert.Contains(first.GetComponents<Flyer>(), f => f.GetType() == row.mover);

        // One second of drift at the row's velocity.
        var before = first.transform.position;
        Seconds(1f);
        var moved = first.transform.position - before;
        Assert.Equal(row.velocity.x, moved.x, 2);
        Assert.Equal(row.velocity.y, moved.y, 2);

        // Once per scene load: the band again, higher up, places nothing more.
        At(row.from, c + 1f);
        Frames(3);
        Assert.Equal(row.copies, Copies(row.template).Length);

        // Removed on the frame it lies past its bound, not before.
        var bound = BoundPoint(row.velocity);
        first.transform.position = bound.inside;
        Frames(1);
        Assert.True(first.activeInHierarchy, "inside its bound it stays");
        first.transform.position = bound.outside;
        Frames(2);
        Assert.True(first.IsDestroyed, "past its bound it is removed");
    }

    /// <summary>Just inside and just past the bound the flyer's direction leads to.</summary>
    static (Vector3 inside, Vector3 outside) BoundPoint(Vector2 v)
    {
        // A flyer with no sideways speed leaves at height 50; the others leave at x 10 or -10,
        // whichever they move towards. The plane, at -0.4 per second, is tried at -9.9 and then at
        // -10.1.
        if (v.x == 0f) return (new Vector3(0f, 49.9f, 0f), new Vector3(0f, 50.5f, 0f));
        return v.x > 0f ? (new Vector3(9.9f, 0f, 0f), new Vector3(10.1f, 0f, 0f)) : (new Vector3(-9.9f, 0f, 0f), new Vector3(-10.1f, 0f, 0f));
    }

    [Fact]
    public void Balloons_come_in_a_pair_two_units_apart_and_rise_until_past_height_50()
    {
        Build();
        At(35, 40f);
        Frames(1);
        var pair = Copies("effect_air").OrderBy(b => b.transform.position.x).ToArray();
        Assert.Equal(2, pair.Length);
        Assert.Equal(new Vector3(-2f, 34.5f, 0f), pair[0].transform.position);
        Assert.Equal(new Vector3(2f, 32.5f, 0f), pair[1].transform.position);
        // At 1.5 per second, 11 s adds 16.5: the upper balloon goes from 34.5 to 51, the lower
        // from 32.5 to 49. The next 1.5 s brings the lower one to 51.25.
        Seconds(11f);
        Assert.True(pair[0].IsDestroyed, "the upper one is past 50 after 11 s");
        Assert.False(pair[1].IsDestroyed);
        Seconds(1.5f);
        Assert.True(pair[1].IsDestroyed);
    }

    [Fact]
    public void A_count_that_leaves_the_band_before_the_camera_is_high_enough_skips_that_flyer_only()
    {
        Build();
        // The count 15 lies in the band of effect1, but its camera threshold is 11, so 10 is just
        // too low.
        At(15, 10f);
        Frames(2);
        At(21, 11f); // the camera is high enough now, but the count has moved on
        Frames(2);
        Assert.Empty(Copies("effect1"));
        At(21, 22f);
        Frames(1);
        Assert.Single(Copies("effect_boat"));
        // Back in its band with the camera high enough, effect1 is placed after all: missing the
        // band did not use up its one placement.
        At(15, 22f);
        Frames(1);
        Assert.Single(Copies("effect1"));
    }

    [Theory]
    [InlineData(60)]
    [InlineData(120)]
    [InlineData(30)]
    public void The_second_saucer_keeps_its_pace_at_every_frame_rate_and_stands_still_while_paused(int fps)
    {
        Build();
        At(110, 115f);
        Frames(1);
        var ufo = Copies("effect_ufo2").Single();
        var p0 = ufo.transform.position;
        Seconds(2f, 1f / fps);
        // The velocity (-0.318, 0.509) has a length of about 0.6, which gives 1.2 units in 2 s
        // whatever the frame length.
        Assert.Equal(1.2f, Vector3.Distance(p0, ufo.transform.position), 2);

        Time.timeScale = 0f;
        var p1 = ufo.transform.position;
        Frames(30, 1f / fps);
        Time.timeScale = 1f;
        Assert.Equal(p1, ufo.transform.position);
    }

    [Fact]
    public void The_rocket_marks_its_own_row_and_is_placed_at_full_scale_and_the_burst_in_its_own_orientation()
    {
        Build();
        // A template scale other than one shows that the placement sets the scale itself instead
        // of keeping the template's.
        _m.effect_rocket!.transform.localScale = new Vector3(2f, 2f, 2f);
        At(65, 67f);
        Frames(1);
        var rocket = Copies("effect_rocket").Single();
        Assert.Equal(new Vector3(1f, 1f, 0f), rocket.transform.localScale);
        Assert.True(EffectManager.EcheckRocket);

        At(125, 122f);
        Frames(1);
        var burst = Copies("echeck_point120Par").Single();
        // The burst goes 5 above the camera, here 122 + 5.
        Assert.Equal(new Vector3(0f, 127f, 0f), burst.transform.position);
        Assert.Equal(15f, burst.transform.eulerAngles.z, 2);
        Assert.Equal(0f, rocket.transform.eulerAngles.z, 2);
    }

    [Fact]
    public void A_new_scene_load_arms_every_row_again()
    {
        Build();
        At(5, 0f);
        Frames(1);
        Assert.True(EffectManager.Echeck1);
        // The old manager has to be gone before the second Build, or two managers would run side
        // by side.
        _m.gameObject.SetActive(false);
        Destroy(_m.gameObject);
        Frames(1);
        Build();
        Frames(1);
        // The first copy has drifted for only a few frames and is still there, so a second one
        // proves that the new manager placed again. The static floor count still reads 5.
        Assert.Equal(2, Copies("effect0").Length);
    }

    static void Destroy(GameObject go) => EngineObject.Destroy(go);
}
