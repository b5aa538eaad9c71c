/*
 * Steps one headless session from menu to item panel to run, clicking buttons by name and
 * advancing frames between clicks so the scene can react before each look at the badge.
 */
using Highrise.Desktop.Cli;
using Highrise.Game.Prefabs;
using Highrise.Platform;
using Xunit;

namespace Highrise.Desktop.Tests.Shop;

/// <summary>Double coins bought on the item panel shows as an "x2" badge by the coin counter there and through the run, and not before.</summary>
public sealed class DoubleCoinBadgeTests
{
    /// <summary>
    /// A missing object and an inactive one both count as not shown.
    /// </summary>
    static bool Shown(string name) => GameObject.Find(name) is { } go && go.activeInHierarchy;

    [Fact]
    public void The_badge_shows_once_double_coins_is_bought_and_stays_through_the_run()
    {
        using var host = new HeadlessHost("game", ServicesMode.None);
        host.Seconds(1.5);
        Assert.True(Highrise.Desktop.Host.ButtonClicker.Click(host.Session, MenuPrefab.PlayButton, 0));
        // 1.5 s comes to 90 frames of game time, not a real wait.
        host.Seconds(1.5);
        Assert.False(Shown(CoinCounterPrefab.DoubleBadge), "the badge is up before double coins is bought");
        Assert.True(Highrise.Desktop.Host.ButtonClicker.Click(host.Session, ItemPanelPrefab.DoubleButton, 0));
        host.Frames(2);
        Assert.True(Shown(CoinCounterPrefab.DoubleBadge), "no badge on the item panel once bought");
        Assert.True(Highrise.Desktop.Host.ButtonClicker.Click(host.Session, ItemPanelPrefab.StartButton, 0));
        host.Seconds(3);
        // The pause button proves the run's HUD is up, so the next check isn't reading the item
        // panel.
        Assert.True(Shown(HudPrefab.PauseButton));
        Assert.True(Shown(CoinCounterPrefab.DoubleBadge), "no badge during the run");
    }
}
