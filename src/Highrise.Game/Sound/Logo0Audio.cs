using Highrise.Platform;

namespace Highrise.Game.Sound;

/// <summary>Sound of the logo.</summary>
public class Logo0Audio : ClipPlayer { }
