using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Game.Outfits;

// The character's shape: body blend shapes, the scale of root, head and shoulders, and the eye sockets.
public sealed partial class OutfitSystem
{
    public const int GenderShape = 0;
    public const int FaceShapeShape = 1;
    public const int LashLengthShape = 2;
    public const int BrowSizeShape = 36;
    public const int NoseBridgeShape = 37;
    public const int NoseWidthShape = 38;
    public const int NoseDownShape = 39;
    public const int NoseUpShape = 40;
    public const int MouthWideShape = 41;
    public const int MouthThinShape = 42;
    public const int EyeDownShape = 43;
    public const int EyeUpShape = 44;
    public const int EyeSquareShape = 45;
    public const int EarTipShape = 46;

    /// <summary>The piece shapes that follow gender (0) and chest size (1).</summary>
    public const int PieceGenderShape = 0;
    public const int PieceChestShape = 1;

    /// <summary>Stores the gender, then (with a body) sets body shape 0 and shape 0 of every attached piece whose
    /// skinned mesh has a blend shape.</summary>
    public void SetGender(float value)
    {
        Gender = value;
        if (!HasBody) return;
        SetBodyWeight(GenderShape, value);
        SetPieceWeights(PieceGenderShape, value);
    }

    /// <summary>Stores the chest size, then (with a body) sets shape 1 of every attached piece whose skinned mesh
    /// has at least two blend shapes. The body itself has no chest shape.</summary>
    public void SetChest(float value)
    {
        ChestSize = value;
        if (!HasBody) return;
        SetPieceWeights(PieceChestShape, value);
    }

    /// <summary>Face shape, body shape 1. Like every setter below, without a body it does nothing, not even store.</summary>
    public void SetFace(float value) => SetBodyShape(ref FaceShape, FaceShapeShape, value);

    public void SetLashLength(float value) => SetBodyShape(ref LashLength, LashLengthShape, value);

    public void SetBrowThickness(float value) => SetBodyShape(ref BrowSize, BrowSizeShape, value);

    public void SetNoseBridge(float value) => SetBodyShape(ref NoseBridgeAngle, NoseBridgeShape, value);

    public void SetNoseWidth(float value) => SetBodyShape(ref NoseWidth, NoseWidthShape, value);

    public void SetNoseDown(float value) => SetBodyShape(ref NoseDown, NoseDownShape, value);

    public void SetNoseUp(float value) => SetBodyShape(ref NoseUp, NoseUpShape, value);

    public void SetMouthWide(float value) => SetBodyShape(ref MouthWide, MouthWideShape, value);

    public void SetMouthThin(float value) => SetBodyShape(ref MouthThin, MouthThinShape, value);

    public void SetEyeDown(float value) => SetBodyShape(ref EyeDown, EyeDownShape, value);

    public void SetEyeUp(float value) => SetBodyShape(ref EyeUp, EyeUpShape, value);

    public void SetEyeSquare(float value) => SetBodyShape(ref EyeSquare, EyeSquareShape, value);

    public void SetEarElf(float value) => SetBodyShape(ref EarTipLength, EarTipShape, value);

    private void SetBodyShape(ref float field, int shape, float value)
    {
        if (!HasBody) return;
        field = value;
        SetBodyWeight(shape, value);
    }

    // A body without that shape (a simpler body than the modular one) leaves it out.
    private void SetBodyWeight(int shape, float value)
    {
        if (shape < CharacterBody!.BlendShapeCount) CharacterBody.SetBlendShapeWeight(shape, value);
    }

    private void SetPieceWeights(int shape, float value)
    {
        foreach (var (_, piece) in Outfits)
        {
            if (!IsLivePiece(piece)) continue;
            var skinned = piece.SceneObject.GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true);
            if (skinned is not null && skinned.BlendShapeCount > shape) skinned.SetBlendShapeWeight(shape, value);
        }
    }

    /// <summary>Applies every shape value again: gender and chest, then the body weights in the order face shape,
    /// lashes, brows, ear tips, eye down, eye up, eye square, nose width, nose up, nose down, nose bridge, mouth
    /// wide, mouth thin.</summary>
    public void SetBlendShapes()
    {
        SetGender(Gender);
        SetChest(ChestSize);
        SetFace(FaceShape);
        SetLashLength(LashLength);
        SetBrowThickness(BrowSize);
        SetEarElf(EarTipLength);
        SetEyeDown(EyeDown);
        SetEyeUp(EyeUp);
        SetEyeSquare(EyeSquare);
        SetNoseWidth(NoseWidth);
        SetNoseUp(NoseUp);
        SetNoseDown(NoseDown);
        SetNoseBridge(NoseBridgeAngle);
        SetMouthWide(MouthWide);
        SetMouthThin(MouthThin);
    }

    public void SetHeight(float value)
    {
        height = value;
        ApplyBodyTransforms();
    }

    public void SetHeadSize(float value)
    {
        headSize = value;
        ApplyBodyTransforms();
    }

    public void SetShoulderWidth(float value)
    {
        shoulderWidth = value;
        ApplyBodyTransforms();
    }

    /// <summary>Root scale 1 + height; head scale 1 + head size − height (so the head keeps its size as the body
    /// grows unless asked); each shoulder (1 + width, 1 + width, 1).</summary>
    public void ApplyBodyTransforms()
    {
        if (root is not null) root.LocalScale = new Vector3(1f + height);
        if (head is not null) head.LocalScale = new Vector3(1f + headSize - height);
        var shoulder = new Vector3(1f + shoulderWidth, 1f + shoulderWidth, 1f);
        if (leftsShoulder is not null) leftsShoulder.LocalScale = shoulder;
        if (rightsShoulder is not null) rightsShoulder.LocalScale = shoulder;
    }

    public void SetEyePositionWidth(float value)
    {
        EyeSocketPosition.X = value;
        SetEyesTransforms();
    }

    public void SetEyePositionHeight(float value)
    {
        EyeSocketPosition.Y = value;
        SetEyesTransforms();
    }

    public void SetEyePositionDepth(float value)
    {
        EyeSocketPosition.Z = value;
        SetEyesTransforms();
    }

    public void SetEyeScaleWidth(float value)
    {
        EyeSocketScale.X = value;
        SetEyesTransforms();
    }

    public void SetEyeScaleHeight(float value)
    {
        EyeSocketScale.Y = value;
        SetEyesTransforms();
    }

    public void SetEyeScaleDepth(float value)
    {
        EyeSocketScale.Z = value;
        SetEyesTransforms();
    }

    public void SetEyeTilt(float value)
    {
        EyeSocketRotation = value;
        SetEyesTransforms();
    }

    /// <summary>Places both eye sockets: the left at <see cref="EyeSocketPosition"/>, the right mirrored across
    /// its parent's z axis; both tilted by <see cref="EyeSocketRotation"/> degrees about z and scaled by
    /// <see cref="EyeSocketScale"/>. Without a body or a socket it stops.</summary>
    public void SetEyesTransforms()
    {
        if (!HasBody) return;
        if (eyeSocket_L is null || eyeSocket_R is null)
        {
            var body = CharacterBody!;
            for (int i = 0; i < body.BoneCount; i++)
            {
                var bone = body.GetBone(i);
                if (bone is null) continue;
                if (bone.SceneObject.Name == LeftSocketBoneName) eyeSocket_L = bone;
                else if (bone.SceneObject.Name == RightSocketBoneName) eyeSocket_R = bone;
            }
            if (eyeSocket_L is null || eyeSocket_R is null) return;
        }
        var p = EyeSocketPosition;
        eyeSocket_L.LocalPosition = p;
        eyeSocket_R.LocalPosition = new Vector3(p.X, p.Y, -p.Z);
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, EyeSocketRotation * MathUtil.Deg2Rad);
        eyeSocket_L.LocalRotation = tilt;
        eyeSocket_R.LocalRotation = tilt;
        eyeSocket_L.LocalScale = EyeSocketScale;
        eyeSocket_R.LocalScale = EyeSocketScale;
    }
}
