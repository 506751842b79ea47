/*
 * Checks how pickables, special props, keys and throwable templates are put together: tags,
 * layers, bodies, colliders, sounds and child effects. Each test creates props through their
 * factory in a fresh GameWorld; the resting tests first add a desk with DeskWorld, then run time
 * and compare positions. AssertMeshFitsCollider and AssertTimedEffect hold the rules that several
 * prop families share, so a change to either affects several tests.
 */
using System.Numerics;
using PrankSchool.Engine.Audio;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using PrankSchool.Engine.Rendering;
using PrankSchool.Game.Content.Props;
using PrankSchool.Game.Interaction;
using PrankSchool.Game.Tests.Interaction;

namespace PrankSchool.Game.Tests.Content.Props;

public class PropContentTests
{
    private static SceneObject DeskWorld(GameWorld world)
    {
        var desk = world.Create("Desk");
        desk.Tag = InteractionTags.ClassObject;
        // The slab is 0.05 m thick, so its top lies at 0.725 + 0.025 = 0.75, the surface height
        // the resting tests pass to OnSurface. Change both together.
        desk.Transform.Position = new Vector3(0f, 0.725f, 0f);
        desk.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.05f, 4f);
        return desk;
    }

    /// <summary>The mesh's bounds match the collider's extents, so the prop neither floats nor sinks where it rests.</summary>
    private static void AssertMeshFitsCollider(SceneObject prop)
    {
        var mesh = prop.GetComponent<MeshRenderer>()!.mesh!;
        var bounds = mesh.Bounds;
        // Both shapes are turned into full widths, hence twice the radius for a ball. Another
        // collider type throws, so a new shape cannot go unmeasured.
        Vector3 extent = prop.GetComponent<Collider>() switch
        {
            BoxCollider box => box.Size,
            SphereCollider ball => new Vector3(ball.Radius * 2f),
            _ => throw new InvalidOperationException("unexpected collider"),
        };
        var size = bounds.Size;
        for (int axis = 0; axis < 3; axis++)
        {
            // Compared axis by axis: a collider 0.10 m wide accepts a mesh from 0.07 to 0.135 m.
            float ratio = size[axis] / extent[axis];
            Assert.InRange(ratio, 0.7f, 1.35f);
        }
    }

    /// <summary>
    /// The flag tells whether the kind carries a release effect: can, bottle, chalk box and cup do,
    /// the other four do not.
    /// </summary>
    [Theory]
    [InlineData(PickableKind.Book, false)]
    [InlineData(PickableKind.Ball, false)]
    [InlineData(PickableKind.SodaCan, true)]
    [InlineData(PickableKind.Bottle, true)]
    [InlineData(PickableKind.ChalkBox, true)]
    [InlineData(PickableKind.Cup, true)]
    [InlineData(PickableKind.Apple, false)]
    [InlineData(PickableKind.Eraser, false)]
    public void A_pickable_is_a_tagged_swept_body_with_an_outline_an_impact_sound_and_maybe_one_release_effect(PickableKind kind, bool releaseEffect)
    {
        using var world = new GameWorld();
        // There is no desk, so the prop is in free fall; that does no harm, as only its components
        // are examined after a single step.
        var prop = Pickables.Create(world.Engine, kind, new Vector3(0f, 3f, 0f));
        world.Step();

        Assert.Equal(InteractionTags.Pickable, prop.Tag);
        var body = prop.GetComponent<RigidBody>()!;
        // Without drag, gravity alone bends a throw, and continuous collision keeps a fast one
        // from skipping through thin colliders between steps.
        Assert.Equal(0f, body.Drag);
        Assert.True(body.ContinuousCollision);
        Assert.False(body.IsKinematic);
        Assert.NotNull(prop.GetComponent<Collider>());
        Assert.False(prop.GetComponent<OutlineMarker>()!.Enabled);
        var impact = prop.GetComponent<ImpactSound>()!;
        Assert.NotNull(impact.impactClip);
        // The source must already hold the clip that the impact component names, not merely some
        // clip.
        Assert.Same(impact.impactClip, impact.audioSource.Clip);
        AssertMeshFitsCollider(prop);

        // The effect is fetched by child index, so the count must be exact: one child with an
        // effect, none without.
        Assert.Equal(releaseEffect ? 1 : 0, prop.Transform.ChildCount);
        if (releaseEffect) AssertTimedEffect(prop.Transform.GetChild(0).SceneObject);
    }

    [Theory]
    [InlineData(InteractionTags.Ant)]
    [InlineData(InteractionTags.Frog)]
    [InlineData(InteractionTags.Fire)]
    [InlineData(InteractionTags.Tornado)]
    [InlineData(InteractionTags.Tornado2)]
    public void A_special_prop_rests_kinematic_on_its_desk_with_its_effect_as_its_only_child(string tag)
    {
        using var world = new GameWorld();
        DeskWorld(world);
        var prop = SpecialProps.OnSurface(world.Engine, tag, 0.3f, 0.75f, -0.2f, 30f);
        var placed = prop.Transform.Position;
        // A second of running time would expose a body that falls or is pushed out of the desk.
        world.Host.Run(1f);

        Assert.Equal(tag, prop.Tag);
        Assert.NotNull(prop.GetComponent<SpecialProp>());
        // Read after the run, so the stored position must still be the one the prop was given when
        // placed.
        Assert.Equal(placed, prop.GetComponent<SpecialProp>()!.initialPosition);
        Assert.True(prop.GetComponent<RigidBody>()!.IsKinematic);
        Assert.NotNull(prop.GetComponent<OutlineMarker>());
        Assert.NotNull(prop.GetComponent<ImpactSound>());
        PhysicsAssert.Near(placed, prop.Transform.Position);
        AssertMeshFitsCollider(prop);
        Assert.Equal(1, prop.Transform.ChildCount);
        AssertTimedEffect(prop.Transform.GetChild(0).SceneObject);
        // Resting on the desk top: the collider's bottom is at the surface.
        Assert.True(PhysicsWorld.Of(world.Engine).Raycast(placed + new Vector3(0f, 1f, 0f), -Vector3.UnitY, 3f, out var hit));
        // The desk lies under the same ray, so a prop whose collider did not stand above the top
        // would give the desk here.
        Assert.Same(prop, hit.SceneObject);
    }

    [Theory]
    [InlineData(PickableKind.Book)]
    [InlineData(PickableKind.Ball)]
    [InlineData(PickableKind.SodaCan)]
    [InlineData(PickableKind.Bottle)]
    [InlineData(PickableKind.ChalkBox)]
    [InlineData(PickableKind.Cup)]
    [InlineData(PickableKind.Apple)]
    [InlineData(PickableKind.Eraser)]
    public void A_pickable_placed_on_a_desk_stays_where_it_was_put(PickableKind kind)
    {
        using var world = new GameWorld();
        DeskWorld(world);
        var prop = Pickables.OnSurface(world.Engine, kind, -0.4f, 0.75f, 0.2f, 25f);
        var placed = prop.Transform.Position;
        // Pickables are not kinematic, so they can really settle, slide or roll. The 2 cm
        // tolerance allows for settling but not for a ball or apple wandering off.
        world.Host.Run(1.5f);
        PhysicsAssert.Near(placed, prop.Transform.Position, 0.02f);
    }

    [Fact]
    public void A_special_prop_tag_that_is_not_one_is_refused_with_the_five_names()
    {
        using var world = new GameWorld();
        // Key is a genuine interaction tag but not a special prop, so being a known tag must not
        // be enough. One name found in the message stands for the list.
        var error = Assert.Throws<ArgumentException>(() => SpecialProps.Create(world.Engine, InteractionTags.Key, Vector3.Zero));
        Assert.Contains("\"Tornado2\"", error.Message);
    }

    [Fact]
    public void A_key_is_a_static_interactable_on_its_own_layer()
    {
        using var world = new GameWorld();
        var key = InteractableKeys.Key(world.Engine, new Vector3(1f, 1f, 1f));
        world.Step();
        Assert.Equal(InteractionTags.Key, key.Tag);
        Assert.Equal(InteractionLayers.Interactable, world.Engine.Layers.LayerToName(key.Layer));
        // Having no rigid body is what makes the key static, and a collider that is not a trigger
        // keeps it solid.
        Assert.Null(key.GetComponent<RigidBody>());
        Assert.False(key.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.NotNull(key.GetComponent<OutlineMarker>());
    }

    [Fact]
    public void The_equip_templates_are_eight_pickable_throwables_on_the_held_layer_with_one_splat_pool()
    {
        using var world = new GameWorld();
        var owner = world.Create("Player");
        var templates = ThrowableTemplates.CreateAll(world.Engine, owner);
        int held = world.Engine.Layers.NameToLayer(InteractionLayers.HeldObject);

        Assert.Equal(Enum.GetValues<ThrowableKind>().Length, templates.Length);
        // Inactive objects are included so that the pool is found whether or not it is showing.
        var pool = world.Engine.Scenes.ActiveScene.FindFirst<SplatPool>(includeInactive: true)!;
        Assert.Equal(ThrowableTemplates.SplatCount, pool.splats.Length);
        for (int i = 0; i < templates.Length; i++)
        {
            // The index is cast straight to the kind, so templates must come in enum order and the
            // enum values must run from 0 without gaps.
            var kind = (ThrowableKind)i;
            var t = templates[i];
            Assert.True(t.IsTemplate);
            Assert.Equal(ThrowableTemplates.Name(kind), t.Name);
            Assert.Equal(InteractionTags.Pickable, t.Tag);
            Assert.Equal(held, t.Layer);
            Assert.Equal(0f, t.GetComponent<RigidBody>()!.Drag);
            Assert.NotNull(t.GetComponent<Collider>());
            Assert.Same(owner, t.GetComponent<Throwable>()!.owner);
            Assert.Equal(0, t.Transform.ChildCount);
            bool bursts = ThrowableTemplates.Bursts(kind);
            Assert.Equal(bursts, t.GetComponent<ThrowableDestroy>() is not null);
            // A missing component gives null, which never equals the pool, so this one line checks
            // both that bursting kinds share the single pool and that the others have no link to
            // it.
            Assert.Equal(bursts, t.GetComponent<SplatOnImpact>()?.pool == pool);
            // Kinds that do not burst have an impact sound instead; a template must never have
            // both.
            Assert.Equal(!bursts, t.GetComponent<ImpactSound>() is not null);
            AssertMeshFitsCollider(t);
        }
    }

    /// <summary>
    /// An effect starts inactive and waits for its release. Whatever the prop, the timer's Tornado
    /// must be the effect object itself and Tornado1 the audio source on it.
    /// </summary>
    private static void AssertTimedEffect(SceneObject effect)
    {
        Assert.False(effect.ActiveSelf);
        var timer = effect.GetComponent<ActiveFalse>()!;
        Assert.Same(effect, timer.Tornado);
        Assert.Same(effect.GetComponent<AudioSource>(), timer.Tornado1);
        Assert.NotNull(timer.Tornado1.Clip);
    }
}
