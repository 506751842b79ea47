using System.Numerics;
using PrankSchool.Engine.Core;

namespace PrankSchool.Engine.Animation;

/// <summary>
/// The transforms a pose drives, found by bone name under the animated object, with each bone's bind pose (its
/// local pose when first bound). Poses are relative to the bind pose, so the bind pose is kept across rebinding,
/// a new controller and template copies, and never captured from a pose the animation itself wrote.
/// </summary>
internal sealed class RigBinding
{
    private readonly Transform?[] _targets;
    private readonly Quaternion[] _bindRotations;
    private readonly Vector3[] _bindPositions;
    private readonly bool[] _bindKnown;

    public RigBinding(BoneSet bones, RigBinding? previous = null)
    {
        Bones = bones;
        int n = bones.Count;
        _targets = new Transform?[n];
        _bindRotations = new Quaternion[n];
        _bindPositions = new Vector3[n];
        _bindKnown = new bool[n];
        if (previous is null) return;
        for (int i = 0; i < n; i++)
        {
            int j = previous.Bones.IndexOf(bones.Names[i]);
            if (j < 0 || !previous._bindKnown[j]) continue;
            _targets[i] = previous._targets[j];
            _bindRotations[i] = previous._bindRotations[j];
            _bindPositions[i] = previous._bindPositions[j];
            _bindKnown[i] = true;
        }
    }

    public BoneSet Bones { get; }

    public bool IsResolved { get; private set; }

    /// <summary>How many bones were found.</summary>
    public int BoundCount { get; private set; }

    /// <summary>A binding for a template copy: the same bind pose, its transforms looked up again in the copy.</summary>
    public RigBinding ForCopy()
    {
        var copy = new RigBinding(Bones, this);
        Array.Clear(copy._targets);
        return copy;
    }

    /// <summary>Finds every bone under <paramref name="root"/> (the root itself counts) and logs one warning naming
    /// those it could not find. Bind poses already known for the same bone carry over.</summary>
    public void Resolve(Transform root, Log log, string owner)
    {
        List<string>? missing = null;
        BoundCount = 0;
        for (int i = 0; i < Bones.Count; i++)
        {
            string name = Bones.Names[i];
            var found = root.SceneObject.Name == name ? root : root.FindDeep(name);
            if (found is null)
            {
                (missing ??= new List<string>()).Add(name);
                _targets[i] = null;
                continue;
            }
            BoundCount++;
            // A copy's bones are new transforms with the original's names; the carried bind pose is theirs.
            bool keep = _bindKnown[i] && (_targets[i] is null || _targets[i] == found);
            if (!keep)
            {
                _bindRotations[i] = found.LocalRotation;
                _bindPositions[i] = found.LocalPosition;
                _bindKnown[i] = true;
            }
            _targets[i] = found;
        }
        IsResolved = true;
        if (missing is not null)
        {
            log.Warning($"{owner}: no bone named {string.Join(", ", missing.ConvertAll(static m => $"\"{m}\""))} under \"{root.SceneObject.Name}\"; those bones are left still.");
        }
    }

    /// <summary>Writes the pose into the bound transforms' local rotations and positions.</summary>
    public void Apply(Pose pose)
    {
        for (int i = 0; i < _targets.Length; i++)
        {
            var target = _targets[i];
            if (target is null) continue;
            target.LocalRotation = _bindRotations[i] * pose.Rotations[i];
            target.LocalPosition = _bindPositions[i] + pose.Offsets[i];
        }
    }
}
