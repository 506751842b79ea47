using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using PrankSchool.Engine.Rendering;
using PrankSchool.Game.Interaction;

namespace PrankSchool.Game.Content.Props;

/// <summary>
/// "Key" objects: what the activity button works on. A brass key that turns and bobs over a soft glow, on layer
/// "Interactable" with a static collider a little larger than itself (so the look-ahead ray and the player's
/// sensor find it easily), and an outline marker.
/// </summary>
public static class InteractableKeys
{
    public static readonly Vector3 ColliderSize = new(0.24f, 0.2f, 0.24f);

    /// <summary>Makes a key hovering with its middle at <paramref name="position"/>.</summary>
    public static SceneObject Key(GameEngine engine, Vector3 position, string name = "Key")
    {
        int layer = InteractionLayers.InteractableLayer(engine);
        var obj = PropBuilder.Begin(engine, name, InteractionTags.Key, position, 0f);
        obj.Layer = layer;
        obj.AddComponent<BoxCollider>().Size = ColliderSize;
        var figure = PropBuilder.Child(obj, "Key figure", Vector3.Zero);
        PropBuilder.Visual(figure, PropMeshes.Key, PropMaterials.Shiny);
        figure.AddComponent<IdleSpin>();
        var halo = PropBuilder.Child(obj, "Glow", new Vector3(0f, -0.085f, 0f));
        var disc = new MeshBuilder();
        PropShapes.Disc(disc, Vector3.Zero, 0.07f, Color.White, 20);
        PropBuilder.Visual(halo, disc.ToMesh("Glow"), PropMaterials.KeyHalo).castShadows = false;
        PropBuilder.Outline(obj);
        return PropBuilder.Finish(obj);
    }
}
