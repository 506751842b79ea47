using PrankSchool.Engine.Audio;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Navigation;
using PrankSchool.Engine.Rendering;
using PrankSchool.Game.Hazards;

namespace PrankSchool.Game.Content.Environments;

/// <summary>The built cafe: what the scene wires its levels, the ghost and the storm to.</summary>
public sealed class CafeEnvironment
{
    public required SceneObject Root { get; init; }
    public required CafePalette Palette { get; init; }

    /// <summary>The five level areas, in the order of <see cref="CafeLayout.Levels"/>.</summary>
    public required CafeLevelArea[] Areas { get; init; }

    public required NavigationSurface Navigation { get; init; }
    public required ThunderManager Storm { get; init; }
    public required AudioSource Rain { get; init; }
    public required CafeStormMuffler StoreRoomMuffler { get; init; }

    /// <summary>The kitchen's three lamps, in the order of <see cref="CafeLayout.KitchenLamps"/>, with their bulbs.</summary>
    public required Light[] KitchenLamps { get; init; }

    public required MeshRenderer[] KitchenBulbs { get; init; }

    public required CafeRoomCulling Culling { get; init; }

    /// <summary>Brightens the sky with each flash; its camera is set by the scene.</summary>
    public required CafeSkyFlash SkyFlash { get; init; }
}
