using System.Numerics;
using PrankSchool.Engine.Animation;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;

namespace PrankSchool.Game.Creator;

/// <summary>
/// The creator's turntable: a press or a drag on its area spins the character about its up axis with the
/// pointer ("Mouse X"); after the release the spin runs down, and a spin still fast half a second after the drag
/// makes the character dizzy ("Dizzy" on its animator) until it slows below 5 degrees per frame. The release
/// counts wherever the pointer is.
/// </summary>
public sealed class CharacterSpinner : Component, IPointerDownHandler, IDragHandler
{
    public const string DizzyParameter = "Dizzy";
    public const float DegreesPerAxisUnit = -5f;
    public const float DizzySpeed = 5f;
    public const float DizzyDelay = 0.5f;

    /// <summary>The current turn, in degrees per frame.</summary>
    public float spinDir;

    /// <summary>The character on the turntable.</summary>
    public Transform? character;

    /// <summary>The character's animator (the first in it or its descendants).</summary>
    public Animator? anim;

    /// <summary>Seconds until the dizzy state is next evaluated.</summary>
    public float dizzyTimer = 1f;

    /// <summary>True while the player drags the character.</summary>
    public bool spinning;

    protected override void OnCreated()
    {
        if (character is not null) anim = character.SceneObject.GetComponentInChildren<Animator>(includeInactive: true);
    }

    /// <summary>Puts <paramref name="newCharacter"/> on the turntable, with its animator.</summary>
    public void SetCharacter(Transform newCharacter)
    {
        ArgumentNullException.ThrowIfNull(newCharacter);
        character = newCharacter;
        anim = newCharacter.SceneObject.GetComponentInChildren<Animator>(includeInactive: true);
    }

    void IPointerDownHandler.OnPointerDown(PointerEvent e) => spinning = true;

    void IDragHandler.OnDrag(PointerEvent e) => spinning = true;

    protected override void OnUpdate()
    {
        if (spinning)
        {
            spinDir = DegreesPerAxisUnit * Input.GetAxis("Mouse X");
            dizzyTimer = DizzyDelay;
        }
        if (Input.IsMouseReleased(MouseButton.Left)) spinning = false;
        if (character is not null && IsAlive(character.SceneObject)) character.Rotate(Vector3.UnitY, spinDir, Space.Self);
        float t = Math.Clamp(Time.Delta, 0f, 1f);
        spinDir *= 1f - t;
        dizzyTimer -= Time.Delta;
        if (dizzyTimer <= 0f && anim is not null && IsAlive(anim))
        {
            anim.SetBool(DizzyParameter, spinDir >= DizzySpeed || spinDir <= -DizzySpeed);
        }
    }
}
