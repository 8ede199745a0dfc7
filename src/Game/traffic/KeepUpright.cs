using System.Numerics;
using Overtake.Engine;

namespace Overtake.traffic;

/// <summary>Keeps an effect pointing up whatever its wreck does, so flames and smoke always rise.</summary>
public sealed class KeepUpright : Component
{
    public Quaternion upright = MathX.Euler(-90f, 0f, 0f);

    protected override void OnAfterMovement() => transform.rotation = upright;
}
