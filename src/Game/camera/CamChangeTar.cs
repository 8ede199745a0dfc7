using System.Numerics;
using Overtake.Engine;

namespace Overtake.camera;

/// <summary>
/// Glides the camera from the pose it had on its old mount to the origin of its new mount over a
/// number of frames. The road manager starts it each time the player enters a new piece.
/// </summary>
public sealed class CamChangeTar : Component
{
    public Vector3 startPos;
    public Quaternion startRotation = Quaternion.Identity;
    public int sumNum;
    public int count;

    /// <summary>Starts a change lasting <paramref name="seconds"/> at the current frame time.</summary>
    public void setSwitchTime(float seconds)
    {
        float dt = Time.deltaTime;
        // The small allowance keeps 0.5 s at 1/60 s from rounding down to 29 frames.
        sumNum = dt > 0f ? (int)MathF.Floor(seconds / dt + 1e-3f) : 0;
        count = 0;
    }

    protected override void OnAfterMovement()
    {
        var t = transform;
        if (sumNum <= 0)
        {
            t.localPosition = Vector3.Zero;
            t.localRotation = Quaternion.Identity;
            enabled = false;
            return;
        }
        float c = Math.Clamp((float)count / sumNum, 0f, 1f);
        t.localPosition = Vector3.Lerp(startPos, Vector3.Zero, c);
        t.localRotation = Quaternion.Slerp(startRotation, Quaternion.Identity, c);
        if (count == sumNum) enabled = false;
        count++;
    }
}
