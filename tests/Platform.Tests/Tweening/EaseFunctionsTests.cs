/*
 * Checks the easing curves in two ways. A table compares each listed curve with reference values
 * at two points, and a second theory runs over all members of Ease to check the ends, the clamping
 * and the behaviour just inside the ends.
 */
using Stretchwork.Platform.Tweening;

namespace Platform.Tests.Tweening;

/// <summary>
/// The points 0.25 and 0.8 lie on either side of the middle, so both halves of the InOut curves are
/// checked. For example, InOutQuad at 0.8 is 1 - (2 - 1.6)² / 2 = 0.92, and InExpo at 0.8 is 2^(8 -
/// 10) = 0.25. The Back and Elastic curves may leave the range 0 to 1 on the way, as OutBack does
/// with 1.0464506.
/// </summary>
public class EaseFunctionsTests
{
    // Reference values from the standard easing formulas, worked out in double precision.
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.2500000)]
    [InlineData(Ease.Linear, 0.8f, 0.8000000)]
    [InlineData(Ease.InSine, 0.25f, 0.0761205)]
    [InlineData(Ease.InSine, 0.8f, 0.6909830)]
    [InlineData(Ease.OutSine, 0.25f, 0.3826834)]
    [InlineData(Ease.OutSine, 0.8f, 0.9510565)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466)]
    [InlineData(Ease.InOutSine, 0.8f, 0.9045085)]
    [InlineData(Ease.InQuad, 0.25f, 0.0625000)]
    [InlineData(Ease.InQuad, 0.8f, 0.6400000)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375000)]
    [InlineData(Ease.OutQuad, 0.8f, 0.9600000)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.1250000)]
    [InlineData(Ease.InOutQuad, 0.8f, 0.9200000)]
    [InlineData(Ease.InCubic, 0.25f, 0.0156250)]
    [InlineData(Ease.InCubic, 0.8f, 0.5120000)]
    [InlineData(Ease.OutCubic, 0.25f, 0.5781250)]
    [InlineData(Ease.OutCubic, 0.8f, 0.9920000)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625000)]
    [InlineData(Ease.InOutCubic, 0.8f, 0.9680000)]
    [InlineData(Ease.InQuart, 0.25f, 0.0039062)]
    [InlineData(Ease.InQuart, 0.8f, 0.4096000)]
    [InlineData(Ease.OutQuart, 0.25f, 0.6835938)]
    [InlineData(Ease.OutQuart, 0.8f, 0.9984000)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.0312500)]
    [InlineData(Ease.InOutQuart, 0.8f, 0.9872000)]
    [InlineData(Ease.InQuint, 0.25f, 0.0009766)]
    [InlineData(Ease.InQuint, 0.8f, 0.3276800)]
    [InlineData(Ease.OutQuint, 0.25f, 0.7626953)]
    [InlineData(Ease.OutQuint, 0.8f, 0.9996800)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.0156250)]
    [InlineData(Ease.InOutQuint, 0.8f, 0.9948800)]
    [InlineData(Ease.InExpo, 0.25f, 0.0055243)]
    [InlineData(Ease.InExpo, 0.8f, 0.2500000)]
    [InlineData(Ease.OutExpo, 0.25f, 0.8232233)]
    [InlineData(Ease.OutExpo, 0.8f, 0.9960938)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.0156250)]
    [InlineData(Ease.InOutExpo, 0.8f, 0.9921875)]
    [InlineData(Ease.InCirc, 0.25f, 0.0317542)]
    [InlineData(Ease.InCirc, 0.8f, 0.4000000)]
    [InlineData(Ease.OutCirc, 0.25f, 0.6614378)]
    [InlineData(Ease.OutCirc, 0.8f, 0.9797959)]
    [InlineData(Ease.InOutCirc, 0.25f, 0.0669873)]
    [InlineData(Ease.InOutCirc, 0.8f, 0.9582576)]
    [InlineData(Ease.InBack, 0.25f, -0.0641366)]
    [InlineData(Ease.InBack, 0.8f, 0.2941978)]
    [InlineData(Ease.OutBack, 0.25f, 0.8174097)]
    [InlineData(Ease.OutBack, 0.8f, 1.0464506)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818)]
    [InlineData(Ease.InOutBack, 0.8f, 1.0925557)]
    [InlineData(Ease.InElastic, 0.25f, -0.0055243)]
    [InlineData(Ease.InElastic, 0.8f, -0.1250000)]
    [InlineData(Ease.OutElastic, 0.25f, 0.9116117)]
    [InlineData(Ease.OutElastic, 0.8f, 1.0019531)]
    [InlineData(Ease.InOutElastic, 0.25f, 0.0119694)]
    [InlineData(Ease.InOutElastic, 0.8f, 1.0039062)]
    [InlineData(Ease.InBounce, 0.25f, 0.0273438)]
    [InlineData(Ease.InBounce, 0.8f, 0.6975000)]
    [InlineData(Ease.OutBounce, 0.25f, 0.4726562)]
    [InlineData(Ease.OutBounce, 0.8f, 0.9400000)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875)]
    [InlineData(Ease.InOutBounce, 0.8f, 0.8862500)]
    public void Evaluate_MatchesTheStandardFormula(Ease ease, float t, double expected)
    {
        // Both numbers are rounded to 5 decimals before they are compared, which absorbs the float
        // error of Evaluate.
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 5);
    }

    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // A new member of Ease joins the end checks without a change here, but its reference
        // values must be added to the table by hand.
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Evaluate_StartsAtZeroEndsAtOne_AndClampsOutsideTheRange(Ease ease)
    {
        // The ends are compared exactly. The bare formula 2^(10t - 10) of InExpo gives about
        // 0.00098 at 0, so an exact 0 needs the end to be treated as a case of its own.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, -0.5f));
        // Clamping applies to t, so past the end even the curves that overshoot in between rest at
        // exactly 1.
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 2f));
        // Comparisons with NaN are false, so a plain test for t <= 0 does not catch it; the
        // expected result is the start value.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, float.NaN));
        // Continuous at the ends (the circular kinds are steep there): no jump just inside them.
        Assert.InRange(EaseFunctions.Evaluate(ease, 1e-6f), -0.01f, 0.01f);
        // The tolerance of 0.01 leaves room for the steep kinds: InCirc at this point is already
        // about 0.0014 below 1.
        Assert.InRange(EaseFunctions.Evaluate(ease, 1f - 1e-6f), 0.99f, 1.01f);
    }
}
