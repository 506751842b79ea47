using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Game.Content.Environments;

/// <summary>A lamp of a room: its object, its point light, and the glowing part of the fixture, which
/// <see cref="LampGlow"/> darkens while the light is switched off.</summary>
public sealed class RoomLamp
{
    internal RoomLamp(SceneObject root, Light light, MeshRenderer glow)
    {
        Root = root;
        Light = light;
        Glow = glow;
    }

    public SceneObject Root { get; }
    public Light Light { get; }
    public MeshRenderer Glow { get; }
}
