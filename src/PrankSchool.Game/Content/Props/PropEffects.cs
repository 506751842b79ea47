using System.Numerics;
using PrankSchool.Engine.Audio;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;
using PrankSchool.Game.Content.Audio;
using PrankSchool.Game.Interaction;

namespace PrankSchool.Game.Content.Props;

/// <summary>
/// The effects that come on when a prop is released (its first child) or when a prank lands: each is built
/// switched off, with an <see cref="ActiveFalse"/> that sounds it and switches it off 3 seconds after it comes
/// on. They also suit the teacher's own prank effects (ants, frogs, fire, a tornado) — put one under any object.
/// </summary>
public static class PropEffects
{
    /// <summary>A switched-off effect object under <paramref name="parent"/> with its sound and timed switch-off.</summary>
    public static SceneObject Timed(SceneObject parent, string name, Vector3 localPosition, AudioClip clip, float volume, bool loop)
    {
        var effect = PropBuilder.Child(parent, name, localPosition);
        effect.SetActive(false);
        var sound = PropBuilder.Sound(effect, clip, volume, loop);
        var timer = effect.AddComponent<ActiveFalse>();
        timer.Tornado = effect;
        timer.Tornado1 = sound;
        return effect;
    }

    /// <summary>Particles under <paramref name="effect"/>: <paramref name="count"/> little balls of one material.</summary>
    public static ParticleBurst Particles(SceneObject effect, string name, int count, Material material, Vector3 velocity, float spread,
        float lifetime, float gravityScale, float startSize, float endSize, bool loop, float startRadius = 0f)
    {
        var holder = PropBuilder.Child(effect, name, Vector3.Zero);
        var burst = holder.AddComponent<ParticleBurst>();
        burst.particles = new Transform[count];
        for (int i = 0; i < count; i++)
        {
            var particle = PropBuilder.Child(holder, name + " " + i, Vector3.Zero);
            particle.Transform.LocalScale = Vector3.Zero;
            var renderer = PropBuilder.Visual(particle, PropMeshes.Particle, material);
            renderer.castShadows = false;
            burst.particles[i] = particle.Transform;
        }
        burst.velocity = velocity;
        burst.spread = spread;
        burst.lifetime = lifetime;
        burst.gravityScale = gravityScale;
        burst.startSize = startSize;
        burst.endSize = endSize;
        burst.loop = loop;
        burst.startRadius = startRadius;
        return burst;
    }

    /// <summary>A puff of chalk dust that drifts and spreads.</summary>
    public static SceneObject ChalkDust(SceneObject parent)
    {
        var effect = Timed(parent, "Chalk dust", Vector3.Zero, SoundLibrary.Whoosh, 0.5f, loop: false);
        Particles(effect, "Dust", 18, PropMaterials.Dust, new Vector3(0f, 0.25f, 0f), 0.35f, 1.1f, -0.02f, 0.012f, 0.035f, loop: true, startRadius: 0.03f);
        return effect;
    }

    /// <summary>A spray of droplets of <paramref name="color"/> from <paramref name="localPosition"/> (a can's
    /// fizz, a bottle's water, a cup's coffee).</summary>
    public static SceneObject Spray(SceneObject parent, string name, Vector3 localPosition, Color color, AudioClip clip)
    {
        var effect = Timed(parent, name, localPosition, clip, 0.6f, loop: false);
        var droplet = PropMaterials.Tinted(name + " droplet", color, 0.9f);
        Particles(effect, "Droplets", 16, droplet, new Vector3(0f, 1.4f, 0f), 0.7f, 0.55f, 1f, 0.011f, 0.006f, loop: true);
        return effect;
    }

    /// <summary>Ants pouring out over the outside of a jar of the given radius and height range.</summary>
    public static SceneObject AntSwarm(SceneObject parent, float radius, float bottom, float top, int count = 18)
    {
        var effect = Timed(parent, "Ant swarm", Vector3.Zero, SoundLibrary.AntsRustle, 0.8f, loop: true);
        var crawl = effect.AddComponent<CrawlingAnts>();
        crawl.radius = radius;
        crawl.bottom = bottom;
        crawl.top = top;
        crawl.ants = new Transform[count];
        for (int i = 0; i < count; i++)
        {
            var ant = PropBuilder.Child(effect, "Ant " + i, Vector3.Zero);
            ant.Transform.LocalScale = new Vector3(1.8f);
            PropBuilder.Visual(ant, PropMeshes.AntFigure, PropMaterials.Painted).castShadows = false;
            crawl.ants[i] = ant.Transform;
        }
        return effect;
    }

    /// <summary>The frog's croak: its throat swells and, while it is free, the frog hops about.</summary>
    public static SceneObject FrogCroak(SceneObject frog)
    {
        var effect = Timed(frog, "Croak", Vector3.Zero, SoundLibrary.FrogCroak, 0.9f, loop: false);
        var sac = PropBuilder.Child(effect, "Croak sac", new Vector3(0f, -0.014f, -0.062f));
        var sacMesh = new MeshBuilder();
        PropShapes.Ellipsoid(sacMesh, Vector3.Zero, new Vector3(0.02f, 0.016f, 0.016f), new Color(0.95f, 0.92f, 0.55f), detail: 1);
        PropBuilder.Visual(sac, sacMesh.ToMesh("Croak sac"), PropMaterials.Shiny);
        var hop = effect.AddComponent<FrogHop>();
        hop.body = frog.GetComponent<Engine.Physics.RigidBody>()!;
        hop.croakSac = sac.Transform;
        return effect;
    }

    /// <summary>A lit fuse: a flickering flame with its glow and a fountain of sparks.</summary>
    public static SceneObject FireSparks(SceneObject parent, Vector3 fuseTip)
    {
        var effect = Timed(parent, "Sparks", fuseTip, SoundLibrary.FireCrackle, 0.8f, loop: true);
        var flame = PropBuilder.Child(effect, "Flame", Vector3.Zero);
        var flameMesh = new MeshBuilder();
        PropShapes.Lathe(flameMesh, stackalloc Vector2[]
        {
            new(0f, -0.01f), new(0.012f, -0.004f), new(0.014f, 0.008f), new(0.009f, 0.022f), new(0.003f, 0.034f), new(0f, 0.04f),
        }, 12, Color.White, topColor: new Color(1f, 0.9f, 0.5f, 0.7f));
        PropBuilder.Visual(flame, flameMesh.ToMesh("Flame"), PropMaterials.Flame).castShadows = false;
        var light = flame.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = new Color(1f, 0.6f, 0.25f);
        light.range = 2.5f;
        var flicker = effect.AddComponent<FlameFlicker>();
        flicker.flame = flame.Transform;
        flicker.glow = light;
        Particles(effect, "Sparks", 20, PropMaterials.Sparks, new Vector3(0f, 1.1f, 0f), 1.3f, 0.5f, 0.6f, 0.012f, 0.003f, loop: true);
        return effect;
    }

    /// <summary>A spinning tornado funnel of <paramref name="color"/>, standing upright on its carrier.</summary>
    public static SceneObject TornadoFunnel(SceneObject parent, string name, Color color, float height = 0.42f)
    {
        var effect = Timed(parent, "Tornado", Vector3.Zero, SoundLibrary.TornadoWind, 0.8f, loop: true);
        var funnel = PropBuilder.Child(effect, "Funnel", Vector3.Zero);
        PropBuilder.Visual(funnel, PropMeshes.Funnel(height, height * 0.36f, color), PropMaterials.Glow(name, color)).castShadows = false;
        effect.AddComponent<SpinningFunnel>().funnel = funnel.Transform;
        Particles(effect, "Dust", 10, PropMaterials.Dust, new Vector3(0f, 0.5f, 0f), 0.45f, 0.8f, 0f, 0.008f, 0.02f, loop: true, startRadius: 0.05f);
        return effect;
    }
}
