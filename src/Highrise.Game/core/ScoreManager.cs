using System.Collections.Generic;
using Highrise.Platform;

namespace Highrise.Game;

/// <summary>The floor counter: count and best count, the repair list and the slide-off after a skip.</summary>
public class ScoreManager : MonoBehaviour
{
    /// <summary>Floors counted in the current run.</summary>
    public static int floorNum;
    /// <summary>Best floor count.</summary>
    public static int highFloor;
    /// <summary>A floor has been added since the last camera rise.</summary>
    public static bool addOK;

    public List<GameObject> listHouse = new();
    public List<GameObject> listOver = new();

    internal static void ResetStatics()
    {
        floorNum = 0;
        highFloor = 0;
        addOK = false;
    }

    public void addFloor(int floorToAdd) { }
    public void ResetFloor() { }
    public void EndGame() { }
    public void DiChuyenSang(GameObject g) { }
}
