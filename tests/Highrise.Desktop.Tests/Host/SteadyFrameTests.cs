/*
 * Holds the per-frame path to zero allocations once the game has settled. Two tests bring a
 * HeadlessHost to a steady state, run a few unmeasured frames, then have AllocationMeter measure a
 * batch of frames that step the session, rebuild the sprite list and collect the widgets. The
 * third works on TextLayouts directly and uses the Dirty flag to tell a reused layout from a
 * redone one. The order matters: anything still growing or settling when the measurement starts
 * would be counted as a cost of the frame.
 */
using System;
using Highrise.Desktop.Rendering;
using Highrise.Desktop.Text;
using Highrise.Game.Additions;
using Highrise.Game.Core;
using Highrise.Game.Prefabs;
using Highrise.Platform;
using Xunit;

namespace Highrise.Desktop.Tests.Host;

/// <summary>Once the sandbox has settled, a whole host frame and its drawing data allocate nothing.</summary>
public class SteadyFrameTests
{
    [Fact]
    public void A_settled_sandbox_frame_and_its_draw_lists_allocate_nothing()
    {
        using var host = new HeadlessHost("sandbox");
        host.Seconds(4); // boxes at rest, first save written
        var sprites = new SpriteDrawList();
        void Frame()
        {
            host.Session.Frame(1f / 60f);
            sprites.Build(host.Engine.Scene, Camera.main, 540, 960);
            WidgetDraw.Collect();
        }
        // Unmeasured frames let the lists reach their working size and one-time initialisation
        // happen before counting starts.
        for (int i = 0; i < 10; i++) Frame();
        long bytes = AllocationMeter.Least(() => { for (int i = 0; i < 120; i++) Frame(); });
        Assert.True(bytes == 0, $"{bytes} bytes allocated over 120 steady frames");
        // Guards against an empty pass: a scene that draws nothing would also allocate nothing.
        Assert.True(sprites.Count >= 6, "the backdrop, base and boxes are listed");
    }

    [Fact]
    public void A_crane_swing_over_a_settled_tower_costs_the_host_and_its_draw_lists_no_allocation()
    {
        using var host = new HeadlessHost("game", Highrise.Desktop.Cli.ServicesMode.None, o => { o.Autoplay = 1f; o.AutoplayRuns = 1; });
        // Stops at ten floors, or after 18,000 frames, five minutes at 60 a second, so a stalled
        // run fails on the next line instead of hanging.
        for (int i = 0; i < 60 * 300 && ScoreManager.floorNum < 10; i++) host.Frames(1);
        Assert.True(ScoreManager.floorNum >= 10, $"{ScoreManager.floorNum} floors");
        // Both the static switch and the crane's own component are turned off, so no further floor
        // is dropped and the measured frames hold just the swing.
        AutoPlayer.Enabled = false;
        GameObject.Find(CranePrefab.Name)!.GetComponent<AutoPlayer>()!.enabled = false;
        host.Seconds(10); // the last landing's coins, banners and camera climb play out
        // The run must still be in play, or the frames below would measure the game-over state
        // instead of a swing.
        Assert.False(HouseFloor.OnGameOver);

        var sprites = new SpriteDrawList();
        void Frame()
        {
            host.Session.Frame(1f / 60f);
            sprites.Build(host.Engine.Scene, Camera.main, 540, 960);
            WidgetDraw.Collect();
        }
        for (int i = 0; i < 10; i++) Frame();
        // Several seconds a round, so the crane's once-a-second speed-up and the periodic save check fall in each.
        long bytes = AllocationMeter.Least(() => { for (int i = 0; i < 150; i++) Frame(); }, rounds: 3);
        Assert.True(bytes == 0, $"{bytes} bytes allocated over 150 swing frames");
    }

    [Fact]
    public void Unchanged_text_is_not_laid_out_again_and_costs_no_allocation()
    {
        using var engine = new EngineScope();
        var go = GameObject.CreateUI("label");
        var text = go.AddComponent<Highrise.Platform.Text>();
        var font = FontLibrary.Discover().CreateFontSystem().GetFont(24);
        var layouts = new TextLayouts();
        string s = "Boxes at rest: 3 of 4";
        var first = layouts.For(text, s, font, 24, 300, FontStyle.Normal, 1, 0, 1);
        // Clearing the flag plays the part of a renderer that has taken up the layout; from here a
        // true value means the layout was redone.
        first.Dirty = false;
        Assert.Equal(0, AllocationMeter.Least(() => { for (int i = 0; i < 100; i++) layouts.For(text, s, font, 24, 300, FontStyle.Normal, 1, 0, 1); }));
        Assert.False(first.Dirty);

        // The same words in a new string keep the texture; other words or a new width redo it.
        layouts.For(text, new string(s.AsSpan()), font, 24, 300, FontStyle.Normal, 1, 0, 1);
        // The copy is a different object with equal characters, so a comparison by reference would
        // fail here.
        Assert.False(first.Dirty);
        layouts.For(text, "All boxes at rest", font, 24, 300, FontStyle.Normal, 1, 0, 1);
        Assert.True(first.Dirty);
        first.Dirty = false;
        // Same words, but the width drops from 300 to 100, which must force a new layout and wrap
        // the text onto several lines.
        layouts.For(text, "All boxes at rest", font, 24, 100, FontStyle.Normal, 1, 0, 1);
        Assert.True(first.Dirty);
        Assert.True(first.Lines.Count > 1);
    }

    sealed class EngineScope : IDisposable
    {
        /// <summary>
        /// In-memory prefs keep this test away from the disk.
        /// </summary>
        readonly Engine _e = Engine.Create(new EngineOptions { Prefs = PrefsStore.InMemory() });
        public void Dispose() => _e.Stop();
    }
}
