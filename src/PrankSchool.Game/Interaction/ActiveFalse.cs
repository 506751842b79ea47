using PrankSchool.Engine.Audio;
using PrankSchool.Engine.Core;

namespace PrankSchool.Game.Interaction;

/// <summary>A timed effect: each time it is switched on it plays <see cref="Tornado1"/> and switches
/// <see cref="Tornado"/> off 3 seconds later.</summary>
public sealed class ActiveFalse : Component
{
    public const float Lifetime = 3f;

    /// <summary>The effect object to switch off.</summary>
    public SceneObject Tornado = null!;

    /// <summary>The sound of the effect.</summary>
    public AudioSource Tornado1 = null!;

    protected override void OnEnabled()
    {
        Tornado1.Play();
        Invoke(nameof(DisableSelf), Lifetime);
    }

    /// <summary>Switches the effect object off.</summary>
    public void DisableSelf() => Tornado.SetActive(false);
}
