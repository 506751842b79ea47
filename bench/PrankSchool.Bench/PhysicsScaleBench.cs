using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;
using JBody = Jitter2.Dynamics.RigidBody;
using RigidBody = PrankSchool.Engine.Physics.RigidBody;

namespace PrankSchool.Bench;

/// <summary>
/// Drops 100, 1,000 and 5,000 boxes onto a floor, once through the engine and once in a bare Jitter2 world with
/// the same bodies made in the same order, and compares the mean fixed-step cost after warm-up. The two are
/// stepped in turn, one step each, so both see the same phase of the fall and the same machine state.
/// </summary>
public static class PhysicsScaleBench
{
    private const float BoxSize = 0.5f;
    private const float Spacing = 0.75f;
    private const int LayersOfBoxes = 4;
    private const int WarmupSteps = 60;
    private const int MeasuredSteps = 120;
    private const int SteadyWarmupFrames = 3600;
    private const int SteadyFrames = 2400;

    private static readonly int[] Sizes = { 100, 1_000, 5_000 };

    /// <summary>Runs every size and the steady scene. The goal is a ratio of 1.3 or less and 0 bytes per frame.</summary>
    public static PhysicsScaleReport Run()
    {
        // One untimed run first, so that every path is compiled at full optimisation before anything is timed.
        RunOne(Sizes[0]);
        var results = new List<PhysicsScaleResult>();
        foreach (int boxes in Sizes) results.Add(RunOne(boxes));
        return new PhysicsScaleReport(results, SteadyStateBytesPerFrame(), SteadyFrames);
    }

    public static void Print(TextWriter output, PhysicsScaleReport report)
    {
        var results = report.Sizes;
        output.WriteLine("Physics scale (boxes falling onto a floor, 1/60 s fixed steps, single-threaded, after warm-up)");
        output.WriteLine($"{"boxes",6} {"steps",6} {"engine µs",10} {"bare µs",10} {"ratio",6} {"engine B/step",14} {"bare B/step",12} {"max pose diff",14}");
        foreach (var r in results)
        {
            output.WriteLine($"{r.Boxes,6} {r.Steps,6} {r.EngineMeanMicroseconds,10:F1} {r.BareMeanMicroseconds,10:F1} {r.Ratio,6:F2} " +
                             $"{r.EngineBytesPerStep,14:F1} {r.BareBytesPerStep,12:F1} {r.MaxPoseDifference,14:G3}");
        }
        output.WriteLine("(bytes while falling are both worlds growing their pools and pair tables as contacts first appear)");

        output.WriteLine($"steady state (balls through a trigger, kinematic sweeper, walking player, a ray per frame): {report.SteadyBytesPerFrame:F1} bytes per frame over {report.SteadyFrames} frames");
        output.WriteLine("goal: ratio ≤ 1.30, and 0 bytes per frame in the steady state");
    }

    private static PhysicsScaleResult RunOne(int boxes)
    {
        using var engine = new GameEngine(seed: 1);
        var crates = new List<SceneObject>(boxes);
        engine.Scenes.Register("PhysicsScale", _ => BuildScene(engine, boxes, crates));
        engine.Scenes.LoadScene("PhysicsScale");
        var host = new HeadlessHost(engine);

        using var bare = new World();
        var bareBodies = BuildBare(bare, boxes);

        for (int i = 0; i < WarmupSteps; i++)
        {
            host.Step();
            bare.Step(GameTime.FixedDelta, multiThread: false);
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        long engineTicks = 0, bareTicks = 0, engineBytes = 0, bareBytes = 0;
        for (int i = 0; i < MeasuredSteps; i++)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.Step();
            engineTicks += Stopwatch.GetTimestamp() - start;
            engineBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;

            bytes = GC.GetAllocatedBytesForCurrentThread();
            start = Stopwatch.GetTimestamp();
            bare.Step(GameTime.FixedDelta, multiThread: false);
            bareTicks += Stopwatch.GetTimestamp() - start;
            bareBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        }

        float maxDifference = 0f;
        for (int i = 0; i < boxes; i++)
        {
            var p = bareBodies[i].Position;
            maxDifference = MathF.Max(maxDifference, Vector3.Distance(crates[i].Transform.Position, new Vector3(p.X, p.Y, p.Z)));
        }

        double toMicroseconds = 1e6 / Stopwatch.Frequency / MeasuredSteps;
        double engineMean = engineTicks * toMicroseconds;
        double bareMean = bareTicks * toMicroseconds;
        return new PhysicsScaleResult(boxes, MeasuredSteps, engineMean, bareMean, engineMean / bareMean,
            engineBytes / (double)MeasuredSteps, bareBytes / (double)MeasuredSteps, maxDifference);
    }

    /// <summary>
    /// Managed bytes per frame, after warm-up, of a scene that keeps every part of the physics layer busy: balls
    /// fall through a trigger onto the floor and are put back up by code once they have landed, a kinematic
    /// sweeper moved by code shoves crates that are put back in its way once they are out of reach (so contacts
    /// and overlaps begin and end all the time), a player walks to and fro with its controller, and a component
    /// casts a ray every frame.
    /// </summary>
    private static double SteadyStateBytesPerFrame()
    {
        using var engine = new GameEngine(seed: 1);
        engine.Scenes.Register("PhysicsSteady", _ => BuildSteadyScene(engine));
        engine.Scenes.LoadScene("PhysicsSteady");
        var host = new HeadlessHost(engine);
        host.Step(SteadyWarmupFrames);
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(SteadyFrames);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)SteadyFrames;
    }

    private static void BuildSteadyScene(GameEngine engine)
    {
        var floor = engine.CreateObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        // The crates stand apart in a row across the sweeper's path, so each stays a one-body island: Jitter2
        // grows its own island storage whenever islands merge into new shapes, which is not the engine's cost.
        for (int i = 0; i < 8; i++)
        {
            var crate = engine.CreateObject("crate");
            crate.Transform.Position = new Vector3(-3f, 0.25f, -2.1f + i * 0.6f);
            crate.AddComponent<RigidBody>();
            crate.AddComponent<BoxCollider>().Size = new Vector3(BoxSize);
            crate.AddComponent<Rebound>().OutOfPlay = static t => MathF.Abs(t.Position.X) > 6.5f;
        }
        var zone = engine.CreateObject("zone");
        zone.Transform.Position = new Vector3(0, 1.5f, -8f);
        var zoneCollider = zone.AddComponent<BoxCollider>();
        zoneCollider.Size = new Vector3(8f, 1f, 2f);
        zoneCollider.IsTrigger = true;
        for (int i = 0; i < 6; i++)
        {
            var ball = engine.CreateObject("ball");
            ball.Transform.Position = new Vector3(-3f + i * 1.2f, 3f + i * 0.4f, -8f);
            ball.AddComponent<RigidBody>();
            ball.AddComponent<SphereCollider>().Radius = 0.2f;
            ball.AddComponent<Rebound>().PutBackOnLanding = true;
        }

        var sweeper = engine.CreateObject("sweeper");
        sweeper.AddComponent<RigidBody>().IsKinematic = true;
        sweeper.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 1f, 5f);
        sweeper.AddComponent<Sweep>();

        var player = engine.CreateObject("player");
        player.Transform.Position = new Vector3(0, 0.05f, 5f);
        var controller = player.AddComponent<CharacterController>();
        controller.Radius = 0.4f;
        controller.Height = 1.8f;
        controller.Center = new Vector3(0, 0.9f, 0);
        player.AddComponent<Pace>().Controller = controller;
    }

    /// <summary>Moves its kinematic body to and fro along X by code, shoving the crates from wall to wall.</summary>
    private sealed class Sweep : Component
    {
        protected override void OnUpdate() =>
            Transform.Position = new Vector3(6f * MathF.Sin(Time.Now * 1.5f), 0.5f, 0f);
    }

    /// <summary>Puts its body back where it started, at rest, once it has landed or gone out of play.</summary>
    private sealed class Rebound : Component
    {
        public bool PutBackOnLanding;
        public Func<Transform, bool>? OutOfPlay;
        private Vector3 _start;
        private RigidBody _body = null!;
        private bool _landed;

        protected override void OnFirstRun()
        {
            _start = Transform.Position;
            _body = GetComponent<RigidBody>()!;
        }

        protected override void OnCollisionEnter(Collision collision) => _landed |= PutBackOnLanding;

        protected override void OnUpdate()
        {
            if (!_landed && (OutOfPlay is null || !OutOfPlay(Transform))) return;
            _landed = false;
            Transform.Position = _start;
            Transform.Rotation = Quaternion.Identity;
            _body.Velocity = Vector3.Zero;
            _body.AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>Walks the player to and fro with gravity and casts a ray ahead every frame.</summary>
    private sealed class Pace : Component
    {
        public CharacterController Controller = null!;
        private float _fall;

        protected override void OnUpdate()
        {
            float dt = Time.Delta;
            if (Controller.IsGrounded) _fall = -1f;
            _fall -= 9.81f * dt;
            float x = 3f * MathF.Cos(Time.Now * 0.8f);
            Controller.Move(new Vector3(x * dt, _fall * dt, 0f));
            PhysicsWorld.Of(Engine).Raycast(Transform.Position + new Vector3(0, 1.6f, 0), new Vector3(0, -0.3f, -1f), 20f, out _, ignore: SceneObject);
        }
    }

    private static int Side(int boxes) => (int)Math.Ceiling(Math.Sqrt(boxes / (double)LayersOfBoxes));

    private static float FloorWidth(int boxes) => Side(boxes) * Spacing + 10f;

    /// <summary>Where box <paramref name="index"/> starts: a grid in layers, every other layer shifted so they topple.</summary>
    private static Vector3 StartOf(int index, int boxes)
    {
        int side = Side(boxes);
        int layer = index / (side * side);
        int inLayer = index % (side * side);
        float shift = (layer & 1) * 0.3f;
        float half = (side - 1) * Spacing * 0.5f;
        return new Vector3(inLayer % side * Spacing - half + shift, 1f + layer * Spacing, inLayer / side * Spacing - half + shift);
    }

    // Built in a scene builder so that every component joins the physics world with its final settings, in
    // creation order, exactly as the bare world below is built.
    private static void BuildScene(GameEngine engine, int boxes, List<SceneObject> crates)
    {
        var floor = engine.CreateObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(FloorWidth(boxes), 1f, FloorWidth(boxes));
        for (int i = 0; i < boxes; i++)
        {
            var crate = engine.CreateObject("crate");
            crate.Transform.Position = StartOf(i, boxes);
            var body = crate.AddComponent<RigidBody>();
            body.Drag = 0f;
            body.AngularDrag = 0f;
            crate.AddComponent<BoxCollider>().Size = new Vector3(BoxSize);
            crates.Add(crate);
        }
    }

    private static JBody[] BuildBare(World world, int boxes)
    {
        var floor = world.CreateRigidBody();
        floor.Position = new JVector(0, -0.5f, 0);
        floor.MotionType = MotionType.Static;
        floor.AddShape(new BoxShape(FloorWidth(boxes), 1f, FloorWidth(boxes)), MassInertiaUpdateMode.Preserve);

        var bodies = new JBody[boxes];
        for (int i = 0; i < boxes; i++)
        {
            var start = StartOf(i, boxes);
            var body = world.CreateRigidBody();
            body.Position = new JVector(start.X, start.Y, start.Z);
            body.Damping = (0f, 0f);
            body.SetMassInertia(1f);
            body.AddShape(new BoxShape(BoxSize), MassInertiaUpdateMode.Preserve);
            body.SetMassInertia(1f);
            bodies[i] = body;
        }
        return bodies;
    }
}
