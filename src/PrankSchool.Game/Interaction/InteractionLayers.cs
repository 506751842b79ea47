using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;

namespace PrankSchool.Game.Interaction;

/// <summary>
/// The layers the player's hands use: "HeldObject" for whatever is in the hands, and "Interactable" for the
/// "Key" objects the look-ahead ray looks for. An object in the hands touches nothing, so an equipped throwable
/// (whose collider stays on) neither shoves the player's capsule nor bumps into the room before it is thrown.
/// </summary>
public static class InteractionLayers
{
    public const string HeldObject = "HeldObject";
    public const string Default = "Default";
    public const string Interactable = "Interactable";

    // Preferred slots; a game that has already used them gets the next free ones.
    private const int PreferredHeldObject = 8;
    private const int PreferredInteractable = 9;

    /// <summary>Names the two layers (once per engine; later calls find them) and turns collisions off between
    /// "HeldObject" and every layer. Returns the index of "HeldObject".</summary>
    /// <exception cref="InvalidOperationException">All 32 layers are already named otherwise.</exception>
    public static int Ensure(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        int held = EnsureLayer(engine.Layers, HeldObject, PreferredHeldObject);
        EnsureLayer(engine.Layers, Interactable, PreferredInteractable);
        var physics = PhysicsWorld.Of(engine);
        for (int layer = 0; layer < Layers.Count; layer++) physics.SetLayerCollision(held, layer, false);
        return held;
    }

    /// <summary>The index of "HeldObject", naming it first if needed.</summary>
    public static int HeldObjectLayer(GameEngine engine)
    {
        int layer = engine.Layers.NameToLayer(HeldObject);
        return layer >= 0 ? layer : Ensure(engine);
    }

    /// <summary>The index of "Interactable", naming the layers first if needed.</summary>
    public static int InteractableLayer(GameEngine engine)
    {
        int layer = engine.Layers.NameToLayer(Interactable);
        if (layer >= 0) return layer;
        Ensure(engine);
        return engine.Layers.NameToLayer(Interactable);
    }

    private static int EnsureLayer(Layers layers, string name, int preferred)
    {
        int existing = layers.NameToLayer(name);
        if (existing >= 0) return existing;
        for (int i = 0; i < Layers.Count; i++)
        {
            int index = (preferred + i) % Layers.Count;
            if (index == Layers.DefaultLayer || layers.LayerToName(index) is not null) continue;
            layers.Define(index, name);
            return index;
        }
        throw new InvalidOperationException($"Every layer already has a name; free one for \"{name}\".");
    }
}
