using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace PrankSchool.Engine.Physics;

// Room for contacts. Jitter2 keeps each body's contacts in a set and the bodies it touches (when neither is static)
// in a list, both empty until its first contact, and grows them then: a desk's or the floor's first contacts in a
// level, or a projectile's first pile-up, would allocate in play. Each body gets room as it gets its shapes, for
// as many contacts as could rest against its largest side. Bodies that touch are grouped in islands, which come
// from a pool and go back to it when they merge or empty: a body takes one as it is made, so a level's load
// empties the pool, and its first pile-ups and their parting would make new ones. Before the step after bodies
// were made, the pool is filled up again and every moving body's island gets room for a small pile.
public sealed partial class PhysicsWorld
{
    /// <summary>The side area (m²) one touching body is given room for: about a thrown thing lying on its side.</summary>
    internal const float AreaPerContact = 0.05f;

    /// <summary>The least room: Jitter2's own first size for the set.</summary>
    internal const int LeastContactRoom = 3;

    /// <summary>The least room for a body that moves: a projectile lying among others touches several at once.</summary>
    internal const int LeastMovingContactRoom = 7;

    /// <summary>The most room given ahead; a body touching more at once grows its lists as Jitter2 always did.</summary>
    internal const int MostContactRoom = 64;

    /// <summary>Islands kept ready in the pool for piles parting in play.</summary>
    internal const int IslandReserve = 16;

    /// <summary>The bodies an island has room for ahead: a small pile of thrown things on a character.</summary>
    internal const int IslandRoom = 8;

    private bool _islandsToPrepare;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPoolOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<JBody> BodiesOf(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactsOf(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<JBody> ConnectionsOf(JBody body);

    /// <summary>Gives <paramref name="body"/>'s contact set (and, when it can move, its list of touched bodies)
    /// room for <see cref="ContactRoomFor"/> contacts; never shrinks them.</summary>
    private static void ReserveContactRoom(PhysicsBody body)
    {
        var jitterBody = body.Body;
        int room = ContactRoomFor(jitterBody);
        ContactsOf(jitterBody).EnsureCapacity(room);
        // A static body is never listed as touching anything: Jitter2 links only bodies that can move.
        if (jitterBody.MotionType == MotionType.Static) return;
        var connections = ConnectionsOf(jitterBody);
        if (connections.Capacity < room) connections.Capacity = room;
    }

    /// <summary>The contacts a body gets room for: one per <see cref="AreaPerContact"/> of the largest side of the
    /// box round its shapes, at least <see cref="LeastContactRoom"/> (<see cref="LeastMovingContactRoom"/> for one
    /// that moves) and at most <see cref="MostContactRoom"/>.</summary>
    internal static int ContactRoomFor(JBody body)
    {
        int least = body.MotionType == MotionType.Static ? LeastContactRoom : LeastMovingContactRoom;
        var shapes = body.Shapes;
        if (shapes.Count == 0) return least;
        var box = shapes[0].WorldBoundingBox;
        for (int i = 1; i < shapes.Count; i++) JBoundingBox.CreateMerged(box, shapes[i].WorldBoundingBox, out box);
        var size = box.Max - box.Min;
        float side = MathF.Max(size.X * size.Y, MathF.Max(size.X * size.Z, size.Y * size.Z));
        if (!float.IsFinite(side)) return MostContactRoom;
        float room = MathF.Ceiling(side / AreaPerContact);
        return room >= MostContactRoom ? MostContactRoom : Math.Max(least, (int)room);
    }

    /// <summary>Fills the island pool up to <see cref="IslandReserve"/> and gives every moving body's island and
    /// every pooled one room for <see cref="IslandRoom"/> bodies (a static body is never grouped with others).</summary>
    private void PrepareIslands()
    {
        _islandsToPrepare = false;
        var bodies = _bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i].Body;
            if (body.MotionType != MotionType.Static) BodiesOf(body.Island).EnsureCapacity(IslandRoom);
        }
        var pool = IslandPoolOf(_world);
        foreach (var island in pool) BodiesOf(island).EnsureCapacity(IslandRoom);
        while (pool.Count < IslandReserve)
        {
            var island = new Island();
            BodiesOf(island).EnsureCapacity(IslandRoom);
            pool.Push(island);
        }
    }
}
