/*
 * Decides whether a request may proceed, with separate counters for reads, submissions by address
 * and submissions by install, so using up one leaves the others untouched. The server's middleware
 * asks for reads, and Submit asks for the other two.
 */
using System.Threading.RateLimiting;

namespace Highrise.Server.Api;

/// <summary>Fixed one-minute windows per address and per install, from the settings.</summary>
public sealed class Limits : IDisposable
{
    readonly PartitionedRateLimiter<string> _reads, _submitsByAddress, _submitsByInstall;

    public Limits(ServerSettings s)
    {
        _reads = Make(s.Limits.ReadsPerAddressPerMinute);
        _submitsByAddress = Make(s.Limits.SubmitsPerAddressPerMinute);
        _submitsByInstall = Make(s.Limits.SubmitsPerInstallPerMinute);
    }

    /// <summary>
    /// The floor of 1 is needed because the limiter rejects a permit limit of zero; a setting of 0
    /// therefore admits one request a minute. With no queue, excess requests fail at once.
    /// </summary>
    static PartitionedRateLimiter<string> Make(int perMinute) =>
        PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetFixedWindowLimiter(key, _ =>
            new FixedWindowRateLimiterOptions { PermitLimit = Math.Max(1, perMinute), Window = TimeSpan.FromMinutes(1), QueueLimit = 0 }));

    static bool Take(PartitionedRateLimiter<string> l, string key)
    {
        using var lease = l.AttemptAcquire(key);
        return lease.IsAcquired;
    }

    public bool Read(string address) => Take(_reads, address);
    public bool SubmitFrom(string address) => Take(_submitsByAddress, address);
    public bool SubmitBy(string installId) => Take(_submitsByInstall, installId);

    public void Dispose()
    {
        _reads.Dispose();
        _submitsByAddress.Dispose();
        _submitsByInstall.Dispose();
    }
}
