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
}

/// <summary>
/// Plays a script one step per displayed frame: each input command is followed by a frame that handles
/// it, waits run frames until the unscaled clock has moved on, and quit or the end stops the run.
/// </summary>
public sealed class ScriptPlayer
{
    readonly IReadOnlyList<ScriptCommand> _commands;
    readonly IScriptHost _host;
    int _index;
    double? _waitUntil;

    public ScriptPlayer(IReadOnlyList<ScriptCommand> commands, IScriptHost host)
    {
        _commands = commands;
        _host = host;
    }

    public bool Finished { get; private set; }

    /// <summary>Commands carried out so far (waits count when they end).</summary>
    public int Executed => _index;

    /// <summary>Runs the commands due before the next frame; false when the run should end instead.</summary>
    public bool BeforeFrame()
    {
        if (Finished) return false;
        var session = _host.Session;
        double now = session.Engine.Time.UnscaledClock;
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
                case ScriptOp.Tap:
                    session.Tap();
                    break;
                case ScriptOp.Click:
                    ButtonClicker.Click(session, c.Text, c.Line);
                    break;
                case ScriptOp.Key:
                    if (c.Key == KeyCode.F11) _host.ToggleFullscreen();
                    else session.Key(c.Key);
                    break;
                case ScriptOp.Screenshot:
                    _host.Screenshot(c.Text, c.Line);
                    break;
                case ScriptOp.Quit:
                    _index = _commands.Count;
                    Finished = true;
                    return false;
            }
            _index++;
            return true;
        }
        Finished = true;
        return false;
    }
}
