using System.Reflection;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace PrankSchool.Engine.Physics;

// A rehearsal in the new, still empty world. Jitter2 keeps its per-world working memory (the contact table,
// the pool of contact records, the lists of contacts made and broken in a step, the continuous-collision
// queries, the search lists for parting islands) and grows it when a step needs more than any step before: in a
// level's first seconds, when the students' throws pile up. A pile made and broken here before the first body of
// the game exists grows it once for more contacts than a level makes at once; Jitter2 never gives it back. (The
// pool of islands is emptied by every load, so it is filled again before each first step: see Room.)
public sealed partial class PhysicsWorld
{
    /// <summary>The rehearsal's balls stand in a square this many to a side on a slab: each touches the slab and
    /// its neighbours, over a hundred contacts at once for 7 (the classroom makes at most about 55).</summary>
    internal const int RehearsalSide = 7;

    /// <summary>How many of them are tested for continuous collision (the classroom's thrown things: at most about
    /// 25 in flight at once). Each costs about a tenth of a millisecond, the rest of the rehearsal about one.</summary>
    internal const int RehearsalSweptBalls = 32;

    private const float RehearsalRadius = 0.25f;

    /// <summary>Lays a square of balls on a slab (falling fast, so the swept ones are caught by the continuous
    /// collision test too), steps once to make every contact, lifts them apart so every contact breaks in one step, and
    /// takes everything out again. Runs before the layer filter is set (it turns away bodies that are not the
    /// game's) and before any body of the game, so nothing is reported and no body of it is left.</summary>
    private static void Rehearse(World world)
    {
        const float dt = 1f / 60f;
        int count = RehearsalSide * RehearsalSide;
        var balls = new JBody[count];
        var slab = world.CreateRigidBody();
        slab.AddShape(new BoxShape(RehearsalSide, 1f, RehearsalSide), MassInertiaUpdateMode.Update);
        slab.MotionType = MotionType.Static;
        // Slightly less than a diameter apart, so neighbours overlap and touch from the first step.
        float spacing = RehearsalRadius * 1.9f;
        float start = -(RehearsalSide - 1) * spacing * 0.5f;
        for (int i = 0; i < count; i++)
        {
            var ball = world.CreateRigidBody();
            ball.AddShape(new SphereShape(RehearsalRadius), MassInertiaUpdateMode.Update);
            ball.Position = new JVector(start + i % RehearsalSide * spacing, 0.5f + RehearsalRadius + 0.02f, start + i / RehearsalSide * spacing);
            ball.Velocity = new JVector(0f, -6f, 0f);
            ball.EnableCcd = i < RehearsalSweptBalls;
            balls[i] = ball;
        }
        world.Step(dt, multiThread: false);
        for (int i = 0; i < count; i++)
        {
            balls[i].Position = new JVector(i * 4f, 100f, 0f);
            balls[i].Velocity = JVector.Zero;
        }
        world.Step(dt, multiThread: false);
        for (int i = 0; i < count; i++) world.Remove(balls[i]);
        world.Remove(slab);
        ReserveContactTable(world);
    }

    /// <summary>The contact table is split into parts by the contacts' hashes, one part per few worker threads,
    /// and the rehearsal fills them unevenly: each gets room for twice its even share of
    /// <see cref="ContactRoom"/>. False when its parts were not found (then they grow as they always did).</summary>
    internal static bool ReserveContactTable(World world)
    {
        // Jitter2 has no way to ask for it: its parts are reached by their field names (a test checks they are
        // still found), once per world.
        const BindingFlags Inside = BindingFlags.NonPublic | BindingFlags.Instance;
        var table = typeof(World).GetField("arbiters", Inside)?.GetValue(world);
        if (table?.GetType().GetField("dictionaries", Inside)?.GetValue(table) is not Dictionary<ArbiterKey, Arbiter>[] shards) return false;
        int room = Math.Max(LeastMovingContactRoom, 2 * ContactRoom / shards.Length);
        for (int i = 0; i < shards.Length; i++) shards[i].EnsureCapacity(room);
        return true;
    }
}
