using Highrise.Platform;

namespace Highrise.Game.Menus;

/// <summary>Animation hooks of the auto-build panel: its closing and opening animations call these when they end.</summary>
public class CloseSoon : MonoBehaviour
{
    public void Close() => SoonItem.closeAnim = true;

    public void Open() => SoonItem.openAnim = true;
}
