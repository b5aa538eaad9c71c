namespace Highrise.Game.Core;

/// <summary>
/// Every key the game keeps in the saved preferences, with its value kind. A key is always used with
/// one kind: never read an integer key as a float or the reverse. A key never written reads as zero.
/// </summary>
public static class PrefKeys
{
    // float: switches, 0 = on, 1 = off; the sound rule leaves a source alone for any other value.
    public const string Music = "Music";
    public const string Effect = "Effect";

    // int: coin balance; float: 1 once the first-launch gift was given.
    public const string CurrentPlayerScore = "CurrentPlayerScore";
    public const string CoinFirst = "CoinFirst";

    // int: best floor count, the count of the run in progress, mana at game open (unread).
    public const string HighFloor = "HighFloor";
    public const string CurrentPlayerFloor = "CurrentPlayerFloor";
    public const string PlayerCurrentMana = "PlayerCurrentMana";

    // float: heights of the best-tower marker and of the second marker.
    public const string Record = "Record";
    public const string LastRecord = "LastRecord";

    // int: selected map page (index into MapPages); the houses of the pages with a lock unlocked (1) or not (0).
    public const string SceneSave = "SceneSave";
    public const string LockHouse1 = "lockHouse1";
    public const string LockHouse2 = "lockHouse2";
    public const string LockHouse3 = "lockHouse3";
    public const string LockHouse4 = "lockHouse4";

    // float flags: one-time rewards and first-time markers.
    public const string FBfirst = "FBfirst";
    public const string TTfirst = "TTfirst";
    public const string ShareFirst = "ShareFirst";
    public const string ConnFirst = "ConnFirst";
    public const string Rate = "Rate";

    // float counters for the advert pacing.
    public const string NumInter = "numInter";
    public const string NumVideo = "numVideo";
    public const string NumShowVideo = "numShowVideo";

    // float: crane position at the last accepted tap.
    public const string OldPosX = "oldPosX";
    public const string OldPosY = "oldPosY";
    public const string OldPosZ = "oldPosZ";

    // float: position of the body a released floor touched first (ground level stored as -1.545211).
    public const string XPos = "xPos";
    public const string YPos = "yPos";
    public const string ZPos = "zPos";

    // int: number of that body (1 at ground level); number of the top landed floor.
    public const string NamePos = "namePos";
    public const string OldNamePos = "oldnamePos";

    // float: x, y, z in this key order of the newest released floor / of the top landed floor.
    public const string ZMax = "zMax";
    public const string YMax = "yMax";
    public const string XMax = "xMax";
    public const string ZMax2 = "zMax2";
    public const string YMax2 = "yMax2";
    public const string XMax2 = "xMax2";
}
