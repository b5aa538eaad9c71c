/*
 * Refreshes the house picture of the page the selector currently stands on. Each frame Update
 * takes the page number from ScrollSnapRect, reads that page's saved flag and uses the same number
 * to index the state, picture and look arrays. HiddenLock saves 1 under the same key, so a bought
 * house changes its look without a call between the two. Other pages keep their last sprite until
 * they become current.
 */
using Highrise.Platform;

namespace Highrise.Game.Menus;

/// <summary>Shows each map page's house picture locked or unlocked, as saved, every frame.</summary>
public class MainHouseLock : MonoBehaviour
{
    /// <summary>The map pages; each of the arrays below has an entry a page (index = page).</summary>
    public MapPages pages = MapPages.Standard;
    /// <summary>
    /// The flags as last read, not the saved truth: Update overwrites the current page's entry from
    /// the preferences.
    /// </summary>
    public int[] lockStates = new int[MapPages.Standard.Count];
    /// <summary>The selector's house pictures and their unlocked and locked looks.</summary>
    public Image?[] mains = new Image?[MapPages.Standard.Count];
    public Sprite?[] unlockedLooks = new Sprite?[MapPages.Standard.Count];
    public Sprite?[] lockedLooks = new Sprite?[MapPages.Standard.Count];
    /// <summary>
    /// These properties store nothing themselves: sprite2 is unlockedLooks[2], sprite02 is
    /// lockedLooks[2]. Index 4 needs arrays of at least five entries.
    /// </summary>
    public int lockHouse1 { get => lockStates[1]; set => lockStates[1] = value; }
    public int lockHouse2 { get => lockStates[2]; set => lockStates[2] = value; }
    public int lockHouse3 { get => lockStates[3]; set => lockStates[3] = value; }
    public int lockHouse4 { get => lockStates[4]; set => lockStates[4] = value; }
    public Image? main1 { get => mains[1]; set => mains[1] = value; }
    public Image? main2 { get => mains[2]; set => mains[2] = value; }
    public Image? main3 { get => mains[3]; set => mains[3] = value; }
    public Image? main4 { get => mains[4]; set => mains[4] = value; }
    public Sprite? sprite1 { get => unlockedLooks[1]; set => unlockedLooks[1] = value; }
    public Sprite? sprite2 { get => unlockedLooks[2]; set => unlockedLooks[2] = value; }
    public Sprite? sprite3 { get => unlockedLooks[3]; set => unlockedLooks[3] = value; }
    public Sprite? sprite4 { get => unlockedLooks[4]; set => unlockedLooks[4] = value; }
    public Sprite? sprite01 { get => lockedLooks[1]; set => lockedLooks[1] = value; }
    public Sprite? sprite02 { get => lockedLooks[2]; set => lockedLooks[2] = value; }
    public Sprite? sprite03 { get => lockedLooks[3]; set => lockedLooks[3] = value; }
    public Sprite? sprite04 { get => lockedLooks[4]; set => lockedLooks[4] = value; }

    protected override void Update()
    {
        int n = ScrollSnapRect._currentPage;
        if (pages.LockKey(n) is not { } key) return;
        // A key never saved reads as 0, so a page not yet bought counts as locked.
        int state = PlayerPrefs.GetInt(key);
        lockStates[n] = state;
        var image = mains[n];
        if (image == null) return;
        // Any value other than 0 or 1 leaves the sprite as it was.
        if (state == 0) image.sprite = lockedLooks[n];
        else if (state == 1) image.sprite = unlockedLooks[n];
    }
}
