namespace Highrise.Platform;

/// <summary>What the host draws for a widget.</summary>
public enum WidgetKind { Image, RawImage, Text }
