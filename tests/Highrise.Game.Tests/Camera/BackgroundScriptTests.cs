/*
 * Drives a BackgroundScript in a headless playfield and checks which backdrop pieces it has
 * placed, and how high. The constructor hands it seven templates tagged g0 to g6; each test then
 * sets the static floor count or camera height, lets frames pass and finds the pieces by tag.
 */
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests;

public class BackgroundScriptTests : PlayfieldTestBase
{
    readonly BackgroundScript _bg;

    public BackgroundScriptTests()
    {
        _bg = new GameObject("Background").AddComponent<BackgroundScript>();
        _bg.ground0 = Template("ground0", "g0");
        _bg.ground1 = Template("ground1", "g1");
        _bg.ground2 = Template("ground2", "g2");
        _bg.ground3 = Template("ground3", "g3");
        _bg.ground4 = Template("ground4", "g4");
        _bg.ground5 = Template("ground5", "g5");
        _bg.ground6 = Template("ground6", "g6");
    }

    /// <summary>
    /// Fails on a missing or repeated piece before it reports a height, so each height check is
    /// also a check for duplicates.
    /// </summary>
    float HeightOfOnly(string tag)
    {
        var pieces = Tagged(tag);
        Assert.Single(pieces);
        Assert.Equal(0f, pieces[0].transform.position.x);
        return pieces[0].transform.position.y;
    }

    [Fact]
    public void Each_band_gets_one_piece_at_its_height_however_long_the_count_stays()
    {
        // Thirty frames on one count give the script many chances to place a second piece.
        Frames(30);
        Assert.Equal(0f, HeightOfOnly("g0"));
        Assert.Empty(Tagged("g1"));

        ScoreManager.floorNum = 15;
        Frames(30);
        Assert.Equal(22.29f, HeightOfOnly("g1"));
        Assert.Equal(0f, HeightOfOnly("g0"));
        Assert.Empty(Tagged("g2"));
    }

    [Fact]
    public void A_jump_in_the_count_fills_in_the_bands_below()
    {
        ScoreManager.floorNum = 42; // the auto-build can land the count here at once
        Frames(5);
        Assert.Equal(0f, HeightOfOnly("g0"));
        Assert.Equal(22.29f, HeightOfOnly("g1"));
        Assert.Equal(33.42f, HeightOfOnly("g2"));
        Assert.Equal(44.52f, HeightOfOnly("g3"));
        Assert.Equal(55.62f, HeightOfOnly("g4"));
        Assert.Equal(66.72f, HeightOfOnly("g5"));
        Assert.Empty(Tagged("g6"));
    }

    [Fact]
    public void Above_fifty_floors_a_further_piece_goes_11_2_higher_as_the_camera_comes_near()
    {
        ScoreManager.floorNum = 50;
        CameraExtend.cameraCurrent = 56f;
        Frames(20);
        // The camera at 56 is 21.82 below this piece, too far for another one.
        Assert.Equal(77.82f, HeightOfOnly("g6"), 3);
        Assert.Equal(22.3f, _bg.offsetY, 3);

        CameraExtend.cameraCurrent = 70f; // within one piece of the top one
        Frames(20);
        var tops = Tagged("g6").ConvertAll(g => g.transform.position.y);
        tops.Sort();
        Assert.Equal(2, tops.Count);
        // 77.82 + 11.2 = 89.02, which is also g5's 66.72 plus the offsetY of 22.3.
        Assert.Equal(89.02f, tops[1], 3);
    }
}
