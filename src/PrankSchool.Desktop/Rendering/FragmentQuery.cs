namespace PrankSchool.Desktop.Rendering;

/// <summary>
/// Counts, between <see cref="Begin"/> and <see cref="End"/>, the fragments GL ran a fragment program for and the
/// samples that passed the depth test, through GL's statistics and occlusion queries: how much pixel work a
/// picture asks of the rasteriser, whatever the machine's speed. A measuring aid (the camera tour's
/// --count-fragments, and the bench's bare reference, which compiles this file and NativeGl in too): reading a count waits for
/// the picture to be finished, so it is read after the frame has been presented.
/// </summary>
internal sealed unsafe class FragmentQuery : IDisposable
{
    private const uint FragmentShaderInvocations = 0x82F4; // GL_FRAGMENT_SHADER_INVOCATIONS_ARB
    private const uint SamplesPassed = 0x8914;             // GL_SAMPLES_PASSED
    private const uint QueryResult = 0x8866;               // GL_QUERY_RESULT

    private static readonly delegate* unmanaged<int, uint*, void> GenQueries;
    private static readonly delegate* unmanaged<int, uint*, void> DeleteQueries;
    private static readonly delegate* unmanaged<uint, uint, void> BeginQuery;
    private static readonly delegate* unmanaged<uint, void> EndQuery;
    private static readonly delegate* unmanaged<uint, uint, ulong*, void> GetQueryResult;

    private readonly uint _shaded;
    private readonly uint _passed;
    private bool _open;

    static FragmentQuery()
    {
        nint gen = NativeGl.Export("glGenQueries"), delete = NativeGl.Export("glDeleteQueries"), begin = NativeGl.Export("glBeginQuery"),
            end = NativeGl.Export("glEndQuery"), result = NativeGl.Export("glGetQueryObjectui64v");
        if (gen == 0 || delete == 0 || begin == 0 || end == 0 || result == 0) return;
        GenQueries = (delegate* unmanaged<int, uint*, void>)gen;
        DeleteQueries = (delegate* unmanaged<int, uint*, void>)delete;
        BeginQuery = (delegate* unmanaged<uint, uint, void>)begin;
        EndQuery = (delegate* unmanaged<uint, void>)end;
        GetQueryResult = (delegate* unmanaged<uint, uint, ulong*, void>)result;
    }

    private FragmentQuery(uint shaded, uint passed)
    {
        _shaded = shaded;
        _passed = passed;
    }

    /// <summary>A query on the current context, or null when its GL library does not offer queries (a GL without
    /// the statistics extension then reports no fragments rather than failing).</summary>
    public static FragmentQuery? TryCreate()
    {
        if (GenQueries == null) return null;
        uint* ids = stackalloc uint[2];
        GenQueries(2, ids);
        return ids[0] == 0 || ids[1] == 0 ? null : new FragmentQuery(ids[0], ids[1]);
    }

    public void Begin()
    {
        BeginQuery(FragmentShaderInvocations, _shaded);
        BeginQuery(SamplesPassed, _passed);
        _open = true;
    }

    public void End()
    {
        if (!_open) return;
        EndQuery(SamplesPassed);
        EndQuery(FragmentShaderInvocations);
        _open = false;
    }

    /// <summary>The counts of the last Begin…End: fragments shaded, and samples that passed the depth test.</summary>
    public (ulong Shaded, ulong Passed) Read()
    {
        ulong shaded = 0, passed = 0;
        GetQueryResult(_shaded, QueryResult, &shaded);
        GetQueryResult(_passed, QueryResult, &passed);
        return (shaded, passed);
    }

    public void Dispose()
    {
        if (GenQueries == null) return;
        uint* ids = stackalloc uint[2] { _shaded, _passed };
        DeleteQueries(2, ids);
    }
}
