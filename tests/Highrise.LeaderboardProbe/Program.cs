using System;
using Highrise.Desktop.Services;
using Highrise.Tests.Shared;

// Adds runs to the board as fast as it can until it is killed. Run k of the probe has k floors and
// k % 3 revivals, so a reader can tell a whole save from a mixed one.
if (ProbeSide.Folder(args, "Highrise.LeaderboardProbe") is not { } folder) return 2;
var board = Leaderboard.Open(folder);
if (!ProbeSide.OpenedCleanly(board.FilePath is not null, "board")) return 3;
int k = board.Latest?.Floors ?? 0;
ProbeSide.Ready();
while (true)
{
    k++;
    board.Add(new BoardRun(k, 0, k % 3, DateTime.UtcNow));
    // Alternate saves that are waited for with ones left to the worker.
    if ((k & 1) == 0) board.Flush();
}
