using System.Collections.Generic;
using Highrise.Desktop.Cli;
using Highrise.Platform;

namespace Highrise.Desktop.Host;

/// <summary>What a script needs from the host it runs in.</summary>
public interface IScriptHost
{
    HostSession Session { get; }
    /// <summary>Saves the picture of the coming frame; the headless host warns and skips.</summary>
    void Screenshot(string file, int line);
    void ToggleFullscreen();
    /// <summary>The script's "press": a press and release within one frame at the host's input layer; the headless host warns and skips.</summary>
    void Press(ScriptCommand command);
}

/// <summary>
/// Plays a script one step per displayed frame: each input command is followed by a frame that handles
/// it, waits run frames until the unscaled clock has moved on (wait), the frame count has (wait-frames)
/// or the frame's state meets a condition (wait-until; the next command then comes before the next
/// frame, so a screenshot pictures the frame that met it), and quit or the end stops the run. With
/// --log debug each command is logged with the frame it came at, which tools beside a run can wait for.
/// </summary>
public sealed class ScriptPlayer
{
    readonly IReadOnlyList<ScriptCommand> _commands;
    readonly IScriptHost _host;
    int _index;
    double? _waitUntil;
    int? _waitForFrame;

    public ScriptPlayer(IReadOnlyList<ScriptCommand> commands, IScriptHost host)
    {
        _commands = commands;
        _host = host;
    }

    public bool Finished { get; private set; }

    /// <summary>Commands carried out so far (waits count when they end).</summary>
    public int Executed => _index;

    /// <summary>Frames before which the script did work that allocates (a command, a look at the state), left out of the allocation figures.</summary>
    public int Busy { get; private set; }

    /// <summary>Runs the commands due before the next frame; false when the run should end instead.</summary>
    public bool BeforeFrame()
    {
        if (Finished) return false;
        var session = _host.Session;
        double now = session.Engine.Time.UnscaledClock;
        int frame = session.Engine.Time.frameCount;
        while (_index < _commands.Count)
        {
            var c = _commands[_index];
            switch (c.Op)
            {
                case ScriptOp.Wait:
                    _waitUntil ??= now + c.Seconds;
                    if (now < _waitUntil.Value - 1e-6) return true;
                    _waitUntil = null;
                    _index++;
                    continue;
                case ScriptOp.WaitFrames:
                    _waitForFrame ??= frame + c.Frames;
                    if (frame < _waitForFrame.Value) return true;
                    _waitForFrame = null;
                    _index++;
                    continue;
                case ScriptOp.WaitUntil:
                {
                    Busy++;
                    var condition = c.Condition!;
                    var state = FrameState.Read(session);
                    if (!FrameState.TryGet(state, condition.Name, out var value))
                        return Stop($"script line {c.Line}: wait-until {condition}: the frame's state has no field {condition.Name}");
                    bool? holds = condition.Holds(value, out string? why);
                    if (holds is null) return Stop($"script line {c.Line}: wait-until {condition}: {why}");
                    if (holds == false) return true;
                    if (Log.DebugEnabled) Log.Debug($"script line {c.Line}: wait-until {condition} met at frame {frame}");
                    _index++;
                    continue;
                }
                case ScriptOp.Tap:
                    session.Tap();
                    break;
                case ScriptOp.Click:
                    ButtonClicker.Click(session, c.Text, c.Line);
                    break;
                case ScriptOp.Key:
                    if (c.Key == KeyCode.F11) _host.ToggleFullscreen();
                    else session.PhysicalKey(c.Key);
                    break;
                case ScriptOp.Press:
                    _host.Press(c);
                    break;
                case ScriptOp.Screenshot:
                    _host.Screenshot(c.Text, c.Line);
                    break;
                case ScriptOp.Quit:
                    _index = _commands.Count;
                    Finished = true;
                    return false;
            }
            Busy++;
            if (Log.DebugEnabled) Log.Debug($"script line {c.Line}: {Describe(c)} at frame {frame}");
            _index++;
            return true;
        }
        Finished = true;
        return false;
    }

    /// <summary>A condition that can never be met ends the run, as a typo in a command would have stopped it at the start.</summary>
    bool Stop(string why)
    {
        Log.Error(why);
        _index = _commands.Count;
        Finished = true;
        return false;
    }

    static string Describe(ScriptCommand c) => c.Op switch
    {
        ScriptOp.Tap => "tap",
        ScriptOp.Click => "click " + c.Text,
        ScriptOp.Key => "key " + c.Text,
        ScriptOp.Press => "press " + c.Text,
        ScriptOp.Screenshot => "screenshot " + c.Text,
        _ => c.Op.ToString().ToLowerInvariant(),
    };
}
