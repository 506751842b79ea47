using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace PrankSchool.Bench;

/// <summary>
/// A bare raylib program drawing a given load: so many meshes a frame holding so many triangles between them, with
/// raylib's default material and shader, inside a room of the classroom's size, from a camera on the game's tour
/// circle (the same warm-up, radius and turn). It knows nothing of the game, so the game's frame rate over its
/// frame rate says what the game's own drawing costs over raylib's. Run by the bench as a child process:
/// PrankSchool.Bench --raylib-reference DRAWS TRIANGLES FRAMES [textured]. With "textured" every surface samples a
/// 256-pixel picture with all its smaller levels, filtered between them, repeated as the classroom's own are (half
/// a repeat a metre): what texturing alone costs on the same load, which the default material's 1×1 white picture,
/// sampled without filtering, leaves out.
/// </summary>
internal static class RaylibReference
{
    public const string Option = "--raylib-reference";
    private const int WarmupFrames = 60;
    private const float FramesPerTurn = 540f;
    private const float Radius = 1.2f;
    // The classroom's floor, its height and the rows of desks standing on it.
    private const float RoomWidth = 9f, RoomDepth = 11f, RoomHeight = 3.2f;
    public const string TexturedOption = "textured";
    // Counts the fragments each timed frame shades, as the game's --count-fragments does (slower: a run of its own).
    public const string CountOption = "count-fragments";
    // Draws as many fragments as the game's tour does (rasterised, and passing the depth test, a frame), by layers
    // over and behind the room: what the game's shading costs over raylib's at the same pixel load.
    public const string MatchOption = "match-fragments";
    private const int PictureSize = 256;
    private const float RepeatsPerMetre = 0.5f;

    public static int Run(IReadOnlyList<string> args)
    {
        var extras = args.Skip(3).ToList();
        bool textured = extras.Remove(TexturedOption);
        bool counting = extras.Remove(CountOption);
        (double Rasterised, double Passing)? matched = null;
        int at = extras.IndexOf(MatchOption);
        if (at >= 0 && at + 2 < extras.Count
            && double.TryParse(extras[at + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out double rasterised) && rasterised >= 0
            && double.TryParse(extras[at + 2], NumberStyles.Float, CultureInfo.InvariantCulture, out double passing) && passing >= 0 && passing <= rasterised)
        {
            matched = (rasterised, passing);
            extras.RemoveRange(at, 3);
        }
        if (args.Count < 3 || extras.Count > 0
            || !int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int draws) || draws < 1
            || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int triangles) || triangles < draws * 2
            || !int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames <= WarmupFrames)
        {
            Console.Error.WriteLine($"[error] {Option} needs DRAWS (≥ 1), TRIANGLES (≥ 2 per draw) and FRAMES (> {WarmupFrames}), then optionally {TexturedOption}, {CountOption} and {MatchOption} RASTERISED PASSING");
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "raylib reference");
        if (!Raylib.IsWindowReady()) return 2;
        Raylib.SetTargetFPS(0);

        // The layers are two draws of the load (one for the hidden ones, one for those over the room).
        int roomDraws = matched is null || draws < 8 ? draws : draws - 2;
        var (meshes, transforms) = BuildRoom(roomDraws, triangles, textured);
        var material = Raylib.LoadMaterialDefault();
        Texture2D? picture = textured ? LoadPicture() : null;
        if (picture is { } p) UsePicture(ref material, p);
        int submitted = 0;
        foreach (var m in meshes) submitted += m.TriangleCount;
        Layers? layers = null;
        if (matched is { } target)
        {
            var (baseRasterised, basePassing) = CountTurn(meshes, material, transforms);
            layers = Layers.Make(target.Passing - basePassing, target.Rasterised - target.Passing - (baseRasterised - basePassing), picture, material);
            submitted += layers.Triangles;
        }

        var camera = new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, FieldOfView, CameraProjection.Perspective);
        long start = 0;
        using var query = counting ? PrankSchool.Desktop.Rendering.FragmentQuery.TryCreate() : null;
        double shaded = 0, passed = 0;
        for (int frame = 1; frame <= frames && !Raylib.WindowShouldClose(); frame++)
        {
            DrawFrame(ref camera, frame, meshes, material, transforms, layers, query);
            if (query is not null && frame > WarmupFrames)
            {
                var (frameShaded, framePassed) = query.Read();
                shaded += frameShaded;
                passed += framePassed;
            }
            if (frame == WarmupFrames) start = Stopwatch.GetTimestamp();
        }
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        int measured = frames - WarmupFrames;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Reference tour: {measured} frames in {seconds:F2} s, {measured / seconds:F1} fps ({meshes.Length + (layers is null ? 0 : 2)} draws, {submitted} triangles a frame{(textured ? ", textured" : "")}{(matched is { } match ? $", fragments matched to {match.Rasterised:F0} rasterised, {match.Passing:F0} passing" : "")})"));
        if (query is not null)
        {
            double pixels = Math.Max(1, Raylib.GetRenderWidth() * Raylib.GetRenderHeight());
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Reference fragments: {shaded / measured:F0} shaded, {passed / measured:F0} passing the depth test a frame ({shaded / measured / pixels:F2} and {passed / measured / pixels:F2} a pixel)"));
        }
        foreach (var m in meshes) Raylib.UnloadMesh(m);
        layers?.Dispose();
        if (picture is { } loaded) Raylib.UnloadTexture(loaded);
        Raylib.CloseWindow();
        return 0;
    }

    private const float FieldOfView = 60f;
    private static readonly Vector3 Eye = new(0f, 1.6f, 2f);

    /// <summary>Puts the camera where frame <paramref name="frame"/> of the tour has it, as the game's tour does.</summary>
    private static (Vector3 Position, Quaternion Turning) Place(ref Camera3D camera, int frame)
    {
        float turn = frame / FramesPerTurn * MathF.Tau;
        var position = Eye + new Vector3(MathF.Sin(turn), 0f, MathF.Cos(turn)) * Radius;
        var turning = Quaternion.CreateFromYawPitchRoll(turn, 0.12f * MathF.Sin(turn * 2f), 0f);
        camera.Position = position;
        camera.Target = position + Vector3.Transform(-Vector3.UnitZ, turning);
        return (position, turning);
    }

    /// <summary>Draws frame <paramref name="frame"/> of the tour: the room, the layers if any, and around both the
    /// fragment count if one is asked for.</summary>
    private static void DrawFrame(ref Camera3D camera, int frame, Mesh[] meshes, Material material, Matrix4x4[] transforms, Layers? layers,
        PrankSchool.Desktop.Rendering.FragmentQuery? query)
    {
        var (position, turning) = Place(ref camera, frame);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.BeginMode3D(camera);
        query?.Begin();
        for (int i = 0; i < meshes.Length; i++) Raylib.DrawMesh(meshes[i], material, transforms[i]);
        layers?.Draw(position, turning);
        query?.End();
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    /// <summary>The room's fragments a frame, rasterised and passing the depth test, over one untimed turn.</summary>
    private static (double Rasterised, double Passing) CountTurn(Mesh[] meshes, Material material, Matrix4x4[] transforms)
    {
        using var query = PrankSchool.Desktop.Rendering.FragmentQuery.TryCreate();
        if (query is null) return (0, 0);
        var camera = new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, FieldOfView, CameraProjection.Perspective);
        double rasterised = 0, passing = 0;
        int turn = (int)FramesPerTurn;
        for (int frame = 1; frame <= turn; frame++)
        {
            DrawFrame(ref camera, frame, meshes, material, transforms, null, query);
            var (r, p) = query.Read();
            rasterised += r;
            passing += p;
        }
        return (rasterised / turn, passing / turn);
    }

    /// <summary>
    /// Screen-facing quads that bring the room's fragments up to a given load: some far behind the walls (drawn
    /// after them, every fragment rasterised and failing the depth test) and some just before the camera, blended
    /// without writing depth (every fragment passing), as the game's hidden scenery and its glass and rain are.
    /// Each quad spans the picture's width and as many of its rows as its share of the extra fragments needs.
    /// </summary>
    private sealed unsafe class Layers : IDisposable
    {
        private const float HiddenDistance = 20f, OverDistance = 0.5f;
        private readonly Mesh _quad;
        private readonly Material _material;
        private readonly Material _over;
        private readonly float[] _hidden;
        private readonly float[] _shown;

        private Layers(Mesh quad, Material material, Material over, float[] hidden, float[] shown)
        {
            _quad = quad;
            _material = material;
            _over = over;
            _hidden = hidden;
            _shown = shown;
        }

        public int Triangles => (_hidden.Length + _shown.Length) * _quad.TriangleCount;

        public static Layers Make(double passing, double hidden, Texture2D? picture, Material material)
        {
            var quad = Raylib.GenMeshPlane(1f, 1f, 1, 1);
            // Four repeats across: a picture's pixels about as large on screen as on the room's walls.
            if (picture is not null) Repeat(ref quad, new Vector2(8f, 4.5f));
            var over = Raylib.LoadMaterialDefault();
            if (picture is { } p) UsePicture(ref over, p);
            over.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(255, 255, 255, 128);
            double pixels = Math.Max(1, Raylib.GetRenderWidth() * Raylib.GetRenderHeight());
            return new Layers(quad, material, over, Shares(Math.Max(0, hidden) / pixels), Shares(Math.Max(0, passing) / pixels));
        }

        // Whole pictures, then the rest as a share of one.
        private static float[] Shares(double pictures)
        {
            var shares = new List<float>();
            for (; pictures > 1e-4; pictures -= 1) shares.Add((float)Math.Min(1, pictures));
            return shares.ToArray();
        }

        public void Draw(Vector3 position, Quaternion turning)
        {
            foreach (var share in _hidden) Raylib.DrawMesh(_quad, _material, Pose(position, turning, HiddenDistance, share));
            if (_shown.Length == 0) return;
            Raylib.BeginBlendMode(BlendMode.Alpha);
            Rlgl.DisableDepthMask();
            foreach (var share in _shown) Raylib.DrawMesh(_quad, _over, Pose(position, turning, OverDistance, share));
            Rlgl.EnableDepthMask();
            Raylib.EndBlendMode();
        }

        /// <summary>The quad (in XZ, facing up) stood up facing the camera at <paramref name="distance"/>, the
        /// picture's width across and <paramref name="share"/> of its height.</summary>
        private static Matrix4x4 Pose(Vector3 position, Quaternion turning, float distance, float share)
        {
            float height = 2f * distance * MathF.Tan(FieldOfView / 2f * MathF.PI / 180f);
            float width = height * Raylib.GetRenderWidth() / Math.Max(1, Raylib.GetRenderHeight());
            var pose = Matrix4x4.CreateScale(width * 1.01f, 1f, height * share)
                * Matrix4x4.CreateRotationX(MathF.PI / 2f)
                * Matrix4x4.CreateFromQuaternion(turning)
                * Matrix4x4.CreateTranslation(position + Vector3.Transform(-Vector3.UnitZ, turning) * distance);
            return Matrix4x4.Transpose(pose);
        }

        public void Dispose()
        {
            Raylib.UnloadMesh(_quad);
            // The picture is the room's; only the map array is this material's own.
            Raylib.MemFree(_over.Maps);
        }
    }

    /// <summary>A noise picture with its whole chain of smaller levels, filtered within and between them (as the
    /// game's pictures are), repeating.</summary>
    private static Texture2D LoadPicture()
    {
        var image = Raylib.GenImagePerlinNoise(PictureSize, PictureSize, 0, 0, 6f);
        Raylib.ImageMipmaps(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    private static unsafe void UsePicture(ref Material material, Texture2D picture) => material.Maps[(int)MaterialMapIndex.Albedo].Texture = picture;

    /// <summary>Stretches a plane's texture coordinates (0..1 across it) to repeat the picture by its size.</summary>
    private static unsafe void Repeat(ref Mesh mesh, Vector2 size)
    {
        var uv = new Span<float>(mesh.TexCoords, mesh.VertexCount * 2);
        for (int i = 0; i < uv.Length; i += 2)
        {
            uv[i] *= size.X * RepeatsPerMetre;
            uv[i + 1] *= size.Y * RepeatsPerMetre;
        }
        Raylib.UpdateMeshBuffer(mesh, 1, mesh.TexCoords, uv.Length * sizeof(float), 0);
    }

    /// <summary>The room's six sides and, for the other draws, desk tops in rows; every draw a grid of about the
    /// same number of triangles, so the frame holds the load asked for.</summary>
    private static (Mesh[] Meshes, Matrix4x4[] Transforms) BuildRoom(int draws, int triangles, bool textured)
    {
        int perDraw = Math.Max(2, triangles / draws);
        int cells = Math.Max(1, (int)MathF.Round(MathF.Sqrt(perDraw / 2f)));
        var meshes = new Mesh[draws];
        var transforms = new Matrix4x4[draws];
        // GenMeshPlane lies in XZ facing up; the sides are turned to face into the room.
        var sides = new (Vector2 Size, Matrix4x4 Pose)[]
        {
            (new(RoomWidth, RoomDepth), Matrix4x4.Identity),
            (new(RoomWidth, RoomDepth), Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0, RoomHeight, 0)),
            (new(RoomWidth, RoomHeight), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, RoomHeight / 2, -RoomDepth / 2)),
            (new(RoomWidth, RoomHeight), Matrix4x4.CreateRotationX(-MathF.PI / 2) * Matrix4x4.CreateTranslation(0, RoomHeight / 2, RoomDepth / 2)),
            (new(RoomHeight, RoomDepth), Matrix4x4.CreateRotationZ(-MathF.PI / 2) * Matrix4x4.CreateTranslation(-RoomWidth / 2, RoomHeight / 2, 0)),
            (new(RoomHeight, RoomDepth), Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(RoomWidth / 2, RoomHeight / 2, 0)),
        };
        int desks = Math.Max(0, draws - sides.Length);
        int columns = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(desks)));
        for (int i = 0; i < draws; i++)
        {
            if (i < sides.Length)
            {
                meshes[i] = Raylib.GenMeshPlane(sides[i].Size.X, sides[i].Size.Y, cells, cells);
                if (textured) Repeat(ref meshes[i], sides[i].Size);
                transforms[i] = Matrix4x4.Transpose(sides[i].Pose);
                continue;
            }
            int d = i - sides.Length;
            float x = -RoomWidth / 2 + 1f + (d % columns + 0.5f) * (RoomWidth - 2f) / columns;
            float z = -RoomDepth / 2 + 1f + (d / columns + 0.5f) * (RoomDepth - 2f) / Math.Max(1, (desks + columns - 1) / columns);
            meshes[i] = Raylib.GenMeshPlane(1.1f, 0.6f, cells, cells);
            if (textured) Repeat(ref meshes[i], new Vector2(1.1f, 0.6f));
            transforms[i] = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(x, 0.75f, z));
        }
        return (meshes, transforms);
    }
}
