using System.Numerics;
using Overtake.Engine;
using Overtake.state;
using Overtake.widgets;

namespace Overtake.menu;

/// <summary>
/// Keyboard and gamepad focus over the garage's buttons: a frame drawn round the focused button,
/// neighbours per direction, Enter / A presses it, and a stack that remembers where the focus was
/// before a dialog took it. A neighbour that is hidden is skipped by continuing the walk from it.
/// </summary>
public sealed class GarageFocus : Component
{
    public enum Dir { Up = 0, Down = 1, Left = 2, Right = 3 }

    public MyButton? curBtn;
    public MyButton? preBtn;
    public readonly MyStack<MyButton> preBtnStack = new();
    /// <summary>The focus stays where it is (the orbit view holds it on Back).</summary>
    public bool lockCurBtn;
    /// <summary>The frame drawn round the focused button.</summary>
    public ScreenPicture? frame;

    private readonly Dictionary<MyButton, MyButton?[][]> _links = [];
    private bool _changeBtnFlag = true;

    /// <summary>Sets the candidates the focus moves to from <paramref name="from"/> in one direction.</summary>
    public void Link(MyButton from, Dir dir, params MyButton?[] candidates)
    {
        if (!_links.TryGetValue(from, out var lists))
        {
            lists = [[], [], [], []];
            _links[from] = lists;
        }
        lists[(int)dir] = candidates;
    }

    public void ClearLinks(MyButton from) => _links.Remove(from);

    public void SetJoyStickBtn(MyButton? button)
    {
        preBtn = curBtn;
        curBtn = button;
        PlaceFrame();
    }

    public void PushFocus()
    {
        if (curBtn != null) preBtnStack.Push(curBtn);
    }

    public void PopFocus()
    {
        if (preBtnStack.GetLength() > 0) SetJoyStickBtn(preBtnStack.Pop());
    }

    /// <summary>Moves the focus one step; returns false when there was nowhere to go.</summary>
    public bool Move(Dir dir)
    {
        if (curBtn == null || lockCurBtn) return false;
        var from = curBtn;
        for (int guard = 0; guard < 16; guard++)
        {
            if (!_links.TryGetValue(from, out var lists) || lists[(int)dir].Length == 0) return false;
            var candidates = lists[(int)dir];
            foreach (var c in candidates)
                if (c != null && c.gameObject.activeInHierarchy) { SetJoyStickBtn(c); return true; }
            var last = candidates[^1];
            if (last == null) return false;
            from = last;
        }
        return false;
    }

    protected override void OnFrame()
    {
        if (curBtn != null && !curBtn.gameObject.activeInHierarchy && frame != null) frame.enabled = false;
        else PlaceFrame();
        if (curBtn == null) return;
        if (!ads.game.InterstitialGuard.Blocked && (Input.GetKeyDown(Key.Enter) || Input.GetPadButtonDown(PadButton.South)))
            PressFocused();
        // Stick and pad move once per push: the stick has to come back to the middle first.
        float x = Input.GetAxis(PadAxis.LeftX), y = Input.GetAxis(PadAxis.LeftY);
        if (MathF.Abs(x) < 0.3f && MathF.Abs(y) < 0.3f) _changeBtnFlag = true;
        else if (_changeBtnFlag && (MathF.Abs(x) > 0.6f || MathF.Abs(y) > 0.6f))
        {
            _changeBtnFlag = false;
            if (y < -0.6f) Move(Dir.Up);
            else if (y > 0.6f) Move(Dir.Down);
            else if (x < -0.6f) Move(Dir.Left);
            else Move(Dir.Right);
        }
    }

    /// <summary>Presses the focused button as a click would.</summary>
    public bool PressFocused()
    {
        if (curBtn == null || !curBtn.gameObject.activeInHierarchy || curBtn.state == ButtonState.Disable) return false;
        curBtn.isClick = true;
        return true;
    }

    private void PlaceFrame()
    {
        if (frame == null) return;
        var b = curBtn;
        frame.enabled = b != null && b.gameObject.activeInHierarchy;
        if (!frame.enabled || b == null) return;
        b.init();
        Vector3 p = b.transform.position;
        var r = b.normalPixelInset;
        frame.transform.position = new Vector3(p.X, p.Y, p.Z + 0.4f);
        frame.pixelInset = new Rect(r.x - 5, r.y - 5, r.width + 10, r.height + 10);
    }
}
