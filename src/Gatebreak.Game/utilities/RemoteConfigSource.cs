using System.Net.Http.Headers;
using System.Text;

namespace Gatebreak.Utilities;

/// <summary>
/// Where the remote values come from: a local JSON file, or an http/https address fetched with a short
/// timeout. The last good fetched document is kept in the data folder and stands in when a fetch fails;
/// with neither, the game starts on its authored values. Nothing here throws: every failure is one
/// message through <c>warn</c> and a document (possibly empty) still comes back.
/// </summary>
public static class RemoteConfigSource
{
    public const string CacheFileName = "remote-config-cache.json";

    /// <summary>Short enough that start-up never waits past the loading panel for a server that does not answer.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(2);

    /// <summary>An absolute http or https address; anything else names a local file.</summary>
    public static bool IsWebAddress(string source, out Uri address)
    {
        address = null!;
        return Uri.TryCreate(source, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && (address = uri) is not null;
    }

    public static async Task<RemoteConfigService> LoadAsync(string source, string? cacheDirectory, Action<string> warn, TimeSpan? timeout = null, HttpMessageHandler? handler = null)
    {
        if (!IsWebAddress(source, out var address)) return ReadFile(source, warn);

        var fetched = await FetchAsync(address, timeout ?? DefaultTimeout, handler).ConfigureAwait(false);
        if (fetched.Text is { } text)
        {
            if (RemoteConfigService.TryParse(text, out var service, out var problem))
            {
                WriteCache(cacheDirectory, text, warn);
                return service;
            }
            fetched = (null, "the document " + problem);
        }
        var cached = cacheDirectory is null ? null : Path.Combine(cacheDirectory, CacheFileName);
        if (cached is not null && File.Exists(cached) && TryRead(cached, out var cachedService, out _))
        {
            warn($"Remote config from {address.GetLeftPart(UriPartial.Path)} could not be used ({fetched.Problem}); the last good document, kept from an earlier start, applies.");
            return cachedService;
        }
        warn($"Remote config from {address.GetLeftPart(UriPartial.Path)} could not be used ({fetched.Problem}); the authored values apply.");
        return RemoteConfigService.Empty;
    }

    private static RemoteConfigService ReadFile(string path, Action<string> warn)
    {
        if (TryRead(path, out var service, out var problem)) return service;
        warn($"Remote config file {path} {problem}; the authored values apply.");
        return RemoteConfigService.Empty;
    }

    private static bool TryRead(string path, out RemoteConfigService service, out string problem)
    {
        service = RemoteConfigService.Empty;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > RemoteConfigService.MaxDocumentBytes)
            {
                problem = "is larger than a configuration document may be";
                return false;
            }
            return RemoteConfigService.TryParse(File.ReadAllText(path, Encoding.UTF8), out service, out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "cannot be read: " + e.Message;
            return false;
        }
    }

    private static async Task<(string? Text, string Problem)> FetchAsync(Uri address, TimeSpan timeout, HttpMessageHandler? handler)
    {
        using var client = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        client.Timeout = timeout;
        // A server may point elsewhere, but never from https down to plain http (the default handler refuses that).
        client.DefaultRequestHeaders.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
        try
        {
            using var response = await client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return (null, $"the server answered {(int)response.StatusCode}");
            if (response.Content.Headers.ContentLength > RemoteConfigService.MaxDocumentBytes) return (null, "the document is too large");
            var text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            return text.Length > RemoteConfigService.MaxDocumentBytes ? (null, "the document is too large") : (text, "");
        }
        catch (TaskCanceledException)
        {
            return (null, $"no answer within {timeout.TotalSeconds:0.#} s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            return (null, e.Message);
        }
    }

    /// <summary>Written beside and then moved over the old copy, so a killed start never leaves half a document.</summary>
    private static void WriteCache(string? directory, string text, Action<string> warn)
    {
        if (directory is null) return;
        try
        {
            Directory.CreateDirectory(directory);
            var target = Path.Combine(directory, CacheFileName);
            var temporary = target + ".tmp";
            File.WriteAllText(temporary, text, new UTF8Encoding(false));
            File.Move(temporary, target, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"Remote config could not be kept in {directory}: {e.Message}");
        }
    }
}
