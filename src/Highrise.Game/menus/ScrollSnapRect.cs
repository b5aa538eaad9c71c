using Highrise.Platform;

namespace Highrise.Game;

/// <summary>The map page selector. Run state only for now.</summary>
public class ScrollSnapRect : MonoBehaviour
{
    /// <summary>The selected map page, 0 … 4.</summary>
    public static int _currentPage;
}
