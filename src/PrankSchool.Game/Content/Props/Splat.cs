using System.Numerics;
using PrankSchool.Engine.Audio;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Game.Content.Props;

/// <summary>
/// One splat of a <see cref="SplatPool"/>: a blob flat on the struck surface that spreads in a blink, a spray of
/// droplets and the splat sound; it lingers, shrinks away and switches itself off.
/// </summary>
public sealed class Splat : Component
{
    public const float Lingers = 5f;
    public const float FadesOver = 1f;

    public Transform blob = null!;
    public MeshRenderer blobRenderer = null!;
    public ParticleBurst droplets = null!;
    public AudioSource sound = null!;
    public float size = 0.18f;

    private float _age;

    /// <summary>True from <see cref="Show"/> until it has faded.</summary>
    public bool IsShowing => SceneObject.ActiveSelf;

    /// <summary>Puts the splat on a surface at <paramref name="point"/> facing <paramref name="normal"/>, in
    /// <paramref name="color"/>, and starts it afresh.</summary>
    public void Show(Vector3 point, Vector3 normal, Color color, float splatSize)
    {
        var up = MathUtil.SafeNormalize(normal);
        if (up == Vector3.Zero) up = Vector3.UnitY;
        var turn = FromUpTo(up) * MathUtil.FromEuler(0f, Random.Range(0f, 360f), 0f);
        Transform.SetPositionAndRotation(point + up * 0.004f, turn);
        size = splatSize;
        // The droplets share the blob's own material, so one colour change tints both.
        blobRenderer.sharedMaterial!.Color = color;
        droplets.velocity = up * 1.6f;
        _age = 0f;
        if (SceneObject.ActiveSelf)
        {
            // Reused while still showing: start over as if new.
            SceneObject.SetActive(false);
        }
        SceneObject.SetActive(true);
        sound.Play();
    }

    protected override void OnEnabled()
    {
        _age = 0f;
        blob.LocalScale = Vector3.Zero;
    }

    protected override void OnUpdate()
    {
        _age += Time.Delta;
        float spread = MathF.Min(1f, _age / 0.08f);
        float fade = _age < Lingers ? 1f : 1f - (_age - Lingers) / FadesOver;
        if (fade <= 0f)
        {
            SceneObject.SetActive(false);
            return;
        }
        float s = size * spread * fade;
        blob.LocalScale = new Vector3(s, s, s);
    }

    // The shortest turn that takes +Y onto the surface normal.
    private static Quaternion FromUpTo(Vector3 up)
    {
        float dot = Vector3.Dot(Vector3.UnitY, up);
        if (dot > 0.9999f) return Quaternion.Identity;
        if (dot < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, up));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
