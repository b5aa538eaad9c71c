using Highrise.Platform;

namespace Highrise.Game.Sound;

/// <summary>Click of a button.</summary>
public class ButtonSound : ClipPlayer { }
