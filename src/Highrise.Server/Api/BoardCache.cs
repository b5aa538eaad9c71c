using System.Collections.Concurrent;
using System.Diagnostics;

namespace Highrise.Server.Api;

/// <summary>Board pages kept a moment in memory: boards are read far more than they change, and a
/// page read once a second per process is what lets a few cores serve many readers. A newly ranked
/// run shows within the cache's time, whichever process ranked it; clearing the pages on every
/// ranking would empty them many times a second under load.</summary>
public sealed class BoardCache
{
    readonly ConcurrentDictionary<string, (long Expires, byte[] Body, string ETag)> _pages = new();
    readonly long _ttlTicks;

    public BoardCache(ServerSettings settings) =>
        _ttlTicks = settings.BoardCacheMilliseconds * Stopwatch.Frequency / 1000;

    public async Task<(byte[] Body, string ETag)> GetAsync(string key, Func<Task<byte[]>> read)
    {
        var now = Stopwatch.GetTimestamp();
        if (_ttlTicks > 0 && _pages.TryGetValue(key, out var hit) && hit.Expires > now)
            return (hit.Body, hit.ETag);
        var body = await read();
        var etag = "\"" + Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(body), 0, 12) + "\"";
        if (_ttlTicks > 0)
        {
            if (_pages.Count > 10_000) _pages.Clear();
            _pages[key] = (now + _ttlTicks, body, etag);
        }
        return (body, etag);
    }
}
