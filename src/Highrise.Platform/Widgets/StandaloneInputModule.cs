namespace Highrise.Platform;

/// <summary>Scene marker; the engine routes pointers itself.</summary>
public class StandaloneInputModule : Behaviour { }
