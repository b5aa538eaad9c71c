/*
 * Checks the menu birds and the self-removing props on small hand-built objects, stepping frames
 * and reading positions, image visibility and static flags. The flying and the perched bird are
 * separate objects that take turns being visible: BirdFlyScript.checkOK marks the landing and lets
 * the perched bird hop, and UIManager.PressOK sends the flying one off. One test runs the same
 * sequence on the birds from MenuBirdsPrefab. The last covers props that go by elapsed game time
 * or by floor count.
 */
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.Scenery;

/// <summary>The menu birds' landing, perch and take-off, and the three self-removing props.</summary>
public class BirdAndPropTests : GameTestBase
{
    BirdFlyScript _fly = null!;
    Image _flyImage = null!, _perchImage = null!;
    GameObject _perch = null!;
    Animator _perchAnim = null!;

    /// <summary>
    /// Builds the pair with the perch at (1, 2), the exit point at (−3, 3) and the flying bird
    /// level with the perch, startDistance to its left. The default 3 starts it at x = −2.
    /// </summary>
    void Birds(float startDistance = 3f)
    {
        _perch = new GameObject("BirdJump");
        _perch.transform.position = new Vector3(1f, 2f, 0f);
        _perchImage = _perch.AddComponent<Image>();
        _perchAnim = _perch.AddComponent<Animator>();
        _perchAnim.runtimeAnimatorController = Economy.EconomyFixture.Controller(new[] { "isRun" });
        _perch.AddComponent<BirdJumScript>().anim = _perchAnim;
        var pos = new GameObject("PosBird");
        pos.transform.position = new Vector3(-3f, 3f, 0f);
        var fly = new GameObject("BirdFly");
        fly.transform.position = new Vector3(1f - startDistance, 2f, 0f);
        _flyImage = fly.AddComponent<Image>();
        _fly = fly.AddComponent<BirdFlyScript>();
        _fly.BirdJump = _perch;
        _fly.PosBird = pos;
    }

    [Fact]
    public void The_bird_glides_in_slowing_down_lands_after_about_7_s_and_the_perched_bird_takes_its_place()
    {
        Birds(3f);
        Frames(1);
        Assert.False(_perchImage.enabled, "the perched bird is hidden until the landing");
        Assert.True(_flyImage.enabled);

        float t = 0f;
        // The 20 s cap ends the loop if the bird never lands; the range check then fails instead
        // of the test hanging.
        while (!BirdFlyScript.checkOK && t < 20f) { Frames(1); t += 1f / 60f; }
        Assert.InRange(t, 6.5f, 7.1f);
        Assert.True(_perchImage.enabled);
        Assert.False(_flyImage.enabled);
    }

    [Fact]
    public void Opening_a_game_sends_the_bird_off_at_a_steady_pace_from_wherever_it_is_and_hides_it_past_the_left_edge()
    {
        Birds(3f);
        Seconds(1f);
        Assert.False(BirdFlyScript.checkOK);
        UIManager.PressOK = true;
        var p0 = _fly.transform.position;
        Seconds(1f);
        var step1 = _fly.transform.position - p0;
        // (PosBird − perch) × 0.5 per second: (−2, 0.5).
        Assert.Equal(-2f, step1.x, 2);
        Assert.Equal(0.5f, step1.y, 2);
        Assert.True(_flyImage.enabled);
        Assert.False(_perchImage.enabled);
        Assert.False(BirdFlyScript.checkOK);
        // With the second already flown this makes three at −2 per second, 6 to the left. Even
        // from the perch at x = 1 that ends at −5, beyond the edge.
        Seconds(2f);
        Assert.False(_fly.gameObject.activeSelf, "hidden once past x = -4.5");
        Assert.False(BirdFlyScript.checkOK);
    }

    [Fact]
    public void A_landed_bird_takes_off_again_and_clears_the_landed_flag()
    {
        // Starting 0.05 from the perch makes the landing happen within two frames, so the take-off
        // can be tested without the long glide.
        Birds(0.05f);
        Frames(2);
        Assert.True(BirdFlyScript.checkOK);
        UIManager.PressOK = true;
        Frames(1);
        Assert.True(_flyImage.enabled);
        Assert.False(_perchImage.enabled);
        Seconds(4f);
        Assert.False(BirdFlyScript.checkOK);
    }

    [Fact]
    public void The_perched_bird_hops_three_times_then_pecks_then_starts_over_only_while_landed()
    {
        Birds(3f);
        var perch = _perch.transform;
        var x0 = perch.position.x;
        Seconds(1f);
        Assert.Equal(x0, perch.position.x); // idle until the landing

        // The landing is set by hand and the cycle's start time moved to now, so the frames
        // counted below begin with a fresh cycle.
        BirdFlyScript.checkOK = true;
        _perch.GetComponent<BirdJumScript>()!.startTime = Time.time;
        int hops = 0, flips = 0;
        bool run = false;
        float last = perch.position.x;
        for (int i = 0; i < 150; i++) // 2.5 s: a cycle of 1.8 s and the start of the next
        {
            Frames(1);
            // A hop shows as a frame in which x falls by more than 0.0001; smaller changes and
            // moves to the right don't count.
            if (perch.position.x < last - 1e-4f) hops++;
            if (_perchAnim.GetBool("isRun") != run) { flips++; run = !run; }
            last = perch.position.x;
            // Index 100 is the 101st frame, about 1.68 s in, so the first cycle of 1.8 s is not
            // yet over and its three hops must be all there are.
            if (i == 100) { Assert.Equal(3, hops); Assert.InRange(flips, 25, 40); }
        }
        Assert.True(hops >= 4, "a new cycle hops again");
    }

    [Fact]
    public void The_menu_birds_land_in_about_8_s_stay_on_their_perch_while_busy_and_fly_off_when_a_game_opens()
    {
        var birds = MenuBirdsPrefab.Build();
        var perch = birds.Perched.transform;
        var rest = perch.position;
        float t = 0f;
        while (!BirdFlyScript.checkOK && t < 20f) { Frames(1); t += 1f / 60f; }
        Assert.InRange(t, 7.5f, 8.5f);
        Assert.True(perch.gameObject.GetComponent<Image>()!.enabled);
        Assert.False(birds.Fly.gameObject.GetComponent<Image>()!.enabled);

        // Hopping and pecking for half a minute leave it on its perch.
        Seconds(30f);
        // Compared to one decimal place, which leaves room for a hop in progress but not for drift
        // building up over many cycles.
        Assert.Equal(rest.x, perch.position.x, 1);
        Assert.Equal(rest.y, perch.position.y, 1);

        UIManager.PressOK = true;
        Frames(1);
        Assert.True(birds.Fly.gameObject.GetComponent<Image>()!.enabled);
        Seconds(3f);
        Assert.False(birds.Fly.gameObject.activeSelf);
        Assert.False(BirdFlyScript.checkOK);
    }

    [Fact]
    public void Props_go_after_their_lifetime_of_game_time_or_past_their_floor_count()
    {
        var timed = new GameObject("Timed");
        timed.AddComponent<DestroyOverTime>().lifetime = 2f;
        var pin = new GameObject("Sparkle");
        pin.AddComponent<PinPointDestroy>().lifetime = 1f;
        var low = new GameObject("Crowd");
        low.AddComponent<DestroyOverPoint>().pointToDel = 10f;

        Seconds(0.9f);
        Assert.False(pin.IsDestroyed);
        // 0.9 s and 0.2 s make 1.1 s, past the sparkle's lifetime of 1 s but well short of the
        // other prop's 2 s.
        Seconds(0.2f);
        Assert.True(pin.IsDestroyed);
        Assert.Single(DebugLines, l => l == "landing sparkle removed");

        Time.timeScale = 0f;
        Seconds(5f);
        Assert.False(timed.IsDestroyed, "no game time passes while paused");
        Time.timeScale = 1f;
        // The paused frames add nothing: 1.1 + 0.85 = 1.95 s is just under the lifetime of 2 s,
        // and the next 0.1 s takes it to 2.05 s.
        Seconds(0.85f);
        Assert.False(timed.IsDestroyed);
        Seconds(0.1f);
        Assert.True(timed.IsDestroyed);

        // The limit itself is tested first, as the prop must outlast a count equal to pointToDel
        // and go only at 11.
        ScoreManager.floorNum = 10;
        Frames(3);
        Assert.False(low.IsDestroyed, "10 floors is not past 10");
        ScoreManager.floorNum = 11;
        Frames(2);
        Assert.True(low.IsDestroyed);
        Assert.Single(DebugLines, l => l == "removed past its floor");
    }
}
