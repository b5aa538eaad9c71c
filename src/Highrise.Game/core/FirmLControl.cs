using Highrise.Platform;

namespace Highrise.Game;

/// <summary>The left firm support: pushes towards the tower until it touches a floor.</summary>
public class FirmLControl : MonoBehaviour
{
    public bool checkkOK;
    public Rigidbody2D? rg;
    public AudioSource? ASource;
    public AudioClip? AuClip;
    public ScoreManager? scoreManager;
}
