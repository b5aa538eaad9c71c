/*
 * Checks that the file helpers refuse a symbolic link and that the data folder's lock admits one
 * holder at a time. The link tests aim a link inside the data folder at a file outside it, and
 * that file's text must be the same after every attempt.
 */
using System.IO;
using Highrise.Platform;
using Xunit;

namespace Highrise.Platform.Tests.Storage;

public class SafeFileTests : PrefsTestBase
{
    [Fact]
    public void A_symbolic_link_is_never_written_through()
    {
        Directory.CreateDirectory(Dir);
        string victim = Path.Combine(Root, "victim.txt");
        File.WriteAllText(victim, "keep me");
        string link = Path.Combine(Dir, "file");
        File.CreateSymbolicLink(link, victim);

        Assert.False(SafeFile.TryReplace(link, "new"u8, out string? error));
        Assert.Contains("symbolic link", error);
        Assert.Null(SafeFile.TryOpenAppend(link, out error));
        Assert.Contains("symbolic link", error);
        Assert.Null(SafeFile.TryLock(link, out bool busy, out error));
        // Busy stays false so that a caller can tell a refused link from a lock that someone else
        // holds.
        Assert.False(busy);
        Assert.False(SafeFile.TryCreateNew(link, "new"u8, out bool existed, out _));
        Assert.True(existed);
        Assert.Equal("keep me", File.ReadAllText(victim));

        // prefs.json as a link: the store refuses the folder rather than write elsewhere.
        File.CreateSymbolicLink(PrefsPath, victim);
        var s = Open();
        Assert.False(s.IsPersistent);
        Assert.Contains("symbolic link", s.SaveProblem);
        Assert.Equal("keep me", File.ReadAllText(victim));

        // Replacing a plain file works, and leaves no temporary file behind.
        string plain = Path.Combine(Dir, "plain");
        Assert.True(SafeFile.TryReplace(plain, "one"u8, out _));
        // The second call covers a target that already exists, where the first had to create it.
        Assert.True(SafeFile.TryReplace(plain, "two"u8, out _));
        Assert.Equal("two", File.ReadAllText(plain));
        Assert.Empty(Directory.GetFiles(Dir, "plain" + SafeFile.TempMarker + "*"));
    }

    [Fact]
    public void The_data_folder_lock_is_held_once_and_released_on_dispose()
    {
        // Dir doesn't exist yet, as the base class creates only Root, so acquiring the lock must
        // also create the folder.
        using (var first = DataFolderLock.TryAcquire(Dir, out bool busy, out string? error))
        {
            Assert.NotNull(first);
            Assert.False(busy, error);
            // A second attempt fails even within the same process, and reports busy rather than a
            // plain failure.
            Assert.Null(DataFolderLock.TryAcquire(Dir, out busy, out error));
            Assert.True(busy, error);
        }
        using var again = DataFolderLock.TryAcquire(Dir, out bool busyAgain, out _);
        Assert.NotNull(again);
        Assert.False(busyAgain);
    }
}
