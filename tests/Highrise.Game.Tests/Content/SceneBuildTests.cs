/*
 * Loads the real play scene and looks at what stands in it, from the wiring of crane, camera and
 * ground to the first landing. Parts are looked up by name, tag or floor number, so the tests also
 * hold those lookups in place. Prefs that choose the page must be written before LoadGame, and key
 * presses need frames to pass before their effect can be read. Sounds are checked through the
 * recorded audio entries.
 */
using System.Linq;
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.Content;

/// <summary>The real play scene as a scene load builds it: every part in place and a run under way at once.</summary>
public class SceneBuildTests : SceneTestBase
{
    [Fact]
    public void The_scene_builds_and_runs_without_a_problem_and_hangs_floor_one()
    {
        LoadGame();
        Frames(120);

        Assert.Empty(Log.Problems);
        Assert.Empty(Warnings);

        var crane = Crane.GetComponent<ClipController>()!;
        Assert.True(crane.isActiveAndEnabled);
        Assert.Same(Rig.transform, Crane.transform.parent); // the crane climbs with the camera
        var hook = GameObject.FindWithTag(Floors.TagHook)!;
        Assert.Equal("clipCheck", hook.name);
        // No slot of the path may be empty; the checks below read each waypoint's position.
        Assert.Equal(crane.waypoint.Length, crane.waypoint.Count(w => w != null));
        // The swing takes the crane off screen past ±6 at both ends.
        Assert.Contains(crane.waypoint, w => w!.position.x < crane.xLeft);
        Assert.Contains(crane.waypoint, w => w!.position.x > crane.xRight);
        Assert.Equal("bigHouse", crane.bigHouse!.tag);
        Assert.Equal("topHouse", crane.topHouse!.tag);
        Assert.Equal("smallHouse", crane.smallHouse!.tag);

        var camera = Camera.main!;
        Assert.Same(Rig.transform, camera.transform.parent);
        Assert.Equal(new Vector3(0f, 0f, -725.615f), camera.transform.localPosition);

        var ground = Floors.Find(0)!;
        Assert.Equal("MainHouse", ground.tag);
        // The ground is the only object that may carry the base tag.
        Assert.Single(GameObject.FindGameObjectsWithTag(Floors.TagBase));
        Assert.NotNull(GameObject.FindWithTag(Floors.TagYard));

        // A run starts at once: floor 1 hangs at the hook, the music plays, the tap reaches the crane.
        var first = Floors.Find(1)!;
        Assert.True(HouseCheckScript.housed);
        Assert.True(first.GetComponent<HouseFollowClip>()!.enabled);
        // Equal to three decimals, since a hanging floor follows the hook as it swings.
        Assert.Equal(hook.transform.position.x, first.transform.position.x, 3);
        Assert.True(Audio.Played("menu music"));
        Assert.True(Audio.EntriesFor("menu music").First().Source.loop);
        Assert.True(Audio.Played("crane"));
        Assert.NotNull(E.Input.TapControl);

        E.Input.Key(KeyCode.Space);
        // The flag turning false is the sign that the floor was let go.
        Frames(2);
        Assert.False(HouseCheckScript.housed);
        Assert.False(GameObject.Find(IntroPrefab.Name) != null);
    }

    [Fact]
    public void The_first_floor_lands_on_the_ground_floor_level_and_is_counted()
    {
        LoadGame();
        // A press outside the release band leaves the floor hanging, so this wait has to end with
        // the crane inside the band. A change to the swing's speed or path can break the test
        // here.
        Frames(90);
        E.Input.Key(KeyCode.Space);
        // Long enough for the floor to fall, settle and be counted.
        Seconds(3f);

        Assert.Equal(1, ScoreManager.floorNum);
        var first = Floors.Find(1)!;
        Assert.Equal(GroundPrefab.GroundFloorY, first.transform.position.y, 0.0005f);
        Assert.True(Tilt(first) < 1f);
        Assert.True(Audio.Played("landing"));
        Assert.True(Audio.Played("floor added"));
        Assert.Equal("1", GameObject.Find(HudPrefab.FloorNumber)!.GetComponent<Text>()!.text);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(4)]
    public void Each_map_page_shows_its_own_main_house_and_floor_looks(int page)
    {
        // The page is read from the prefs as the scene loads, so it must be saved first. Pages
        // above 0 are also marked as unlocked; page 0 has no such mark set.
        PlayerPrefs.SetInt(PrefKeys.SceneSave, page);
        if (page > 0) PlayerPrefs.SetInt(UIManager.LockKey(page), 1);
        LoadGame();
        Frames(2);

        var ground = Floors.Find(0)!;
        // Goes through all five houses, so one wrongly left on beside the right one fails too.
        for (int p = 0; p < 5; p++) Assert.Equal(p == page, ground.transform.Find(GroundPrefab.MainHousePrefix + p)!.gameObject.activeSelf);
        Assert.Equal(GroundPrefab.MainHouseArt(page), ground.transform.Find(GroundPrefab.MainHousePrefix + page)!.GetComponent<SpriteRenderer>()!.sprite!.name);
        var first = Floors.Find(1)!;
        Assert.Equal($"floor_big_{page}", first.GetComponent<SpriteRenderer>()!.sprite!.name);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void The_sound_switches_sit_in_the_pause_panel_start_on_and_turning_music_off_pauses_it_and_is_saved()
    {
        LoadGame();
        Frames(2);
        Assert.False(Shown(PausePanelPrefab.Music), "the switches come with the pause panel");
        Click(HudPrefab.PauseButton);
        // The panel's buttons grow in one after another, so the switches are read only after a
        // wait.
        Frames(40);
        var music = GameObject.Find(PausePanelPrefab.Music)!.GetComponent<Toggle>()!;
        var effect = GameObject.Find(PausePanelPrefab.Sound)!.GetComponent<Toggle>()!;
        Assert.True(music.isOn);
        Assert.True(effect.isOn);

        Click(PausePanelPrefab.Music);
        Assert.False(music.isOn);
        // The saved value runs opposite to the switch: 1 means off and 0 means on.
        Assert.Equal(1f, PlayerPrefs.GetFloat(PrefKeys.Music));
        // The last entry for any clip whose name ends in "music" must be a pause, whichever tune
        // was playing.
        Assert.Equal(AudioAction.Pause, Audio.Entries.Last(e => e.ClipName.EndsWith("music", System.StringComparison.Ordinal)).Action);
        Frames(1);
        Assert.True(GameObject.Find(PausePanelPrefab.Music + SceneUi.OffSuffix)!.activeSelf);

        Click(PausePanelPrefab.Sound);
        Assert.Equal(1f, PlayerPrefs.GetFloat(PrefKeys.Effect));
        // The second click turns the effects on again, which shows that 0 is written back and not
        // just left unset.
        Click(PausePanelPrefab.Sound);
        Assert.Equal(0f, PlayerPrefs.GetFloat(PrefKeys.Effect));
    }
}
