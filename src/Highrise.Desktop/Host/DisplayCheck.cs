using System;

namespace Highrise.Desktop.Host;

/// <summary>Whether a window can be opened at all, decided before MonoGame or SDL are touched.</summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "highrise: no display found (neither DISPLAY nor WAYLAND_DISPLAY is set).\n" +
        "Run it from a desktop session, or under a virtual display: xvfb-run -a highrise\n" +
        "(or without a window: highrise --headless --seconds 10)";

    public static bool HasDisplay(Func<string, string?> environment) =>
        !string.IsNullOrWhiteSpace(environment("DISPLAY")) || !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"));
}
