namespace PrankSchool.Engine.Platform.Web;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    InProgress,
    Success,
    /// <summary>No connection, a time-out, or an address that may not be asked for.</summary>
    ConnectionError,
    /// <summary>The server answered with an HTTP error.</summary>
    ProtocolError,
}

/// <summary>A request under way. Poll <see cref="IsDone"/> from the main thread (a timed sequence yields until
/// it is true); the other properties are settled once it is.</summary>
public sealed class WebRequestOperation
{
    private readonly Task<(WebRequestResult Result, long Code, string? Error)>? _task;
    private (WebRequestResult Result, long Code, string? Error) _outcome;

    internal WebRequestOperation(string address, Task<(WebRequestResult, long, string?)> task)
    {
        Address = address;
        _task = task;
    }

    internal WebRequestOperation(string address, WebRequestResult result, string error)
    {
        Address = address;
        _outcome = (result, 0, error);
    }

    public string Address { get; }

    public bool IsDone
    {
        get
        {
            if (_task is null) return true;
            if (!_task.IsCompleted) return false;
            if (_outcome.Result == WebRequestResult.InProgress)
            {
                _outcome = _task.IsCompletedSuccessfully ? _task.Result : (WebRequestResult.ConnectionError, 0, _task.Exception?.GetBaseException().Message ?? "cancelled");
            }
            return true;
        }
    }

    public WebRequestResult Result => IsDone ? _outcome.Result : WebRequestResult.InProgress;

    /// <summary>The HTTP status code, or 0 when no answer came.</summary>
    public long ResponseCode => IsDone ? _outcome.Code : 0;

    public string? Error => IsDone ? _outcome.Error : null;
}

/// <summary>The platform's web requests: reading an address, with a time-out.</summary>
public interface IWebRequests
{
    /// <summary>Starts reading <paramref name="address"/>; only absolute http and https addresses are asked for.</summary>
    WebRequestOperation Get(string address);
}
