using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;
using PrankSchool.Game.Content.Audio;
using PrankSchool.Game.Interaction;

namespace PrankSchool.Game.Content.Props;

/// <summary>
/// The templates the equip buttons copy into the player's hands, in <see cref="ThrowableKind"/> order. Each is
/// tagged "Pickable" (the teacher answers it as the player's throw), sits on layer "HeldObject" so the copy in
/// the hands touches nothing until it is thrown, has a rigid body without drag, a sphere collider (a box for the
/// pie), an outline
/// marker and a <see cref="Throwable"/> naming its owner. The messy ones (balloon, egg, tomato, pie, snowball,
/// slime) burst on what they strike and vanish 0.1 seconds later (<see cref="ThrowableDestroy"/>), leaving a
/// splat from the scene's <see cref="SplatPool"/>; the paper ball and the duck bounce, with an impact sound.
/// </summary>
public static class ThrowableTemplates
{
    /// <summary>How many go on the equip bar (keys 1 to 4); the rest are in the bag.</summary>
    public const int BarCount = 4;

    public const int SplatCount = 12;

    public static string Name(ThrowableKind kind) => kind switch
    {
        ThrowableKind.PaperBall => "Paper ball",
        ThrowableKind.WaterBalloon => "Water balloon",
        ThrowableKind.Egg => "Egg",
        ThrowableKind.Tomato => "Tomato",
        ThrowableKind.CreamPie => "Cream pie",
        ThrowableKind.Snowball => "Snowball",
        ThrowableKind.SlimeBall => "Slime ball",
        _ => "Rubber duck",
    };

    /// <summary>The colour a throwable shows on its button and leaves as a splat.</summary>
    public static Color Colour(ThrowableKind kind) => kind switch
    {
        ThrowableKind.PaperBall => new Color(0.93f, 0.93f, 0.9f),
        ThrowableKind.WaterBalloon => new Color(0.3f, 0.62f, 1f),
        ThrowableKind.Egg => new Color(1f, 0.82f, 0.2f),
        ThrowableKind.Tomato => new Color(0.85f, 0.12f, 0.08f),
        ThrowableKind.CreamPie => new Color(1f, 0.97f, 0.9f),
        ThrowableKind.Snowball => new Color(0.92f, 0.96f, 1f),
        ThrowableKind.SlimeBall => new Color(0.4f, 0.95f, 0.25f),
        _ => new Color(1f, 0.85f, 0.1f),
    };

    public static bool Bursts(ThrowableKind kind) => kind is not (ThrowableKind.PaperBall or ThrowableKind.RubberDuck);

    /// <summary>Every template in <see cref="ThrowableKind"/> order, with one splat pool made in the active
    /// scene for them. Call while building the scene.</summary>
    public static SceneObject[] CreateAll(GameEngine engine, SceneObject? owner = null)
    {
        var pool = CreateSplatPool(engine);
        var kinds = Enum.GetValues<ThrowableKind>();
        var templates = new SceneObject[kinds.Length];
        for (int i = 0; i < kinds.Length; i++) templates[i] = Create(engine, kinds[i], pool, owner);
        return templates;
    }

    /// <summary>One template of <paramref name="kind"/>; messy kinds splat from <paramref name="pool"/>.</summary>
    public static SceneObject Create(GameEngine engine, ThrowableKind kind, SplatPool pool, SceneObject? owner = null)
    {
        int held = InteractionLayers.Ensure(engine);
        var template = PropBuilder.Begin(engine, Name(kind), InteractionTags.Pickable, Vector3.Zero, 0f, template: true);
        template.Layer = held;
        PropBuilder.Visual(template, ThrowableMeshes.For(kind), kind is ThrowableKind.WaterBalloon or ThrowableKind.SlimeBall or ThrowableKind.Tomato
            ? PropMaterials.Shiny : PropMaterials.Painted);
        if (kind == ThrowableKind.CreamPie) PropBuilder.BoxBody(template, ThrowableMeshes.PieSize, 0.3f, center: ThrowableMeshes.PieCenter);
        else PropBuilder.BallBody(template, ThrowableMeshes.Radius(kind), kind == ThrowableKind.PaperBall ? 0.05f : 0.2f);
        PropBuilder.Outline(template);
        template.AddComponent<Throwable>().owner = owner;
        if (Bursts(kind))
        {
            template.AddComponent<ThrowableDestroy>();
            var splat = template.AddComponent<SplatOnImpact>();
            splat.pool = pool;
            splat.color = Colour(kind);
            splat.size = kind == ThrowableKind.CreamPie ? 0.26f : kind == ThrowableKind.Egg ? 0.14f : 0.2f;
        }
        else
        {
            PropBuilder.Impact(template, kind == ThrowableKind.RubberDuck ? SoundLibrary.ImpactThud : SoundLibrary.Drop, 0.6f);
        }
        return template;
    }

    /// <summary>The splats of the active scene: <paramref name="count"/> of them, switched off until used.</summary>
    public static SplatPool CreateSplatPool(GameEngine engine, int count = SplatCount)
    {
        var root = engine.CreateObject("Splats");
        var pool = root.AddComponent<SplatPool>();
        pool.splats = new Splat[count];
        for (int i = 0; i < count; i++)
        {
            var obj = engine.CreateObject("Splat " + i, root.Transform);
            obj.SetActive(false);
            var material = PropMaterials.Tinted("Splat " + i, Color.White, 0.7f);
            var blob = engine.CreateObject("Blob", obj.Transform);
            var renderer = PropBuilder.Visual(blob, PropMeshes.SplatShape, material);
            renderer.castShadows = false;
            var splat = obj.AddComponent<Splat>();
            splat.blob = blob.Transform;
            splat.blobRenderer = renderer;
            splat.droplets = PropEffects.Particles(obj, "Droplets", 10, material, new Vector3(0f, 1.6f, 0f), 0.9f, 0.45f, 1f, 0.014f, 0.006f, loop: false);
            splat.sound = PropBuilder.Sound(obj, SoundLibrary.Splat, 0.9f, loop: false);
            pool.splats[i] = splat;
        }
        return pool;
    }
}
