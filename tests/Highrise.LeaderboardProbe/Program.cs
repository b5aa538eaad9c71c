using System;
using Highrise.Desktop.Services;
using Highrise.Platform;

// Adds runs to the board as fast as it can until it is killed. Run k of the probe has k floors and
// k % 3 revivals, so a reader can tell a whole save from a mixed one.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Highrise.LeaderboardProbe <data folder>");
    return 2;
}
Log.ToConsole = false;
var board = Leaderboard.Open(args[0]);
if (board.FilePath is null || Log.Problems.Count > 0)
{
    Console.Error.WriteLine("cannot open the board cleanly: " + (Log.Problems.Count > 0 ? Log.Problems[0].Text : "in memory"));
    return 3;
}
int k = board.Latest?.Floors ?? 0;
Console.WriteLine("ready");
Console.Out.Flush();
while (true)
{
    k++;
    board.Add(new BoardRun(k, 0, k % 3, DateTime.UtcNow));
    // Alternate saves that are waited for with ones left to the worker.
    if ((k & 1) == 0) board.Flush();
}
