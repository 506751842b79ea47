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
    private const int PictureSize = 256;
    private const float RepeatsPerMetre = 0.5f;

    public static int Run(IReadOnlyList<string> args)
    {
        bool textured = args.Count == 4 && args[3] == TexturedOption;
        if (args.Count != (textured ? 4 : 3)
            || !int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int draws) || draws < 1
            || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int triangles) || triangles < draws * 2
            || !int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames <= WarmupFrames)
        {
            Console.Error.WriteLine($"[error] {Option} needs DRAWS (≥ 1), TRIANGLES (≥ 2 per draw) and FRAMES (> {WarmupFrames}), then optionally {TexturedOption}");
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "raylib reference");
        if (!Raylib.IsWindowReady()) return 2;
        Raylib.SetTargetFPS(0);

        var (meshes, transforms) = BuildRoom(draws, triangles, textured);
        var material = Raylib.LoadMaterialDefault();
        Texture2D? picture = textured ? LoadPicture() : null;
        if (picture is { } p) UsePicture(ref material, p);
        int submitted = 0;
        foreach (var m in meshes) submitted += m.TriangleCount;

        var camera = new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective);
        var eye = new Vector3(0f, 1.6f, 2f);
        long start = 0;
        for (int frame = 1; frame <= frames && !Raylib.WindowShouldClose(); frame++)
        {
            float turn = frame / FramesPerTurn * MathF.Tau;
            var position = eye + new Vector3(MathF.Sin(turn), 0f, MathF.Cos(turn)) * Radius;
            var look = Vector3.Transform(-Vector3.UnitZ, Quaternion.CreateFromYawPitchRoll(turn, 0.12f * MathF.Sin(turn * 2f), 0f));
            camera.Position = position;
            camera.Target = position + look;

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            Raylib.BeginMode3D(camera);
            for (int i = 0; i < meshes.Length; i++) Raylib.DrawMesh(meshes[i], material, transforms[i]);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            if (frame == WarmupFrames) start = Stopwatch.GetTimestamp();
        }
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        int measured = frames - WarmupFrames;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Reference tour: {measured} frames in {seconds:F2} s, {measured / seconds:F1} fps ({meshes.Length} draws, {submitted} triangles a frame{(textured ? ", textured" : "")})"));
        foreach (var m in meshes) Raylib.UnloadMesh(m);
        if (picture is { } loaded) Raylib.UnloadTexture(loaded);
        Raylib.CloseWindow();
        return 0;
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
