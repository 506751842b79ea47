using System.Numerics;
using PrankSchool.Engine.Audio;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using PrankSchool.Engine.Rendering;
using PrankSchool.Engine.UI;
using PrankSchool.Game.Content.Audio;
using PrankSchool.Game.Interaction;

namespace PrankSchool.Game.Tests.Interaction;

/// <summary>
/// A small room for the hands: a floor whose top is at y = 0, a bare player (no walking) whose eye camera sits
/// at (0, 1.6, 0) looking along -Z with the hold point in front of it, the pick, watch and drop buttons, two
/// sets of equip buttons, the trajectory line, the outline effect on the camera and a drop sound.
/// </summary>
internal sealed class HandsWorld : IDisposable
{
    public static readonly Vector3 EyePosition = new(0f, 1.6f, 0f);
    public static readonly Vector3 HoldOffset = new(0.3f, -0.3f, -0.7f);

    public HandsWorld(bool withLine = true, float frameTime = 1f / 60f, string floorTag = "Untagged")
    {
        World = new GameWorld(frameTime);
        InteractionLayers.Ensure(Engine);
        Floor = World.Create("Floor");
        Floor.Tag = floorTag;
        Floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        Floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);

        Player = World.Create("Player");
        var eye = World.Create("Eye", Player.Transform);
        eye.Tag = Camera.MainCameraTag;
        eye.Transform.Position = EyePosition;
        Camera = eye.AddComponent<Camera>();
        Effect = eye.AddComponent<OutlineEffect>();
        DropSound = eye.AddComponent<AudioSource>();
        DropSound.Clip = SoundLibrary.Whoosh;
        Hold = World.Create("Hold", eye.Transform).Transform;
        Hold.LocalPosition = HoldOffset;

        var ui = World.Create("UI");
        PickButton = Button(ui, "Pick");
        WatchButton = Button(ui, "Watch");
        DropButton = Button(ui, "Drop");
        EquipButtons = new[] { Button(ui, "Equip0").GetComponent<UIButton>()!, Button(ui, "Equip1").GetComponent<UIButton>()! };
        EquipButtons1 = new[] { Button(ui, "Bag0").GetComponent<UIButton>()! };

        if (withLine)
        {
            Line = World.Create("Arc", Player.Transform).AddComponent<LineRenderer>();
            Line.Enabled = false;
        }

        Hands = Player.AddComponent<ObjectInteraction>();
        Hands.fpsCamera = Camera;
        Hands.holdPosition = Hold;
        Hands.dropSound = DropSound;
        Hands.pickButton = PickButton;
        Hands.watchButton = WatchButton;
        Hands.dropButton = DropButton;
        Hands.equipThrowableButtons = EquipButtons;
        Hands.equipThrowableButtons1 = EquipButtons1;
        Hands.trajectoryLine = Line;
        World.Step();
    }

    public GameWorld World { get; }
    public GameEngine Engine => World.Engine;
    public PhysicsWorld Physics => PhysicsWorld.Of(Engine);
    public SceneObject Floor { get; }
    public SceneObject Player { get; }
    public Camera Camera { get; }
    public OutlineEffect Effect { get; }
    public AudioSource DropSound { get; }
    public Transform Hold { get; }
    public SceneObject PickButton { get; }
    public SceneObject WatchButton { get; }
    public SceneObject DropButton { get; }
    public UIButton[] EquipButtons { get; }
    public UIButton[] EquipButtons1 { get; }
    public LineRenderer? Line { get; }
    public ObjectInteraction Hands { get; }
    public int HeldLayer => Engine.Layers.NameToLayer(InteractionLayers.HeldObject);

    /// <summary>A 0.3 m crate on the view line, <paramref name="distance"/> ahead of the eye, resting on the
    /// floor's level of the eye (kinematic so it stays put until picked and released).</summary>
    public SceneObject Crate(string name, string tag, float distance, int children = 0, bool outlined = false, bool body = true)
    {
        var crate = World.Create(name);
        crate.Tag = tag;
        crate.Transform.Position = EyePosition + new Vector3(0f, 0f, -distance);
        if (body)
        {
            var rb = crate.AddComponent<RigidBody>();
            rb.IsKinematic = true;
            rb.UseGravity = false;
        }
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
        if (outlined)
        {
            var marker = crate.AddComponent<OutlineMarker>();
            marker.Enabled = false;
            marker.colorIndex = 2;
        }
        for (int i = 0; i < children; i++)
        {
            var child = World.Create($"{name} effect {i}", crate.Transform);
            child.SetActive(false);
        }
        return crate;
    }

    /// <summary>A template throwable: a 0.2 m ball with a rigid body, on <paramref name="layer"/>.</summary>
    public SceneObject Template(string name, int layer = 0, int children = 0)
    {
        var template = Engine.CreateTemplate(name);
        template.Tag = InteractionTags.Pickable;
        template.Layer = layer;
        template.AddComponent<RigidBody>();
        template.AddComponent<SphereCollider>().Radius = 0.1f;
        for (int i = 0; i < children; i++)
        {
            var child = Engine.CreateTemplate($"{name} effect {i}");
            child.SetActive(false);
            child.Transform.SetParent(template.Transform, false);
        }
        return template;
    }

    /// <summary>Turns the eye to look at a world point.</summary>
    public void LookAt(Vector3 point) => Camera.Transform.LookAt(point);

    public void Step(int frames = 1) => World.Step(frames);

    public void Dispose() => World.Dispose();

    private SceneObject Button(SceneObject parent, string name)
    {
        var obj = World.Create(name, parent.Transform);
        obj.AddComponent<UIButton>();
        obj.SetActive(false);
        return obj;
    }
}
