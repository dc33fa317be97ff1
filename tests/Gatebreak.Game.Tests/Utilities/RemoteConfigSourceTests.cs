/*
 * Checks where RemoteConfigSource.LoadAsync takes its values from when a web address or local path
 * answers well, badly or not at all. The web tests talk to LoopbackServer, whose Body at the
 * moment of a request decides between an answer and silence. Results are read from the returned
 * service, and failures from the list that collects the warnings. The folder argument is where the
 * cached copy lives, and null means there is none. In the first test the good fetch has to come
 * first, because the two failures after it fall back on the file it wrote.
 */
using System.Threading;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Gatebreak.Flow;
using Gatebreak.Game.Tests.Flow;
using Gatebreak.Scene;
using Gatebreak.Testing;
using Gatebreak.Utilities;

namespace Gatebreak.Game.Tests.Utilities;

public sealed class RemoteConfigSourceTests
{
    /// <summary>
    /// The first test expects this value in the warning text as "0.4 s", so a change here needs a
    /// change there.
    /// </summary>
    private static readonly TimeSpan ShortTimeout = TimeSpan.FromMilliseconds(400);

    // A server that answers gets all the time a loaded test machine may need; only silence meets the short timeout.
    private static readonly TimeSpan AnsweredTimeout = TimeSpan.FromSeconds(20);

    /// <summary>A one-route server on loopback that answers as it is told at the moment of each request.</summary>
    private sealed class LoopbackServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, so servers running side by side do not collide.
        /// </summary>
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource _stop = new();

        public LoopbackServer()
        {
            _listener.Start();
            // The accept loop runs unobserved in the background; Dispose ends it through _stop.
            _ = Task.Run(ServeAsync);
        }

        /// <summary>
        /// The real port is known only after Start, which the constructor has already called.
        /// </summary>
        public string Address => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/config.json";

        /// <summary>The body to send; null: read the request and never answer.</summary>
        public string? Body { get; set; }

        private async Task ServeAsync()
        {
            while (!_stop.IsCancellationRequested)
            {
                TcpClient client;
                // Cancelling the token surfaces here as an exception, so returning is the normal
                // way out of the loop.
                try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
                catch (Exception) { return; }
                // Each connection gets its own task because a silent one stays open until Dispose;
                // handled inline, it would block the request that follows it.
                _ = Task.Run(async () =>
                {
                    using (client)
                    {
                        var stream = client.GetStream();
                        // The request line and headers of a GET fit one read; the body is never looked at.
                        var buffer = new byte[4096];
                        // Waits until the client has sent something; a client that closes at once
                        // gives zero bytes instead of an exception.
                        _ = await stream.ReadAtLeastAsync(buffer, 1, throwOnEndOfStream: false);
                        // Body is read once per request, into a local, so a test may set it anew
                        // between two loads.
                        if (Body is not { } body)
                        {
                            // The connection must stay open while silent: closing it would show
                            // the client a broken answer instead of a timeout.
                            try { await Task.Delay(Timeout.Infinite, _stop.Token); } catch (OperationCanceledException) { }
                            return;
                        }
                        var bytes = Encoding.UTF8.GetBytes(body);
                        // Content-Length counts the UTF-8 bytes, not the characters, and the empty
                        // line ends the headers.
                        var head = Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n");
                        await stream.WriteAsync(head);
                        await stream.WriteAsync(bytes);
                    }
                });
            }
        }

        public void Dispose()
        {
            // Cancelling releases both the pending accept and the connections held open without an
            // answer.
            _stop.Cancel();
            _listener.Stop();
        }
    }

    [Fact]
    public async Task A_fetched_document_applies_and_is_cached_then_a_timeout_or_garbage_falls_back_to_the_cache()
    {
        using var server = new LoopbackServer();
        using var data = new TempDir();
        var warnings = new List<string>();

        server.Body = """{ "LevelCompleteRewardAmountMoney": 150 }""";
        var first = await RemoteConfigSource.LoadAsync(server.Address, data.Path, warnings.Add, AnsweredTimeout);
        Assert.Equal(150, first.GetInt("LevelCompleteRewardAmountMoney", 0));
        Assert.Empty(warnings);
        Assert.True(File.Exists(data.File(RemoteConfigSource.CacheFileName)));

        // From here the server stays silent, so 150 can only come from the cache file.
        // Assert.Single works because the good fetch left the list empty.
        server.Body = null;
        var timedOut = await RemoteConfigSource.LoadAsync(server.Address, data.Path, warnings.Add, ShortTimeout);
        Assert.Equal(150, timedOut.GetInt("LevelCompleteRewardAmountMoney", 0));
        Assert.Contains("no answer within 0.4 s", Assert.Single(warnings));

        // The server answers promptly this time, so the long timeout applies and the failure comes
        // from parsing.
        server.Body = "<html>not json";
        var garbage = await RemoteConfigSource.LoadAsync(server.Address, data.Path, warnings.Add, AnsweredTimeout);
        Assert.Equal(150, garbage.GetInt("LevelCompleteRewardAmountMoney", 0));
        Assert.Contains("is not valid JSON", warnings[^1]);
        Assert.Contains("the last good document", warnings[^1]);
        // Garbage never replaces the good copy.
        Assert.Contains("150", File.ReadAllText(data.File(RemoteConfigSource.CacheFileName)));

        // Start-up goes on with the cached values.
        using var host = new GameHost(options: new GameSceneOptions { RemoteConfig = garbage, LoadingDuration = 0.2f });
        // The remote values are applied during loading, so the configuration is read only once the
        // menu is reached.
        host.StepToMenu();
        using (host.World.Enter()) Assert.Equal(150, GameConfigs.Instance.LevelCompleteRewardAmountMoney);
    }

    /// <summary>
    /// The rows are a server that never answers, valid JSON whose root is an array, and JSON cut
    /// off in the middle. Each must leave an empty service and exactly one warning.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"a\": ")]
    public async Task Without_a_cache_a_failed_fetch_gives_the_authored_values(string? body)
    {
        using var server = new LoopbackServer { Body = body };
        var warnings = new List<string>();
        var service = await RemoteConfigSource.LoadAsync(server.Address, null, warnings.Add, body is null ? ShortTimeout : AnsweredTimeout);
        Assert.Equal(0, service.Count);
        Assert.Contains("the authored values apply", Assert.Single(warnings));
    }

    [Fact]
    public async Task A_server_that_refuses_the_connection_gives_the_authored_values()
    {
        // Binding a port and releasing it yields an address where nothing listens, so the
        // connection is refused instead of timing out.
        var port = new TcpListener(IPAddress.Loopback, 0);
        port.Start();
        var address = $"http://127.0.0.1:{((IPEndPoint)port.LocalEndpoint).Port}/c";
        port.Stop();
        var warnings = new List<string>();
        Assert.Equal(0, (await RemoteConfigSource.LoadAsync(address, null, warnings.Add, AnsweredTimeout)).Count);
        Assert.Single(warnings);
    }

    /// <summary>
    /// Comments and a trailing comma are accepted, as the second row shows. Cut-off text, a root
    /// that is a plain string and an empty file each give no keys and one warning.
    /// </summary>
    [Theory]
    [InlineData("""{ "StartingMoney": 5 }""", 1, false)]
    [InlineData("// a note\n{ \"StartingMoney\": 5, }", 1, false)]
    [InlineData("""{ "StartingMoney": """, 0, true)]
    [InlineData("\"just text\"", 0, true)]
    [InlineData("", 0, true)]
    public async Task A_local_file_is_read_as_a_document_and_a_bad_one_gives_the_authored_values(string text, int keys, bool warned)
    {
        using var dir = new TempDir();
        var path = dir.File("remote.json");
        File.WriteAllText(path, text);
        var warnings = new List<string>();
        var service = await RemoteConfigSource.LoadAsync(path, dir.Path, warnings.Add);
        Assert.Equal(keys, service.Count);
        Assert.Equal(warned, warnings.Count == 1);
        // A data folder is passed, yet a local file must not be copied into the cache.
        Assert.False(File.Exists(dir.File(RemoteConfigSource.CacheFileName)));
    }

    /// <summary>
    /// The file and ftp rows are well-formed absolute addresses, so the scheme has to decide, not
    /// merely whether the text parses as an address.
    /// </summary>
    [Theory]
    [InlineData("http://example.test/c.json", true)]
    [InlineData("https://example.test/c.json", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("ftp://example.test/c.json", false)]
    [InlineData("content/remote.json", false)]
    public void Only_http_and_https_addresses_are_fetched(string source, bool fetched)
    {
        Assert.Equal(fetched, RemoteConfigSource.IsWebAddress(source, out _));
    }
}
