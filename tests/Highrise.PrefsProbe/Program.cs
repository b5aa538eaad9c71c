using System;
using Highrise.Platform;
using Highrise.Tests.Shared;

// Rewrites a related set of keys as fast as it can until it is killed. Every save holds one
// counter value c:  a == b == c, half == c / 2, n == number of keys k0.. present, each equal to c.
// The counter goes on from the saved value, so a restarted probe must never go backwards.
if (ProbeSide.Folder(args, "Highrise.PrefsProbe") is not { } folder) return 2;
var store = PrefsStore.Open(folder);
if (!ProbeSide.OpenedCleanly(store.IsPersistent, "store")) return 3;

const int Slots = 17;
var keys = new string[Slots];
for (int i = 0; i < Slots; i++) keys[i] = "k" + i;

int c = store.GetInt("a");
double clock = 0;
ProbeSide.Ready();
while (true)
{
    c++;
    int n = c % Slots;
    store.SetInt("a", c);
    store.SetFloat("half", c * 0.5f);
    for (int i = 0; i < Slots; i++)
    {
        if (i < n) store.SetInt(keys[i], c);
        else store.DeleteKey(keys[i]);
    }
    store.SetInt("n", n);
    store.SetInt("b", c);
    // Alternate a waiting save with a background one started by the frame tick.
    if ((c & 1) == 0) store.Flush();
    else store.Tick(clock += PrefsStore.WritePeriodSeconds);
}
