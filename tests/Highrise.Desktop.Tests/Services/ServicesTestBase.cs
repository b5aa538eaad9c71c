using System;
using System.Collections.Generic;
using Highrise.Desktop.Cli;
using Highrise.Desktop.Services;
using Highrise.Game;
using Highrise.Game.PlatformBridge;
using Highrise.Platform;

namespace Highrise.Desktop.Tests.Services;

/// <summary>Stands in for the game's bridge: records the answers sent to "Sdk".</summary>
public sealed class SdkProbe : MonoBehaviour
{
    public readonly List<string> Calls = new();
    public void SdkCallVideoSuccess() => Calls.Add("video");
    public void SdkCallPaySuccess(string id) => Calls.Add("pay " + id);
}

/// <summary>
/// A headless host of one services profile over a scene of just a camera (no widgets of its own that
/// could take the test's presses), with the bridge's stand-in listening as "Sdk".
/// </summary>
public abstract class ServicesTestBase : IDisposable
{
    public const string EmptyScene = "services-test-empty";

    internal static void RegisterEmptyScene() => SceneManager.Register(EmptyScene, () =>
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
    });

    protected readonly HeadlessHost Host;
    protected readonly SdkProbe Sdk;

    /// <summary>The host is made and the stand-in listens; the derived test runs the first frames.</summary>
    protected ServicesTestBase(ServicesMode mode)
    {
        Host = new(EmptyScene, mode, scenes: RegisterEmptyScene);
        Sdk = new GameObject(GameSdkBridge.ObjectName).AddComponent<SdkProbe>();
    }

    public void Dispose() => Host.Dispose();

    protected SimulatedServices Services => Host.Session.Services!;
    protected ServiceOverlays Overlays => Services.Overlays;
    protected IHostActivity Activity => HostPlayer.currentActivity!;
}
