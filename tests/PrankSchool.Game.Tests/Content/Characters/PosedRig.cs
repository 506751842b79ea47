using System.Numerics;
using PrankSchool.Engine.Animation;
using PrankSchool.Engine.Core;
using PrankSchool.Game.Content.Characters;

namespace PrankSchool.Game.Tests.Content.Characters;

/// <summary>An adult rig standing at the origin, facing -Z, that can be put into any clip's pose at any time.</summary>
internal sealed class PosedRig : IDisposable
{
    private readonly Pose _pose = new(HumanoidBone.All.ToArray());

    public PosedRig()
    {
        Engine = new GameEngine(1);
        Rig = HumanoidRig.Build(Engine, Engine.CreateObject("Character").Transform);
    }

    public GameEngine Engine { get; }
    public HumanoidRig Rig { get; }

    /// <summary>Writes the clip's pose at <paramref name="time"/> into the bones, as an animator does over the
    /// rig's identity bind pose.</summary>
    public PosedRig At(AnimationClip clip, float time)
    {
        _pose.Reset();
        clip.Sample(time, _pose);
        foreach (var bone in HumanoidBone.All)
        {
            Rig[bone].LocalRotation = _pose.GetRotation(bone);
            Rig[bone].LocalPosition = HumanoidRig.BindOffset(bone) + _pose.GetOffset(bone);
        }
        return this;
    }

    public Vector3 this[string bone] => Rig[bone].Position;

    /// <summary>The height of the lower end of a foot's sole.</summary>
    public float Sole(string foot)
    {
        var t = Rig[foot];
        return MathF.Min(t.TransformPoint(HumanoidRig.SoleHeel).Y, t.TransformPoint(HumanoidRig.SoleToe).Y);
    }

    public float LowestSole => MathF.Min(Sole(HumanoidBone.LeftFoot), Sole(HumanoidBone.RightFoot));

    /// <summary>How far forward (along -Z) a point is.</summary>
    public float Ahead(string bone) => -this[bone].Z;

    public void Dispose() => Engine.Dispose();
}
