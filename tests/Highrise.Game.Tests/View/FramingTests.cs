/*
 * Checks three small framing pieces: the camera size chosen from the screen's shape, the shrinking
 * of a chosen object, and a follower that keeps its height above the rig.
 */
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.View;

public class FramingTests : PlayfieldTestBase
{
    /// <summary>
    /// Width over height is rounded to two decimals and looked up, with 4.82 as the fallback. 1080
    /// × 2340 also rounds to 0.46 but gets the fallback, so the 7 depends on the exact ratio.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 5.48f)] // 0.56
    [InlineData(1536, 2048, 4.4f)]  // 0.75
    [InlineData(1125, 2436, 7f)]    // 375 × 812 exactly
    [InlineData(375, 812, 7f)]
    [InlineData(1440, 3200, 4.82f)] // 0.45: not in the table
    [InlineData(640, 960, 4.96f)]   // 0.667 → 0.67
    [InlineData(600, 1000, 5.5f)]   // 0.6
    [InlineData(590, 1000, 5.5f)]   // 0.59
    [InlineData(630, 1000, 5.3f)]   // 0.63
    [InlineData(625, 1000, 4.82f)]  // 0.625: the half goes to the even neighbour, 0.62, not 0.63
    [InlineData(1080, 2340, 4.82f)] // 0.4615…, close to 375 × 812 but not it
    public void The_orthographic_size_follows_the_screen_shape(int width, int height, float size)
    {
        E.SetScreenSize(width, height);
        var camera = Scene.Rig.Camera;
        Frames(1);
        Assert.Equal(size, camera.orthographicSize);
    }

    [Fact]
    public void ScalePos_shrinks_the_chosen_object()
    {
        var screen = new GameObject("Main Camera").AddComponent<CameraScreen>();
        screen.ScalePos(); // nothing chosen: nothing happens
        screen.PosObj = new GameObject("Pos");
        screen.ScalePos();
        Assert.Equal(new Vector3(0.9f, 0.9f, 1f), screen.PosObj.transform.localScale);
    }

    [Fact]
    public void CamFollow_keeps_its_height_above_the_camera()
    {
        var rig = Rig();
        var follower = new GameObject("Clouds");
        follower.transform.position = new Vector3(2f, 3f, 1f);
        follower.AddComponent<CamFollow>();
        // This frame fixes the gap at 3 - 0 = 3; the rig's later height of 10 then gives 13, and
        // its x is ignored.
        Frames(1);
        rig.transform.position = new Vector3(5f, 10f, 0f);
        Frames(1);
        Assert.Equal(new Vector3(2f, 13f, 1f), follower.transform.position);
    }
}
