using System.Numerics;
using PrankSchool.Engine.Audio;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;
using PrankSchool.Game.Audio;
using PrankSchool.Game.Content.Audio;
using PrankSchool.Game.Content.UI;
using PrankSchool.Game.GameFlow;
using PrankSchool.Game.Services;
using static PrankSchool.Game.Content.UI.UiKit;

namespace PrankSchool.Game.Content.Scenes;

/// <summary>Objects several scenes carry: the sound manager and the loading panel.</summary>
public static class SharedObjects
{
    /// <summary>The sound manager with its music and effect sources and its table. Every scene that can be
    /// the first one carries it; the copies after the first discard themselves.</summary>
    public static MQSoundManager SoundManager(GameEngine engine)
    {
        var obj = engine.CreateObject("MQSoundManager");
        var music = obj.AddComponent<AudioSource>();
        music.Loop = true;
        var effects = obj.AddComponent<AudioSource>();
        var manager = obj.AddComponent<MQSoundManager>();
        manager.BGSource = music;
        manager.SFXSource = effects;
        manager.sound = new[]
        {
            new Sound { clip = SoundLibrary.MenuMusic, soundType = SoundName.MainMenu },
            new Sound { clip = SoundLibrary.GameplayMusic, soundType = SoundName.GamePlay },
            new Sound { clip = SoundLibrary.ButtonClick, soundType = SoundName.ButtonClick },
        };
        return manager;
    }

    /// <summary>The scene's analytics handler (the menu and both play scenes carry one).</summary>
    public static AnalyticsHandler Analytics(GameEngine engine) =>
        engine.CreateObject("AnalyticsHandler").AddComponent<AnalyticsHandler>();

    /// <summary>A full-screen loading panel with a filling bar and its percentage; hidden until shown.</summary>
    public static SceneObject LoadingPanel(Transform root, string name, string caption, float timeToLoad, bool active = false)
    {
        var panel = Group(root, name, active: false);
        Backdrop(panel.Transform, "Background", Theme.Night, Theme.Dusk);
        Label(panel.Transform, "Title", "PRANK SCHOOL", Center, new Vector2(0, -220), new Vector2(1400, 200), 150, Theme.Title, bold: true, shadow: true);
        Label(panel.Transform, "Caption", caption, Center, new Vector2(0, -40), new Vector2(1400, 80), 48, Theme.TextLight, shadow: true);
        var track = Image(panel.Transform, "BarTrack", Center, new Vector2(0, 100), new Vector2(1100, 64), Color.FromHex("#00000060"), corner: 32f, border: 5f, borderColor: Color.FromHex("#FFFFFFB0"));
        var bar = Image(track.Transform, "Bar", Center, Vector2.Zero, new Vector2(1080, 46), Theme.Title, Theme.Primary, 23f);
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0f;
        var percent = Label(panel.Transform, "Percent", "0%", Center, new Vector2(0, 190), new Vector2(400, 80), 56, Theme.TextLight, bold: true, shadow: true);
        Label(panel.Transform, "Tip", Tips.Next(root.SceneObject.Engine.Random), Bottom, new Vector2(0, -60), new Vector2(1600, 80), 38, Color.FromHex("#FFFFFFC0"));
        var loading = panel.AddComponent<Loading>();
        loading.FillBar = bar;
        loading.percentageText = percent;
        loading.timeToLoad = timeToLoad;
        if (active) panel.SetActive(true);
        return panel;
    }
}

/// <summary>Hints shown while a screen loads.</summary>
public static class Tips
{
    /// <summary>Every tip, in no order.</summary>
    public static IReadOnlyList<string> Every => All;

    private static readonly string[] All =
    {
        "Tip: throw when the teacher looks away. If she sees you, run!",
        "Tip: frogs and ants make the teacher jump. Tornado toys make her spin.",
        "Tip: the ghost of the cafe hears you coming within ten steps.",
        "Tip: while you hold something, the arc shows where it will land. Click to throw it.",
        "Tip: students throw too. Let them take the blame.",
    };

    public static string Next(GameRandom random) => All[random.Range(0, All.Length)];
}
