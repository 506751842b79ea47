using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Audio;

/// <summary>
/// The ears of the scene, usually on the camera: spatial sources are faded by their distance from it and placed
/// left or right of its right axis (+X). When several are enabled the one enabled last listens; with none,
/// spatial sources are heard at full volume, centred.
/// </summary>
public sealed class AudioListener : Component
{
    protected override void OnEnabled() => AudioSystem.Of(Engine).AddListener(this);

    protected override void OnDisabled() => AudioSystem.Of(Engine).RemoveListener(this);
}
