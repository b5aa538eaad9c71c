using System;
using Highrise.Desktop.Cli;
using Highrise.Game;
using Highrise.Game.Core;
using Highrise.Game.Menus;
using Highrise.Game.Prefabs;
using Highrise.Platform;
using Xunit;

namespace Highrise.Desktop.Tests.Settings;

/// <summary>
/// Keys as the host reads them from the device, through the real session and scene: the drop rebound from
/// Space to D in the settings panel drops with D and no longer with Space, also after a restart.
/// </summary>
public sealed class RebindTests : IDisposable
{
    readonly TempDir _data = new();

    public void Dispose() => _data.Dispose();

    HeadlessHost Host() => new("game", ServicesMode.None, o => o.DataDir = _data.Path);

    static void Click(HeadlessHost host, string name)
    {
        var go = GameObject.Find(name);
        Assert.True(go != null, $"no active \"{name}\"");
        host.Engine.Input.Click(go!.GetComponent<Selectable>()!.rectTransform.ScreenRect.center);
        host.Frames(2);
    }

    /// <summary>Into a run: play on the menu, start on the item panel, until the first floor hangs still enough to take a drop.</summary>
    static void IntoRun(HeadlessHost host)
    {
        host.Seconds(1.5);
        Click(host, MenuPrefab.PlayButton);
        host.Seconds(1.5);
        Click(host, ItemPanelPrefab.StartButton);
        for (int i = 0; i < 600 && !(HouseCheckScript.housed && !ClipController.outsideOK); i++) host.Frames(1);
        Assert.True(HouseCheckScript.housed && !ClipController.outsideOK, "no floor on the crane within the release band");
    }

    /// <summary>Presses a key on the device, and says whether the crane let its floor go within a frame after.</summary>
    static bool Drops(HeadlessHost host, KeyCode key)
    {
        host.Session.PhysicalKey(key);
        host.Frames(2);
        return !HouseCheckScript.housed;
    }

    [Fact]
    public void The_drop_rebound_from_Space_to_D_drops_with_D_only_and_keeps_after_a_restart()
    {
        using (var host = Host())
        {
            host.Seconds(1.5);
            Click(host, SettingsPanelPrefab.Gear);
            Click(host, SettingsPanelPrefab.TabControls);
            Click(host, SettingsPanelPrefab.BindKeyPrefix + "Drop");
            host.Session.PhysicalKey(KeyCode.D);
            host.Frames(1);
            Assert.Equal("D", GameObject.Find(SettingsPanelPrefab.BindKeyPrefix + "Drop Value")!.GetComponent<Highrise.Platform.Text>()!.text);
            host.Session.PhysicalKey(KeyCode.Escape); // closes the panel
            host.Frames(2);
            Assert.Null(GameObject.Find(SettingsPanelPrefab.Name));

            IntoRun(host);
            Assert.False(Drops(host, KeyCode.Space));
            Assert.False(Drops(host, KeyCode.Return)); // Enter presses buttons, and drops only with the drop on Space
            Assert.True(Drops(host, KeyCode.D));
        }
        using (var again = Host())
        {
            Assert.Equal(KeyCode.D, Highrise.Game.Menus.Settings.Current.Bindings.KeyOf(BindAction.Drop));
            IntoRun(again);
            Assert.False(Drops(again, KeyCode.Space));
            Assert.True(Drops(again, KeyCode.D));
        }
    }
}
