using System.Collections.Generic;
using Highrise.Game.Tests.Core;
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.View;

public class BackgroundScriptTests : PlayfieldTestBase
{
    readonly BackgroundScript _bg;

    public BackgroundScriptTests()
    {
        _bg = Scene.Backdrop.Script;
        Frames(1); // the scene's start has read the stored count; the tests set their own
    }

    /// <summary>The pieces laid out from the scenery band <paramref name="band"/>'s template.</summary>
    static List<GameObject> Pieces(int band) => new(CoreFixture.Copies(BackdropPrefab.PiecePrefix + band));

    float HeightOfOnly(int band)
    {
        var pieces = Pieces(band);
        Assert.Single(pieces);
        Assert.Equal(0f, pieces[0].transform.position.x);
        return pieces[0].transform.position.y;
    }

    [Fact]
    public void Each_band_gets_one_piece_at_its_height_however_long_the_count_stays()
    {
        Frames(30);
        // The first band is each map's own ground scenery, not a shared piece.
        Assert.Empty(Pieces(0));
        Assert.Empty(Pieces(1));

        ScoreManager.floorNum = 15;
        Frames(30);
        Assert.Equal(22.29f, HeightOfOnly(1));
        Assert.Empty(Pieces(0));
        Assert.Empty(Pieces(2));
    }

    [Fact]
    public void A_jump_in_the_count_fills_in_the_bands_below()
    {
        ScoreManager.floorNum = 42; // the auto-build can land the count here at once
        Frames(5);
        Assert.Empty(Pieces(0));
        Assert.Equal(22.29f, HeightOfOnly(1));
        Assert.Equal(33.42f, HeightOfOnly(2));
        Assert.Equal(44.52f, HeightOfOnly(3));
        Assert.Equal(55.62f, HeightOfOnly(4));
        Assert.Equal(66.72f, HeightOfOnly(5));
        Assert.Empty(Pieces(6));
    }

    [Fact]
    public void Above_fifty_floors_a_further_piece_goes_11_2_higher_as_the_camera_comes_near()
    {
        ScoreManager.floorNum = 50;
        CameraExtend.cameraCurrent = 56f;
        Frames(20);
        Assert.Equal(77.82f, HeightOfOnly(6), 3);
        Assert.Equal(22.3f, _bg.offsetY, 3);

        CameraExtend.cameraCurrent = 70f; // within one piece of the top one
        Frames(20);
        var tops = Pieces(6).ConvertAll(g => g.transform.position.y);
        tops.Sort();
        Assert.Equal(2, tops.Count);
        Assert.Equal(89.02f, tops[1], 3);
    }

    [Fact]
    public void A_tall_tower_keeps_a_few_top_pieces_around_the_camera_on_the_way_up_and_down()
    {
        var rig = GameObject.Find(CameraRigPrefab.Rig)!.transform;
        void CameraAt(float y)
        {
            CameraExtend.cameraCurrent = y;
            rig.position = new Vector3(0f, y, rig.position.z);
            Frames(1);
        }
        ScoreManager.floorNum = 2000;
        for (float y = 80f; y < 80f + 11.2f * 60; y += 4f)
        {
            CameraAt(y);
            var tops = Pieces(6);
            Assert.True(tops.Count <= BackgroundScript.MaxTopPieces, $"{tops.Count} top pieces at {y}");
            Assert.Contains(tops, g => System.Math.Abs(g.transform.position.y - y) <= 11.2f);
        }
        // The camera drops back down after a run: the pieces come along, so its way down shows scenery.
        foreach (float y in new[] { 400f, 150f, 80f })
        {
            CameraAt(y);
            var near = Pieces(6).ConvertAll(g => g.transform.position.y);
            Assert.Contains(near, h => System.Math.Abs(h - y) <= 11.2f);
            Assert.All(near, h => Assert.True(h >= 77.8f, $"a top piece at {h}, below the band's start"));
        }
    }
}
