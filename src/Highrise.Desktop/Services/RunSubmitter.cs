using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Net;
using System.Net.Http;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Threading;
using System.Threading.Tasks;
using Highrise.Platform;

namespace Highrise.Desktop.Services;

/// <summary>What became of a run sent to the leaderboard server.</summary>
/// <param name="RunId">the server's id when it accepted the run</param>
/// <param name="Refusal">the server's reason when it refused it for good</param>
public sealed record SubmitResult(string ReplaySha256, long? RunId, string? Refusal);

/// <summary>
/// Sends finished runs to the leaderboard server in the background. Each run is first kept as a file
/// of the data folder's <c>online-queue</c> (already signed), so a run made offline, or one whose
/// answer never came, is sent at a later start; a file leaves the queue only when the server has
/// accepted the run or refused it for good. All network work is on one worker thread with a timeout
/// per request and a growing wait after each failure, so play never waits for it.
/// </summary>
/// <remarks>
/// The install's identity (an id and an ECDSA P-256 key) is <c>online-identity.json</c>, a file only
/// its user can read (0600, written as every host file is). A submission's signature is over
/// <c>highrise-run/1\n{installId}\n{name}\n{sha256 of the replay, lowercase hex}</c>.
/// </remarks>
public sealed class RunSubmitter : IDisposable
{
    public const string IdentityFile = "online-identity.json";
    public const string QueueFolder = "online-queue";
    const long MaxQueuedBytes = 4 * 1024 * 1024;

    readonly string _queue;
    readonly HttpClient _http;
    readonly ECDsa _key;
    readonly Thread _worker;
    readonly AutoResetEvent _wake = new(false);
    readonly CancellationTokenSource _stop = new();
    readonly object _gate = new();
    readonly object _keeping = new();
    readonly TimeSpan _firstWait, _longestWait;
    readonly Action<SubmitResult>? _done;
    int _failures;
    string? _offline;

    public string InstallId { get; }
    public string PublicKey => Convert.ToBase64String(_key.ExportSubjectPublicKeyInfo());

    /// <summary>Null while the server answers; why it cannot be reached otherwise.</summary>
    public string? Offline { get { lock (_gate) return _offline; } }

    /// <summary>Runs waiting in the queue, also those handed over but not yet on disk.</summary>
    public int Waiting
    {
        get
        {
            int fresh;
            lock (_gate) fresh = _fresh.Count;
            return fresh + QueuedFiles().Count;
        }
    }

    /// <param name="dataDir">the data folder holding the identity and the queue</param>
    /// <param name="server">the leaderboard server's address</param>
    /// <param name="handler">the way to the network (tests give their own)</param>
    /// <param name="done">told on the worker thread when a run was accepted or refused</param>
    public RunSubmitter(string dataDir, Uri server, HttpMessageHandler? handler = null, Action<SubmitResult>? done = null,
        TimeSpan? timeout = null, TimeSpan? firstWait = null, TimeSpan? longestWait = null)
    {
        SafeFile.CreateFolder(dataDir);
        _queue = Path.Combine(dataDir, QueueFolder);
        SafeFile.CreateFolder(_queue);
        (InstallId, _key) = LoadIdentity(Path.Combine(dataDir, IdentityFile));
        _http = new HttpClient(handler ?? new SocketsHttpHandler(), disposeHandler: true)
        {
            BaseAddress = server,
            Timeout = timeout ?? TimeSpan.FromSeconds(15),
        };
        _firstWait = firstWait ?? TimeSpan.FromSeconds(2);
        _longestWait = longestWait ?? TimeSpan.FromMinutes(10);
        _done = done;
        _worker = new Thread(Work) { IsBackground = true, Name = "run submitter" };
        _worker.Start();
    }

    static (string Id, ECDsa Key) LoadIdentity(string path)
    {
        var bytes = SafeFile.TryReadBounded(path, 16 * 1024, out _, out _);
        if (bytes is not null)
        {
            try
            {
                using var doc = JsonDocument.Parse(bytes);
                var id = doc.RootElement.GetProperty("installId").GetString()!;
                var key = ECDsa.Create();
                key.ImportPkcs8PrivateKey(Convert.FromBase64String(doc.RootElement.GetProperty("key").GetString()!), out _);
                return (id, key);
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or FormatException or CryptographicException or InvalidOperationException or NullReferenceException)
            {
                // A damaged identity is replaced: the new install's runs rank under a new id.
            }
        }
        var fresh = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var newId = "hr-" + Guid.NewGuid().ToString("N");
        var json = JsonSerializer.SerializeToUtf8Bytes(new { installId = newId, key = Convert.ToBase64String(fresh.ExportPkcs8PrivateKey()) });
        SafeFile.TryReplace(path, json, out _);
        return (newId, fresh);
    }

    public static string Sha256Hex(ReadOnlySpan<byte> data) => Convert.ToHexStringLower(SHA256.HashData(data));

    /// <summary>Queues a finished run under the name the player chose; returns at once.</summary>
    public void Submit(byte[] replay, string name)
    {
        var sha = Sha256Hex(replay);
        var message = Encoding.UTF8.GetBytes("highrise-run/1\n" + InstallId + "\n" + name + "\n" + sha);
        byte[] signature;
        lock (_gate) signature = _key.SignData(message, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);
        var body = JsonSerializer.SerializeToUtf8Bytes(new
        {
            installId = InstallId,
            publicKey = PublicKey,
            name,
            signature = Convert.ToBase64String(signature),
            replay = Convert.ToBase64String(replay),
        });
        lock (_gate) _fresh.Enqueue((sha, body));
        _wake.Set();
    }

    readonly Queue<(string Sha, byte[] Body)> _fresh = new();

    List<string> QueuedFiles()
    {
        try
        {
            return Directory.GetFiles(_queue, "*.json").Where(f => !f.Contains(SafeFile.TempMarker, StringComparison.Ordinal))
                .OrderBy(File.GetLastWriteTimeUtc).ThenBy(f => f, StringComparer.Ordinal).ToList();
        }
        catch (IOException) { return []; }
    }

    void Work()
    {
        var stop = _stop.Token;
        while (!stop.IsCancellationRequested)
        {
            // New runs reach the disk first, so a quit or a crash from here on keeps them.
            KeepFresh();
            var sentAll = true;
            foreach (var file in QueuedFiles())
            {
                if (stop.IsCancellationRequested) return;
                if (!Send(file, stop)) { sentAll = false; break; }
            }
            if (sentAll)
            {
                _wake.WaitOne();
                continue;
            }
            // The server is away or busy: wait longer after each failure, with some spread so many
            // games coming back online do not all call at once.
            var wait = Math.Min(_longestWait.TotalMilliseconds, _firstWait.TotalMilliseconds * Math.Pow(2, Math.Min(_failures - 1, 30)));
            wait *= 0.75 + Random.Shared.NextDouble() * 0.5;
            WaitHandle.WaitAny([_wake, stop.WaitHandle], TimeSpan.FromMilliseconds(wait));
        }
    }

    void KeepFresh()
    {
        // The worker and Dispose may both get here; one writes at a time.
        lock (_keeping)
        while (true)
        {
            (string Sha, byte[] Body) next;
            lock (_gate)
            {
                if (_fresh.Count == 0) return;
                next = _fresh.Peek();
            }
            // Off the in-memory queue only once on disk, so it is counted as waiting all along.
            SafeFile.TryReplace(Path.Combine(_queue, next.Sha + ".json"), next.Body, out _);
            lock (_gate) _fresh.Dequeue();
        }
    }

    /// <summary>Sends one queued run; false when it must be tried again later.</summary>
    bool Send(string file, CancellationToken stop)
    {
        var body = SafeFile.TryReadBounded(file, MaxQueuedBytes, out _, out _);
        var sha = Path.GetFileNameWithoutExtension(file);
        if (body is null) { TryDelete(file); return true; }
        try
        {
            using var content = new ByteArrayContent(body);
            content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
            using var response = _http.PostAsync("v1/runs", content, stop).GetAwaiter().GetResult();
            var text = response.Content.ReadAsStringAsync(stop).GetAwaiter().GetResult();
            var status = (int)response.StatusCode;
            if (response.StatusCode == HttpStatusCode.Accepted)
            {
                long? id = null;
                try { id = JsonDocument.Parse(text).RootElement.GetProperty("runId").GetInt64(); }
                catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException) { }
                Reached();
                TryDelete(file);
                _done?.Invoke(new SubmitResult(sha, id, null));
                return true;
            }
            if (status is >= 400 and < 500 and not 408 and not 429)
            {
                // Refused for good (another version, a bad file, ...): keep trying would never help.
                Reached();
                TryDelete(file);
                _done?.Invoke(new SubmitResult(sha, null, ErrorOf(text, status)));
                return true;
            }
            Failed($"the server answered {status.ToString(CultureInfo.InvariantCulture)}");
            return false;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            if (stop.IsCancellationRequested) return false;
            Failed(e is TaskCanceledException ? "the server did not answer in time" : "the server cannot be reached");
            return false;
        }
    }

    static string ErrorOf(string text, int status)
    {
        try { return JsonDocument.Parse(text).RootElement.GetProperty("error").GetString() ?? status.ToString(CultureInfo.InvariantCulture); }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException) { return status.ToString(CultureInfo.InvariantCulture); }
    }

    void Reached()
    {
        lock (_gate) { _offline = null; _failures = 0; }
    }

    void Failed(string why)
    {
        lock (_gate) { _offline = why; _failures++; }
    }

    static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>Stops the worker; queued runs stay on disk for the next start.</summary>
    public void Dispose()
    {
        _stop.Cancel();
        _wake.Set();
        _worker.Join(TimeSpan.FromSeconds(5));
        KeepFresh();
        _http.Dispose();
        _key.Dispose();
        _wake.Dispose();
        _stop.Dispose();
    }
}
