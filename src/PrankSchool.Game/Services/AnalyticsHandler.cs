using System.Collections;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Platform;
using PrankSchool.Engine.Platform.Analytics;
using PrankSchool.Engine.Platform.Web;

namespace PrankSchool.Game.Services;

/// <summary>
/// Logs the screens' named events to analytics (<see cref="LogEvent"/>, one "fb_" log line each) and brings the
/// analytics SDK up 4 s after it starts, with a connectivity test beside it. The latest one created is
/// <see cref="instance"/>; it lives with its scene.
/// </summary>
public sealed class AnalyticsHandler : Component
{
    /// <summary>The connectivity test reads the home page of a large public web site; only its status code counts.</summary>
    public const string DefaultConnectivityTestAddress = "http://www.google.com/";

    /// <summary>The handler created last; ask IsAlive before using it.</summary>
    public static AnalyticsHandler? instance { get; private set; }

    /// <summary>The result of the latest completed connectivity test.</summary>
    public bool NetworkService;

    /// <summary>The address the connectivity test reads; set in the scene. Only http and https addresses are asked for.</summary>
    public string connectivityTestAddress = DefaultConnectivityTestAddress;

    private IAnalytics Analytics => Engine.Services.Get<IAnalytics>();

    protected override void OnCreated() => instance = this;

    protected override void OnFirstRun() => Invoke(nameof(StartAnalytics), 4f);

    /// <summary>When reachable, runs the analytics dependency check (available: brings the SDK up and switches
    /// collection on; otherwise one error line); then starts a connectivity test either way.</summary>
    public void StartAnalytics()
    {
        if (Network.IsReachable(Engine))
        {
            MainThreadTasks.Of(Engine).WhenDone(Analytics.CheckAndFixDependenciesAsync(), OnDependencyCheckCompleted);
        }
        CheckInternet();
    }

    private void OnDependencyCheckCompleted(Task<DependencyStatus> check)
    {
        if (!check.IsCompletedSuccessfully)
        {
            Log.Error("Could not resolve all analytics dependencies: " + (check.Exception?.GetBaseException().Message ?? "cancelled"));
            return;
        }
        if (check.Result == DependencyStatus.Available)
        {
            var analytics = Analytics;
            analytics.GetDefaultInstance();
            analytics.SetAnalyticsCollectionEnabled(true);
        }
        else
        {
            Log.Error("Could not resolve all analytics dependencies: " + check.Result);
        }
    }

    /// <summary>Logs the event named <paramref name="s"/> (without parameters, as it is), then the info line
    /// "fb_" + <paramref name="s"/>. An exception of the SDK reaches the caller and the line is not written.</summary>
    public void LogEvent(string s)
    {
        Analytics.LogEvent(s);
        Log.Info("fb_" + s);
    }

    /// <summary>Starts a connectivity test whose result lands in <see cref="NetworkService"/>, and returns the
    /// result of the previous one (false before any has completed).</summary>
    public bool CheckInternet()
    {
        bool previous = NetworkService;
        StartSequence(CheckInternetConnection(OnConnectivityTested));
        return previous;
    }

    private void OnConnectivityTested(bool connected) => NetworkService = connected;

    /// <summary>Reads <see cref="connectivityTestAddress"/> and passes whether it answered 200 without error.</summary>
    public IEnumerator CheckInternetConnection(Action<bool> action)
    {
        var request = Engine.Services.Get<IWebRequests>().Get(connectivityTestAddress);
        while (!request.IsDone) yield return null;
        action(request.Result == WebRequestResult.Success && request.ResponseCode == 200);
    }
}
