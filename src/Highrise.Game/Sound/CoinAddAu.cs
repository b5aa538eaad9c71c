using Highrise.Platform;

namespace Highrise.Game.Sound;

/// <summary>Sound of the coin counter.</summary>
public class CoinAddAu : ClipPlayer { }
