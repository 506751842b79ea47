using PrankSchool.Engine.Core;
using PrankSchool.Game.Characters;
using PrankSchool.Game.Content.Audio;

namespace PrankSchool.Game.Content.Hud;

/// <summary>
/// Captions the teacher turning on her heel to look behind her, which is heard in a classroom but makes no sound
/// here: while she turns on the spot at a look-back's pace (not the spin, not a walk or a chase) the board shows
/// <see cref="CaptionTable.TeacherTurnsCue"/>. Only reads her; never changes what she does.
/// </summary>
public sealed class TeacherTurnCue : Component
{
    public TeacherAI? teacher;
    public CaptionBoard? board;

    /// <summary>Turning faster than this (degrees a second) on the spot counts as turning round.</summary>
    public float minTurnRate = 40f;

    /// <summary>Faster than this is the spin, which has a caption of its own kind: the screams.</summary>
    public float maxTurnRate = 300f;

    private System.Numerics.Vector3 _lastForward;
    private bool _seen;
    private System.Numerics.Vector3 _lastPosition;

    /// <summary>Whether she was seen turning round in the last frame.</summary>
    public bool Turning { get; private set; }

    protected override void OnUpdate()
    {
        Turning = false;
        if (teacher is null || !IsAlive(teacher)) return;
        var t = teacher.Transform;
        var forward = t.Forward with { Y = 0f };
        var position = t.Position;
        float dt = Time.Delta;
        if (_seen && dt > 0f)
        {
            float turned = MathUtil.Angle(_lastForward, forward) / dt;
            float moved = System.Numerics.Vector3.Distance(position, _lastPosition) / dt;
            Turning = turned >= minTurnRate && turned <= maxTurnRate && moved < 0.3f && teacher.currentTarget is null;
            if (Turning) board?.Cue(CaptionTable.TeacherTurnsCue);
        }
        _seen = true;
        _lastForward = forward;
        _lastPosition = position;
    }
}
