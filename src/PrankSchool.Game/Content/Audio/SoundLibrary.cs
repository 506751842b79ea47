using System.Diagnostics;
using PrankSchool.Engine.Audio;

namespace PrankSchool.Game.Content.Audio;

/// <summary>
/// The game's sounds and music, synthesised on first use and then kept: every property returns the same clip each
/// time. Effects are mono at <see cref="EffectRate"/>; music, the jingle and the sting are stereo at
/// <see cref="MusicRate"/>. Each sound draws its noise from a generator seeded with its own name, so it comes out
/// the same on every start. Safe to use from several threads; <see cref="GenerateAll"/> makes everything up front,
/// <see cref="GenerateInBackground"/> does so while the game goes on. The two tunes are deferred clips: a scene can
/// hold them at once and their samples are made on first use (or by the background work, whichever comes first).
/// </summary>
public static class SoundLibrary
{
    public const int EffectRate = 22050;
    public const int MusicRate = 32000;

    private static readonly GameSound[] Sounds = Enum.GetValues<GameSound>();
    private static readonly Lazy<AudioClip>[] Cache = CreateCache();
    private static readonly Lazy<IReadOnlyList<AudioClip>> ThunderSet = new(() => new[] { Get(GameSound.ThunderNear), Get(GameSound.ThunderRolling), Get(GameSound.ThunderFar) });
    private static readonly Lazy<IReadOnlyList<AudioClip>> TuneSet = new(() => new[] { Get(GameSound.MenuMusic), Get(GameSound.GameplayMusic) });
    private static readonly Lazy<IReadOnlyList<AudioClip>> ScreamSet = new(() => new[] { Get(GameSound.TeacherScream), Get(GameSound.TeacherScreamHigh), Get(GameSound.TeacherScreamLong) });

    /// <summary>Every sound, in the order of <see cref="GameSound"/>.</summary>
    public static IReadOnlyList<GameSound> All => Sounds;

    /// <summary>The two tunes, the menu's and the one played in class and in the cafe: only one of them plays at a
    /// time.</summary>
    public static IReadOnlyList<AudioClip> Tunes => TuneSet.Value;

    public static AudioClip MenuMusic => Get(GameSound.MenuMusic);
    public static AudioClip GameplayMusic => Get(GameSound.GameplayMusic);
    public static AudioClip ButtonClick => Get(GameSound.ButtonClick);
    public static AudioClip FootstepsLoop => Get(GameSound.FootstepsLoop);
    public static AudioClip AxeBlow => Get(GameSound.AxeBlow);
    public static AudioClip GhostWarningSiren => Get(GameSound.GhostWarningSiren);
    public static AudioClip TeacherScream => Get(GameSound.TeacherScream);

    /// <summary>Three different screams (the first is <see cref="TeacherScream"/>), for a scream list to cycle through.</summary>
    public static IReadOnlyList<AudioClip> TeacherScreams => ScreamSet.Value;

    public static AudioClip Slap => Get(GameSound.Slap);

    /// <summary>Three thunders: near with a crack, rolling, and far.</summary>
    public static IReadOnlyList<AudioClip> Thunder => ThunderSet.Value;

    public static AudioClip RainLoop => Get(GameSound.RainLoop);
    public static AudioClip ImpactThud => Get(GameSound.ImpactThud);
    public static AudioClip ImpactHard => Get(GameSound.ImpactHard);
    public static AudioClip Drop => Get(GameSound.Drop);
    public static AudioClip Whoosh => Get(GameSound.Whoosh);
    public static AudioClip PickUp => Get(GameSound.PickUp);
    public static AudioClip FrogCroak => Get(GameSound.FrogCroak);
    public static AudioClip FireCrackle => Get(GameSound.FireCrackle);
    public static AudioClip TornadoWind => Get(GameSound.TornadoWind);
    public static AudioClip AntsRustle => Get(GameSound.AntsRustle);
    public static AudioClip LevelPassJingle => Get(GameSound.LevelPassJingle);
    public static AudioClip LevelFailSting => Get(GameSound.LevelFailSting);
    public static AudioClip GhostMoan => Get(GameSound.GhostMoan);
    public static AudioClip Splat => Get(GameSound.Splat);
    public static AudioClip LightSwitch => Get(GameSound.LightSwitch);
    public static AudioClip GhostSteps => Get(GameSound.GhostSteps);
    public static AudioClip DoorOpen => Get(GameSound.DoorOpen);

    /// <summary>The kept clip of <paramref name="sound"/>, made on first use.</summary>
    public static AudioClip Get(GameSound sound) => Cache[(int)sound].Value;

    /// <summary>Whether the sound is meant to loop (music and ambient sounds); those end where they begin.</summary>
    public static bool IsLoop(GameSound sound) => sound is GameSound.MenuMusic or GameSound.GameplayMusic or GameSound.FootstepsLoop
        or GameSound.GhostWarningSiren or GameSound.RainLoop or GameSound.FireCrackle or GameSound.TornadoWind or GameSound.AntsRustle or GameSound.GhostSteps;

    /// <summary>Makes a fresh clip of <paramref name="sound"/>, not kept: the same samples as <see cref="Get"/> every time.</summary>
    public static AudioClip Generate(GameSound sound)
    {
        var random = SynthRandom.For(sound.ToString());
        return sound switch
        {
            GameSound.MenuMusic => MenuTune.Compose().Render(MusicRate, random).ToClip(nameof(GameSound.MenuMusic)),
            GameSound.GameplayMusic => SneakTune.Compose().Render(MusicRate, random).ToClip(nameof(GameSound.GameplayMusic)),
            GameSound.ButtonClick => InterfaceSounds.ButtonClick(EffectRate, random),
            GameSound.FootstepsLoop => AmbientLoops.FootstepsLoop(EffectRate, random),
            GameSound.AxeBlow => ImpactSounds.AxeBlow(EffectRate, random),
            GameSound.GhostWarningSiren => VoiceSounds.GhostWarningSiren(EffectRate, random),
            GameSound.TeacherScream => VoiceSounds.TeacherScream(EffectRate, random),
            GameSound.TeacherScreamHigh => VoiceSounds.TeacherScreamHigh(EffectRate, random),
            GameSound.TeacherScreamLong => VoiceSounds.TeacherScreamLong(EffectRate, random),
            GameSound.Slap => ImpactSounds.Slap(EffectRate, random),
            GameSound.ThunderNear => WeatherSounds.ThunderNear(EffectRate, random),
            GameSound.ThunderRolling => WeatherSounds.ThunderRolling(EffectRate, random),
            GameSound.ThunderFar => WeatherSounds.ThunderFar(EffectRate, random),
            GameSound.RainLoop => WeatherSounds.RainLoop(EffectRate, random),
            GameSound.ImpactThud => ImpactSounds.ImpactThud(EffectRate, random),
            GameSound.ImpactHard => ImpactSounds.ImpactHard(EffectRate, random),
            GameSound.Drop => ImpactSounds.Drop(EffectRate, random),
            GameSound.Whoosh => ImpactSounds.Whoosh(EffectRate, random),
            GameSound.PickUp => InterfaceSounds.PickUp(EffectRate, random),
            GameSound.FrogCroak => VoiceSounds.FrogCroak(EffectRate, random),
            GameSound.FireCrackle => AmbientLoops.FireCrackle(EffectRate, random),
            GameSound.TornadoWind => AmbientLoops.TornadoWind(EffectRate, random),
            GameSound.AntsRustle => AmbientLoops.AntsRustle(EffectRate, random),
            GameSound.LevelPassJingle => InterfaceSounds.LevelPassJingle(MusicRate, random),
            GameSound.LevelFailSting => InterfaceSounds.LevelFailSting(MusicRate, random),
            GameSound.GhostMoan => VoiceSounds.GhostMoan(EffectRate, random),
            GameSound.Splat => ImpactSounds.Splat(EffectRate, random),
            GameSound.LightSwitch => InterfaceSounds.LightSwitch(EffectRate, random),
            GameSound.GhostSteps => AmbientLoops.GhostSteps(EffectRate, random),
            GameSound.DoorOpen => ImpactSounds.DoorOpen(EffectRate, random),
            _ => throw new ArgumentOutOfRangeException(nameof(sound), sound, "Not a game sound."),
        };
    }

    /// <summary>Makes every sound not made yet, spread over the processor's cores, and returns how long it took.
    /// Meant for the loading screen; afterwards every property returns at once.</summary>
    public static TimeSpan GenerateAll()
    {
        var clock = Stopwatch.StartNew();
        // The longest pieces first, so no core is left with the music at the end.
        var order = new List<GameSound>(Sounds);
        order.Sort(static (a, b) => Weight(b).CompareTo(Weight(a)));
        // FrameCount makes a deferred tune's samples too.
        Parallel.ForEach(order, static sound => _ = Get(sound).FrameCount);
        return clock.Elapsed;
    }

    private static int Weight(GameSound sound) => sound switch
    {
        GameSound.MenuMusic or GameSound.GameplayMusic => 3,
        GameSound.ThunderNear or GameSound.ThunderRolling or GameSound.ThunderFar or GameSound.TornadoWind or GameSound.RainLoop => 2,
        _ => 1,
    };

    /// <summary>Whether every sound's samples exist (after <see cref="GenerateAll"/>, or the background work is done).</summary>
    public static bool AllGenerated
    {
        get
        {
            foreach (var entry in Cache)
            {
                if (!entry.IsValueCreated || !entry.Value.IsReady) return false;
            }
            return true;
        }
    }

    /// <summary>Starts <see cref="GenerateAll"/> on the thread pool and returns at once; a sound asked for before
    /// its turn is made by the asker (or waited for, when it is already under way).</summary>
    public static Task<TimeSpan> GenerateInBackground() => Task.Run(GenerateAll);

    private static bool IsTune(GameSound sound) => sound is GameSound.MenuMusic or GameSound.GameplayMusic;

    private static Lazy<AudioClip>[] CreateCache()
    {
        var cache = new Lazy<AudioClip>[Sounds.Length];
        for (int i = 0; i < cache.Length; i++)
        {
            var sound = Sounds[i];
            cache[i] = IsTune(sound)
                ? new Lazy<AudioClip>(() => AudioClip.Deferred(sound.ToString(), MusicRate, 2, () => Generate(sound)), LazyThreadSafetyMode.ExecutionAndPublication)
                : new Lazy<AudioClip>(() => Generate(sound), LazyThreadSafetyMode.ExecutionAndPublication);
        }
        return cache;
    }
}
