using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Platform.Web;

/// <summary>
/// Web requests through one HttpClient with a time-out. Offline (no reachability, or --offline) a request
/// fails at once without touching the network; an address that is not absolute http or https is refused with
/// one warning. Only the status line is waited for: the body is never read.
/// </summary>
public sealed class HttpWebRequests : IWebRequests, IDisposable
{
    private readonly GameEngine _engine;
    private readonly ApplicationService? _application;
    private readonly HttpClient _client;

    /// <param name="engine">The engine whose log and services the requests use.</param>
    /// <param name="timeoutSeconds">How long a request may take before it counts as a connection error.</param>
    /// <param name="handler">The message handler; tests pass one that never touches the network.</param>
    /// <param name="application">Reachability; when null the engine's registered application service is asked.</param>
    public HttpWebRequests(GameEngine engine, double timeoutSeconds = 10, HttpMessageHandler? handler = null, ApplicationService? application = null)
    {
        _engine = engine;
        _application = application;
        _client = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: true);
        _client.Timeout = TimeSpan.FromSeconds(timeoutSeconds > 0 && double.IsFinite(timeoutSeconds) ? timeoutSeconds : 10);
    }

    /// <summary>How many requests went out to the network.</summary>
    public int SentCount { get; private set; }

    public WebRequestOperation Get(string address)
    {
        if (!ApplicationService.IsWebAddress(address, out var uri))
        {
            _engine.Log.Warning($"Web request refused: \"{ApplicationService.Printable(address)}\" is not an http or https address.");
            return new WebRequestOperation(address ?? "", WebRequestResult.ConnectionError, "not a web address");
        }
        var application = _application ?? _engine.Services.TryGet<ApplicationService>();
        if (application is not null && !application.IsNetworkReachable)
        {
            return new WebRequestOperation(address, WebRequestResult.ConnectionError, "the network is not reachable");
        }
        SentCount++;
        return new WebRequestOperation(address, Send(uri));
    }

    private async Task<(WebRequestResult, long, string?)> Send(Uri uri)
    {
        try
        {
            using var response = await _client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            long code = (long)response.StatusCode;
            return response.IsSuccessStatusCode
                ? (WebRequestResult.Success, code, null)
                : (WebRequestResult.ProtocolError, code, response.ReasonPhrase);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or IOException)
        {
            return (WebRequestResult.ConnectionError, 0, e is TaskCanceledException ? "timed out" : e.Message);
        }
    }

    public void Dispose() => _client.Dispose();
}
