using System.Collections.Generic;
using System.Linq;
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.Additions;

/// <summary>Whole runs of the real scene played by the automatic player, and what they show about the tuning.</summary>
public class AutoPlayTests : SceneTestBase
{
    [Fact]
    public void A_skilled_player_builds_sixty_floors_in_ten_minutes_and_the_camera_climbs_with_them()
    {
        PlayOneRun(1f);
        var landedToCounted = new List<float>();
        float contactAt = -1f;
        bool judging = HouseFloor.checkCol;
        int count = 0;
        for (int frame = 0; frame < 600 * 60; frame++)
        {
            Frames(1);
            if (!judging && HouseFloor.checkCol) contactAt = frame / 60f;
            judging = HouseFloor.checkCol;
            if (ScoreManager.floorNum > count)
            {
                count = ScoreManager.floorNum;
                if (contactAt >= 0f) landedToCounted.Add(frame / 60f - contactAt);
                contactAt = -1f;
            }
        }

        Assert.False(HouseFloor.OnGameOver);
        Assert.True(ScoreManager.floorNum >= 60, $"{ScoreManager.floorNum} floors");
        Assert.True(ScoreManager.highFloor >= ScoreManager.floorNum);
        Assert.Equal(ScoreManager.floorNum.ToString(), GameObject.Find(HudPrefab.FloorNumber)!.GetComponent<Text>()!.text);
        // Nine big floors, the roof floor and the rest narrow ones: the rig is far up.
        Assert.True(Rig.transform.position.y > ScoreManager.floorNum * 0.9f, $"rig at {Rig.transform.position.y}");
        // A clean landing is counted within the tilt test's two seconds, never near three.
        Assert.NotEmpty(landedToCounted);
        Assert.True(landedToCounted.Max() < 2.6f, $"slowest count {landedToCounted.Max():0.00} s after touchdown");
        // Far down the tower the floors no longer take part in physics.
        Assert.Null(Floors.Find(1)?.GetComponent<Rigidbody2D>());
        Assert.True(E.Physics.BodyCount < 40, $"{E.Physics.BodyCount} bodies");
        Assert.Empty(Log.Problems);
    }

    [Fact]
    public void A_careless_player_loses_the_run()
    {
        PlayOneRun(0.2f);
        RunUntil(() => HouseFloor.OnGameOver, 240f);
        Assert.True(HouseFloor.OnGameOver);
        Assert.Equal(1, AutoPlayer.RunsLost);
    }

    [Theory]
    [InlineData(0.4f, true)]
    [InlineData(0.85f, true)]
    [InlineData(1.15f, false)]
    [InlineData(1.8f, false)]
    public void A_floor_stands_while_its_centre_is_over_the_floor_below_and_falls_to_the_yard_otherwise(float miss, bool stands)
    {
        var player = PlayOneRun(1f);
        RunUntil(() => ScoreManager.floorNum >= 3, 60f);
        Assert.Equal(3, ScoreManager.floorNum);

        player.fixedMiss = miss;
        RunUntil(() => HouseFloor.OnGameOver || ScoreManager.floorNum > 3, 20f);

        var dropped = Floors.Find(4)!;
        if (stands)
        {
            Assert.Equal(4, ScoreManager.floorNum);
            Assert.False(HouseFloor.OnGameOver);
            Assert.True(Tilt(dropped) < 1f, $"leans {Tilt(dropped):0.0}°");
            // The tap falls on the frame nearest the aim: the floor lands within a frame's travel of it.
            Assert.Equal(Floors.Find(3)!.transform.position.x + miss, dropped.transform.position.x, ClipController.speed / 60f);
        }
        else
        {
            Assert.True(HouseFloor.OnGameOver);
            Assert.Equal(3, ScoreManager.floorNum);
            Assert.True(dropped.transform.position.y < GroundPrefab.GroundFloorY, "it came down beside the tower");
            Assert.True(Audio.Played("yard crash"));
        }
    }
}
