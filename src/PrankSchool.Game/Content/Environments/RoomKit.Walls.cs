using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Game.Content.Environments;

// Walls: a straight, axis-aligned run split into solid pieces around its openings, each piece with its own
// collider and obstacle, all drawn as one mesh (a sub-mesh per material), plus one mesh for the window glass.
public sealed partial class RoomKit
{
    private const float FrameWidth = 0.07f;
    private const float FrameProud = 0.025f;
    private const float PanelDepth = 0.025f;
    private const float LeafThickness = 0.05f;

    /// <summary>How far a window's sill board reaches into the room: wide enough to stand a small thing on.</summary>
    public const float SillDepth = 0.18f;

    /// <summary>
    /// A wall along the centre line from <paramref name="from"/> to <paramref name="to"/> (world x, z; the run must
    /// follow the x or the z axis), <see cref="WallThickness"/> thick and <see cref="WallHeight"/> high, reaching
    /// half a thickness past both ends so corners close. <paramref name="left"/> finishes the side on the left of
    /// someone walking from start to end (seen from above, -z being north), <paramref name="right"/> the other.
    /// Openings are measured from <paramref name="from"/>; they must not overlap or leave the wall.
    /// </summary>
    /// <exception cref="ArgumentException">When the run is not along an axis, or an opening does not fit.</exception>
    public RoomWall Wall(string name, Vector2 from, Vector2 to, WallFinish left, WallFinish right, params WallOpening[] openings) =>
        Wall(name, from, to, left, right, WallEnds.Both, openings);

    /// <summary>A wall as <see cref="Wall(string, Vector2, Vector2, WallFinish, WallFinish, WallOpening[])"/>, reaching past
    /// only the ends named in <paramref name="ends"/>.</summary>
    /// <exception cref="ArgumentException">When the run is not along an axis, or an opening does not fit.</exception>
    public RoomWall Wall(string name, Vector2 from, Vector2 to, WallFinish left, WallFinish right, WallEnds ends, params WallOpening[] openings)
    {
        var run = to - from;
        float length = run.Length();
        if (length < 0.01f || (MathF.Abs(run.X) > 1e-4f && MathF.Abs(run.Y) > 1e-4f))
        {
            throw new ArgumentException($"The wall \"{name}\" must run along the x or the z axis (from {from} to {to}).", nameof(to));
        }
        var sorted = (WallOpening[])openings.Clone();
        Array.Sort(sorted, static (a, b) => a.Offset.CompareTo(b.Offset));
        CheckOpenings(name, sorted, length);

        var u = new Vector3(run.X, 0, run.Y) / length;
        var n = new Vector3(u.Z, 0, -u.X);
        var origin = new Vector3((from.X + to.X) / 2f, 0f, (from.Y + to.Y) / 2f);
        var start = new Vector3(from.X, 0, from.Y) - origin;
        var w = new WallGeometry(this, name, u, n, origin, start, length, left, right);

        float half = WallThickness / 2f;
        float first = (ends & WallEnds.Start) != 0 ? -half : 0f;
        float last = (ends & WallEnds.End) != 0 ? length + half : length;
        float cursor = first;
        foreach (var o in sorted)
        {
            if (o.Start > cursor) w.Piece(cursor, o.Start, 0f, WallHeight, solid: true);
            if (o.Bottom > 0f) w.Piece(o.Start, o.End, 0f, o.Bottom, solid: true);
            if (o.Top < WallHeight) w.Piece(o.Start, o.End, o.Top, WallHeight, solid: true);
            cursor = o.End;
        }
        if (last > cursor) w.Piece(cursor, last, 0f, WallHeight, solid: true);

        w.Panels(left, +1f, sorted, first, last);
        w.Panels(right, -1f, sorted, first, last);
        foreach (var o in sorted) w.Fill(o);
        return w.Finish();
    }

    private void CheckOpenings(string name, WallOpening[] sorted, float length)
    {
        float previous = 0f;
        foreach (var o in sorted)
        {
            bool fits = o.Width > 0.2f && o.Start >= previous - 1e-4f && o.End <= length + 1e-4f && o.Bottom >= 0f && o.Top > o.Bottom && o.Top <= WallHeight;
            if (!fits)
            {
                throw new ArgumentException($"An opening of the wall \"{name}\" (at {o.Offset}, {o.Width} wide, {o.Bottom}..{o.Top} high) overlaps another or leaves the wall ({length} long, {WallHeight} high).", nameof(sorted));
            }
            previous = o.End;
        }
    }

    /// <summary>The mesh, colliders and glass of one wall while it is being built.</summary>
    private sealed class WallGeometry
    {
        private readonly RoomKit _kit;
        private readonly string _name;
        private readonly Vector3 _u;
        private readonly Vector3 _n;
        private readonly Vector3 _origin;
        private readonly Vector3 _start;
        private readonly float _length;
        private readonly MeshBuilder _mesh = new();
        private readonly MeshBuilder _glass = new();
        private readonly List<Material> _materials = new();
        private readonly List<ColliderBox> _solids = new();
        private readonly List<ColliderBox> _panes = new();
        private readonly int _left;
        private readonly int _right;
        private readonly float _leftPanel;
        private readonly float _rightPanel;

        public WallGeometry(RoomKit kit, string name, Vector3 u, Vector3 n, Vector3 origin, Vector3 start, float length, WallFinish left, WallFinish right)
        {
            _kit = kit;
            _name = name;
            _u = u;
            _n = n;
            _origin = origin;
            _start = start;
            _length = length;
            _left = Slot(left.Surface);
            _right = Slot(right.Surface);
            // The rail at the top of the panelling overlaps the wall a little, so the face starts under it.
            _leftPanel = left.HasPanel ? left.PanelHeight - 0.02f : 0f;
            _rightPanel = right.HasPanel ? right.PanelHeight - 0.02f : 0f;
        }

        private float Thickness => _kit.WallThickness;

        private int Slot(Material material)
        {
            int i = _materials.IndexOf(material);
            if (i >= 0) return i;
            _materials.Add(material);
            return _materials.Count - 1;
        }

        /// <summary>A box from <paramref name="s0"/> to <paramref name="s1"/> along the wall, <paramref name="y0"/> to
        /// <paramref name="y1"/> high, <paramref name="depth"/> thick, its middle <paramref name="out"/> metres toward
        /// the left side; in the wall object's space.</summary>
        private ColliderBox Box(float s0, float s1, float y0, float y1, float depth, float @out)
        {
            var center = _start + _u * ((s0 + s1) / 2f) + _n * @out + new Vector3(0, (y0 + y1) / 2f, 0);
            float along = s1 - s0;
            var size = MathF.Abs(_u.X) > 0.5f ? new Vector3(along, y1 - y0, depth) : new Vector3(depth, y1 - y0, along);
            return new ColliderBox(center, size);
        }

        private int FaceOf(Vector3 direction)
        {
            if (direction.X > 0.5f) return Shapes.PlusX;
            if (direction.X < -0.5f) return Shapes.MinusX;
            if (direction.Z > 0.5f) return Shapes.PlusZ;
            return Shapes.MinusZ;
        }

        /// <summary>A solid run of wall; its two sides take their finishes, its ends and edges the left one. Where
        /// a side has panelling the wall face behind it is left out: nothing would see it, yet it would still cost
        /// its pixels to draw.</summary>
        public void Piece(float s0, float s1, float y0, float y1, bool solid)
        {
            if (s1 - s0 < 0.001f || y1 - y0 < 0.001f) return;
            var box = Box(s0, s1, y0, y1, Thickness, 0f);
            Span<int> faces = stackalloc int[6];
            faces.Fill(_left);
            faces[FaceOf(_n)] = Shapes.Skip;
            faces[FaceOf(-_n)] = Shapes.Skip;
            if (y0 <= 0.001f) faces[Shapes.MinusY] = Shapes.Skip;
            if (y1 >= _kit.WallHeight - 0.001f) faces[Shapes.PlusY] = Shapes.Skip;
            Shapes.Block(_mesh, box.Center, box.Size, faces, null, _origin);
            Side(s0, s1, MathF.Max(y0, _leftPanel), y1, _n, _left);
            Side(s0, s1, MathF.Max(y0, _rightPanel), y1, -_n, _right);
            if (solid) _solids.Add(box);
        }

        private void Side(float s0, float s1, float y0, float y1, Vector3 normal, int slot)
        {
            if (y1 - y0 < 0.001f) return;
            var center = _start + _u * ((s0 + s1) / 2f) + normal * (Thickness / 2f) + new Vector3(0, (y0 + y1) / 2f, 0);
            Shapes.Quad(_mesh, center, normal, Vector3.Cross(Vector3.UnitY, normal), Vector3.UnitY, (s1 - s0) / 2f, (y1 - y0) / 2f, slot, null, _origin, _kit.LightCell);
        }

        /// <summary>Panelling (or a skirting board) along one side, broken at the openings that reach the floor and
        /// kept under the sills of windows, with a rail along its top.</summary>
        public void Panels(WallFinish finish, float side, WallOpening[] openings, float first, float last)
        {
            if (!finish.HasPanel) return;
            int panel = Slot(finish.Panel!);
            int rail = Slot(_kit.Frame);
            float half = Thickness / 2f;
            float @out = side * (half + PanelDepth / 2f);
            float railOut = side * (half + PanelDepth * 0.8f);
            float cursor = first;
            foreach (var o in openings)
            {
                if (o.ReachesFloor)
                {
                    Run(cursor, o.Start, finish.PanelHeight);
                    cursor = o.End;
                }
                else if (o.Bottom < finish.PanelHeight)
                {
                    Run(cursor, o.Start, finish.PanelHeight);
                    Run(o.Start, o.End, o.Bottom - 0.03f);
                    cursor = o.End;
                }
            }
            Run(cursor, last, finish.PanelHeight);

            void Run(float s0, float s1, float height)
            {
                if (s1 - s0 < 0.01f || height < 0.05f) return;
                var box = Box(s0, s1, 0f, height, PanelDepth, @out);
                Shapes.Block(_mesh, box.Center, box.Size, Faces(panel), null, _origin, _kit.LightCell);
                float railHeight = MathF.Min(0.04f, height * 0.3f);
                var top = Box(s0, s1, height - railHeight, height + 0.005f, PanelDepth * 1.6f, railOut);
                Shapes.Block(_mesh, top.Center, top.Size, Faces(rail, height - railHeight), null, _origin, _kit.LightCell);
            }
        }

        /// <summary>Every face in one slot, except a bottom face resting on the floor.</summary>
        private static int[] Faces(int slot, float bottom = 0f)
        {
            var faces = new int[6];
            Array.Fill(faces, slot);
            if (bottom <= 0.001f) faces[Shapes.MinusY] = Shapes.Skip;
            return faces;
        }

        /// <summary>Frames the hole and fills it as its kind says: glass, a closed door, or nothing.</summary>
        public void Fill(WallOpening o)
        {
            int frame = Slot(_kit.Frame);
            float depth = Thickness + FrameProud * 2f;
            // Jambs, head, and for windows the bottom rail: the frame hides the reveals of the hole.
            Frame(o.Start, o.Start + FrameWidth, o.Bottom, o.Top, depth, frame);
            Frame(o.End - FrameWidth, o.End, o.Bottom, o.Top, depth, frame);
            Frame(o.Start, o.End, o.Top - FrameWidth, o.Top, depth, frame);
            switch (o.Kind)
            {
                case OpeningKind.Window:
                    Window(o, frame);
                    break;
                case OpeningKind.Door:
                    Door(o, glass: false);
                    break;
                case OpeningKind.GlassDoor:
                    Door(o, glass: true);
                    break;
                case OpeningKind.Doorway:
                    // The jambs stand in the passage, so they stop the player where they are seen.
                    _solids.Add(Box(o.Start, o.Start + FrameWidth, 0f, o.Top, depth, 0f));
                    _solids.Add(Box(o.End - FrameWidth, o.End, 0f, o.Top, depth, 0f));
                    break;
            }
        }

        private void Frame(float s0, float s1, float y0, float y1, float depth, int slot, float @out = 0f)
        {
            var box = Box(s0, s1, y0, y1, depth, @out);
            Shapes.Block(_mesh, box.Center, box.Size, Faces(slot, y0), null, _origin);
        }

        private void Window(WallOpening o, int frame)
        {
            float depth = Thickness * 0.5f;
            Frame(o.Start, o.End, o.Bottom, o.Bottom + FrameWidth, Thickness + FrameProud * 2f, frame);
            // A cross of glazing bars: one upright in wide windows, one transom in all.
            if (o.Width > 1.1f) Frame(o.Offset - FrameWidth * 0.35f, o.Offset + FrameWidth * 0.35f, o.Bottom, o.Top, depth, frame);
            float transom = o.Bottom + (o.Top - o.Bottom) * 0.64f;
            Frame(o.Start, o.End, transom - FrameWidth * 0.35f, transom + FrameWidth * 0.35f, depth, frame);

            // The sill board on the room side (the left), deep enough to stand a small thing on.
            var sill = Box(o.Start - 0.06f, o.End + 0.06f, o.Bottom - 0.03f, o.Bottom + 0.02f, SillDepth + 0.04f, Thickness / 2f + SillDepth / 2f - 0.02f);
            Shapes.Block(_mesh, sill.Center, sill.Size, frame, null, withBottom: true);
            _solids.Add(sill);
            Pane(o.Start, o.End, o.Bottom, o.Top);
        }

        private void Pane(float s0, float s1, float y0, float y1)
        {
            var glass = Box(s0, s1, y0, y1, 0.012f, 0f);
            Shapes.Block(_glass, glass.Center, glass.Size, 0, null, withBottom: true);
            _panes.Add(Box(s0, s1, y0, y1, Thickness, 0f));
        }

        private void Door(WallOpening o, bool glass)
        {
            int leaf = Slot(_kit.DoorLeaf);
            int metal = Slot(_kit.Handle);
            float s0 = o.Start + FrameWidth, s1 = o.End - FrameWidth, top = o.Top - FrameWidth;
            if (glass)
            {
                const float stile = 0.11f;
                Frame(s0, s0 + stile, 0f, top, LeafThickness, leaf);
                Frame(s1 - stile, s1, 0f, top, LeafThickness, leaf);
                Frame(s0, s1, top - stile, top, LeafThickness, leaf);
                Frame(s0, s1, 0f, 0.35f, LeafThickness, leaf);
                var pane = Box(s0 + stile, s1 - stile, 0.35f, top - stile, 0.012f, 0f);
                Shapes.Block(_glass, pane.Center, pane.Size, 0, null, withBottom: true);
                // A push bar across both faces.
                Frame(s0 + 0.1f, s1 - 0.1f, 1.0f, 1.05f, LeafThickness + 0.09f, metal);
            }
            else
            {
                Frame(s0, s1, 0f, top, LeafThickness, leaf);
                // Two raised panels on each face give the leaf some relief.
                float inset = 0.12f;
                Frame(s0 + inset, s1 - inset, 0.2f, 0.95f, LeafThickness + 0.016f, leaf);
                Frame(s0 + inset, s1 - inset, 1.15f, top - 0.15f, LeafThickness + 0.016f, leaf);
                float latch = s1 - 0.1f;
                Frame(latch - 0.02f, latch + 0.02f, 0.95f, 1.1f, LeafThickness + 0.03f, metal);
                Frame(latch - 0.12f, latch + 0.02f, 1.0f, 1.03f, LeafThickness + 0.1f, metal);
            }
            // The door cannot be opened: its collider fills the whole hole, flush with the wall.
            _solids.Add(Box(o.Start, o.End, 0f, o.Top, Thickness, 0f));
        }

        public RoomWall Finish()
        {
            var wall = _kit.Place(_name, _mesh.ToMesh(_name), _materials.ToArray(), _origin);
            foreach (var box in _solids)
            {
                AddBox(wall, box);
                AddObstacle(wall, box);
            }
            SceneObject? glass = null;
            var panes = new Bounds[_panes.Count];
            if (_panes.Count > 0)
            {
                glass = _kit.Place(_name + " glass", _glass.ToMesh(_name + " glass"), _kit.Glass, _origin);
                var toWorld = glass.Transform.LocalToWorld;
                for (int i = 0; i < panes.Length; i++)
                {
                    var pane = _panes[i];
                    AddBox(glass, pane);
                    AddObstacle(glass, pane);
                    panes[i] = new Bounds(pane.Center, pane.Size * 0.5f).Transform(toWorld);
                }
            }
            return new RoomWall(wall, glass, panes);
        }
    }
}
