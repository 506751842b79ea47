using System.Collections;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;

namespace PrankSchool.Game.GameFlow;

/// <summary>
/// Fills a loading bar over <see cref="timeToLoad"/> seconds each time its screen is shown, with the percentage
/// beside it. It only animates; the scene change belongs to whoever showed the screen.
/// </summary>
public sealed class Loading : Component
{
    private static readonly string[] PercentTexts = BuildPercentTexts();

    public UIImage FillBar = null!;
    public UIText percentageText = null!;
    public float timeToLoad = 6f;

    protected override void OnEnabled() => StartSequence(LoadingWithDelay());

    /// <summary>The bar's run: the text shows the fill before each frame's increase, so it trails the bar by one
    /// frame and may end on 99%.</summary>
    public IEnumerator LoadingWithDelay()
    {
        FillBar.fillAmount = 0f;
        percentageText.text = PercentTexts[0];
        if (!(timeToLoad > 0f) || !float.IsFinite(timeToLoad))
        {
            // A bar that can never fill would hold the screen forever; show it full and say why.
            Log.Warning($"Loading bar on \"{SceneObject.Name}\" has timeToLoad {timeToLoad}; it needs a positive number of seconds, so it shows full at once.");
            FillBar.fillAmount = 1f;
            percentageText.text = PercentTexts[100];
            yield break;
        }
        while (true)
        {
            float f = FillBar.fillAmount;
            if (f >= 1f) yield break;
            int percent = (int)MathF.Round(f * 100f, MidpointRounding.ToEven);
            FillBar.fillAmount = f + Time.Delta / timeToLoad;
            percentageText.text = PercentText(percent);
            yield return null;
        }
    }

    private static string PercentText(int percent) =>
        (uint)percent < PercentTexts.Length ? PercentTexts[percent] : percent + "%";

    private static string[] BuildPercentTexts()
    {
        var texts = new string[101];
        for (int i = 0; i < texts.Length; i++) texts[i] = i + "%";
        return texts;
    }
}
