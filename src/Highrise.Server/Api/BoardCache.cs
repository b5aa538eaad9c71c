using System.Collections.Concurrent;
using System.Diagnostics;

namespace Highrise.Server.Api;

/// <summary>Board pages kept a moment in memory: boards are read far more than they change, and a
/// page read once a second per process is what lets a few cores serve many readers. A newly ranked
/// run shows within the cache's time, whichever process ranked it. When a page goes stale one
/// reader reads it again while the others are served the page they had, so an expiry never sends
/// every waiting reader to the database at once.</summary>
public sealed class BoardCache
{
    sealed record Page(long Expires, byte[] Body, string ETag);

    readonly ConcurrentDictionary<string, Page> _pages = new();
    readonly ConcurrentDictionary<string, Lazy<Task<Page>>> _reading = new();
    readonly long _ttlTicks;

    public BoardCache(ServerSettings settings) =>
        _ttlTicks = settings.BoardCacheMilliseconds * Stopwatch.Frequency / 1000;

    public async Task<(byte[] Body, string ETag)> GetAsync(string key, Func<CancellationToken, Task<byte[]>> read)
    {
        if (_ttlTicks <= 0)
        {
            var fresh = await Load(read);
            return (fresh.Body, fresh.ETag);
        }
        if (_pages.TryGetValue(key, out var page))
        {
            if (page.Expires <= Stopwatch.GetTimestamp()) _ = Refresh(key, read).ContinueWith(t => _ = t.Exception, TaskScheduler.Default);
            return (page.Body, page.ETag);
        }
        page = await Refresh(key, read);
        return (page.Body, page.ETag);
    }

    Task<Page> Refresh(string key, Func<CancellationToken, Task<byte[]>> read)
    {
        var reading = _reading.GetOrAdd(key, k => new Lazy<Task<Page>>(async () =>
        {
            try
            {
                var page = await Load(read);
                if (_pages.Count > 10_000) _pages.Clear();
                _pages[k] = page;
                return page;
            }
            finally
            {
                _reading.TryRemove(k, out _);
            }
        }));
        return reading.Value;
    }

    async Task<Page> Load(Func<CancellationToken, Task<byte[]>> read)
    {
        // Not the request's token: other readers may be waiting on this read.
        var body = await read(CancellationToken.None);
        var etag = "\"" + Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(body), 0, 12) + "\"";
        return new Page(Stopwatch.GetTimestamp() + _ttlTicks, body, etag);
    }
}
