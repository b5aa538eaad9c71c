/*
 * Checks where map sections are placed as the camera height changes, and when a rainy map animates
 * and rains. The first three tests build a MapManager through Sections(), set the static
 * CameraExtend.cameraCurrent, run frames and read the outcome with Placed(), which sorts the
 * tagged objects by height. The last test uses a Map1Controller instead and drives it through
 * ScoreManager.floorNum and elapsed time.
 */
using System.Linq;
using Highrise.Game.Tests.Core;
using Highrise.Game.Tests.Economy;
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.Menus;

public class MapSectionTests : MenuTestBase
{
    /// <summary>
    /// The fields are filled by reflection, so renaming map1 to map6 in MapManager would still
    /// compile here, but GetField would return null and SetValue would throw. The templates carry
    /// the tag too, yet the tests expect clones only, so they rely on a template staying out of the
    /// tag search.
    /// </summary>
    MapManager Sections()
    {
        var m = new GameObject("MapManager").AddComponent<MapManager>();
        for (int i = 1; i <= 6; i++)
        {
            var t = GameObject.CreateTemplate("map" + i);
            t.tag = "Section";
            typeof(MapManager).GetField("map" + i)!.SetValue(m, t);
        }
        return m;
    }

    static (string name, float y)[] Placed() =>
        GameObject.FindGameObjectsWithTag("Section").Select(g => (g.name, g.transform.position.y)).OrderBy(p => p.y).ToArray();

    [Fact]
    public void Sections_come_once_each_as_the_camera_climbs()
    {
        Sections();
        CameraExtend.cameraCurrent = 0f;
        Frames(3);
        Assert.Equal(new[] { ("map1(Clone)", 22f) }, Placed());
        CameraExtend.cameraCurrent = 16.5f;
        Frames(3);
        Assert.Equal(new[] { 22f, 33.49f, 44.62f }, Placed().Select(p => p.y));
    }

    [Fact]
    public void A_camera_jump_to_50_places_every_section_it_passed_and_one_pair_a_frame()
    {
        var m = Sections();
        CameraExtend.cameraCurrent = 50f;
        Frames(1);
        Assert.Equal(new[] { 22f, 33.49f, 44.62f, 55.75f, 66.88f, 77.5f, 88.6f, 99.7f }, Placed().Select(p => p.y));
        // The first frame places eight sections and the second adds 110.8 and 121.9. PosCur is
        // then 60.5, above the camera's 50, and five more frames must add nothing.
        Frames(1);
        var ys = Placed().Select(p => p.y).ToArray();
        Assert.Equal(10, ys.Length);
        Assert.Equal(110.8f, ys[8], 3);
        Assert.Equal(121.9f, ys[9], 3);
        Assert.Equal(60.5f, m.PosCur);
        Frames(5);
        Assert.Equal(10, Placed().Length);
    }

    [Fact]
    public void A_tall_tower_keeps_a_few_top_sections_around_the_camera_on_the_way_up_and_down()
    {
        Sections();
        var cam = Camera.main?.transform;
        // Moves the static height and the main camera's transform together, so code that reads
        // either one sees the same position.
        void CameraAt(float y)
        {
            CameraExtend.cameraCurrent = y;
            if (cam != null) cam.position = new Vector3(cam.position.x, y, cam.position.z);
            Frames(1);
        }
        // The cut at 80 leaves out the first six sections, the highest at 77.5; the next one up is
        // at 88.6.
        static float[] Tops() => Placed().Where(p => p.name == "map6(Clone)" && p.y > 80f).Select(p => p.y).ToArray();

        for (float y = 40f; y < 3000f; y += 5f)
        {
            CameraAt(y);
            var tops = Tops();
            Assert.True(tops.Length <= MapManager.MaxTopSections, $"{tops.Length} top sections at {y}");
            if (y > 100f) Assert.Contains(tops, h => System.Math.Abs(h - y) <= MapManager.SectionHeight / 2f + 0.01f);
            Assert.Equal(tops.Length, tops.Distinct().Count());
        }
        // After a run the camera falls back down: sections come along, never below where the column starts.
        foreach (float y in new[] { 1500f, 400f, 95f })
        {
            CameraAt(y);
            var tops = Tops();
            Assert.Contains(tops, h => System.Math.Abs(h - y) <= MapManager.SectionHeight);
            Assert.All(tops, h => Assert.True(h >= 88.6f - 0.01f, $"a top section at {h}"));
        }
        Assert.Equal(6, Placed().Count(p => p.y < 80f));
    }

    [Fact]
    public void The_rainy_map_plays_its_animation_every_15_s_and_rains_once_a_run()
    {
        var go = new GameObject("Map1");
        var map = go.AddComponent<Map1Controller>();
        map.anim = go.AddComponent<Animator>();
        map.anim.runtimeAnimatorController = EconomyFixture.Controller(new[] { "isRun" });
        map.AuClip = CoreFixture.Clip("thunder");
        map.rain = GameObject.CreateTemplate("rain");
        map.rain.tag = "Rain";
        map.cam = new GameObject("cam");
        map.cam.transform.position = new Vector3(0f, 20f, -10f);

        ScoreManager.floorNum = 9;
        // These 4 s outlast the 3.1 s that suffice at floor 10, so the floor number must be what
        // holds the animation back.
        Seconds(4f);
        Assert.False(map.anim.GetBool("isRun"));
        ScoreManager.floorNum = 10;
        Seconds(3.1f);
        Assert.True(map.anim.GetBool("isRun"));
        map.HideAnim();
        // 14 s and then 1.2 s more bracket the 15 s period: still off at 14, on again by 15.2.
        Seconds(14f);
        Assert.False(map.anim.GetBool("isRun"));
        Seconds(1.2f);
        Assert.True(map.anim.GetBool("isRun"));
        Assert.Empty(GameObject.FindGameObjectsWithTag("Rain"));

        ScoreManager.floorNum = 16;
        Frames(2);
        var rain = Assert.Single(GameObject.FindGameObjectsWithTag("Rain"));
        Assert.Equal(new Vector3(3.5f, 25.5f, 0f), rain.transform.position);
        Assert.True(UIManager.rain);
        ScoreManager.floorNum = 20;
        Frames(2);
        Assert.Single(GameObject.FindGameObjectsWithTag("Rain"));
    }
}
