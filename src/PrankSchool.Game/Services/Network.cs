using PrankSchool.Engine.Core;
using PrankSchool.Engine.Platform;

namespace PrankSchool.Game.Services;

/// <summary>Whether the device can reach the network right now, through carrier data or a local network;
/// asked at every use, never remembered.</summary>
internal static class Network
{
    public static bool IsReachable(GameEngine engine) =>
        engine.Services.Get<ApplicationService>().Reachability != NetworkReachability.NotReachable;
}
