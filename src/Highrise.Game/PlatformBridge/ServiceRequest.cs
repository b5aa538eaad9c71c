using Highrise.Platform;

namespace Highrise.Game.PlatformBridge;

/// <summary>
/// A video or purchase a button asked the services for. While it is open the button takes no other press:
/// it closes when its answer arrives or once the host no longer holds it (cancelled, or no host at all).
/// </summary>
public sealed class ServiceRequest
{
    bool _sent;

    public void Sent() => _sent = true;

    public void Answered() => _sent = false;

    public bool IsOpen
    {
        get
        {
            if (_sent && HostPlayer.currentServices is not { IsRequestOpen: true }) _sent = false;
            return _sent;
        }
    }
}
