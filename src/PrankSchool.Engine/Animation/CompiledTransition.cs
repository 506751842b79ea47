namespace PrankSchool.Engine.Animation;

/// <summary>A transition with its target state and parameters resolved to indices, tested every frame.</summary>
internal sealed class CompiledTransition
{
    public CompiledTransition(int target, float duration, float exitTime, int[] parameters, bool[] values)
    {
        Target = target;
        Duration = duration;
        ExitTime = exitTime;
        Parameters = parameters;
        Values = values;
    }

    public int Target { get; }
    public float Duration { get; }

    /// <summary>NaN when the transition has no exit time.</summary>
    public float ExitTime { get; }

    public int[] Parameters { get; }
    public bool[] Values { get; }

    public bool ConditionsHold(bool[] parameterValues)
    {
        for (int i = 0; i < Parameters.Length; i++)
        {
            if (parameterValues[Parameters[i]] != Values[i]) return false;
        }
        return true;
    }
}
