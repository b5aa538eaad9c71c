using System;
using System.Collections.Generic;
using System.Linq;
using Highrise.Platform;
using Xunit;
using Xunit.Abstractions;

namespace Highrise.Desktop.Tests.GameRun;

/// <summary>
/// Headless autoplay runs with the recording audio backend: what a player hears at each landing and
/// each loss, counted from the audio calls, and how the camera moves around a loss.
/// </summary>
public sealed class LandingSoundRunTests(ITestOutputHelper output)
{
    const string Landing = "landing", Chime = "floor added", Perfect = "perfect", Coin = "coin arrive", Drop = "drop", Rumble = "shake";
    /// <summary>Screen pixels a world unit at 540 × 960 (half the view is 5.48 units high).</summary>
    const float PixelsPerUnit = 960f / (2f * 5.48f);

    sealed record Run(List<AudioEntry> Sounds, List<Vector3> CameraLocal, List<bool> Lost);

    static Run Play(float? skill, int runs, double seconds)
    {
        var audio = new RecordingAudioBackend();
        var cams = new List<Vector3>();
        var lost = new List<bool>();
        using (var host = new HeadlessHost("game", configure: o => { o.Autoplay = skill; o.AutoplayRuns = runs; o.Seed = 1; }, audio: audio))
        {
            int frames = (int)(seconds * 60);
            for (int i = 0; i < frames; i++)
            {
                host.Frames(1);
                var cam = Camera.main;
                cams.Add(cam != null ? cam.transform.localPosition : Vector3.zero);
                lost.Add(Highrise.Game.Core.HouseFloor.OnGameOver);
            }
        }
        Highrise.Game.Additions.AutoPlayer.Enabled = false;
        return new Run(audio.Entries.ToList(), cams, lost);
    }

    static List<int> PlayFrames(Run r, string clip) =>
        r.Sounds.Where(e => e.Action == AudioAction.Play && e.ClipName == clip).Select(e => e.Frame).ToList();

    [Fact]
    public void Over_240_s_of_autoplay_every_landing_sounds_once_and_the_chime_and_coin_answer_it()
    {
        var r = Play(1f, 1, 240);
        var landings = PlayFrames(r, Landing);
        int doubled = landings.GroupBy(f => f).Count(g => g.Count() > 1);
        // Delay of each chime and coin sound after the latest landing thump before it.
        List<double> Delays(string clip) => PlayFrames(r, clip)
            .Select(f => landings.Where(l => l <= f).DefaultIfEmpty(int.MinValue).Max() is var l && l > int.MinValue ? (f - l) / 60.0 : double.NaN)
            .Where(d => !double.IsNaN(d)).ToList();
        var chime = Delays(Chime);
        var perfect = Delays(Perfect);
        var drops = PlayFrames(r, Drop);
        var coin = Delays(Coin);
        string Stats(List<double> d) => d.Count == 0 ? "none" : $"n={d.Count} mean {d.Average():0.000} s, {d.Min():0.000}–{d.Max():0.000} s";
        output.WriteLine($"landing sounds {landings.Count} in {landings.Distinct().Count()} frames, doubled frames {doubled}");
        output.WriteLine($"chime after thump: {Stats(chime)}");
        output.WriteLine($"perfect after thump: {Stats(perfect)}");
        output.WriteLine($"coin after thump: {Stats(coin)}");
        output.WriteLine($"drop sounds {drops.Count}");
        Assert.True(landings.Count >= 20, $"only {landings.Count} landing sounds");
        Assert.Equal(0, doubled);
        // The count's chime (or the perfect sound) and the coin sound come in a landing's frame; a landing
        // that first touched off the tower (its count comes from a later contact) still sounds at its count.
        var all = chime.Concat(perfect).Concat(coin).ToList();
        int inFrame = all.Count(d => d == 0.0);
        output.WriteLine($"in the landing's frame: {inFrame} of {all.Count}; others at {string.Join(", ", all.Where(d => d > 0).Select(d => d.ToString("0.00")))} s");
        Assert.True(inFrame >= all.Count * 0.9, $"only {inFrame} of {all.Count} in a landing's frame");
        Assert.True(perfect.Count > 0 && chime.Count > 0, "the full-skill player lands both perfect and ordinary floors");
        // Every release is heard, each before the next landing thump.
        Assert.True(drops.Count >= landings.Count - 2, $"{drops.Count} drops for {landings.Count} landings");
    }

    [Fact]
    public void Each_loss_of_a_weak_player_shakes_once_with_one_rumble_and_the_camera_eases_back()
    {
        var r = Play(0.5f, 1000, 240);
        var rumbles = PlayFrames(r, Rumble);
        // A loss is a stretch of frames with the run lost.
        var losses = new List<(int from, int to)>();
        for (int i = 0; i < r.Lost.Count; i++)
        {
            if (!r.Lost[i] || (i > 0 && r.Lost[i - 1])) continue;
            int j = i;
            while (j + 1 < r.Lost.Count && r.Lost[j + 1]) j++;
            losses.Add((i, j));
        }
        var perLoss = losses.Select(l => rumbles.Count(f => f >= l.from - 2 && f <= l.to)).ToList();
        float jump = 0f;
        int at = 0;
        for (int i = 1; i < r.CameraLocal.Count; i++)
        {
            float d = (r.CameraLocal[i] - r.CameraLocal[i - 1]).magnitude * PixelsPerUnit;
            if (d > jump) { jump = d; at = i; }
        }
        output.WriteLine($"losses {losses.Count}, rumbles per loss: {string.Join(",", perLoss)}");
        output.WriteLine($"largest camera jump under the rig {jump:0.00} px (frame {at})");
        Assert.True(losses.Count >= 2, $"only {losses.Count} losses");
        Assert.All(perLoss, n => Assert.Equal(1, n));
        Assert.True(jump <= 2f, $"the camera jumped {jump:0.00} px in frame {at}");
    }
}
