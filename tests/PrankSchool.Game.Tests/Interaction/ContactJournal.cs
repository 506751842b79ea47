/*
 * Counts each collision its object enters but keeps the other object, point and time of the first
 * alone; FirstOther stays null and FirstTime NaN until then, so a test can poll FirstOther.
 */
using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.Physics;

namespace PrankSchool.Game.Tests.Interaction;

/// <summary>Remembers the first contact its object makes: with what, where and when.</summary>
internal sealed class ContactJournal : Component
{
    public SceneObject? FirstOther;
    public Vector3 FirstPoint;
    public double FirstTime = double.NaN;
    public int Count;

    protected override void OnCollisionEnter(Collision collision)
    {
        Count++;
        if (FirstOther is not null) return;
        FirstOther = collision.Other;
        FirstPoint = collision.Point;
        FirstTime = Time.NowPrecise;
    }
}
