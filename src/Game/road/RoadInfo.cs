using Overtake.Engine;
using Overtake.state;

namespace Overtake.road;

/// <summary>
/// One road piece: what kind it is, which style family takes it back, its lane path markers and
/// where the next piece attaches. Everything is set when the template is built; the manager only
/// reads it and switches the two optional decorations.
/// </summary>
public sealed class RoadInfo : Component
{
    /// <summary>Exit marker; the next piece gets its world position and rotation. Left branch on a split.</summary>
    public SceneObject? endPos;
    /// <summary>Kind of piece (<see cref="ROADTYPE"/>).</summary>
    public int roadType;
    /// <summary>On a <see cref="ROADTYPE.DIVIDE"/> piece only: exit marker of the right-hand branch.</summary>
    public SceneObject? otherEndPos;
    /// <summary>Centre-line path markers in driving order; each one's forward runs along the road.</summary>
    public List<SceneObject> path = [];
    /// <summary>Style family (<see cref="ROADSTYLE"/>); decides which style pool takes the piece back.</summary>
    public int roadStyle;
    /// <summary>Optional decorations the piece choice switches on and off.</summary>
    public SceneObject? stone, dam;
    /// <summary>The piece carries the blue level-change marker; cleared when it goes back to the pool.</summary>
    public bool ChangeLvFlag;

    /// <summary>Template name the piece was made from ("RoadPool/" + this); a label for logs.</summary>
    public string templateName = "";

    public ROADTYPE Type => (ROADTYPE)roadType;
    public ROADSTYLE Style => (ROADSTYLE)roadStyle;

    /// <summary>Bends and splits: the camera follows the car and the player slows down.</summary>
    public bool IsCurved => IsCurvedType(roadType);

    public static bool IsCurvedType(int type) =>
        type == (int)ROADTYPE.LEFT || type == (int)ROADTYPE.RIGHT || type == (int)ROADTYPE.DIVIDE;

    /// <summary>Switches the stone decoration where the piece has one.</summary>
    public void SetStone(bool on) { if (stone != null && stone.activeSelf != on) stone.SetActive(on); }

    /// <summary>Switches the dam decoration where the piece has one.</summary>
    public void SetDam(bool on) { if (dam != null && dam.activeSelf != on) dam.SetActive(on); }

    public override string ToString() => $"{templateName} ({Type}, {Style})";
}
