using System;
using System.Threading.Tasks;
using Highrise.Desktop.Art;
using Highrise.Desktop.Audio;
using Highrise.Desktop.Cli;
using Highrise.Desktop.Rendering;
using Highrise.Desktop.Text;
using Highrise.Platform;

namespace Highrise.Desktop.Host;

/// <summary>
/// The part of a window's start that needs no window, begun before the window opens: setting up the
/// windowing system and the GL context takes a good part of start-up on the main thread, and meanwhile
/// the sounds are synthesised, the fonts found, the sound device opened, the planned art read from the
/// disk cache and the session with its scene built, for the play area the opening size gives. The
/// window takes each as it needs it.
/// </summary>
internal sealed class WindowStartup
{
    public Task<LoadedFonts> Fonts { get; }
    public Task<HostSession> Session { get; }
    /// <summary>The art cache, without a device until the renderer attaches one; made, and its planned art asked for, on a worker.</summary>
    public Task<TextureCache> Art { get; }
    /// <summary>The play area the scene is built for; the window tells the engine when its own turns out different.</summary>
    public PlayArea Area { get; }

    WindowStartup(Task<LoadedFonts> fonts, Task<HostSession> session, Task<TextureCache> art, PlayArea area)
    {
        Fonts = fonts; Session = session; Art = art; Area = area;
    }

    /// <param name="width">The window's width as it opens (the screen's when fullscreen), as is <paramref name="height"/>.</param>
    public static WindowStartup Begin(HostOptions options, int width, int height, DataFolderLock? folderLock)
    {
        // The scene takes each sound as it is ready; the music is made first.
        Highrise.Game.GameSetup.PrepareSounds();
        // Finding the fonts asks fontconfig, a process for each face.
        var fonts = LoadedFonts.Start();
        var audio = Task.Run(OpenAlAudioBackend.CreateOrSilent);
        var area = PlayArea.Fit(width, height);
        var art = Task.Run(() =>
        {
            var cache = new TextureCache(ArtDiskStore.DefaultFolder());
            // Nothing planned is a first start (or a cleared cache): every picture will be drawn from its SVG.
            if (cache.PlanSize == 0) SvgRasterizer.Warm();
            else SceneRenderer.BeginPreload(cache, area.Height);
            return cache;
        });
        // The engine is single-threaded but not bound to a thread: built here, it is only used by the window's thread after the hand-over.
        var session = Task.Run(() => HostSession.Start(options, audio.GetAwaiter().GetResult(), area.Width, area.Height, folderLock: folderLock));
        return new WindowStartup(fonts, session, art, area);
    }

    /// <summary>
    /// After a window that did not open: waits for what is still being built, so nothing of this run
    /// goes on beside whatever the process does next, and lets the art go.
    /// </summary>
    public void Abandon()
    {
        try { Session.GetAwaiter().GetResult().Abandon(); }
        catch (Exception e) { Log.Debug($"window: the session was not made either: {e.Message}"); } // the window's failure is what gets reported
        try { Art.GetAwaiter().GetResult().Dispose(); }
        catch (Exception e) { Log.Debug($"window: the art cache was not made either: {e.Message}"); }
    }
}
