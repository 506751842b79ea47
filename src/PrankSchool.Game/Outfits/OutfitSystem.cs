using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Rendering;

namespace PrankSchool.Game.Outfits;

/// <summary>
/// The root of a modular character: one skinned body (skin material in slot 0, eyes in slot 1) and the outfit
/// pieces attached to it, one per <see cref="OutfitType"/>. It keeps the registry of pieces, binds a skinned piece
/// to the body's skeleton or parents a rigid one to a named bone, drives the body's blend shapes, the scale of the
/// root, head and shoulders and the eye sockets, the skin and eye materials and a common render box, and loads and
/// saves itself through a <see cref="Plume_CharacterObject"/>.
/// <para>When created it finds its body and bones and applies its shape values; pieces attach only after that
/// (<see cref="initalized"/>). Once before its first frame it loads <see cref="characterData"/>.</para>
/// </summary>
public sealed partial class OutfitSystem : Component
{
    public const string RootBoneName = "Root";
    public const string HeadBoneName = "Head";
    public const string LeftShoulderBoneName = "LeftShoulder";
    public const string RightShoulderBoneName = "RightShoulder";
    public const string LeftSocketBoneName = "SocketLeft";
    public const string RightSocketBoneName = "SocketRight";

    public const string EmptyRecordWarning = "Character Data Field is empty. Please provide a Plume_CharacterObject to ";

    /// <summary>The record to load from and save to.</summary>
    public Plume_CharacterObject? characterData;

    /// <summary>The record last loaded, so that the same record is not loaded twice.</summary>
    public Plume_CharacterObject? _characterData;

    /// <summary>The body; found among the children when the component is created.</summary>
    public SkinnedMeshRenderer? CharacterBody;

    /// <summary>The skin material, shared with every piece that draws skin.</summary>
    public Material? CharacterMaterial;

    /// <summary>The common local render box of body and pieces; it only ever grows.</summary>
    public Bounds CharacterRenderBounds;

    /// <summary>The registry, in the order slots were first filled; an entry may hold no piece.</summary>
    public OrderedDictionary<OutfitType, Transform?> Outfits = new();

    public float Gender;
    public float ChestSize;
    public float FaceShape;
    public float height;
    public float headSize;
    public float shoulderWidth;
    public float LashLength;
    public float BrowSize;
    public float EarTipLength;

    /// <summary>Local position of the left eye socket; the right one mirrors it (z negated).</summary>
    public Vector3 EyeSocketPosition;

    /// <summary>Tilt of both eye sockets about their local z axis, in degrees.</summary>
    public float EyeSocketRotation;

    public Vector3 EyeSocketScale = Vector3.One;

    public float EyeUp;
    public float EyeDown;
    public float EyeSquare;
    public float NoseWidth;
    public float NoseUp;
    public float NoseDown;
    public float NoseBridgeAngle;
    public float MouthWide;
    public float MouthThin;

    public Transform? eyeSocket_L;
    public Transform? eyeSocket_R;
    public Transform? root;
    public Transform? head;
    public Transform? leftsShoulder;
    public Transform? rightsShoulder;

    /// <summary>Raised after every change of the registry: with the piece after an attach, with none after a removal.</summary>
    public Action<Outfit?>? OnOutfitChanged;

    /// <summary>True once the creation steps are done; pieces are attached only after that.</summary>
    public bool initalized;

    /// <summary>The body's skin material slot.</summary>
    public const int SkinSlot = 0;

    /// <summary>The body's eye material slot.</summary>
    public const int EyeSlot = 1;

    protected override void OnCreated()
    {
        CharacterBody = SceneObject.GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true);
        if (CharacterBody is not null)
        {
            CharacterRenderBounds = CharacterBody.localBounds;
            CharacterMaterial = CharacterBody.GetSharedMaterial(SkinSlot);
            FindBones();
        }
        SetBlendShapes();
        SetEyesTransforms();
        initalized = true;
    }

    protected override void OnFirstRun() => LoadFromObject();

    protected override void OnCopied()
    {
        // A copy keeps its own registry, filled again as its pieces attach; listeners belong to the original.
        Outfits = new OrderedDictionary<OutfitType, Transform?>();
        OnOutfitChanged = null;
        initalized = false;
    }

    private void FindBones()
    {
        var body = CharacterBody!;
        for (int i = 0; i < body.BoneCount; i++)
        {
            var bone = body.GetBone(i);
            if (bone is null) continue;
            switch (bone.SceneObject.Name)
            {
                case RootBoneName: root = bone; break;
                case HeadBoneName: head = bone; break;
                case LeftShoulderBoneName: leftsShoulder = bone; break;
                case RightShoulderBoneName: rightsShoulder = bone; break;
                case LeftSocketBoneName: eyeSocket_L = bone; break;
                case RightSocketBoneName: eyeSocket_R = bone; break;
            }
        }
    }

    /// <summary>The body (<see cref="CharacterBody"/>).</summary>
    public SkinnedMeshRenderer? GetCharacterBody() => CharacterBody;

    private bool HasBody => CharacterBody is not null && IsAlive(CharacterBody);

    /// <summary>Loads <see cref="characterData"/> when it is set and not the record loaded last, then applies the
    /// blend shapes, the eye sockets and the body transforms in every case.</summary>
    public void LoadFromObject()
    {
        if (characterData is not null && !ReferenceEquals(characterData, _characterData))
        {
            characterData.LoadCharacter(Transform);
            _characterData = characterData;
        }
        SetBlendShapes();
        SetEyesTransforms();
        ApplyBodyTransforms();
    }

    /// <summary>Makes <paramref name="saveData"/> this character's record and loads it.</summary>
    public void LoadFromObject(Plume_CharacterObject saveData)
    {
        characterData = saveData;
        LoadFromObject();
    }

    /// <summary>Fills <see cref="characterData"/> from this character; without a record writes one warning and
    /// saves nothing.</summary>
    public void SaveToObject()
    {
        if (characterData is not null)
        {
            characterData.SaveCharacter(this);
            return;
        }
        Log.Warning(EmptyRecordWarning + Name);
    }
}
