using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Game.Content.Environments;

/// <summary>
/// Draws only the parts of the cafe that can be seen from the room the camera is in: the doorways and windows
/// are the only ways to look out of a room, so the store room, say, is hidden from the dining room, whose
/// doorways both lie on another wall, and the outside only where the panes in view let it show. Standing anywhere
/// else (in a wall, outside) everything is drawn. Checks
/// once a frame, after everything has moved, and changes the renderers only when the camera changes rooms.
/// </summary>
public sealed class CafeRoomCulling : Component
{
    /// <summary>The cafe's renderers by zone (<see cref="CafeMeshBatch.ZoneOf"/>).</summary>
    public MeshRenderer[][] zones = System.Array.Empty<MeshRenderer[]>();

    private int _room = -2;

    /// <summary>The room the camera was in at the last check, or −1 when it was in none.</summary>
    public int CurrentRoom => _room;

    /// <summary>Whether zone <paramref name="zone"/> can be seen from room <paramref name="room"/> (−1: from
    /// no room, so everything can).</summary>
    public static bool CanSee(int room, int zone)
    {
        if (room < 0 || room == zone) return true;
        return Visible[room * CafeMeshBatch.ZoneCount + zone];
    }

    // Rows: dining room, kitchen, store room, corridor. Columns: those rooms, then outside front, back, west, east.
    private static readonly bool[] Visible =
    {
        true, true, false, true, true, true, true, false,
        true, true, false, true, true, true, true, false,
        false, false, true, true, false, true, false, false,
        true, true, true, true, true, true, true, false,
    };

    protected override void OnLateUpdate()
    {
        var world = RenderWorld.Of(Engine);
        var camera = world.MainCamera;
        if (camera is null) return;
        int zone = CafeMeshBatch.ZoneOf(camera.Transform.Position);
        int room = zone < CafeLayout.Rooms.Length && world.Culling ? zone : -1;
        if (room == _room) return;
        _room = room;
        for (int z = 0; z < zones.Length; z++)
        {
            bool shown = CanSee(room, z);
            // From inside, the outside shows only through the panes; from anywhere else it is seen as it is.
            bool throughPanes = z >= CafeLayout.Rooms.Length && room >= 0;
            var renderers = zones[z];
            for (int i = 0; i < renderers.Length; i++)
            {
                renderers[i].Enabled = shown;
                if (z >= CafeLayout.Rooms.Length) renderers[i].onlyThroughOpenings = throughPanes;
            }
        }
    }
}
