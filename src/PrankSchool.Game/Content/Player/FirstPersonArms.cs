using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Game.Content.Player;

/// <summary>
/// The player's right forearm and hand in front of the eye camera, dressed as the player's own character: skin,
/// sleeve and glove (<see cref="ArmLook"/>). The hand comes up under whatever the player holds, follows it, and
/// swings forward when it leaves the hand before dropping out of view; with empty hands it stays out of sight.
/// </summary>
public sealed class FirstPersonArms : Component
{
    /// <summary>The player's hold point: whatever hangs on it (a throwable, a cup, the cafe's key) is held.</summary>
    public Transform holdPoint = null!;

    /// <summary>Once the capture runs the view leaves the eyes, and the arm stays with the body.</summary>
    public PlayerCaptureAnimation? capture;

    /// <summary>The arm's pivot (at the wrist), a child of the eye camera.</summary>
    public Transform arm = null!;

    /// <summary>Where the wrist sits while holding, in the camera's space: under and behind the hold point.</summary>
    public Vector3 holdingPlace = new(0.32f, -0.36f, -0.72f);

    /// <summary>Where it waits while the hands are empty: below the bottom of the view.</summary>
    public Vector3 restingPlace = new(0.34f, -0.85f, -0.45f);

    public float raiseSeconds = 0.18f;
    public float throwSeconds = 0.35f;

    private float _raised;
    private float _throwing;
    private bool _wasHolding;

    /// <summary>Whether the arm is in view (raised at least part way).</summary>
    public bool Visible => arm.SceneObject.ActiveSelf;

    /// <summary>0 down to 1 holding.</summary>
    public float Raised => _raised;

    private bool Holding
    {
        get
        {
            for (int i = 0; i < holdPoint.ChildCount; i++)
            {
                if (holdPoint.GetChild(i).SceneObject.ActiveSelf) return true;
            }
            return false;
        }
    }

    protected override void OnUpdate()
    {
        bool holding = Holding;
        float dt = Time.Delta;
        if (_wasHolding && !holding) _throwing = throwSeconds;
        _wasHolding = holding;

        _raised = Math.Clamp(_raised + (holding ? dt : -dt) / MathF.Max(0.01f, raiseSeconds), 0f, 1f);
        float swing = 0f;
        if (_throwing > 0f)
        {
            _throwing = MathF.Max(0f, _throwing - dt);
            // Out fast, back slowly: the follow-through of an overarm throw.
            float t = 1f - _throwing / throwSeconds;
            swing = t < 0.35f ? t / 0.35f : 1f - (t - 0.35f) / 0.65f;
            _raised = MathF.Max(_raised, 1f - t);
        }

        bool show = (_raised > 0.01f || _throwing > 0f) && (capture is null || !capture.Enabled);
        if (arm.SceneObject.ActiveSelf != show) arm.SceneObject.SetActive(show);
        if (!show) return;
        float ease = _raised * _raised * (3f - 2f * _raised);
        arm.LocalPosition = Vector3.Lerp(restingPlace, holdingPlace, ease) + new Vector3(-0.06f, 0.1f, -0.28f) * swing;
        arm.LocalRotation = MathUtil.FromEuler(-70f * swing, 0f, 0f);
    }

    /// <summary>Builds the arm under <paramref name="rig"/>'s camera in <paramref name="look"/>, hidden, and the
    /// component that moves it, on the player.</summary>
    public static FirstPersonArms Attach(PlayerRig rig, ArmLook look)
    {
        ArgumentNullException.ThrowIfNull(rig);
        var engine = rig.Root.Engine;
        var skin = Material.Lit("Player skin", look.Skin);
        skin.Glossiness = 0.25f;
        var pivot = engine.CreateObject("FirstPersonArm", rig.Camera);

        // The forearm runs from the wrist back and down toward the elbow, out past the bottom right of the view.
        var forearm = engine.CreateObject("Forearm", pivot.Transform);
        forearm.Transform.LocalRotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(0.25f, -0.55f, 0.8f))) * MathUtil.FromEuler(90f, 0f, 0f);
        forearm.Transform.LocalPosition = Vector3.Normalize(new Vector3(0.25f, -0.55f, 0.8f)) * 0.19f;
        Part(forearm, "Skin", Mesh.Capsule(0.042f, 0.42f), skin, Vector3.Zero, Vector3.One);
        if (look.Sleeve is { } sleeveColour)
        {
            var cloth = Material.Lit("Player sleeve", sleeveColour);
            // A long sleeve reaches the wrist; a short one ends above the elbow, just at the edge of the view.
            if (look.LongSleeve)
            {
                Part(forearm, "Sleeve", Mesh.Capsule(0.052f, 0.34f), cloth, new Vector3(0, -0.05f, 0), Vector3.One);
                Part(forearm, "Cuff", Mesh.Cylinder(0.056f, 0.035f, 16), cloth, new Vector3(0, 0.12f, 0), Vector3.One);
            }
            else
            {
                Part(forearm, "Sleeve", Mesh.Capsule(0.06f, 0.16f), cloth, new Vector3(0, -0.24f, 0), Vector3.One);
            }
        }

        var hand = engine.CreateObject("Hand", pivot.Transform);
        var gloveMaterial = look.Glove is { } g ? Material.Lit("Player glove", g) : null;
        var palm = gloveMaterial ?? skin;
        var fingers = gloveMaterial is not null && !look.Fingerless ? gloveMaterial : skin;
        // A cupped hand under the object: palm up and tilted toward the view, fingers curled round the front.
        hand.Transform.LocalRotation = MathUtil.FromEuler(-15f, -20f, 8f);
        Part(hand, "Palm", Mesh.Box(new Vector3(0.085f, 0.03f, 0.095f)), palm, new Vector3(0, 0.005f, -0.01f), Vector3.One);
        for (int i = 0; i < 4; i++)
        {
            float x = -0.03f + i * 0.02f;
            // Forward along the underside of the object, the tips curling up round its front.
            Part(hand, $"Finger {i}", Mesh.Capsule(0.01f, 0.055f), fingers, new Vector3(x, 0.012f, -0.072f), Vector3.One, MathUtil.FromEuler(-80f, 0f, 0f));
            Part(hand, $"Fingertip {i}", Mesh.Capsule(0.009f, 0.035f), fingers, new Vector3(x, 0.03f, -0.1f), Vector3.One, MathUtil.FromEuler(-30f, 0f, 0f));
        }
        Part(hand, "Thumb", Mesh.Capsule(0.012f, 0.055f), fingers, new Vector3(-0.052f, 0.025f, -0.03f), Vector3.One, MathUtil.FromEuler(-50f, 0f, 35f));
        if (gloveMaterial is not null)
        {
            Part(hand, "Glove cuff", Mesh.Cylinder(0.05f, 0.04f, 16), gloveMaterial, new Vector3(0, -0.005f, 0.05f), Vector3.One, MathUtil.FromEuler(80f, 0f, 0f));
        }

        pivot.SetActive(false);
        var arms = rig.Root.AddComponent<FirstPersonArms>();
        arms.arm = pivot.Transform;
        arms.holdPoint = rig.HoldPosition;
        arms.capture = rig.Capture;
        return arms;
    }

    private static void Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 at, Vector3 scale, Quaternion? rotation = null)
    {
        var part = parent.Engine.CreateObject(name, parent.Transform);
        part.Transform.LocalPosition = at;
        part.Transform.LocalScale = scale;
        if (rotation is { } r) part.Transform.LocalRotation = r;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.sharedMaterial = material;
        renderer.castShadows = false;
    }
}
