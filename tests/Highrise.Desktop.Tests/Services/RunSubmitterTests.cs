/*
 * Runs a RunSubmitter against an in-process HTTP handler, so no network is needed. Submit queues a
 * replay, the submitter sends it in the background, and its callback puts the outcome in a queue
 * that the test polls with WaitFor. Starting a second submitter on the same data folder plays the
 * part of restarting the game, which is how the tests check that queued runs and the install's
 * identity outlast the first one.
 */
using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Net;
using System.Net.Http;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Threading;
using System.Threading.Tasks;
using Highrise.Desktop.Services;
using Xunit;

namespace Highrise.Desktop.Tests.Services;

/// <summary>Runs sent to the leaderboard server in the background: queued on disk, signed, retried, sent once.</summary>
public sealed class RunSubmitterTests : TempDirTest
{
    static readonly Uri Server = new("http://leaderboard.invalid/");

    /// <summary>A stand-in server: answers what <see cref="Answer"/> says and keeps every accepted body.</summary>
    sealed class FakeServer : HttpMessageHandler
    {
        /// <summary>
        /// Receives the number of the call, counted from 1, and returns the status to answer with;
        /// null stands for a connection that fails.
        /// </summary>
        public Func<int, HttpStatusCode?> Answer = _ => HttpStatusCode.Accepted;
        public readonly ConcurrentBag<JsonElement> Accepted = new();
        int _calls;
        public int Calls => Volatile.Read(ref _calls);

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
        {
            // Counted before the answer is chosen, so failed connections show in Calls too. The
            // increment is atomic because requests arrive in the background while the test reads
            // the count.
            var n = Interlocked.Increment(ref _calls);
            var status = Answer(n) ?? throw new HttpRequestException("connection refused");
            Assert.Equal("application/json", request.Content!.Headers.ContentType!.MediaType);
            // Clone detaches the element from its JsonDocument, so it can be kept and read after
            // the request is over.
            var body = JsonDocument.Parse(await request.Content.ReadAsStringAsync(cancel)).RootElement.Clone();
            if (status == HttpStatusCode.Accepted) Accepted.Add(body);
            // The run id is the call number, so a run accepted on the third call gets id 3.
            var text = status == HttpStatusCode.Accepted ? $"{{\"runId\":{n}}}" : "{\"error\":\"played on 1.0; update to rank this run\"}";
            return new HttpResponseMessage(status) { Content = new StringContent(text) };
        }
    }

    /// <summary>
    /// Each call uses the same data folder, so a later Start in one test finds what the earlier one
    /// left. Without a results queue the outcomes are dropped.
    /// </summary>
    RunSubmitter Start(FakeServer server, ConcurrentQueue<SubmitResult>? results = null) =>
        new(_dir.File("data"), Server, server, r => results?.Enqueue(r), TimeSpan.FromSeconds(5), TimeSpan.FromMilliseconds(20), TimeSpan.FromMilliseconds(200));

    /// <summary>
    /// Checks every 10 ms and fails with the given text after 30 seconds; a condition that already
    /// holds returns at once.
    /// </summary>
    static void WaitFor(Func<bool> done, string what)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < until, "timed out waiting until " + what);
            Thread.Sleep(10);
        }
    }

    static byte[] Replay(int n) => Encoding.UTF8.GetBytes("replay " + n);

    [Fact]
    public void Runs_made_offline_wait_on_disk_and_are_sent_once_each_at_a_later_start()
    {
        var offline = new FakeServer { Answer = _ => null };
        using (var game = Start(offline))
        {
            for (var i = 0; i < 3; i++) game.Submit(Replay(i), "Ana");
            // Two calls with three runs still waiting show that a failed attempt neither stops the
            // sending nor takes a run out of the queue.
            WaitFor(() => offline.Calls >= 2 && game.Waiting == 3, "the runs are queued and tried");
            Assert.Equal("the server cannot be reached", game.Offline);
        }
        // One file for each run, counted after the first submitter is disposed, so only the disk
        // carries the runs over.
        Assert.Equal(3, Directory.GetFiles(_dir.File("data/" + RunSubmitter.QueueFolder)).Length);

        var online = new FakeServer();
        var results = new ConcurrentQueue<SubmitResult>();
        using (var game = Start(online, results))
        {
            WaitFor(() => results.Count == 3, "every queued run is answered");
            Assert.Null(game.Offline);
            Assert.Equal(0, game.Waiting);
            // Leaves time for a repeated send to arrive, which would push the call count below
            // past three.
            Thread.Sleep(100);
        }
        Assert.Equal(3, online.Calls);
        // ConcurrentBag promises no order, so the replays are sorted before they are compared.
        var replays = online.Accepted.Select(b => Encoding.UTF8.GetString(Convert.FromBase64String(b.GetProperty("replay").GetString()!))).Order();
        Assert.Equal(new[] { "replay 0", "replay 1", "replay 2" }, replays);
        Assert.All(results, r => Assert.NotNull(r.RunId));
    }

    [Fact]
    public void A_busy_server_is_tried_again_and_a_refusal_is_given_up_with_its_reason()
    {
        // Two failures (unavailable, too many requests), then the answers a server gives for good.
        var server = new FakeServer { Answer = n => n switch { 1 => HttpStatusCode.ServiceUnavailable, 2 => (HttpStatusCode)429, 3 => HttpStatusCode.Accepted, _ => (HttpStatusCode)422 } };
        var results = new ConcurrentQueue<SubmitResult>();
        using var game = Start(server, results);
        // The first run takes calls 1 to 3 (503, 429, accepted); the second takes call 4 and gets
        // 422, which is not retried. That makes the four calls checked at the end.
        game.Submit(Replay(1), "Ana");
        WaitFor(() => results.Count == 1, "the first run is accepted");
        game.Submit(Replay(2), "Ana");
        WaitFor(() => results.Count == 2, "the second run is refused");
        var list = results.ToArray();
        Assert.Equal((3L, (string?)null), (list[0].RunId!.Value, list[0].Refusal));
        // The reason is the "error" text of the server's answer, passed on unchanged.
        Assert.Equal((null, "played on 1.0; update to rank this run"), (list[1].RunId, list[1].Refusal));
        Assert.Equal(0, game.Waiting);
        Assert.Equal(4, server.Calls);
    }

    [Fact]
    public void The_install_keeps_one_private_key_and_signs_what_it_sends()
    {
        var server = new FakeServer();
        var results = new ConcurrentQueue<SubmitResult>();
        string id, key;
        // Nothing is submitted here: starting alone must create the identity and store it for the
        // next start.
        using (var game = Start(server, results)) { id = game.InstallId; key = game.PublicKey; }
        using (var again = Start(server, results))
        {
            Assert.Equal((id, key), (again.InstallId, again.PublicKey));
            again.Submit(Replay(7), "蔡明");
            WaitFor(() => results.Count == 1, "the run is sent");
        }
        var identity = _dir.File("data/" + RunSubmitter.IdentityFile);
        // Unix file modes do not exist on Windows, where reading them throws. Elsewhere the mode
        // must be exactly read and write for the owner.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(identity));

        var body = server.Accepted.Single();
        Assert.Equal(id, body.GetProperty("installId").GetString());
        // The key is taken from the sent body, so the check uses only what a server would receive.
        using var pub = ECDsa.Create();
        pub.ImportSubjectPublicKeyInfo(Convert.FromBase64String(body.GetProperty("publicKey").GetString()!), out _);
        // The signed text is four lines: a fixed tag, the install id, the name and the hash of the
        // replay. The non-ASCII name also pins the encoding to UTF-8.
        var message = Encoding.UTF8.GetBytes($"highrise-run/1\n{id}\n蔡明\n{RunSubmitter.Sha256Hex(Replay(7))}");
        var signature = Convert.FromBase64String(body.GetProperty("signature").GetString()!);
        Assert.True(pub.VerifyData(message, signature, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation));
        // Only the name differs, so a failed check here proves that the signature covers the name.
        var other = Encoding.UTF8.GetBytes($"highrise-run/1\n{id}\nSomeone else\n{RunSubmitter.Sha256Hex(Replay(7))}");
        Assert.False(pub.VerifyData(other, signature, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation));
    }
}
