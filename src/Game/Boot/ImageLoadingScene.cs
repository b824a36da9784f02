using Engine.Tasks;
using Engine.UI;
using Velo.SceneManagement;

namespace Games;

/// <summary>A loading screen with a bar and the percentage loaded ("37%"), back in the pool shortly after loading ends.</summary>
public sealed class ImageLoadingScene : BaseLoadingScene
{
    private const double ParkDelaySeconds = 0.1;
    private const double RoundingSlack = 1e-4;

    // The texts of 0% to 100%, made once: the screen reports progress every frame.
    private static readonly string[] percentTexts = Enumerable.Range(0, 101)
        .Select(static n => n.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%").ToArray();

    public Slider? slider;
    public Label? percentageText;

    public override void LoadingProgress(float percentage)
    {
        if (slider is not null) slider.Value = percentage;
        if (percentageText is not null) percentageText.Text = PercentText(percentage);
    }

    /// <summary>
    /// The whole percent reached, rounded up, so that any progress past a step already shows the next one.
    /// The float nearest 0.05 lies a hair above it: that hair is no progress and must not show as 6%.
    /// </summary>
    public static string PercentText(float percentage)
    {
        var value = Math.Ceiling(percentage * 100.0 - RoundingSlack);
        return percentTexts[double.IsNaN(value) ? 0 : (int)Math.Clamp(value, 0, 100)];
    }

    public override void EndLoading()
    {
        base.EndLoading();
        _ = ParkLater();
    }

    // A task rather than a routine: the scene entered meanwhile may stop every routine.
    private async Task ParkLater()
    {
        await Frame.Delay(ParkDelaySeconds);
        if (!GameObject.IsDestroyed) PoolAccess.Despawn(GameObject);
    }
}
