using System.Numerics;
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Rendering;

/// <summary>
/// A perspective view from its object's position along its forward (-Z), with its up (+Y). Screen points are
/// in pixels from the top-left corner of the window (y down), as the mouse reports them; viewport points are
/// the same with 0..1 across the window. The picture's aspect follows the engine's <see cref="Screen"/>.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees (kept within 1..179 when used).</summary>
    public float fieldOfView = 60f;

    public float nearClipPlane = 0.05f;
    public float farClipPlane = 300f;

    /// <summary>What the window is cleared to before the scene is drawn.</summary>
    public Color backgroundColor = new(0.53f, 0.66f, 0.8f);

    private RenderWorld? _world;

    /// <summary>The camera the frame is drawn from (see <see cref="RenderWorld.MainCamera"/>), or null.</summary>
    public static Camera? GetMain(GameEngine engine) => RenderWorld.Of(engine).MainCamera;

    /// <summary>Width over height of the engine's screen.</summary>
    public float Aspect => Engine.Screen.Width / (float)Engine.Screen.Height;

    private float FovRadians => Math.Clamp(fieldOfView, 1f, 179f) * MathUtil.Deg2Rad;

    private float Near => MathF.Max(1e-4f, nearClipPlane);

    private float Far => MathF.Max(Near * 1.001f, farClipPlane);

    /// <summary>World to camera space (scale of the object ignored).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var p = Transform.Position;
            return Matrix4x4.CreateLookAt(p, p + Transform.Forward, Transform.Up);
        }
    }

    /// <summary>Camera space to clip space (right-handed, depth 0..1).</summary>
    public Matrix4x4 ProjectionMatrix => Matrix4x4.CreatePerspectiveFieldOfView(FovRadians, Aspect, Near, Far);

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>The region of space the camera sees, for culling.</summary>
    public Frustum Frustum => Frustum.FromMatrix(ViewProjectionMatrix);

    /// <summary>The ray from the near plane through a viewport point ((0,0) top left, (1,1) bottom right).</summary>
    public Ray ViewportPointToRay(Vector2 viewportPoint)
    {
        float tan = MathF.Tan(FovRadians / 2f);
        float x = (viewportPoint.X * 2f - 1f) * tan * Aspect;
        float y = (1f - viewportPoint.Y * 2f) * tan;
        var local = new Vector3(x, y, -1f);
        var rotation = Transform.Rotation;
        var direction = Vector3.Transform(local, rotation);
        return new Ray(Transform.Position + direction * Near, direction);
    }

    /// <summary>The ray from the near plane through a screen point in pixels (top left origin).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint) =>
        ViewportPointToRay(new Vector2(screenPoint.X / Engine.Screen.Width, screenPoint.Y / Engine.Screen.Height));

    /// <summary>Where a world point shows on the viewport: x, y in 0..1 from the top left, z its distance in front
    /// of the camera along the view direction (negative behind it).</summary>
    public Vector3 WorldToViewportPoint(Vector3 worldPoint)
    {
        var local = Vector3.Transform(worldPoint - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float depth = -local.Z;
        if (MathF.Abs(depth) < 1e-6f) depth = depth < 0 ? -1e-6f : 1e-6f;
        float tan = MathF.Tan(FovRadians / 2f);
        float ndcX = local.X / (depth * tan * Aspect);
        float ndcY = local.Y / (depth * tan);
        return new Vector3((ndcX + 1f) * 0.5f, (1f - ndcY) * 0.5f, -local.Z);
    }

    /// <summary>Where a world point shows on screen: x, y in pixels from the top left, z its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var v = WorldToViewportPoint(worldPoint);
        return new Vector3(v.X * Engine.Screen.Width, v.Y * Engine.Screen.Height, v.Z);
    }

    protected override void OnEnabled()
    {
        _world = RenderWorld.Of(Engine);
        _world.Add(this);
    }

    protected override void OnDisabled() => _world?.Remove(this);

    protected override void OnCopied() => _world = null;
}
