using Overtake.widgets;

namespace Overtake.menu;

/// <summary>Sets a button's focus neighbours in one direction (nulls are left out).</summary>
public static class FocusLinks
{
    public static void Link(MyButton from, FocusMove dir, params MyButton?[] candidates)
    {
        var list = ButtonGroup.Of(from).For(dir);
        list.Clear();
        foreach (var c in candidates)
            if (c != null && c != from) list.Add(c);
    }

    public static void Clear(MyButton button)
    {
        var g = ButtonGroup.Of(button);
        g.btnListUp.Clear(); g.btnListDown.Clear(); g.btnListLeft.Clear(); g.btnListRight.Clear();
    }
}
