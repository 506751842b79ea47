using PrankSchool.Game.Content.Characters.Modular;
using PrankSchool.Game.Content.Environments;

namespace PrankSchool.Game.Content;

/// <summary>
/// What scenes share across loads and engines and takes long to make: the modular characters' meshes and skin
/// pictures and the classroom's pictures. Made on first use, or ahead of it on worker threads.
/// </summary>
public static class SharedContent
{
    /// <summary>Starts making it all on worker threads; a scene that needs a piece sooner waits only for that piece
    /// if it is still being made, and never makes it twice. It leaves two cores to the rest of the start (the thread
    /// that opens the window and draws, the set-up, the fonts): its parallel loops run on a scheduler of at most
    /// the other cores, which the loops inside them inherit.</summary>
    public static Task PrepareInBackground()
    {
        var scheduler = new ConcurrentExclusiveSchedulerPair(TaskScheduler.Default, Math.Max(1, Environment.ProcessorCount - 2)).ConcurrentScheduler;
        return Task.Factory.StartNew(Prepare, CancellationToken.None, TaskCreationOptions.None, scheduler);
    }

    /// <summary>Makes it all now, spread over the cores.</summary>
    public static void Prepare() => Parallel.Invoke(ModularContent.Prepare, ClassroomTextures.Prepare);
}
