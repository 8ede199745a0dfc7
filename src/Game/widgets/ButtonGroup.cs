namespace Overtake.widgets;

public enum FocusMove { Up, Down, Left, Right }

/// <summary>
/// A button's neighbours for focus navigation, per direction, in order of preference: the first
/// usable one takes the focus.
/// </summary>
public sealed class ButtonGroup
{
    public readonly List<MyButton> btnListUp = [];
    public readonly List<MyButton> btnListDown = [];
    public readonly List<MyButton> btnListLeft = [];
    public readonly List<MyButton> btnListRight = [];

    public List<MyButton> For(FocusMove move) => move switch
    {
        FocusMove.Up => btnListUp,
        FocusMove.Down => btnListDown,
        FocusMove.Left => btnListLeft,
        _ => btnListRight,
    };

    /// <summary>The button's group, created on first use.</summary>
    public static ButtonGroup Of(MyButton button) => button.btnGroup ??= new ButtonGroup();

    /// <summary>
    /// Links buttons top to bottom: each one's down list is every button after it (nearest first) and
    /// its up list every button before it, so hidden buttons are stepped over. Left and right follow
    /// the same order unless the buttons already have side neighbours.
    /// </summary>
    public static void Column(params MyButton[] buttons) => Link(buttons, FocusMove.Up, FocusMove.Down, sidesToo: true);

    /// <summary>Links buttons left to right; up and down follow the same order unless already set.</summary>
    public static void Row(params MyButton[] buttons) => Link(buttons, FocusMove.Left, FocusMove.Right, sidesToo: true);

    /// <summary>
    /// Links rows of buttons: left and right within a row, up and down to the nearest column of the
    /// rows above and below (nearest row first, so hidden rows are stepped over).
    /// </summary>
    public static void Grid(params MyButton[][] rows)
    {
        for (int r = 0; r < rows.Length; r++)
        {
            var row = rows[r];
            for (int c = 0; c < row.Length; c++)
            {
                var g = Of(row[c]);
                g.btnListLeft.Clear(); g.btnListRight.Clear(); g.btnListUp.Clear(); g.btnListDown.Clear();
                for (int j = c - 1; j >= 0; j--) g.btnListLeft.Add(row[j]);
                for (int j = c + 1; j < row.Length; j++) g.btnListRight.Add(row[j]);
                for (int k = r + 1; k < rows.Length; k++) AddColumn(g.btnListDown, rows[k], c);
                for (int k = r - 1; k >= 0; k--) AddColumn(g.btnListUp, rows[k], c);
            }
        }
    }

    private static void AddColumn(List<MyButton> into, MyButton[] row, int column)
    {
        if (row.Length == 0) return;
        into.Add(row[Math.Min(column, row.Length - 1)]);
    }

    private static void Link(MyButton[] buttons, FocusMove back, FocusMove forward, bool sidesToo)
    {
        FocusMove otherBack = back == FocusMove.Up ? FocusMove.Left : FocusMove.Up;
        FocusMove otherForward = forward == FocusMove.Down ? FocusMove.Right : FocusMove.Down;
        for (int i = 0; i < buttons.Length; i++)
        {
            var g = Of(buttons[i]);
            var fwd = g.For(forward);
            var bwd = g.For(back);
            fwd.Clear();
            bwd.Clear();
            for (int j = i + 1; j < buttons.Length; j++) fwd.Add(buttons[j]);
            for (int j = i - 1; j >= 0; j--) bwd.Add(buttons[j]);
            if (!sidesToo) continue;
            if (g.For(otherForward).Count == 0) g.For(otherForward).AddRange(fwd);
            if (g.For(otherBack).Count == 0) g.For(otherBack).AddRange(bwd);
        }
    }
}
