using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;
using PrankSchool.Engine.UI;
using PrankSchool.Game.Outfits;

namespace PrankSchool.Game.Creator;

/// <summary>
/// Keeps the whole character in the creator's view, whatever its height, head size, hat or shoes, and whatever the
/// window's shape: every frame it measures the character from the turntable up to the top of its head or hat and
/// moves the camera (looking straight ahead) so that this span fills the band of the screen between the title and
/// the "Drag to spin" line, centred in the gap between the two side panels, read from where they are laid out.
/// The camera glides to a new framing rather than jumping with each step of a slider.
/// </summary>
public sealed class CreatorFraming : Component
{
    /// <summary>The screen band, from the top, that the character may take (fractions of the screen height), used
    /// until the screen's widgets below are laid out.</summary>
    public float bandTop = 0.16f;
    public float bandBottom = 0.9f;

    /// <summary>The widgets the character keeps clear of: the title above, the turntable's hint below, the side
    /// panels left and right.</summary>
    public UIRect? title;
    public UIRect? dragHint;
    public UIRect? leftPanel;
    public UIRect? rightPanel;

    /// <summary>How much room is left between the character and the widgets round it, as a fraction of the screen.</summary>
    public float margin = 0.015f;

    /// <summary>The lowest point to keep in view: below the turntable, whose near rim shows lower than its height.</summary>
    public float floorHeight = -0.15f;

    /// <summary>Above the head bone, the crown of a head of scale 1.</summary>
    public float crownAboveHeadBone = 0.24f;

    /// <summary>How quickly the camera glides to a new framing (per second).</summary>
    public float glide = 6f;

    public OutfitSystem? character;

    private readonly List<MeshRenderer> _renderers = new();

    /// <summary>The height of the top of the character (head or hat) measured in the last frame.</summary>
    public float MeasuredTop { get; private set; }

    /// <summary>The band the character was framed in last frame: its top and bottom as fractions of the screen's
    /// height, and the middle of the gap between the panels as a fraction of its width.</summary>
    public float BandTop { get; private set; }
    public float BandBottom { get; private set; }
    public float BandCentre { get; private set; } = 0.5f;

    protected override void OnFirstRun() => Frame(1f);

    protected override void OnUpdate() => Frame(1f - MathF.Exp(-glide * Time.UnscaledDelta));

    /// <summary>Where the camera has to stand, relative to the character's feet, to frame a character whose top is
    /// <paramref name="top"/> above them in the band from <paramref name="top01"/> to <paramref name="bottom01"/>
    /// of the screen's height, centred at <paramref name="centre01"/> of its width.</summary>
    public Vector3 CameraPlaceFor(float top, float fieldOfView, float aspect, float top01, float bottom01, float centre01)
    {
        float span = MathF.Max(0.5f, top - floorHeight);
        float visible = span / MathF.Max(0.1f, bottom01 - top01);
        float tan = MathF.Tan(fieldOfView * MathF.PI / 360f);
        float distance = visible / 2f / tan;
        // The band's middle sits this far below the middle of the screen, in fractions of the screen's height.
        float below = (top01 + bottom01) / 2f - 0.5f;
        float height = (top + floorHeight) / 2f + below * visible;
        // Moving the camera left puts the character right of the middle.
        float across = -(centre01 - 0.5f) * visible * aspect;
        return new Vector3(across, height, distance);
    }

    /// <summary>Reads the band from the widgets where they have been laid out; the defaults otherwise.</summary>
    private void MeasureBand()
    {
        float w = Engine.Screen.Width, h = Engine.Screen.Height;
        BandTop = bandTop;
        BandBottom = bandBottom;
        BandCentre = 0.5f;
        if (w <= 0f || h <= 0f) return;
        if (Laid(title) is { } t) BandTop = t.Bottom / h + margin;
        if (Laid(dragHint) is { } d) BandBottom = d.Y / h - margin;
        if (BandBottom - BandTop < 0.3f) (BandTop, BandBottom) = (bandTop, bandBottom);
        var left = Laid(leftPanel);
        var right = Laid(rightPanel);
        float from = left is { } l ? l.Right / w : 0f;
        float to = right is { } r ? r.X / w : 1f;
        if (to - from > 0.1f) BandCentre = (from + to) / 2f;
    }

    private static ScreenRect? Laid(UIRect? rect) =>
        rect is not null && IsAlive(rect) && rect.IsActiveAndEnabled && rect.ScreenRect.Width > 0f && rect.ScreenRect.Height > 0f ? rect.ScreenRect : null;

    private void Frame(float k)
    {
        var camera = GetComponent<Camera>();
        if (camera is null || character is null || !IsAlive(character)) return;
        MeasuredTop = Top(character);
        MeasureBand();
        var origin = character.Transform.Position;
        var place = origin + CameraPlaceFor(MeasuredTop - origin.Y, camera.fieldOfView, camera.Aspect, BandTop, BandBottom, BandCentre);
        Transform.Position = Vector3.Lerp(Transform.Position, place, k);
        Transform.Rotation = Quaternion.Identity;
    }

    /// <summary>The top of the character: its head's crown or the highest rigid piece (a hat, hair, ears).</summary>
    private float Top(OutfitSystem system)
    {
        float top = system.Transform.Position.Y + 1f;
        if (system.head is { } head && IsAlive(head.SceneObject)) top = head.Position.Y + crownAboveHeadBone * head.LossyScale.Y;
        _renderers.Clear();
        system.SceneObject.GetComponentsInChildren(_renderers);
        for (int i = 0; i < _renderers.Count; i++)
        {
            if (_renderers[i].mesh is null) continue;
            top = MathF.Max(top, _renderers[i].bounds.Max.Y);
        }
        return top;
    }
}
