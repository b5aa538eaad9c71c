using Highrise.Game.Menus;

namespace Highrise.Desktop.Host;

/// <summary>
/// The window carries out the settings panel's display choices as they change: fullscreen, the frame cap
/// and vsync. The cap from --fps holds for the run until the player picks one in the panel.
/// </summary>
internal sealed class DisplaySettings
{
    int _version = -1, _cap, _vsync;

    /// <summary>The window's start: the settings learn its mode, and what they say now counts as carried out.</summary>
    public void Seen(WindowHost host)
    {
        var s = Settings.Current;
        s.Fullscreen = host.Fullscreen;
        (_version, _cap, _vsync) = (s.Version, s.FrameCap, s.Vsync ? 1 : 0);
    }

    /// <summary>Each frame: anything the panel changed since is carried out (one int compared when nothing did).</summary>
    public void Follow(WindowHost host)
    {
        var s = Settings.Current;
        if (s.Version == _version) return;
        _version = s.Version;
        if (s.Fullscreen != host.Fullscreen) host.SetFullscreen(s.Fullscreen);
        int vsync = s.Vsync ? 1 : 0;
        if (s.FrameCap != _cap || vsync != _vsync)
        {
            (_cap, _vsync) = (s.FrameCap, vsync);
            host.StartPacing(_cap);
        }
    }
}
