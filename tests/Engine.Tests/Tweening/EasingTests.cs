/*
 * Checks the easing curves as pure functions, and the default ease that new tweens pick up. The
 * curve tests call Easing.Evaluate with a progress value and need no world or clock. The test of
 * the default writes process-wide state, so it lives in a class of its own, bound to a collection
 * that does not run in parallel with others, and puts the old value back when done.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>
/// The rows can be cross-checked. An Out curve is its In curve turned around, so OutBounce 0.765625
/// is 1 - 0.234375. For most families an in-out curve at 0.25 is half of the In curve at 0.5, as
/// with InOutCubic: 0.125 / 2 = 0.0625. Back and Elastic differ, as their in-out forms use other
/// constants. The flash rows equal sin(pi * p), with p the linear or quadratic progress: InFlash at
/// 0.5 is sin(pi / 4).
/// </summary>
public sealed class EasingTests
{
    // Expected values from the standard formulas (Back: c1 = 1.70158; Elastic: period 1/3, in-out 1/4.5;
    // Bounce: 7.5625 / 2.75). In-out forms are checked at 0.25 as well, where they are not trivially 0.5.
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932188)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071067812)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466094)]
    [InlineData(Ease.InQuad, 0.5f, 0.25)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125)]
    [InlineData(Ease.InCubic, 0.5f, 0.125)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375)]
    [InlineData(Ease.InOutQuart, 0.5f, 0.5)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875)]
    [InlineData(Ease.InOutQuint, 0.5f, 0.5)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.5)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339745962)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254038)]
    [InlineData(Ease.InOutCirc, 0.5f, 0.5)]
    [InlineData(Ease.InOutCirc, 0.25f, 0.0669872981)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5)]
    [InlineData(Ease.InOutElastic, 0.25f, 0.0119694444)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818438)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875)]
    [InlineData(Ease.Flash, 0.5f, 1.0)]
    [InlineData(Ease.InFlash, 0.5f, 0.7071067812)]
    [InlineData(Ease.OutFlash, 0.5f, 0.7071067812)]
    [InlineData(Ease.InOutFlash, 0.5f, 1.0)]
    [InlineData(Ease.InOutFlash, 0.25f, 0.3826834324)]
    public void Midpoints_follow_the_standard_formulas(Ease ease, float t, double expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    /// <summary>
    /// Reads the values from the enum, so a newly added ease is tested without touching this
    /// method. xUnit needs the member to be public and static to find it by name.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_0_and_ends_at_1_or_back_at_the_start_for_flashes(Ease ease)
    {
        Assert.Equal(0.0, Easing.Evaluate(ease, 0f), 6);
        // A new curve that returns to its start has to be added here, or it is expected to end at
        // 1. EndsAtEnd must agree with the same split.
        var isFlash = ease is Ease.Flash or Ease.InFlash or Ease.OutFlash or Ease.InOutFlash;
        Assert.Equal(isFlash ? 0.0 : 1.0, Easing.Evaluate(ease, 1f), 6);
        Assert.Equal(!isFlash, Easing.EndsAtEnd(ease));
    }

    [Fact]
    public void Progress_outside_0_to_1_is_clamped()
    {
        Assert.Equal(0f, Easing.Evaluate(Ease.InQuad, -3f));
        Assert.Equal(1f, Easing.Evaluate(Ease.InQuad, 7f));
        // NaN fails ordinary range comparisons and would pass through a plain clamp, so it needs
        // its own outcome: it counts as no progress.
        Assert.Equal(0f, Easing.Evaluate(Ease.OutQuad, float.NaN));
    }
}

/// <summary>Changes the process-wide default ease, so it runs alone.</summary>
[Collection(nameof(TweenDefaultsCollection))]
public sealed class TweenDefaultsTests
{
    [Fact]
    public void The_default_ease_is_out_quad_and_settable()
    {
        // Saved first and restored in the finally block, so a failed assertion cannot leave Linear
        // behind for tests that count on OutQuad.
        var saved = TweenDefaults.Ease;
        try
        {
            Assert.Equal(Ease.OutQuad, saved);
            using var world = new Engine.World(new Engine.Logging.LogRecorder());
            var x = 0f;
            Assert.Equal(Ease.OutQuad, Tween.To(() => x, v => x = v, 1f, 1f).Ease);
            TweenDefaults.Ease = Ease.Linear;
            // The default applies to a tween created after the change.
            Assert.Equal(Ease.Linear, Tween.To(() => x, v => x = v, 1f, 1f).Ease);
        }
        finally
        {
            TweenDefaults.Ease = saved;
        }
    }
}

/// <summary>
/// Without this a test in another class could create a tween while the default is Linear.
/// TweenTests has an expected value that relies on OutQuad.
/// </summary>
[CollectionDefinition(nameof(TweenDefaultsCollection), DisableParallelization = true)]
public sealed class TweenDefaultsCollection;
