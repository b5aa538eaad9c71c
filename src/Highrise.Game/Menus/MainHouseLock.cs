using Highrise.Platform;

namespace Highrise.Game.Menus;

/// <summary>Shows each map page's house picture locked or unlocked, as saved, every frame.</summary>
public class MainHouseLock : MonoBehaviour
{
    public int lockHouse1, lockHouse2, lockHouse3, lockHouse4;
    public Image? main1, main2, main3, main4;
    public Sprite? sprite1, sprite2, sprite3, sprite4;
    public Sprite? sprite01, sprite02, sprite03, sprite04;

    protected override void Update()
    {
        int n = ScrollSnapRect._currentPage;
        if (n < 1 || n > 4) return;
        int state = PlayerPrefs.GetInt(UIManager.LockKey(n));
        var (image, unlocked, locked) = n switch
        {
            1 => (main1, sprite1, sprite01),
            2 => (main2, sprite2, sprite02),
            3 => (main3, sprite3, sprite03),
            _ => (main4, sprite4, sprite04),
        };
        switch (n)
        {
            case 1: lockHouse1 = state; break;
            case 2: lockHouse2 = state; break;
            case 3: lockHouse3 = state; break;
            default: lockHouse4 = state; break;
        }
        if (image == null) return;
        if (state == 0) image.sprite = locked;
        else if (state == 1) image.sprite = unlocked;
    }
}
