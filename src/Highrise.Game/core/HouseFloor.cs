using Highrise.Platform;

namespace Highrise.Game;

/// <summary>Every floor of the tower: fall watch, tilt test, landing judgement and rewards.</summary>
public class HouseFloor : MonoBehaviour
{
    /// <summary>The run is lost.</summary>
    public static bool OnGameOver;
    /// <summary>The tower has settled and the crane may swing.</summary>
    public static bool zOK;
    /// <summary>A landing judgement is open.</summary>
    public static bool checkCol = true;
    public static bool collOK;
    public static bool collisionOK = true;
    public static int idHouse;
    /// <summary>Number of the newest floor in play.</summary>
    public static int maxIdHouse;
    public static bool testZ;
    public static float offsetX;
    public static float offsetY;
    public static float roundX;
    public static float centralX;
    public static bool checkPos1;
    public static bool sceneOK;

    internal static void ResetStatics()
    {
        OnGameOver = false;
        zOK = false;
        checkCol = true;
        collOK = false;
        collisionOK = true;
        idHouse = 0;
        maxIdHouse = 0;
        testZ = false;
        offsetX = 0f;
        offsetY = 0f;
        roundX = 0f;
        centralX = 0f;
        checkPos1 = false;
        sceneOK = false;
    }

    public void Find() { }
    public void TestRotationZ() { }
    public void housedTestRotationZ() { }
    public void CloseRigibody() { }
    public void IncreasePoint() { }
    public void IncreaseManaHouse() { }
    public void ManaFull(float cX) { }
    public float Pos(float x, float y) => x > y ? x : y;
}
