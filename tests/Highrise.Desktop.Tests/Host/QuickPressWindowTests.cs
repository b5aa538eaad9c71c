using System.IO;
using System.Linq;
using System.Text.Json;
using Xunit;

namespace Highrise.Desktop.Tests.Host;

/// <summary>
/// Presses that go down and up within one frame, as a touchpad tap or a quick player makes them, put in
/// at the window's input layer (SDL's event queue, where the mouse, keyboard and pad put theirs): a key
/// turns the map page, a click on Play opens the item panel, the pad's A starts the run and a key drops
/// the floor. The game advances a fixed 1/60 s a frame; each step is looked at in the state a
/// screenshot writes at a moment the script names.
/// </summary>
[Collection(RealTimeRuns.Name)]
public sealed class QuickPressWindowTests
{
    [WindowFact]
    public void One_frame_presses_of_key_click_and_pad_each_act()
    {
        using var dir = new TempDir();
        string Shot(string name) => $"screenshot {dir.File(name + ".png")}\n";
        string script = "wait 1.5\npress key Right\nwait 1\n" + Shot("page") +
            "press key Left\nwait 1\npress click Btn_Play_Guest\nwait 1.5\n" + Shot("panel") +
            "press pad A\nwait 2.5\n" + Shot("run") +
            "press key Space\nwait 2.5\n" + Shot("dropped") + "quit\n";
        var run = HighriseProcess.Run(new[] { "--script", dir.Write("s.txt", script), "--data-dir", dir.File("d"), "--seed", "3",
            "--services", "none", "--log", "debug", "--fixed-step" }, wrapper: WindowFactAttribute.Wrapper());
        Assert.True(run.ExitCode == 0, run.ToString());
        string log = File.ReadAllText(Path.Combine(dir.File("d"), "highrise.log"));
        Assert.DoesNotContain("[warning] script line", log);

        JsonElement State(string name) => JsonDocument.Parse(File.ReadAllText(dir.File(name + ".json"))).RootElement.GetProperty("gameState");
        Assert.Equal(1, State("page").GetProperty("mapPage").GetInt32());
        var panel = State("panel");
        Assert.True(panel.GetProperty("onItemPanel").GetBoolean(), "the click on Play did not open the item panel");
        Assert.Equal(0, panel.GetProperty("mapPage").GetInt32());
        var running = State("run");
        Assert.False(running.GetProperty("onItemPanel").GetBoolean(), "the pad's A did not start the run");
        int hung = running.GetProperty("maxIdHouse").GetInt32();
        Assert.True(State("dropped").GetProperty("maxIdHouse").GetInt32() > hung, "the key did not drop the floor");
    }
}
