using System.Numerics;
using Overtake.widgets;

namespace Overtake.menu;

// The level map's first view: in a window narrower than the map was drawn for (800 × 480, 4:3), a
// scene's name could open cut in half at the window's side. The view starts moved just enough
// (within the pan limits) to show it whole.
public sealed partial class MainMenuControl
{
    /// <summary>Pixels kept between a scene's name and the window's side.</summary>
    private const float NameMargin = 6f;

    /// <summary>The map's view, now or once the rig glides to (<paramref name="x"/>, <paramref name="y"/>), moved sideways so that no scene name is cut at the window's side.</summary>
    private float NameFreeX(float x, float y)
    {
        var cam = menuCamera;
        var rig = levelCam;
        if (cam == null || rig == null || levelMap == null) return x;
        // Where the rig will stand (it keeps to the map's limits). It slides in the map's plane: seen
        // from there, the map stands moved back by as much.
        x = Math.Clamp(x, rig.minX, rig.maxX);
        y = Math.Clamp(y, ChooseLevelCamMove.MinY, ChooseLevelCamMove.MaxY);
        var map = levelMap.transform;
        var away = map.right * (x - rig.posX) + map.forward * (y - rig.posY);
        float width = World.Screen.width;
        // Units of pan the names need: left for one cut on the right, right for one cut on the left.
        float panRight = 0f, panLeft = 0f;
        for (int i = 0; i < levels.Length; i++)
        {
            var level = levels[i];
            var name = levelsName[i];
            if (level == null || name == null || !name.gameObject.activeSelf) continue;
            var p = level.transform.position - away;
            float at = cam.WorldToScreenPoint(p).X;
            // Pixels the name moves left for one unit of pan to the right (nearer names move more).
            float perUnit = at - cam.WorldToScreenPoint(p - map.right).X;
            if (perUnit < 1e-3f) continue;
            float half = name.text.Length * name.fontSize * TextFit.GlyphAdvance * 0.5f;
            // Only a name partly in view is cut; one wholly outside is simply further along the map.
            if (at + half > width && at - half < width) panRight = MathF.Max(panRight, (at + half - width + NameMargin) / perUnit);
            if (at - half < 0f && at + half > 0f) panLeft = MathF.Max(panLeft, (NameMargin - (at - half)) / perUnit);
        }
        if (panRight > 0f == panLeft > 0f) return x;
        return Math.Clamp(x + panRight - panLeft, rig.minX, rig.maxX);
    }
}
