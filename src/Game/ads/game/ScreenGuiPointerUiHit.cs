using System.Numerics;
using Kelvaro.Ads.Immersive;
using Overtake.Engine;

namespace Overtake.ads.game;

/// <summary>
/// The game's answer to "what interface element is under the pointer": the engine's hit test over
/// the screen pictures, texts and canvas images, topmost first. Buttons and pedals are screen
/// pictures, so a press on one of them is found here before anything behind it.
/// </summary>
public sealed class ScreenGuiPointerUiHit : ImmersivePointerUiHitBehaviour
{
    public override bool TryGetTopUi(Vector2 screenPosition, out SceneObject? hit, out string? hitName)
    {
        if (ScreenHitTest.TryGetTop(World, screenPosition, out var top) && top != null)
        {
            hit = top.gameObject;
            hitName = hit.name;
            return true;
        }
        hit = null;
        hitName = null;
        return false;
    }
}

/// <summary>A development aid: logs every interface element under each tap, topmost first.</summary>
public sealed class UiRaycastDebugger : Component
{
    private readonly List<Component> _hits = [];

    protected override void OnFrame()
    {
        var input = World.Input;
        bool began = input.touchCount > 0 ? input.GetTouch(0).phase == TouchPhase.Began : input.GetMouseButtonDown(0);
        if (!began) return;
        Vector2 point = input.touchCount > 0 ? input.GetTouch(0).position : input.mousePosition;
        ScreenHitTest.GetAll(World, point, _hits);
        Log.Info("[UiRaycastDebugger] Click at " + point + ", hits=" + _hits.Count);
        for (int i = 0; i < _hits.Count; i++)
        {
            var h = _hits[i];
            string layer = h is UiImage ? "canvas" : "screen gui";
            Log.Info("[UiRaycastDebugger] [" + i + "] " + h.name + ", raycaster=" + h.GetType().Name + ", canvas=" + layer +
                     ", depth=" + h.transform.position.Z);
        }
    }
}
