/*
 * Checks the loading bar's fill, text and restart, and the timed change from the loading scene to
 * the menu. NewBar assembles a panel by hand, and each test then advances a simulated clock by
 * frames or seconds, so the results do not depend on real time.
 */
using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;
using PrankSchool.Game.GameFlow;

namespace PrankSchool.Game.Tests.GameFlow;

public class LoadingTests
{
    private static Loading NewBar(GameWorld world, float timeToLoad, bool active = true)
    {
        var panel = world.Create("LoadingPanel");
        // The panel is off while the bar is assembled, because Loading starts on activation and
        // needs its references and timeToLoad by then.
        panel.SetActive(false);
        var bar = world.Create("Bar", panel.Transform).AddComponent<UIImage>();
        var text = world.Create("Text", panel.Transform).AddComponent<UIText>();
        var loading = panel.AddComponent<Loading>();
        loading.FillBar = bar;
        loading.percentageText = text;
        loading.timeToLoad = timeToLoad;
        panel.SetActive(active);
        return loading;
    }

    [Fact]
    public void The_text_trails_the_bar_by_one_frame_rounding_halves_to_even()
    {
        using var world = new GameWorld(frameTime: 0.25f);
        var loading = NewBar(world, timeToLoad: 2f);
        var texts = new List<string> { loading.percentageText.text };
        for (int i = 0; i < 10; i++)
        {
            world.Step();
            texts.Add(loading.percentageText.text);
        }

        // Each frame adds 0.25 / 2 = 12.5%, and the text shows the fill from before that addition.
        // Halves go to the even number, so 12.5 reads 12 and 37.5 reads 38. The eighth step fills
        // the bar while the text shows 87.5 as 88%, and it stays there.
        Assert.Equal(new[] { "0%", "0%", "12%", "25%", "38%", "50%", "62%", "75%", "88%", "88%", "88%" }, texts);
        Assert.Equal(1f, loading.FillBar.fillAmount);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(0.1f)]
    public void The_bar_is_full_after_about_its_time_whatever_the_frame_rate(float frameTime)
    {
        using var world = new GameWorld(frameTime);
        var loading = NewBar(world, timeToLoad: 6f);
        // The checks at 5.8 and 6.2 seconds leave 0.2 seconds either side of the 6-second target,
        // which is two frames at the slowest rate tested.
        world.Host.Run(5.8f);
        Assert.True(loading.FillBar.fillAmount < 1f);
        world.Host.Run(0.4f);
        Assert.Equal(1f, loading.FillBar.fillAmount);
    }

    [Fact]
    public void Showing_the_panel_again_restarts_the_bar_from_zero()
    {
        using var world = new GameWorld();
        var loading = NewBar(world, timeToLoad: 6f);
        world.Host.Run(3f);
        loading.SceneObject.SetActive(false);
        world.Step(30);
        loading.SceneObject.SetActive(true);
        // The first step runs at once and already adds the last frame's time.
        Assert.Equal(1f / 60f / 6f, loading.FillBar.fillAmount, 5);
        Assert.Equal("0%", loading.percentageText.text);
        world.Host.Run(3f);
        // Three seconds of six is about half. Had the three seconds before hiding been kept, the
        // bar would be full by now.
        Assert.InRange(loading.FillBar.fillAmount, 0.49f, 0.51f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    public void A_bar_without_a_positive_time_shows_full_with_a_warning_instead_of_hanging(float timeToLoad)
    {
        using var world = new GameWorld();
        var loading = NewBar(world, timeToLoad);
        // Several frames run so that a warning repeated per frame would break the single-warning
        // check. NaN is among the cases because it fails every ordered comparison, so a test for
        // zero or less would not catch it.
        world.Step(3);
        Assert.Equal(1f, loading.FillBar.fillAmount);
        Assert.Equal("100%", loading.percentageText.text);
        Assert.Single(world.Log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void The_scene_loader_loads_the_menu_after_its_time()
    {
        using var world = new GameWorld();
        // The loading scene is registered first, which makes it index 0 for the LoadScene call
        // below.
        world.Engine.Scenes.Register("Loading", _ => world.Create("loader").AddComponent<SceneLoader>().sceneLoadTime = 3);
        world.Engine.Scenes.Register(KipoPrefContainer.MainMenuSceneName, _ => world.Create("menu"));
        world.Engine.Scenes.LoadScene(0);
        world.Host.Run(2.9f);
        Assert.Equal("Loading", world.Engine.Scenes.ActiveScene.Name);
        world.Host.Run(0.2f);
        Assert.Equal(KipoPrefContainer.MainMenuSceneName, world.Engine.Scenes.ActiveScene.Name);
    }
}
