using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;
using PrankSchool.Game.Outfits;

namespace PrankSchool.Game.Creator;

/// <summary>
/// Keeps the whole character in the creator's view, whatever its height, head size, hat or shoes: every frame it
/// measures the character from the turntable up to the top of its head or hat and moves the camera (looking
/// straight ahead) so that this span fills the band of the screen between the title and the "Drag to spin" line.
/// The camera glides to a new framing rather than jumping with each step of a slider.
/// </summary>
public sealed class CreatorFraming : Component
{
    /// <summary>The screen band, from the top, that the character may take (fractions of the screen height).</summary>
    public float bandTop = 0.16f;
    public float bandBottom = 0.9f;

    /// <summary>The lowest point to keep in view: the turntable's rim under the feet.</summary>
    public float floorHeight = -0.08f;

    /// <summary>Above the head bone, the crown of a head of scale 1.</summary>
    public float crownAboveHeadBone = 0.24f;

    /// <summary>How quickly the camera glides to a new framing (per second).</summary>
    public float glide = 6f;

    public OutfitSystem? character;

    /// <summary>The height of the top of the character (head or hat) measured in the last frame.</summary>
    public float MeasuredTop { get; private set; }

    protected override void OnFirstRun() => Frame(1f);

    protected override void OnUpdate() => Frame(1f - MathF.Exp(-glide * Time.UnscaledDelta));

    /// <summary>Where the camera has to stand to frame a character whose top is at <paramref name="top"/>.</summary>
    public Vector3 CameraPlaceFor(float top, float fieldOfView)
    {
        float span = MathF.Max(0.5f, top - floorHeight);
        float visible = span / MathF.Max(0.1f, bandBottom - bandTop);
        float distance = visible / 2f / MathF.Tan(fieldOfView * MathF.PI / 360f);
        // The band's middle sits this far below the middle of the screen, in fractions of the screen's height.
        float below = (bandTop + bandBottom) / 2f - 0.5f;
        float height = (top + floorHeight) / 2f + below * visible;
        return new Vector3(0f, height, distance);
    }

    private void Frame(float k)
    {
        var camera = GetComponent<Camera>();
        if (camera is null || character is null || !IsAlive(character)) return;
        MeasuredTop = Top(character);
        var origin = character.Transform.Position;
        var place = origin + CameraPlaceFor(MeasuredTop - origin.Y, camera.fieldOfView);
        Transform.Position = Vector3.Lerp(Transform.Position, place, k);
        Transform.Rotation = Quaternion.Identity;
    }

    /// <summary>The top of the character: its head's crown or the highest rigid piece (a hat, hair, ears).</summary>
    private float Top(OutfitSystem system)
    {
        float top = system.Transform.Position.Y + 1f;
        if (system.head is { } head && IsAlive(head.SceneObject)) top = head.Position.Y + crownAboveHeadBone * head.LossyScale.Y;
        foreach (var renderer in system.SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (renderer.mesh is null) continue;
            top = MathF.Max(top, renderer.bounds.Max.Y);
        }
        return top;
    }
}
