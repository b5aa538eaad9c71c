/*
 * Tests the floor counter: loading and saving the count and the best, the helicopter panel, the
 * repair list, and the slide that clears the tower after a skip. Counter builds the scene and runs
 * the first frame, in which the saved values are read, so preferences have to be set before it and
 * static values after it. Most tests then change the state, run frames and look at the result,
 * because the counter reacts in its update and not at the moment of the change.
 */
using System.Linq;
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.Core;

public class ScoreTests : CoreTestBase
{
    CoreFixture _f = null!;

    CoreFixture Counter()
    {
        _f = CoreFixture.Build(crane: false);
        CameraExtend.cameraPosition = -100f;
        // The saved count and best are read during this frame; preferences set later are not
        // picked up as starting values.
        Frames(1);
        return _f;
    }

    [Fact]
    public void Start_continues_the_saved_count_and_creates_the_best_count_key()
    {
        PlayerPrefs.SetInt("CurrentPlayerFloor", 7);
        Counter();
        Assert.Equal(7, ScoreManager.floorNum);
        Assert.True(PlayerPrefs.HasKey("HighFloor"));
        Assert.Equal(7, ScoreManager.highFloor); // raised to the count on the first frame
        Assert.Equal("7", _f.Scene.Hud.FloorText.text);
        Assert.Equal("7", _f.Scene.Hud.BestText.text);
        Assert.Equal(7, PlayerPrefs.GetInt("HighFloor")); // saved as soon as it is reached, with its marker
        Assert.Equal(FloorScore.RecordHeight(7), PlayerPrefs.GetFloat("Record"));
        // Holds the best as it was on loading, 0 for a new key, and not the 7 it was raised to in
        // the same frame.
        Assert.Equal(0, ScoreManager.highFloorAtStart);
    }

    /// <summary>
    /// Uses a store backed by a real file, since the point is when values reach the disk. The best
    /// goes from 5 to 6 and must be in the file after one frame, together with its marker, while a
    /// changed coin total must still be missing from it.
    /// </summary>
    [Fact]
    public void A_new_best_and_its_marker_go_to_the_disk_from_the_frame_they_are_made_while_coins_keep_the_period()
    {
        var dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "highrise-best-" + System.Guid.NewGuid().ToString("N"));
        try
        {
            var store = PrefsStore.Open(dir);
            store.SetInt("HighFloor", 5);
            // Puts 5 in the file first, so a 6 found there later can only come from the new best.
            store.Flush();
            PlayerPrefs.Store = store;
            PlayerPrefs.SetInt("CurrentPlayerFloor", 5);
            Counter();
            Frames(1);
            System.Text.Json.JsonElement Saved()
            {
                store.WaitForWrites(); // the frame itself did not wait: the writer took it
                using var saved = System.Text.Json.JsonDocument.Parse(System.IO.File.ReadAllBytes(store.FilePath!));
                return saved.RootElement.Clone();
            }

            _f.Scene.Flow.Score.addFloor(1);
            Frames(1); // the counter raises the best on its next update
            Assert.Equal(6, Saved().GetProperty("ints").GetProperty("HighFloor").GetInt32());
            Assert.Equal(FloorScore.RecordHeight(6), Saved().GetProperty("floats").GetProperty("Record").GetSingle());

            // A coin waits for the store's period as before.
            PlayerPrefs.SetInt("CurrentPlayerScore", 40);
            Frames(1);
            Assert.False(Saved().GetProperty("ints").TryGetProperty("CurrentPlayerScore", out _));
        }
        finally
        {
            // Put back before the directory is deleted, so that later tests do not go on using the
            // store on disk.
            PlayerPrefs.Store = PrefsStore.InMemory();
            try { System.IO.Directory.Delete(dir, true); } catch (System.IO.IOException) { }
        }
    }

    [Fact]
    public void Start_reads_the_best_count()
    {
        PlayerPrefs.SetInt("HighFloor", 31);
        Counter();
        Assert.Equal(31, ScoreManager.highFloor);
        Assert.Equal("31", _f.Scene.Hud.BestText.text);
    }

    /// <summary>
    /// Both ends are inclusive: 10 and 25 show the panel, 9 and 26 hide it.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(25, true)]
    [InlineData(26, false)]
    public void The_chop_panel_shows_from_ten_to_twenty_five(int count, bool shown)
    {
        Counter();
        // Starts from the opposite state, so the frame has to change the panel for the check to
        // pass.
        _f.Scene.Helicopter.Root.SetActive(!shown);
        ScoreManager.floorNum = count;
        Frames(1);
        Assert.Equal(shown, _f.Scene.Helicopter.Root.activeSelf);

        HouseFloor.OnGameOver = true; // a lost run keeps the panel as it was
        // A count that would flip the panel in a live run: 30 would hide it and 15 would show it.
        ScoreManager.floorNum = shown ? 30 : 15;
        Frames(1);
        Assert.Equal(shown, _f.Scene.Helicopter.Root.activeSelf);
    }

    [Fact]
    public void A_negative_count_shows_as_zero_from_the_next_frame()
    {
        PlayerPrefs.SetInt("CurrentPlayerFloor", -4);
        Counter();
        Assert.Equal(0, ScoreManager.floorNum);
        Assert.Equal("0", _f.Scene.Hud.FloorText.text);
    }

    [Fact]
    public void addFloor_counts_saves_plays_and_marks_the_camera_rise_due()
    {
        Counter();
        var floors = _f.Stack(3);
        Frames(1);
        // Set after the frame, so that adding one makes the count match the three floors that are
        // standing.
        ScoreManager.floorNum = 2;
        Audio.Clear();
        _f.Scene.Flow.Score.addFloor(1);
        Assert.True(HouseCheckScript.check);
        Assert.Equal(3, ScoreManager.floorNum);
        Assert.Equal(3, PlayerPrefs.GetInt("CurrentPlayerFloor"));
        Assert.True(ScoreManager.addOK);
        Assert.Equal(1, Audio.PlayCount(GameSounds.FloorAdded.name));
        // Only the newest floor, the third, joins the list.
        Assert.Same(floors[2].gameObject, Assert.Single(_f.Scene.Flow.Score.listHouse));
    }

    /// <summary>
    /// The count reaches 3 with 3 auto-built floors, so it is still within the build and nothing is
    /// listed. The same count without auto-built floors lists the newest one.
    /// </summary>
    [Fact]
    public void addFloor_during_the_auto_build_keeps_the_repair_list_empty()
    {
        Counter();
        _f.Stack(3);
        Frames(1);
        SoonItem.numHouse = 3;
        _f.Scene.Flow.Score.addFloor(3);
        Assert.Equal(3, ScoreManager.floorNum);
        Assert.Empty(_f.Scene.Flow.Score.listHouse);
    }

    /// <summary>
    /// Both copies have to be cleared: a saved 12 left behind would be loaded as the count at the
    /// next start.
    /// </summary>
    [Fact]
    public void ResetFloor_zeroes_the_count_and_the_saved_count()
    {
        PlayerPrefs.SetInt("CurrentPlayerFloor", 12);
        Counter();
        _f.Scene.Flow.Score.ResetFloor();
        Assert.Equal(0, ScoreManager.floorNum);
        Assert.Equal(0, PlayerPrefs.GetInt("CurrentPlayerFloor"));
    }

    /// <summary>
    /// Supports up to floor 2 leave floors 3, 4 and 5 to be listed, in ascending order. The second
    /// frame shows that a filled list is not added to again.
    /// </summary>
    [Fact]
    public void The_repair_list_is_rebuilt_with_the_floors_above_the_firm_supports()
    {
        Counter();
        _f.Stack(5);
        ScoreManager.floorNum = 5;
        SliderMana.nameFirm = 2;
        Frames(1);
        Assert.Equal(new[] { "3", "4", "5" }, _f.Scene.Flow.Score.listHouse.Select(g => g!.name));
        Frames(1);
        Assert.Equal(3, _f.Scene.Flow.Score.listHouse.Count); // only refilled when empty
    }

    /// <summary>
    /// The flag is used up by the frame that plays the sound, so three frames still give one play.
    /// </summary>
    [Fact]
    public void The_resume_sound_plays_once_after_a_revival()
    {
        Counter();
        PnButton1000.playStop = true;
        Frames(3);
        Assert.Equal(1, Audio.PlayCount("resume"));
        Assert.False(PnButton1000.playStop);
    }

    /// <summary>
    /// The skip is also a one-time request: the frame that handles it clears skipOK.
    /// </summary>
    [Fact]
    public void A_skip_resets_the_floor_names_hides_the_game_over_panel_and_drops_the_camera()
    {
        Counter();
        ClipController.idName = 9f;
        _f.Scene.Over.Root.SetActive(true);
        CameraExtend.cameraPosition = 4f;
        GameOverManager.skipOK = true;
        Frames(1);
        Assert.Equal(0f, ClipController.idName);
        Assert.False(_f.Scene.Over.Root.activeSelf);
        Assert.False(GameOverManager.skipOK);
        Assert.Equal(0f, CameraExtend.cameraPosition);
    }

    // ---- slide-off after a skip ----

    GameObject[] SlideOff(int floors)
    {
        Counter();
        var tower = _f.Stack(floors, still: false);
        Frames(1);
        var objects = tower.Select(h => h.gameObject).ToArray();
        // Filling this list is what starts the slide, and it is emptied when the slide ends, so
        // the tests below count frames until it is empty.
        _f.Scene.Flow.Score.listOver.AddRange(objects);
        return objects;
    }

    [Fact]
    public void After_a_skip_even_floors_slide_left_odd_ones_right_until_floor_one_is_ten_away()
    {
        var floors = SlideOff(6);
        // A tilt that the slide has to straighten, as the angle check below expects.
        floors[3].transform.rotation = Quaternion.Euler(0f, 0f, 8f);
        var left = _f.PlaceSupport(_f.Scene.ManaEffects.FirmLeft, ManaEffectsPrefab.PlacedLeft + 3, -2f, 0f);
        var right = _f.PlaceSupport(_f.Scene.ManaEffects.FirmRight, ManaEffectsPrefab.PlacedRight + 3, 2f, 0f);
        // Keeps physics from moving the supports, so their change in x comes from the slide alone.
        left.GetComponent<Rigidbody2D>()!.isKinematic = true;
        right.GetComponent<Rigidbody2D>()!.isKinematic = true;
        float dt = 1f / 60f;
        Frames(1, dt);

        for (int i = 0; i < 6; i++)
        {
            var g = floors[i];
            Assert.True(g.GetComponent<Rigidbody2D>()!.isKinematic);
            Assert.Equal(0f, g.transform.eulerAngles.z, 3);
            // The index is one less than the floor number, hence i + 1. At 20 units a second a
            // frame moves a floor by a third of a unit; the supports go at 30, half a unit a
            // frame.
            float expected = ((i + 1) % 2 == 0 ? -20f : 20f) * dt;
            Assert.Equal(expected, g.transform.position.x, 2);
        }
        Assert.Equal(-2f - 30f * dt, left.transform.position.x, 3);
        Assert.Equal(2f + 30f * dt, right.transform.position.x, 3);

        int frames = 1;
        while (_f.Scene.Flow.Score.listOver.Count > 0 && frames < 200) { Frames(1, dt); frames++; }
        // Ten units at 20 a second take half a second, 30 frames; the extra one allows for float
        // rounding.
        Assert.InRange(frames, 30, 31);
        Assert.InRange(floors[0].transform.position.x, 10f, 10.4f);
        float x = floors[0].transform.position.x;
        Frames(3, dt);
        Assert.Equal(x, floors[0].transform.position.x); // the slide is over
    }

    /// <summary>
    /// nameFirm 2 is used as an index and picks the third entry, floor 3. From -3 to 10 it has 13
    /// units to go, 0.65 seconds or 39 frames, whereas watching floor 1 would end the slide after
    /// about 30.
    /// </summary>
    [Fact]
    public void With_the_firm_supports_the_slide_watches_the_first_floor_above_them()
    {
        var floors = SlideOff(6);
        SliderMana.nameFirm = 2;
        floors[2].transform.position = new Vector3(-3f, floors[2].transform.position.y, 0f); // floor 3, sliding right
        int frames = 0;
        while (_f.Scene.Flow.Score.listOver.Count > 0 && frames < 200) { Frames(1); frames++; }
        Assert.InRange(frames, 39, 40); // 13 units at 20 per second
    }

    /// <summary>
    /// Six floors have indexes 0 to 5, so neither 6 nor -1 finds one, and the slide lasts until the
    /// slowest has gone 10 units from the centre. Floor 2 starts at 3 and moves left, so it needs
    /// 13 units, or 39 frames.
    /// </summary>
    [Theory]
    [InlineData(6)]
    [InlineData(-1)]
    public void Without_a_floor_at_the_firm_index_the_slide_waits_for_every_floor(int nameFirm)
    {
        var floors = SlideOff(6);
        SliderMana.nameFirm = nameFirm;
        floors[1].transform.position = new Vector3(3f, floors[1].transform.position.y, 0f); // floor 2, sliding left
        int frames = 0;
        while (_f.Scene.Flow.Score.listOver.Count > 0 && frames < 200) { Frames(1); frames++; }
        Assert.InRange(frames, 39, 40);
        Assert.All(floors, g => Assert.True(Mathf.Abs(g.transform.position.x) >= 10f));
    }

    /// <summary>
    /// The entry destroyed is the first one, which the slide would otherwise watch. It must neither
    /// throw nor keep the list from emptying, and the other floors finish in the usual 30 frames.
    /// </summary>
    [Fact]
    public void A_destroyed_floor_in_the_slide_list_is_skipped()
    {
        var floors = SlideOff(3);
        EngineObject.Destroy(floors[0]);
        Frames(1);
        int frames = 1;
        while (_f.Scene.Flow.Score.listOver.Count > 0 && frames < 200) { Frames(1); frames++; }
        Assert.InRange(frames, 30, 31);
    }

    /// <summary>
    /// Calls the slide step directly for one floor. With its collider off and its body kinematic,
    /// the floor can pass others without pushing them or falling.
    /// </summary>
    [Fact]
    public void Sliding_a_floor_takes_it_out_of_collisions_and_physics()
    {
        var floors = SlideOff(2);
        _f.Scene.Flow.Score.DiChuyenSang(floors[1]);
        Assert.False(floors[1].GetComponent<BoxCollider2D>()!.enabled);
        Assert.True(floors[1].GetComponent<Rigidbody2D>()!.isKinematic);
    }
}
