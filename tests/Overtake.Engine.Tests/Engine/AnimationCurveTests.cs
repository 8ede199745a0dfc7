/*
 * Checks how an AnimationCurve turns a time into a value for linear, constant, smooth and
 * explicitly tangented keys. Each test builds its own curve through a factory or from keyframes
 * and compares Evaluate with numbers worked out by hand. Editing is tested by evaluating the same
 * curve again after keys change.
 */
using Overtake.Engine;

namespace Overtake.Tests.Engine;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(CurveInterpolation.Linear, -1f, 0f)]
    [InlineData(CurveInterpolation.Linear, 0.5f, 5f)]
    [InlineData(CurveInterpolation.Linear, 1.5f, 7.5f)]
    [InlineData(CurveInterpolation.Linear, 9f, 5f)]
    [InlineData(CurveInterpolation.Constant, 0.99f, 0f)]
    [InlineData(CurveInterpolation.Constant, 1f, 10f)]
    [InlineData(CurveInterpolation.Constant, 1.7f, 10f)]
    public void EvaluatesBetweenKeysAndHoldsTheEndValuesOutside(CurveInterpolation mode, float time, float expected)
    {
        // After the mode come time and value pairs: (1, 10), (0, 0), (2, 5). Linear at 1.5 is
        // therefore 10 + 0.5 * (5 - 10) = 7.5.
        var curve = AnimationCurve.Points(mode, 1f, 10f, 0f, 0f, 2f, 5f); // keys given out of order

        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    [Fact]
    public void SmoothCurvePassesThroughItsKeysWithoutSwingingPastThem()
    {
        var curve = AnimationCurve.Points(CurveInterpolation.Smooth, 0f, 0f, 0.3f, 1f, 0.6f, 1f, 1f, 0f);

        foreach (var key in curve.keys) Assert.Equal(key.value, curve.Evaluate(key.time), 5);
        for (float t = 0f; t <= 1f; t += 0.01f) Assert.InRange(curve.Evaluate(t), -1e-4f, 1f + 1e-4f);
        // Between the two equal keys the curve stays flat instead of bulging.
        Assert.Equal(1f, curve.Evaluate(0.45f), 4);
    }

    [Fact]
    public void EaseInOutStartsAndEndsFlatAndMeetsHalfwayInTheMiddle()
    {
        var curve = AnimationCurve.EaseInOut(0f, 2f, 2f, 4f);

        Assert.Equal(3f, curve.Evaluate(1f), 4);
        Assert.True(curve.Evaluate(0.05f) - 2f < 0.01f, "flat start");
        Assert.True(4f - curve.Evaluate(1.95f) < 0.01f, "flat end");
        // A straight line would rise only 0.2 over this stretch; a cubic with flat ends rises
        // about 0.299.
        Assert.True(curve.Evaluate(1.1f) - curve.Evaluate(0.9f) > 0.29f, "steepest in the middle");
    }

    [Fact]
    public void KeysCanBeAddedReplacedAndRemoved()
    {
        var curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

        curve.AddKey(0.5f, 2f);
        Assert.Equal(2f, curve.Evaluate(0.5f), 4);
        // A key at an existing time replaces the old one, so the length stays at 3 and index 1 is
        // still the middle key.
        curve.AddKey(0.5f, 3f);
        Assert.Equal(3, curve.length);
        Assert.Equal(3f, curve.Evaluate(0.5f), 4);
        curve.RemoveKey(1);
        Assert.Equal(0.5f, curve.Evaluate(0.5f), 4);
    }

    [Fact]
    public void ExplicitTangentsShapeTheSmoothCurve()
    {
        // Only the last argument of the first key differs, the slope leaving it: 4 lifts the curve
        // early on, 0 starts it flat.
        var rising = new AnimationCurve(new Keyframe(0f, 0f, 0f, 4f), new Keyframe(1f, 1f, 0f, 0f));
        var flat = new AnimationCurve(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 1f, 0f, 0f));

        Assert.True(rising.Evaluate(0.25f) > flat.Evaluate(0.25f) + 0.3f);
        Assert.Equal(1f, rising.Evaluate(1f));
    }
}
