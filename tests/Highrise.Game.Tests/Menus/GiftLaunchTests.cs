/*
 * Plays two launches over one preferences directory. The base class's engine collects the first
 * gift, GameState.ResetProcess ends that process, and a second engine opened on the same directory
 * must read the gift back. Launch brings the engine it is given to an open gifts panel; Press and
 * Ticked then look objects up by name, so both depend on a Launch having run first.
 */
using System;
using System.IO;
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.Menus;

/// <summary>
/// The gifts are given once per installation: a gift collected in one launch stays collected in the
/// next, a new process over the same saved preferences.
/// </summary>
public sealed class GiftLaunchTests : GameTestBase
{
    /// <summary>
    /// Static because the base constructor call needs it before the instance exists. The GUID gives
    /// each test process its own directory, so no earlier run's gifts are found in it.
    /// </summary>
    static readonly string Dir = Path.Combine(Path.GetTempPath(), "highrise-gifts-" + Guid.NewGuid().ToString("N"));

    public GiftLaunchTests() : base(new EngineOptions { Prefs = Open() }) { }

    static PrefsStore Open()
    {
        Directory.CreateDirectory(Dir);
        return PrefsStore.Open(Dir);
    }

    static void Launch(Engine e)
    {
        HostPlayer.currentActivity = RecordingHostActivity.Install();
        // Set before the scene loads, so that no starting coins are paid and the balance counts
        // gifts alone.
        PlayerPrefs.SetFloat(PrefKeys.CoinFirst, 1f);
        GameSetup.RegisterScenes();
        e.LoadScene(GameSetup.MainScene);
        e.RunFrames(2, 1f / 60f);
        GameObject? panel = null;
        // The panel starts out inactive, so the walk has to take in inactive objects too; the
        // first match is kept.
        Engine.Current.Scene.Walk(o => { if (panel == null && o.name == SocialPanelPrefab.Name) panel = o; }, activeOnly: false);
        panel!.SetActive(true);
        e.RunSeconds(0.6f, 1f / 60f);
    }

    static void Press(Engine e, string name)
    {
        var b = GameObject.Find(name)!.GetComponent<Selectable>()!;
        e.Input.Click(b.rectTransform.ScreenRect.center);
        e.RunFrames(1, 1f / 60f);
    }

    static bool Ticked(string name) => GameObject.Find(name)!.GetComponent<Toggle>()!.isOn;

    [Fact]
    public void A_gift_collected_in_one_launch_is_ticked_and_gives_nothing_in_the_next()
    {
        Launch(E);
        Press(E, SocialPanelPrefab.WelcomeButton);
        Assert.Equal(500, PlayerPrefs.GetInt(PrefKeys.CurrentPlayerScore));

        GameState.ResetProcess(); // the program ends; its preferences are written
        var next = Engine.Create(new EngineOptions { Seed = 1, Prefs = PrefsStore.Open(Dir), ContentRoot = GameContentRoot });
        try
        {
            Launch(next);
            Assert.True(Ticked(SocialPanelPrefab.WelcomeButton));
            Assert.False(Ticked(SocialPanelPrefab.BirdsButton));
            Press(next, SocialPanelPrefab.WelcomeButton);
            Assert.Equal(500, PlayerPrefs.GetInt(PrefKeys.CurrentPlayerScore));
            // The other gift still pays, 500 + 500 = 1000, which shows that the second launch can
            // give coins and that the unchanged 500 above is the saved mark at work.
            Press(next, SocialPanelPrefab.BirdsButton);
            Assert.Equal(1000, PlayerPrefs.GetInt(PrefKeys.CurrentPlayerScore));
        }
        finally
        {
            // The engine is stopped before its preferences directory is deleted. A directory that
            // cannot be removed is left behind, not reported as a test failure.
            next.Stop();
            try { Directory.Delete(Dir, true); } catch (IOException) { }
        }
    }
}
