/*
 * Shapes a character as nineteen separate meshes, one for each bone that Dress visits. For each
 * bone Dress asks a part method for a MeshBuilder filled from the look, and Attach turns it into a
 * mesh on a new renderer. The part methods share no state, so they can be changed one at a time,
 * but neighbouring parts must still meet at the joints. Positions are in the bone's own space,
 * with Y up and the front of the body toward -Z. Colours go into the vertices, which lets one
 * material serve the whole character. A rig can be dressed once only.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;
using static PrankSchool.Game.Content.Characters.BodyMeshes;

namespace PrankSchool.Game.Content.Characters;

/// <summary>
/// Models a character on a <see cref="HumanoidRig"/>: one mesh per bone, in vertex colours, carried by a
/// renderer on the bone itself so that the animation moves it. Shapes are laid out for the adult rig; a
/// student's skeleton scale shrinks them, and <see cref="CharacterLook.HeadScale"/> gives children their big heads.
/// </summary>
public static class CharacterBody
{
    /// <summary>
    /// Used for the eyeballs, the glint in each eye and the socks worn with shorts.
    /// </summary>
    private static readonly Color White = Color.FromHex("#FFFFFF");
    /// <summary>
    /// Mixed into the eye colour by 0.35 in Head, so it darkens the iris rather than being drawn by
    /// itself.
    /// </summary>
    private static readonly Color Pupil = Color.FromHex("#1B1410");

    /// <summary>The material every character part is drawn with: white, lit, a little shine, so the vertex
    /// colours show as they are.</summary>
    public static Material CreateMaterial() => new("Character", ShaderKind.Lit) { Color = Color.White, Glossiness = 0.12f };

    /// <summary>Adds the body of <paramref name="look"/> to every bone of <paramref name="rig"/>.</summary>
    /// <exception cref="InvalidOperationException">A bone already carries a renderer.</exception>
    public static void Dress(HumanoidRig rig, CharacterLook look, Material material)
    {
        // All three checks come before the first Attach, so a null argument leaves the rig
        // untouched.
        ArgumentNullException.ThrowIfNull(rig);
        ArgumentNullException.ThrowIfNull(look);
        ArgumentNullException.ThrowIfNull(material);
        // Each part is built first and attached second, bone by bone. If a bone already has a
        // renderer the exception stops the run there, and the bones before it stay dressed.
        // Dressing a rig a second time fails here, at the hips.
        Attach(rig.Hips, Hips(look), material);
        Attach(rig.Spine, Belly(look), material);
        Attach(rig.Chest, Chest(look), material);
        Attach(rig.Neck, Neck(look), material);
        Attach(rig.Head, Head(look), material);
        Attach(rig.LeftShoulder, Shoulder(look, -1f), material);
        Attach(rig.RightShoulder, Shoulder(look, 1f), material);
        // Arms, legs and feet are symmetrical about X = 0, so left and right come from the same
        // call. Each side still gets a mesh of its own.
        Attach(rig.LeftUpperArm, UpperArm(look), material);
        Attach(rig.RightUpperArm, UpperArm(look), material);
        Attach(rig.LeftLowerArm, LowerArm(look), material);
        Attach(rig.RightLowerArm, LowerArm(look), material);
        Attach(rig.LeftHand, Hand(look, mirror: false), material);
        Attach(rig.RightHand, Hand(look, mirror: true), material);
        Attach(rig.LeftUpperLeg, UpperLeg(look), material);
        Attach(rig.RightUpperLeg, UpperLeg(look), material);
        Attach(rig.LeftLowerLeg, LowerLeg(look), material);
        Attach(rig.RightLowerLeg, LowerLeg(look), material);
        Attach(rig.LeftFoot, Foot(look), material);
        Attach(rig.RightFoot, Foot(look), material);
    }

    /// <summary>
    /// Gives the bone's object a renderer with the finished mesh, named after the bone. The
    /// material is shared, so a later change to it shows on every part drawn with it.
    /// </summary>
    private static void Attach(Transform bone, MeshBuilder parts, Material material)
    {
        // The test comes before AddComponent, so a refused bone is left as it was.
        if (bone.SceneObject.GetComponent<MeshRenderer>() is not null)
        {
            throw new InvalidOperationException($"The bone \"{bone.SceneObject.Name}\" already carries a body part.");
        }
        var renderer = bone.SceneObject.AddComponent<MeshRenderer>();
        renderer.simplifyWhenFar = true;
        renderer.mesh = parts.ToMesh(bone.SceneObject.Name);
        renderer.sharedMaterial = material;
    }

    /// <summary>
    /// The pelvis, plus whatever hangs from the waist: a skirt, a belt and the lower end of a long
    /// top. These belong to the hips bone, so they do not bend with the legs.
    /// </summary>
    private static MeshBuilder Hips(CharacterLook look)
    {
        var b = new MeshBuilder();
        Trunk(b, -0.06f, 0.06f, new Vector2(0.155f, 0.105f), new Vector2(0.15f, 0.1f), 0.06f, look.Bottom);
        switch (look.LegWear)
        {
            case LegWear.Skirt:
                // The hem is an absolute radius, not a factor: with 0.25 the skirt widens from
                // 0.16 to 0.25 over its 0.43 drop. LimbThickness does not widen it.
                float flare = look.SkirtHem;
                Cone(b, new Vector3(0f, 0.05f, 0f), new Vector3(0f, -0.38f, 0f), 0.16f, flare, look.Bottom, 20);
                // A darker band, 2 cm deep, starts at exactly the skirt's last height and radius,
                // so the two join without a step.
                Cone(b, new Vector3(0f, -0.38f, 0f), new Vector3(0f, -0.40f, 0f), flare, flare + 0.002f, look.Bottom * 0.8f, 20);
                break;
            default:
                // A belt for trousers and shorts. Its radius of 0.158 to 0.16 is just over the
                // trunk's widest, 0.155, which keeps it outside the cloth.
                Cone(b, new Vector3(0f, 0.055f, 0f), new Vector3(0f, 0.02f, 0f), 0.158f, 0.16f, Color.FromHex("#3A2A20"), 18);
                break;
        }
        if (look.LongTop)
        {
            // The coat tail must stay wider than what it covers. At its lower edge, Y -0.075, it
            // is 0.2 wide, while a skirt with a 0.25 hem has reached about 0.186 there. A hem
            // beyond roughly 0.29 would come through it.
            Cone(b, new Vector3(0f, 0.09f, 0f), new Vector3(0f, -0.075f, 0f), 0.162f, 0.2f, look.Top, 20);
            if (look.Tie is { } tie) Box(b, new Vector3(0f, 0.05f, -0.16f), new Vector3(0.036f, 0.09f, 0.01f), tie);
        }
        return b;
    }

    private static MeshBuilder Belly(CharacterLook look)
    {
        var b = new MeshBuilder();
        // The upper radii, 0.155 by 0.105, are the lower radii of Chest. Change both together or a
        // step appears at the joint.
        Trunk(b, -0.02f, 0.2f, new Vector2(0.148f, 0.1f), new Vector2(0.155f, 0.105f), 0.05f, look.Top);
        if (look.Undershirt is { } shirt)
        {
            // The shirt panel's front face is at Z -0.11 and the tie's at -0.116, so the tie lies
            // on top of it. Here and on the chest a tie is drawn only over an Undershirt.
            Box(b, new Vector3(0f, 0.1f, -0.1f), new Vector3(0.07f, 0.22f, 0.02f), shirt);
            if (look.Tie is { } tie) Box(b, new Vector3(0f, 0.12f, -0.112f), new Vector3(0.035f, 0.2f, 0.008f), tie);
            else
            {
                var button = look.Top * 0.6f;
                // Without a tie, three buttons sit at heights 0.04, 0.11 and 0.18. X 0.05 puts
                // them beside the shirt panel, whose half width is 0.035, and so on the edge of
                // the top.
                for (int i = 0; i < 3; i++) Sphere(b, new Vector3(0.05f, 0.04f + i * 0.07f, -0.104f), 0.009f, button);
            }
        }
        return b;
    }

    private static MeshBuilder Chest(CharacterLook look)
    {
        var b = new MeshBuilder();
        Trunk(b, -0.02f, 0.17f, new Vector2(0.155f, 0.105f), new Vector2(0.17f, 0.11f), 0.06f, look.Top);
        // The stripe is a thin second trunk round the first. Its depth radii, 0.11 and 0.112, are
        // no smaller than the chest's largest, 0.11, so it shows in front of the top.
        if (look.Stripe is { } stripe) Trunk(b, 0.06f, 0.12f, new Vector2(0.163f, 0.11f), new Vector2(0.166f, 0.112f), 0.004f, stripe);
        if (look.Undershirt is { } shirt)
        {
            // An open front: the shirt in a V down the chest, the collar points either side of the neck.
            Box(b, new Vector3(0f, 0.1f, -0.103f), new Vector3(0.085f, 0.2f, 0.02f), shirt);
            Box(b, new Vector3(-0.03f, 0.2f, -0.085f), new Vector3(0.05f, 0.03f, 0.02f), shirt, MathUtil.FromEuler(20f, 0f, -25f));
            Box(b, new Vector3(0.03f, 0.2f, -0.085f), new Vector3(0.05f, 0.03f, 0.02f), shirt, MathUtil.FromEuler(20f, 0f, 25f));
            // The lapels lean 14 degrees either way to form the V. Front faces are layered by
            // millimetres: shirt -0.113, lapels -0.114, tie -0.12. Moving one alone can bury it or
            // make two surfaces flicker.
            Box(b, new Vector3(-0.055f, 0.1f, -0.108f), new Vector3(0.03f, 0.2f, 0.012f), look.Top * 0.85f, MathUtil.FromEuler(0f, 0f, -14f));
            Box(b, new Vector3(0.055f, 0.1f, -0.108f), new Vector3(0.03f, 0.2f, 0.012f), look.Top * 0.85f, MathUtil.FromEuler(0f, 0f, 14f));
            if (look.Tie is { } tie)
            {
                Ellipsoid(b, new Vector3(0f, 0.185f, -0.106f), new Vector3(0.02f, 0.018f, 0.012f), tie);
                Box(b, new Vector3(0f, 0.08f, -0.116f), new Vector3(0.036f, 0.19f, 0.008f), tie);
            }
        }
        else
        {
            // A plain top gets a darker neckband instead of a collar. Its narrowest radius, 0.06,
            // leaves room round the neck, which is at most 0.048.
            Cone(b, new Vector3(0f, 0.235f, 0f), new Vector3(0f, 0.205f, 0f), 0.06f, 0.08f, look.Top * 0.8f, 16);
        }
        if (look.Necklace is { } beads)
        {
            for (int i = -4; i <= 4; i++)
            {
                // Nine beads run from -1.2 to 1.2 radians round the front. The middle one is at X
                // 0, Z -0.085 and the end ones at about X ±0.07, Z -0.04, so the back of the neck
                // stays bare.
                float a = i * 0.3f;
                Sphere(b, new Vector3(MathF.Sin(a) * 0.075f, 0.215f - (1f - MathF.Cos(a)) * 0.06f, -MathF.Cos(a) * 0.07f - 0.015f), 0.011f, beads);
            }
        }
        return b;
    }

    private static MeshBuilder Neck(CharacterLook look)
    {
        var b = new MeshBuilder();
        // Starts 3 cm below its own bone, so the lower end sinks into the part beneath and the
        // joint does not open when the neck turns.
        Limb(b, new Vector3(0f, -0.03f, 0f), new Vector3(0f, 0.09f, 0f), 0.048f, 0.045f, look.Skin);
        return b;
    }

    private static MeshBuilder Head(CharacterLook look)
    {
        // The face and hair are laid out at scale 1 in a builder of their own and enlarged
        // together at the end, so offsets here must not include HeadScale.
        var face = new MeshBuilder();
        var skin = look.Skin;
        // Two overlapping ellipsoids make the skull and the fuller lower face. Ears and nose use
        // slightly darkened skin so that they stand out from them.
        Ellipsoid(face, new Vector3(0f, 0.065f, 0f), new Vector3(0.1f, 0.112f, 0.105f), skin);
        Ellipsoid(face, new Vector3(0f, 0.03f, -0.018f), new Vector3(0.088f, 0.075f, 0.088f), skin);
        Ellipsoid(face, new Vector3(-0.1f, 0.06f, 0.005f), new Vector3(0.016f, 0.03f, 0.022f), skin * 0.96f);
        Ellipsoid(face, new Vector3(0.1f, 0.06f, 0.005f), new Vector3(0.016f, 0.03f, 0.022f), skin * 0.96f);
        Ellipsoid(face, new Vector3(0f, 0.048f, -0.106f), new Vector3(0.015f, 0.02f, 0.018f), skin * 0.94f);

        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * 0.037f;
            // Each layer of the eye reaches a little further forward than the one behind: white to
            // Z -0.108, iris to -0.111, glint to -0.114. Keep that order when moving any of them,
            // or a layer disappears.
            Ellipsoid(face, new Vector3(x, 0.078f, -0.088f), new Vector3(0.024f, 0.028f, 0.02f), White);
            Ellipsoid(face, new Vector3(x, 0.075f, -0.103f), new Vector3(0.013f, 0.016f, 0.008f), Color.Lerp(look.Eyes, Pupil, 0.35f));
            // The 0.005 offset is not multiplied by the side, so both eyes catch the light on the
            // same side.
            Sphere(face, new Vector3(x + 0.005f, 0.082f, -0.11f), 0.004f, White);
            // The inner end of each brow (toward the nose) dips by the frown.
            Box(face, new Vector3(x, 0.115f, -0.097f), new Vector3(0.042f, 0.01f, 0.014f), look.Hair * 0.7f, MathUtil.FromEuler(0f, 0f, side * look.BrowFrown));
            if (look.Blush) Ellipsoid(face, new Vector3(side * 0.062f, 0.04f, -0.088f), new Vector3(0.02f, 0.012f, 0.01f), Color.FromHex("#F28C8C"));
        }
        Ellipsoid(face, new Vector3(0f, 0.012f, -0.094f), new Vector3(0.027f, 0.007f, 0.01f), look.Lips);
        if (look.Moustache) Ellipsoid(face, new Vector3(0f, 0.028f, -0.103f), new Vector3(0.036f, 0.011f, 0.014f), look.Hair);
        if (look.Glasses is { } frame)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                // The rims have a radius of 0.03 round eyes 0.024 wide, and are centred at Z
                // -0.113, ahead of the iris. The side pieces run back from there toward the ears.
                Ring(face, new Vector3(side * 0.038f, 0.077f, -0.113f), Quaternion.Identity, 0.03f, 0.0045f, frame);
                Box(face, new Vector3(side * 0.086f, 0.08f, -0.055f), new Vector3(0.006f, 0.006f, 0.11f), frame, MathUtil.FromEuler(0f, side * -8f, 0f));
            }
            Box(face, new Vector3(0f, 0.082f, -0.115f), new Vector3(0.02f, 0.005f, 0.005f), frame);
        }
        // Hair goes into the same builder before the scaling, so it keeps fitting a head of any
        // size.
        Hair(face, look);

        var b = new MeshBuilder();
        // The scaling is about the bone's origin, so offsets grow as well as sizes: at 1.22 the
        // skull's centre rises from 0.065 to about 0.079.
        b.AddMesh(face.ToMesh("Face"), Matrix4x4.CreateScale(look.HeadScale));
        return b;
    }

    /// <summary>
    /// Adds the hair at scale 1 to the caller's builder: a cap over the skull for every style, then
    /// the shapes that set the style apart.
    /// </summary>
    private static void Hair(MeshBuilder b, CharacterLook look)
    {
        var hair = look.Hair;
        var capCenter = new Vector3(0f, 0.068f, 0.004f);
        // The cap is 8 to 9 mm larger than the skull's radii of 0.1, 0.112 and 0.105. If the skull
        // grows, this must grow too, or skin shows through the hair.
        var capRadii = new Vector3(0.108f, 0.12f, 0.114f);
        var tiltBack = MathUtil.FromEuler(38f, 0f, 0f);
        switch (look.HairStyle)
        {
            case HairStyle.Bun:
                Cap(b, capCenter, capRadii, tiltBack, 100f, hair);
                Sphere(b, new Vector3(0f, 0.165f, 0.07f), 0.058f, hair);
                Ring(b, new Vector3(0f, 0.14f, 0.058f), MathUtil.FromEuler(-55f, 0f, 0f), 0.04f, 0.008f, look.Accent);
                break;
            case HairStyle.SideParted:
                Cap(b, capCenter, capRadii, MathUtil.FromEuler(25f, 0f, 0f), 95f, hair);
                Ellipsoid(b, new Vector3(0.025f, 0.158f, -0.065f), new Vector3(0.072f, 0.03f, 0.05f), hair, MathUtil.FromEuler(0f, 0f, -12f));
                break;
            case HairStyle.Short:
                Cap(b, capCenter, capRadii, MathUtil.FromEuler(22f, 0f, 0f), 92f, hair);
                Ellipsoid(b, new Vector3(0f, 0.15f, -0.075f), new Vector3(0.07f, 0.025f, 0.04f), hair);
                break;
            case HairStyle.Spiky:
                Cap(b, capCenter, capRadii, MathUtil.FromEuler(22f, 0f, 0f), 92f, hair);
                // Seven tufts fan from side to side, with a from -1.2 to 1.2. Pitch alternates
                // between -25 and -5 degrees and depth cycles through -0.03, 0 and 0.03, so they
                // look uneven yet are the same each time.
                for (int i = 0; i < 7; i++)
                {
                    float a = -1.2f + i * 0.4f;
                    var tuft = MathUtil.FromEuler(-25f + (i % 2) * 20f, 0f, a * 28f);
                    Ellipsoid(b, new Vector3(MathF.Sin(a) * 0.06f, 0.175f, -0.03f + (i % 3) * 0.03f), new Vector3(0.022f, 0.05f, 0.022f), hair, tuft);
                }
                break;
            case HairStyle.Ponytail:
                Cap(b, capCenter, capRadii, MathUtil.FromEuler(18f, 0f, 0f), 100f, hair);
                Sphere(b, new Vector3(0f, 0.11f, 0.115f), 0.022f, look.Accent);
                Ellipsoid(b, new Vector3(0f, 0.04f, 0.135f), new Vector3(0.04f, 0.085f, 0.04f), hair, MathUtil.FromEuler(18f, 0f, 0f));
                break;
            case HairStyle.Pigtails:
                Cap(b, capCenter, capRadii, MathUtil.FromEuler(18f, 0f, 0f), 100f, hair);
                for (int side = -1; side <= 1; side += 2)
                {
                    Sphere(b, new Vector3(side * 0.112f, 0.08f, 0.035f), 0.018f, look.Accent);
                    Ellipsoid(b, new Vector3(side * 0.135f, 0.03f, 0.04f), new Vector3(0.035f, 0.065f, 0.035f), hair, MathUtil.FromEuler(0f, 0f, side * 25f));
                }
                break;
            case HairStyle.Bob:
                Cap(b, capCenter, capRadii * 1.02f, MathUtil.FromEuler(14f, 0f, 0f), 112f, hair);
                Ellipsoid(b, new Vector3(0f, 0.03f, 0.035f), new Vector3(0.118f, 0.08f, 0.09f), hair);
                Ellipsoid(b, new Vector3(0f, 0.15f, -0.07f), new Vector3(0.085f, 0.03f, 0.045f), hair);
                break;
            // Curly comes here, as does any style without a case of its own.
            default:
                Cap(b, capCenter, capRadii, MathUtil.FromEuler(20f, 0f, 0f), 98f, hair);
                for (int i = 0; i < 12; i++)
                {
                    // Twelve steps of 0.52 radians almost close the circle of 6.28. Alternating
                    // radii and three heights, 0.15 to 0.174, keep the curls from forming a neat
                    // ring.
                    float a = i * 0.52f;
                    float ring = i % 2 == 0 ? 0.06f : 0.09f;
                    Sphere(b, new Vector3(MathF.Cos(a) * ring, 0.15f + (i % 3) * 0.012f, MathF.Sin(a) * ring + 0.01f), 0.038f, hair);
                }
                break;
        }
    }

    /// <summary>The round of the shoulder, out at the top of the arm; <paramref name="side"/> is -1 left, +1 right.</summary>
    private static MeshBuilder Shoulder(CharacterLook look, float side)
    {
        var b = new MeshBuilder();
        // Spans 0.05 to 0.19 out from the bone. LimbThickness is not applied, so the shoulder
        // keeps its size beside thicker arms.
        Ellipsoid(b, new Vector3(side * 0.12f, -0.005f, 0f), new Vector3(0.07f, 0.055f, 0.068f), look.Top);
        return b;
    }

    private static MeshBuilder UpperArm(CharacterLook look)
    {
        var b = new MeshBuilder();
        // The factor multiplies radii only. Lengths stay fixed because they have to match the
        // distance to the next bone.
        float k = look.LimbThickness;
        if (look.LongSleeves)
        {
            Limb(b, Vector3.Zero, new Vector3(0f, -0.28f, 0f), 0.052f * k, 0.046f * k, look.Top);
        }
        else
        {
            Limb(b, Vector3.Zero, new Vector3(0f, -0.28f, 0f), 0.045f * k, 0.04f * k, look.Skin);
            // The short sleeve is a wider cone over the bare arm, 0.06 against 0.045, ending at Y
            // -0.12.
            Cone(b, new Vector3(0f, 0.03f, 0f), new Vector3(0f, -0.12f, 0f), 0.06f * k, 0.056f * k, look.Top);
        }
        return b;
    }

    private static MeshBuilder LowerArm(CharacterLook look)
    {
        var b = new MeshBuilder();
        float k = look.LimbThickness;
        if (look.LongSleeves)
        {
            Limb(b, Vector3.Zero, new Vector3(0f, -0.2f, 0f), 0.045f * k, 0.04f * k, look.Top);
            // The darkening binds tighter than ??, so it applies only to the top's colour: a shirt
            // shows its cuff undimmed, and a plain top gets a cuff at 0.85 of its own colour.
            Cone(b, new Vector3(0f, -0.19f, 0f), new Vector3(0f, -0.225f, 0f), 0.043f * k, 0.043f * k, look.Undershirt ?? look.Top * 0.85f);
            Limb(b, new Vector3(0f, -0.2f, 0f), new Vector3(0f, -0.245f, 0f), 0.032f * k, 0.03f * k, look.Skin);
        }
        else
        {
            Limb(b, Vector3.Zero, new Vector3(0f, -0.245f, 0f), 0.04f * k, 0.032f * k, look.Skin);
        }
        return b;
    }

    private static MeshBuilder Hand(CharacterLook look, bool mirror)
    {
        var b = new MeshBuilder();
        // Unlike the arm, the hand is scaled in length too: at 1.3 its centre moves from Y -0.06
        // to -0.078.
        var size = Matrix4x4.CreateScale(look.LimbThickness);
        var hand = new MeshBuilder();
        Ellipsoid(hand, new Vector3(0f, -0.06f, -0.004f), new Vector3(0.03f, 0.058f, 0.045f), look.Skin);
        // Only the small second ellipsoid differs between the hands. It goes to +X on the left
        // hand and -X on the right, toward the body in both cases.
        float side = mirror ? -1f : 1f;
        Ellipsoid(hand, new Vector3(side * 0.012f, -0.04f, -0.04f), new Vector3(0.015f, 0.03f, 0.016f), look.Skin, MathUtil.FromEuler(-30f, 0f, 0f));
        b.AddMesh(hand.ToMesh("Hand"), size);
        return b;
    }

    private static MeshBuilder UpperLeg(CharacterLook look)
    {
        var b = new MeshBuilder();
        float k = look.LimbThickness;
        switch (look.LegWear)
        {
            case LegWear.Trousers:
                Limb(b, Vector3.Zero, new Vector3(0f, -0.42f, 0f), 0.082f * k, 0.062f * k, look.Bottom);
                break;
            case LegWear.Shorts:
                Limb(b, Vector3.Zero, new Vector3(0f, -0.42f, 0f), 0.068f * k, 0.054f * k, look.Legs);
                // The leg of the shorts, wide enough at 0.088 to clear the 0.068 thigh, stops at Y
                // -0.22 and leaves the rest bare.
                Cone(b, new Vector3(0f, 0.03f, 0f), new Vector3(0f, -0.22f, 0f), 0.088f * k, 0.08f * k, look.Bottom);
                break;
            // Legs under a skirt, in the Legs colour, which may stand for skin or tights.
            default:
                Limb(b, Vector3.Zero, new Vector3(0f, -0.42f, 0f), 0.07f * k, 0.054f * k, look.Legs);
                break;
        }
        return b;
    }

    private static MeshBuilder LowerLeg(CharacterLook look)
    {
        var b = new MeshBuilder();
        float k = look.LimbThickness;
        if (look.LegWear == LegWear.Trousers)
        {
            Limb(b, Vector3.Zero, new Vector3(0f, -0.34f, 0f), 0.06f * k, 0.052f * k, look.Bottom);
            // A slightly darker turn-up overlaps the end of the trouser leg and carries it from Y
            // -0.34 to -0.36.
            Cone(b, new Vector3(0f, -0.3f, 0f), new Vector3(0f, -0.36f, 0f), 0.056f * k, 0.058f * k, look.Bottom * 0.9f);
        }
        else
        {
            Limb(b, Vector3.Zero, new Vector3(0f, -0.36f, 0f), 0.055f * k, 0.042f * k, look.Legs);
            // Socks: white with shorts, otherwise a darker shade of the leg colour. The cone is a
            // few millimetres wider than the calf inside it, so it covers the skin.
            Cone(b, new Vector3(0f, -0.26f, 0f), new Vector3(0f, -0.37f, 0f), 0.05f * k, 0.047f * k, look.LegWear == LegWear.Shorts ? White : look.Legs * 0.9f);
        }
        return b;
    }

    private static MeshBuilder Foot(CharacterLook look)
    {
        var b = new MeshBuilder();
        Ellipsoid(b, new Vector3(0f, -0.035f, -0.045f), new Vector3(0.055f, 0.045f, 0.115f), look.Shoes);
        // The sole's underside and the bottom of the shoe both lie at Y -0.08. Keep them level,
        // since that is the lowest point of the figure.
        Box(b, new Vector3(0f, -0.072f, -0.045f), new Vector3(0.1f, 0.016f, 0.22f), look.Shoes * 0.5f);
        return b;
    }
}
