using Overtake.content.assets.ui;
using Overtake.Engine;
using Overtake.state;

namespace Overtake.widgets;

/// <summary>
/// Keyboard and gamepad focus for the screens: while a button has the focus, the arrows, Tab /
/// Shift+Tab, the d-pad and the left stick move it along the buttons' <see cref="ButtonGroup"/>
/// lists, and Enter or the gamepad's A (released) clicks it. A held direction repeats after a
/// short wait. A ring around the focused button shows where the focus is; in TV mode the buttons
/// are also tinted, the focused one brighter. Every panel pushes the focus when it opens
/// (<see cref="FocusMark.Push"/>) and pops exactly that when it closes; both end the presses in
/// progress, so a press never acts on two panels. Runs on real time, so it works while the game
/// is paused.
/// </summary>
public sealed class JoyStickCtlMenu : Component
{
    public const float STICK_MOVE = 0.6f;
    public const float STICK_REST = 0.3f;
    /// <summary>A held direction first repeats after this long, then at this interval (real seconds).</summary>
    public const float REPEAT_DELAY = 0.4f, REPEAT_INTERVAL = 0.12f;
    public static readonly Color UnfocusedTint = new(0.39f, 0.39f, 0.39f, 0.5f);
    public static readonly Color FocusedTint = new(0.65f, 0.65f, 0.65f, 0.5f);

    public MyButton? curBtn;
    public MyButton? preBtn;
    public readonly MyStack<MyButton?> preBtnStack = new();
    /// <summary>Armed for the next move; cleared by a move, set again once every direction is released.</summary>
    public bool changeBtnFlag = true;
    /// <summary>The focus stays where it is; the focused button can still be clicked.</summary>
    public bool lockCurBtn;

    private ScreenPicture? _ring;
    private FocusMove? _held;
    private float _repeatAt;
    private readonly List<MyButton> _visited = [];

    /// <summary>The navigator of the current scene (the last one created).</summary>
    public static JoyStickCtlMenu? Current { get; private set; }

    protected override void OnCreate()
    {
        Current = this;
        // Placed round the focused button each frame.
        _ring = PanelKit.Picture(World, gameObject, "focusRing", System.Numerics.Vector2.Zero, 0f, default, Look.AsDrawn(UiArt.Ring(new Color(1f, 0.85f, 0.25f, 1f))));
        _ring.gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
    }

    /// <summary>
    /// Gives the scene's navigator back to <paramref name="navigator"/> after a part built later
    /// (the garage, on the menu's third frame) created its own: that one serves only its own part.
    /// </summary>
    internal static void KeepCurrent(JoyStickCtlMenu? navigator)
    {
        if (navigator != null && !navigator.IsDestroyed) Current = navigator;
    }

    /// <summary>Gives the focus to <paramref name="button"/> (null clears it) and shows the highlight.</summary>
    public void SetJoyStickBtn(MyButton? button)
    {
        // A direction still held from before the focus arrived does not move it: the next push does.
        if (curBtn == null && button != null)
        {
            changeBtnFlag = false;
            _held = null;
        }
        preBtn = curBtn;
        curBtn = button;
        ApplyTints();
        PlaceRing();
    }

    public void ClearFocus() => SetJoyStickBtn(null);

    /// <summary>A panel opens: remembers the focused button (see <see cref="FocusMark.Push"/>).</summary>
    public FocusMark PushFocus() => FocusMark.Push(this);

    internal int PushEntry()
    {
        preBtnStack.Push(curBtn);
        return preBtnStack.GetLength() - 1;
    }

    /// <summary>
    /// The panel whose entry is at <paramref name="depth"/> closed: the focus returns to the button
    /// it pushed, and entries pushed after it by panels that never popped go too.
    /// </summary>
    internal void PopEntry(int depth)
    {
        if (preBtnStack.GetLength() <= depth) return;
        MyButton? back = null;
        while (preBtnStack.GetLength() > depth) back = preBtnStack.Pop();
        SetJoyStickBtn(back != null && !back.IsDestroyed ? back : null);
    }

    public void MoveCurBtnUp() => Move(FocusMove.Up);
    public void MoveCurBtnDown() => Move(FocusMove.Down);
    public void MoveCurBtnLeft() => Move(FocusMove.Left);
    public void MoveCurBtnRight() => Move(FocusMove.Right);

    protected override void OnFrame()
    {
        if (curBtn != null && curBtn.IsDestroyed) curBtn = null;
        PlaceRing();
        if (curBtn == null || !Usable(curBtn) || ModalGuard.InputBlocked)
        {
            _held = null;
            return;
        }
        // Alt+Enter switches the window mode; it does not press the focused button.
        bool alt = Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt);
        if ((Input.GetKeyUp(Key.Enter) && !alt) || Input.GetPadButtonUp(PadButton.South))
        {
            curBtn.isClick = true;
            return;
        }
        if (lockCurBtn) return;

        if (Input.GetKeyDown(Key.Tab))
        {
            Tab(back: Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift));
            return;
        }

        var dir = HeldDirection(out bool resting);
        float now = Time.realtimeSinceStartup;
        if (dir is { } d)
        {
            if (changeBtnFlag || (_held != null && _held != d))
            {
                changeBtnFlag = false;
                _held = d;
                _repeatAt = now + REPEAT_DELAY;
                Move(d);
            }
            else if (_held == d && now >= _repeatAt)
            {
                _repeatAt = now + REPEAT_INTERVAL;
                Move(d);
            }
        }
        else if (resting)
        {
            changeBtnFlag = true;
            _held = null;
        }
    }

    /// <summary>
    /// Tab steps to the next button of the screen in reading order (top to bottom, left to right),
    /// Shift+Tab to the one before, going round at the ends: every button the arrows reach from
    /// here, Tab reaches too.
    /// </summary>
    private void Tab(bool back)
    {
        if (curBtn == null) return;
        _tabOrder.Clear();
        _visited.Clear();
        _visited.Add(curBtn);
        for (int i = 0; i < _visited.Count; i++)
        {
            var b = _visited[i];
            if (Usable(b)) _tabOrder.Add(b);
            if (b.btnGroup == null) continue;
            foreach (var move in AllMoves)
                foreach (var c in b.btnGroup.For(move))
                    if (c != null && !c.IsDestroyed && !_visited.Contains(c)) _visited.Add(c);
        }
        _tabOrder.Sort(ReadingOrder);
        int at = _tabOrder.IndexOf(curBtn);
        if (_tabOrder.Count < 2 || at < 0) return;
        int next = (at + (back ? _tabOrder.Count - 1 : 1)) % _tabOrder.Count;
        SetJoyStickBtn(_tabOrder[next]);
    }

    private static readonly FocusMove[] AllMoves = [FocusMove.Up, FocusMove.Down, FocusMove.Left, FocusMove.Right];
    private readonly List<MyButton> _tabOrder = [];

    private static int ReadingOrder(MyButton a, MyButton b)
    {
        var pa = a.transform.position;
        var pb = b.transform.position;
        // Rows a few hundredths of the screen apart count as one row.
        if (MathF.Abs(pa.Y - pb.Y) > 0.04f) return pb.Y.CompareTo(pa.Y);
        return pa.X.CompareTo(pb.X);
    }

    /// <summary>The direction pushed now (keys, d-pad, stick past 0.6); resting when nothing is pushed past 0.3.</summary>
    private static FocusMove? HeldDirection(out bool resting)
    {
        float x = Input.GetAxis(PadAxis.LeftX), y = Input.GetAxis(PadAxis.LeftY);
        resting = MathF.Abs(x) < STICK_REST && MathF.Abs(y) < STICK_REST;
        if (Input.GetKey(Key.Up) || Input.GetPadButton(PadButton.DpadUp) || y > STICK_MOVE) return FocusMove.Up;
        if (Input.GetKey(Key.Down) || Input.GetPadButton(PadButton.DpadDown) || y < -STICK_MOVE) return FocusMove.Down;
        if (Input.GetKey(Key.Left) || Input.GetPadButton(PadButton.DpadLeft) || x < -STICK_MOVE) return FocusMove.Left;
        if (Input.GetKey(Key.Right) || Input.GetPadButton(PadButton.DpadRight) || x > STICK_MOVE) return FocusMove.Right;
        return null;
    }

    /// <summary>One step of the focus in a direction; with no usable candidate the focus stays.</summary>
    public void Move(FocusMove move)
    {
        if (curBtn == null) return;
        var next = Walk(curBtn, move);
        if (next == null) return;
        SetJoyStickBtn(next);
    }

    /// <summary>
    /// The first usable candidate of the direction's list; when none is usable the walk goes on
    /// from the last candidate with its own list. Every button is visited at most once, so a ring
    /// of hidden buttons ends the walk instead of looping.
    /// </summary>
    private MyButton? Walk(MyButton from, FocusMove move)
    {
        _visited.Clear();
        _visited.Add(from);
        var at = from;
        while (true)
        {
            var list = at.btnGroup?.For(move);
            if (list == null || list.Count == 0) return null;
            MyButton? last = null;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c == null || c.IsDestroyed) continue;
                if (!_visited.Contains(c) && Usable(c)) return c;
                last = c;
            }
            if (last == null || _visited.Contains(last)) return null;
            _visited.Add(last);
            at = last;
        }
    }

    private static bool Usable(MyButton b) => b.gameObject.activeInHierarchy && b.state != ButtonState.Disable;

    private void ApplyTints()
    {
        if (!GlobalInf.isTVMode) return;
        Tint(preBtn, UnfocusedTint);
        Tint(curBtn, FocusedTint);
    }

    private static void Tint(MyButton? b, Color c)
    {
        if (b == null || b.IsDestroyed) return;
        var p = b.GetComponent<ScreenPicture>();
        if (p != null) p.color = c;
        foreach (var extra in b.btnTeature) extra.color = c;
    }

    /// <summary>The ring sits just behind the focused button, a few pixels larger all round.</summary>
    private void PlaceRing()
    {
        if (_ring == null) return;
        var b = curBtn;
        bool show = b != null && !b.IsDestroyed && b.gameObject.activeInHierarchy;
        if (_ring.gameObject.activeSelf != show) _ring.gameObject.SetActive(show);
        if (!show) return;
        b!.init();
        var p = b.transform.position;
        _ring.transform.position = new System.Numerics.Vector3(p.X, p.Y, p.Z - 0.05f);
        var r = b.normalPixelInset;
        float pad = MathF.Max(3f, 5f * World.Screen.scale.Y);
        _ring.pixelInset = new Rect(r.x - pad, r.y - pad, r.width + 2 * pad, r.height + 2 * pad);
    }
}

/// <summary>
/// What a panel pushed on the focus when it opened. Opening and closing both end the presses in
/// progress (<see cref="Input.EndPresses"/>): the press that opened or closed a panel belongs to the
/// panel it began on, so its release or repeat never reaches the next one. <see cref="Pop"/> gives
/// back exactly what was pushed, once, whatever other panels did meanwhile.
/// </summary>
public sealed class FocusMark
{
    private readonly JoyStickCtlMenu? _navigator;
    private readonly int _depth;
    private bool _popped;

    private FocusMark(JoyStickCtlMenu? navigator, int depth)
    {
        _navigator = navigator;
        _depth = depth;
    }

    /// <summary>How many panels have opened over a screen so far (a notice about an earlier action gives way to a panel opened after it).</summary>
    public static int PanelsOpened { get; private set; }

    internal static void Reset() => PanelsOpened = 0;

    /// <summary>A panel opens over the screen; <paramref name="navigator"/> (when there is one) remembers its focus.</summary>
    public static FocusMark Push(JoyStickCtlMenu? navigator)
    {
        PanelsOpened++;
        Input.EndPresses();
        bool live = navigator != null && !navigator.IsDestroyed;
        return new FocusMark(live ? navigator : null, live ? navigator!.PushEntry() : 0);
    }

    /// <summary>The panel closed: the focus goes back to where it was when the panel opened. A second call does nothing.</summary>
    public void Pop()
    {
        if (_popped) return;
        _popped = true;
        Input.EndPresses();
        if (_navigator != null && !_navigator.IsDestroyed) _navigator.PopEntry(_depth);
    }
}
