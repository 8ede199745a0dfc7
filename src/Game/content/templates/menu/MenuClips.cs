using Overtake.Engine;
using Overtake.menu;

namespace Overtake.content.templates.menu;

/// <summary>
/// The title's animations, built in code: the intro (the camera swoops from behind the first car
/// up to a top-down view while both cars arrive and the 3D letters drop onto the tarmac), the
/// camera's release when the buttons come in, the exit when Play is pressed, the title line's
/// slide, the black fade and the level rings' pulse.
/// </summary>
public static class MenuClips
{
    public const float IntroLength = 4.2f;
    /// <summary>The intro's sound cues, seconds into the intro (see <see cref="IntroAudioCues"/>).</summary>
    public static readonly (float Time, IntroCue Cue)[] IntroCues =
    [
        (0.0f, IntroCue.PlayDrive), (0.1f, IntroCue.PlayAcc), (0.7f, IntroCue.PlayAcc1), (1.7f, IntroCue.StopAcc),
        (1.8f, IntroCue.PlayBrake), (2.3f, IntroCue.PlayStrach), (2.5f, IntroCue.Play3D), (2.8f, IntroCue.StopStrach),
        (2.85f, IntroCue.Play3D), (3.0f, IntroCue.StopAcc1), (3.2f, IntroCue.Play3D), (3.45f, IntroCue.Play3D),
        (3.9f, IntroCue.StopDrive),
    ];

    public static AnimationClip Intro()
    {
        var clip = new AnimationClip(MainMenuControl.IntroClip, IntroLength);
        var cam = MainMenuControl.FirstCamEnd;
        clip.SetPositionCurves("firstCamPos",
            AnimationCurve.Points(CurveInterpolation.Smooth, 0f, -3.6f, 1.6f, -2.2f, 3.8f, cam.X),
            AnimationCurve.Points(CurveInterpolation.Smooth, 0f, 1.3f, 1.6f, 3.5f, 3.8f, cam.Y),
            AnimationCurve.Points(CurveInterpolation.Smooth, 0f, -6.5f, 1.6f, -2f, 3.8f, cam.Z));
        clip.SetRotationCurves("firstCamPos",
            AnimationCurve.Points(CurveInterpolation.Smooth, 0f, 8f, 1.6f, 22f, 3.8f, 90f),
            AnimationCurve.Points(CurveInterpolation.Smooth, 0f, 0f, 1.6f, 10f, 3.8f, MainMenuControl.FirstCamEndAngles.Y - 360f),
            AnimationCurve.Constant(0f, 3.8f, 0f));

        var up = MainMenuControl.UpCarEnd;
        clip.SetPositionCurves("upCar", AnimationCurve.Constant(0f, 1f, up.X), AnimationCurve.Constant(0f, 1f, up.Y),
            AnimationCurve.EaseInOut(0f, -16f, 2.0f, up.Z));
        var down = MainMenuControl.DownCarEnd;
        clip.SetPositionCurves("downCar", AnimationCurve.Constant(0f, 1f, down.X), AnimationCurve.Constant(0f, 1f, down.Y),
            AnimationCurve.EaseInOut(0.5f, -24f, 2.6f, down.Z));

        Drop(clip, "upWord", MainMenuControl.UpWordEnd, 2.4f);
        Drop(clip, "downWord", MainMenuControl.DownWordEnd, 2.75f);
        Drop(clip, "num3", MainMenuControl.Num3End, 3.1f);
        Drop(clip, "letterD", MainMenuControl.LetterDEnd, 3.35f);
        return clip;
    }

    // A word appears high above its place and falls onto the road with a small bounce.
    private static void Drop(AnimationClip clip, string path, System.Numerics.Vector3 end, float at)
    {
        clip.SetCurve(path, AnimatedProperty.Active, AnimationCurve.Points(CurveInterpolation.Constant, 0f, 0f, at, 1f, IntroLength, 1f));
        clip.SetPositionCurves(path, AnimationCurve.Constant(0f, 1f, end.X),
            AnimationCurve.Points(CurveInterpolation.Smooth, 0f, 9f, at, 9f, at + 0.3f, end.Y, at + 0.4f, end.Y + 0.35f, at + 0.5f, end.Y),
            AnimationCurve.Constant(0f, 1f, end.Z));
    }

    /// <summary>The camera eases back a little as the buttons arrive.</summary>
    public static AnimationClip CamRelease()
    {
        var clip = new AnimationClip(MainMenuControl.CamReleaseClip, 0.8f);
        var cam = MainMenuControl.FirstCamEnd;
        clip.SetPositionCurves("firstCamPos", AnimationCurve.Constant(0f, 0.8f, cam.X),
            AnimationCurve.EaseInOut(0f, cam.Y, 0.8f, cam.Y + 0.6f), AnimationCurve.EaseInOut(0f, cam.Z, 0.8f, cam.Z - 0.5f));
        return clip;
    }

    /// <summary>Play: both cars race off and the camera climbs away.</summary>
    public static AnimationClip Exit()
    {
        var clip = new AnimationClip(MainMenuControl.IntroExitClip, 1.1f);
        var up = MainMenuControl.UpCarEnd;
        var down = MainMenuControl.DownCarEnd;
        clip.SetPositionCurves("upCar", AnimationCurve.Constant(0f, 1f, up.X), AnimationCurve.Constant(0f, 1f, up.Y),
            AnimationCurve.Points(CurveInterpolation.Smooth, 0f, up.Z, 1.1f, up.Z + 26f));
        clip.SetPositionCurves("downCar", AnimationCurve.Constant(0f, 1f, down.X), AnimationCurve.Constant(0f, 1f, down.Y),
            AnimationCurve.Points(CurveInterpolation.Smooth, 0f, down.Z, 1.1f, down.Z + 22f));
        var cam = MainMenuControl.FirstCamEnd;
        clip.SetPositionCurves("firstCamPos", AnimationCurve.Constant(0f, 1f, cam.X),
            AnimationCurve.EaseInOut(0f, cam.Y + 0.6f, 1.1f, cam.Y + 9f), AnimationCurve.Constant(0f, 1f, cam.Z - 0.5f));
        return clip;
    }

    /// <summary>The title line slides up from below the screen (or back down).</summary>
    public static AnimationClip Line(bool enter)
    {
        var clip = new AnimationClip(enter ? MainMenuControl.LineEnterClip : MainMenuControl.LineExitClip, 0.4f);
        clip.SetCurve("", AnimatedProperty.LocalPositionY, enter
            ? AnimationCurve.EaseInOut(0f, -0.3f, 0.4f, 0f)
            : AnimationCurve.EaseInOut(0f, 0f, 0.4f, -0.3f));
        return clip;
    }

    /// <summary>The black picture fades out (a cut between views).</summary>
    public static AnimationClip BlackFade()
    {
        var clip = new AnimationClip(MainMenuControl.BlackClip, 0.5f);
        clip.SetCurve("", AnimatedProperty.ColorA, AnimationCurve.Linear(0f, 0.5f, 0.5f, 0f));
        clip.SetCurve("", AnimatedProperty.Active, AnimationCurve.Points(CurveInterpolation.Constant, 0f, 1f, 0.5f, 0f));
        return clip;
    }

    /// <summary>A lamp flares up and dies down twice.</summary>
    public static AnimationClip LampFlash()
    {
        var clip = new AnimationClip(senceLight.FlashClip, 0.8f);
        var pulse = AnimationCurve.Points(CurveInterpolation.Linear, 0f, 0.55f, 0.1f, 1f, 0.3f, 0.55f, 0.45f, 1f, 0.8f, 0.55f);
        clip.SetCurve("", AnimatedProperty.ColorR, pulse);
        clip.SetCurve("", AnimatedProperty.ColorG, pulse);
        return clip;
    }

    /// <summary>A ring that grows out of a level's dot and fades, over and over.</summary>
    public static AnimationClip Ring()
    {
        var clip = new AnimationClip(LevelInfo.RingClip, 1.4f, WrapMode.Loop);
        var grow = AnimationCurve.Linear(0f, 0.5f, 1.4f, 1.7f);
        clip.SetCurve("", AnimatedProperty.LocalScaleX, grow);
        clip.SetCurve("", AnimatedProperty.LocalScaleZ, grow);
        clip.SetCurve("", AnimatedProperty.ColorA, AnimationCurve.Linear(0f, 0.9f, 1.4f, 0f));
        return clip;
    }
}
