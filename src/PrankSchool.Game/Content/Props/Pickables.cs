using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Game.Content.Audio;
using PrankSchool.Game.Interaction;

namespace PrankSchool.Game.Content.Props;

/// <summary>
/// The ordinary pickables, tagged "Pickable": each a scene object with its mesh, a rigid body (no drag, so it
/// flies along the drawn arc), a collider, an outline marker that the player's look lights, and an impact sound.
/// The soda can, the bottle, the chalk box and the cup carry a release effect as their only child. Placed with
/// the origin at <paramref name="position"/>; a prop sits on a surface when its origin is half its height above it.
/// </summary>
public static class Pickables
{
    private static readonly Color[] BookCovers =
    {
        new(0.2f, 0.35f, 0.8f), new(0.8f, 0.2f, 0.2f), new(0.2f, 0.6f, 0.3f), new(0.55f, 0.3f, 0.7f), new(0.9f, 0.55f, 0.15f),
    };

    /// <summary>Half the height of each kind: how far above a surface its origin sits when it rests there.</summary>
    public static float RestHeight(PickableKind kind) => kind switch
    {
        PickableKind.Book => PropMeshes.BookSize.Y / 2f,
        PickableKind.Ball => PropMeshes.BallRadius,
        PickableKind.SodaCan => PropMeshes.CanSize.Y / 2f,
        PickableKind.Bottle => PropMeshes.BottleSize.Y / 2f,
        PickableKind.ChalkBox => PropMeshes.ChalkBoxSize.Y / 2f,
        PickableKind.Cup => PropMeshes.CupSize.Y / 2f,
        PickableKind.Apple => 0.041f,
        _ => PropMeshes.EraserSize.Y / 2f,
    };

    /// <summary>Makes a pickable of <paramref name="kind"/> in the active scene. <paramref name="variant"/> picks
    /// the book's cover colour.</summary>
    public static SceneObject Create(GameEngine engine, PickableKind kind, Vector3 position, float yawDegrees = 0f, int variant = 0) => kind switch
    {
        PickableKind.Book => Book(engine, position, yawDegrees, variant),
        PickableKind.Ball => Ball(engine, position),
        PickableKind.SodaCan => SodaCan(engine, position, yawDegrees),
        PickableKind.Bottle => Bottle(engine, position, yawDegrees),
        PickableKind.ChalkBox => ChalkBox(engine, position, yawDegrees),
        PickableKind.Cup => Cup(engine, position, yawDegrees),
        PickableKind.Apple => Apple(engine, position, yawDegrees),
        _ => Eraser(engine, position, yawDegrees),
    };

    /// <summary>Makes a pickable resting on a surface at height <paramref name="surfaceY"/> below (x, z).</summary>
    public static SceneObject OnSurface(GameEngine engine, PickableKind kind, float x, float surfaceY, float z, float yawDegrees = 0f, int variant = 0) =>
        Create(engine, kind, new Vector3(x, surfaceY + RestHeight(kind), z), yawDegrees, variant);

    public static SceneObject Book(GameEngine engine, Vector3 position, float yawDegrees = 0f, int cover = 0)
    {
        var obj = Begin(engine, "Book", position, yawDegrees);
        PropBuilder.Visual(obj, PropMeshes.Book(BookCovers[(cover % BookCovers.Length + BookCovers.Length) % BookCovers.Length]), PropMaterials.Painted);
        PropBuilder.BoxBody(obj, PropMeshes.BookSize, 0.6f);
        return End(obj, SoundLibrary.ImpactThud, 0.9f);
    }

    public static SceneObject Ball(GameEngine engine, Vector3 position)
    {
        var obj = Begin(engine, "Ball", position, 0f);
        PropBuilder.Visual(obj, PropMeshes.Ball, PropMaterials.Shiny);
        PropBuilder.BallBody(obj, PropMeshes.BallRadius, 0.3f);
        return End(obj, SoundLibrary.ImpactThud, 0.7f);
    }

    public static SceneObject SodaCan(GameEngine engine, Vector3 position, float yawDegrees = 0f)
    {
        var obj = Begin(engine, "Soda can", position, yawDegrees);
        PropBuilder.Visual(obj, PropMeshes.SodaCan, PropMaterials.Shiny);
        PropBuilder.BoxBody(obj, PropMeshes.CanSize, 0.35f);
        PropEffects.Spray(obj, "Fizz", new Vector3(0f, 0.062f, 0f), new Color(0.95f, 0.9f, 0.8f), SoundLibrary.Whoosh);
        return End(obj, SoundLibrary.ImpactHard, 0.8f);
    }

    public static SceneObject Bottle(GameEngine engine, Vector3 position, float yawDegrees = 0f)
    {
        var obj = Begin(engine, "Water bottle", position, yawDegrees);
        PropBuilder.Visual(obj, PropMeshes.Bottle, PropMaterials.Shiny);
        PropBuilder.BoxBody(obj, PropMeshes.BottleSize, 0.5f);
        PropEffects.Spray(obj, "Water spray", new Vector3(0f, 0.115f, 0f), new Color(0.45f, 0.7f, 1f), SoundLibrary.Whoosh);
        return End(obj, SoundLibrary.ImpactHard, 0.7f);
    }

    public static SceneObject ChalkBox(GameEngine engine, Vector3 position, float yawDegrees = 0f)
    {
        var obj = Begin(engine, "Chalk box", position, yawDegrees);
        PropBuilder.Visual(obj, PropMeshes.ChalkBox, PropMaterials.Painted);
        PropBuilder.BoxBody(obj, PropMeshes.ChalkBoxSize, 0.15f);
        PropEffects.ChalkDust(obj);
        return End(obj, SoundLibrary.ImpactThud, 0.6f);
    }

    public static SceneObject Cup(GameEngine engine, Vector3 position, float yawDegrees = 0f)
    {
        var obj = Begin(engine, "Cup", position, yawDegrees);
        PropBuilder.Visual(obj, PropMeshes.Cup, PropMaterials.Shiny);
        PropBuilder.BoxBody(obj, PropMeshes.CupSize, 0.3f, center: new Vector3(0.012f, 0f, 0f));
        PropEffects.Spray(obj, "Coffee splash", new Vector3(0f, 0.04f, 0f), new Color(0.4f, 0.22f, 0.1f), SoundLibrary.Whoosh);
        return End(obj, SoundLibrary.ImpactHard, 0.8f);
    }

    public static SceneObject Apple(GameEngine engine, Vector3 position, float yawDegrees = 0f)
    {
        var obj = Begin(engine, "Apple", position, yawDegrees);
        PropBuilder.Visual(obj, PropMeshes.Apple, PropMaterials.Shiny);
        PropBuilder.BallBody(obj, PropMeshes.AppleRadius, 0.2f);
        return End(obj, SoundLibrary.ImpactThud, 0.8f);
    }

    public static SceneObject Eraser(GameEngine engine, Vector3 position, float yawDegrees = 0f)
    {
        var obj = Begin(engine, "Eraser", position, yawDegrees);
        PropBuilder.Visual(obj, PropMeshes.Eraser, PropMaterials.Painted);
        PropBuilder.BoxBody(obj, PropMeshes.EraserSize, 0.05f);
        return End(obj, SoundLibrary.ImpactThud, 0.5f);
    }

    private static SceneObject Begin(GameEngine engine, string name, Vector3 position, float yawDegrees)
    {
        InteractionLayers.Ensure(engine);
        return PropBuilder.Begin(engine, name, InteractionTags.Pickable, position, yawDegrees);
    }

    private static SceneObject End(SceneObject obj, Engine.Audio.AudioClip clip, float volume)
    {
        PropBuilder.Outline(obj);
        PropBuilder.Impact(obj, clip, volume);
        return PropBuilder.Finish(obj);
    }
}
