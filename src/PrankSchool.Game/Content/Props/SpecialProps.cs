using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Game.Content.Audio;
using PrankSchool.Game.Interaction;

namespace PrankSchool.Game.Content.Props;

/// <summary>
/// The five special props, each with <see cref="SpecialProp"/>, a rigid body that rests kinematic where it is
/// placed (as it does after each return), a collider, an outline marker, an impact sound and, as its only child,
/// the effect that comes on when it is dropped or thrown: ants pouring over the jar ("Ant"), a croaking, hopping
/// frog ("Frog"), a lit fuse with sparks ("Fire"), a spinning funnel ("Tornado", "Tornado2").
/// </summary>
public static class SpecialProps
{
    public static readonly Color TornadoColor = new(0.3f, 0.55f, 0.95f, 0.5f);
    public static readonly Color Tornado2Color = new(0.95f, 0.4f, 0.12f, 0.5f);

    /// <summary>Half the height of each: how far above a surface its origin sits when it rests there.</summary>
    public static float RestHeight(string tag) => tag switch
    {
        InteractionTags.Ant => PropMeshes.JarSize.Y / 2f,
        InteractionTags.Frog => PropMeshes.FrogSize.Y / 2f - 0.003f,
        InteractionTags.Fire => PropMeshes.FireCrackerSize.Y / 2f,
        _ => 0.05f,
    };

    /// <summary>Makes the special prop of <paramref name="tag"/> ("Ant", "Frog", "Fire", "Tornado" or "Tornado2").</summary>
    /// <exception cref="ArgumentException">The tag is not a special-prop tag.</exception>
    public static SceneObject Create(GameEngine engine, string tag, Vector3 position, float yawDegrees = 0f) => tag switch
    {
        InteractionTags.Ant => AntJar(engine, position, yawDegrees),
        InteractionTags.Frog => Frog(engine, position, yawDegrees),
        InteractionTags.Fire => FireCracker(engine, position, yawDegrees),
        InteractionTags.Tornado => TornadoToy(engine, position, yawDegrees),
        InteractionTags.Tornado2 => TornadoToy2(engine, position, yawDegrees),
        _ => throw new ArgumentException($"\"{tag}\" is not a special prop; use \"Ant\", \"Frog\", \"Fire\", \"Tornado\" or \"Tornado2\".", nameof(tag)),
    };

    /// <summary>Makes the special prop of <paramref name="tag"/> resting on a surface at height <paramref name="surfaceY"/>.</summary>
    public static SceneObject OnSurface(GameEngine engine, string tag, float x, float surfaceY, float z, float yawDegrees = 0f) =>
        Create(engine, tag, new Vector3(x, surfaceY + RestHeight(tag), z), yawDegrees);

    public static SceneObject AntJar(GameEngine engine, Vector3 position, float yawDegrees = 0f)
    {
        var obj = Begin(engine, "Ant jar", InteractionTags.Ant, position, yawDegrees);
        PropBuilder.Visual(obj, PropMeshes.AntJar, PropMaterials.Painted, PropMaterials.Glass);
        PropBuilder.BoxBody(obj, PropMeshes.JarSize, 0.4f, kinematic: true, center: new Vector3(0f, 0.0025f, 0f));
        PropEffects.AntSwarm(obj, 0.049f, -0.05f, 0.07f);
        return End(obj, SoundLibrary.ImpactHard, 0.7f);
    }

    public static SceneObject Frog(GameEngine engine, Vector3 position, float yawDegrees = 0f)
    {
        var obj = Begin(engine, "Frog", InteractionTags.Frog, position, yawDegrees);
        PropBuilder.Visual(obj, PropMeshes.Frog, PropMaterials.Shiny);
        PropBuilder.BoxBody(obj, PropMeshes.FrogSize, 0.25f, kinematic: true, center: new Vector3(0f, 0.003f, 0f));
        PropEffects.FrogCroak(obj);
        return End(obj, SoundLibrary.ImpactThud, 0.6f);
    }

    public static SceneObject FireCracker(GameEngine engine, Vector3 position, float yawDegrees = 0f)
    {
        var obj = Begin(engine, "Fire cracker", InteractionTags.Fire, position, yawDegrees);
        PropBuilder.Visual(obj, PropMeshes.FireCracker, PropMaterials.Painted);
        PropBuilder.BoxBody(obj, PropMeshes.FireCrackerSize, 0.2f, kinematic: true);
        PropEffects.FireSparks(obj, new Vector3(0.008f, 0.07f, 0f));
        return End(obj, SoundLibrary.ImpactThud, 0.6f);
    }

    public static SceneObject TornadoToy(GameEngine engine, Vector3 position, float yawDegrees = 0f)
    {
        var obj = Begin(engine, "Tornado toy", InteractionTags.Tornado, position, yawDegrees);
        PropBuilder.Visual(obj, PropMeshes.TornadoToy, PropMaterials.Shiny, PropMaterials.Glass);
        PropBuilder.BoxBody(obj, PropMeshes.TornadoToySize, 0.3f, kinematic: true);
        PropEffects.TornadoFunnel(obj, "Tornado", TornadoColor);
        return End(obj, SoundLibrary.ImpactHard, 0.7f);
    }

    public static SceneObject TornadoToy2(GameEngine engine, Vector3 position, float yawDegrees = 0f)
    {
        var obj = Begin(engine, "Fire tornado toy", InteractionTags.Tornado2, position, yawDegrees);
        PropBuilder.Visual(obj, PropMeshes.TornadoToy2, PropMaterials.Shiny, PropMaterials.Glass);
        PropBuilder.BoxBody(obj, PropMeshes.TornadoToySize, 0.3f, kinematic: true);
        PropEffects.TornadoFunnel(obj, "Fire tornado", Tornado2Color);
        return End(obj, SoundLibrary.ImpactHard, 0.7f);
    }

    private static SceneObject Begin(GameEngine engine, string name, string tag, Vector3 position, float yawDegrees)
    {
        InteractionLayers.Ensure(engine);
        return PropBuilder.Begin(engine, name, tag, position, yawDegrees);
    }

    private static SceneObject End(SceneObject obj, Engine.Audio.AudioClip clip, float volume)
    {
        obj.AddComponent<SpecialProp>();
        PropBuilder.Outline(obj);
        PropBuilder.Impact(obj, clip, volume);
        return PropBuilder.Finish(obj);
    }
}
