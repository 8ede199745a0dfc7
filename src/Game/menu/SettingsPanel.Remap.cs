/*
 * Lets the player rebind race actions, one slot at a time. UpdateBindingButtons turns a click on a
 * slot into BeginCapture; from the next frame UpdateCapture runs ahead of the rest of the panel's
 * OnFrame and hands what is pressed to OfferKey or OfferPad. These ask ControlBindings to bind it
 * and either finish through EndCapture or leave the capture open for another press. The capturing
 * field marks a capture in progress, pendingSwap remembers a conflict between presses, and
 * _suppressClicks covers the frames just after the end.
 */
using Overtake.Engine;
using Overtake.state;
using Overtake.widgets;

namespace Overtake.menu;

// The remapping page: two key slots and a gamepad slot per race action. Pressing a slot waits for
// the next key (or gamepad input); one that is already bound elsewhere is not taken silently: the
// page names the action that has it, and pressing the same input again swaps the two.
public sealed partial class SettingsPanel
{
    /// <summary>
    /// Key slots take columns 0 to KeySlots - 1, so the gamepad column comes right after them.
    /// </summary>
    public const int PadColumn = ControlBindings.KeySlots;

    /// <summary>Slot buttons by action and column (two key columns, then the gamepad).</summary>
    public readonly MyButton?[,] bindingButtons = new MyButton?[(int)RaceAction.Count, ControlBindings.KeySlots + 1];

    /// <summary>The slot waiting for an input, or none.</summary>
    public (RaceAction Action, int Column)? capturing;
    /// <summary>A conflicting input the player may press again to swap.</summary>
    public (Key Key, PadInput Pad)? pendingSwap;

    /// <summary>
    /// Indexed by PadInput: which inputs were down at the last look, so that only a fresh press
    /// counts.
    /// </summary>
    private bool[] _padHeld = new bool[ControlBindings.PadInputCount];
    private int _captureStartFrame;

    public static string ActionName(RaceAction a) => a switch
    {
        RaceAction.Accelerate => "ACCELERATE",
        RaceAction.Brake => "BRAKE",
        RaceAction.SteerLeft => "STEER LEFT",
        RaceAction.SteerRight => "STEER RIGHT",
        RaceAction.Pause => "PAUSE",
        _ => "CHANGE VIEW",
    };

    /// <summary>
    /// Digit keys are shown by their distance from Alpha0, so Alpha7 reads "7" and not "ALPHA7".
    /// </summary>
    public static string KeyName(Key k) => k switch
    {
        Key.None => "-",
        Key.Up => "UP", Key.Down => "DOWN", Key.Left => "LEFT", Key.Right => "RIGHT",
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(k - Key.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => k.ToString().ToUpperInvariant(),
    };

    /// <summary>
    /// The last arm takes whatever is not listed, so a new PadInput without its own arm would read
    /// "STICK DOWN".
    /// </summary>
    public static string PadName(PadInput p) => p switch
    {
        PadInput.None => "-",
        PadInput.South => "A", PadInput.East => "B", PadInput.West => "X", PadInput.North => "Y",
        PadInput.LeftShoulder => "LB", PadInput.RightShoulder => "RB", PadInput.LeftTrigger => "LT", PadInput.RightTrigger => "RT",
        PadInput.Back => "BACK", PadInput.Start => "START",
        PadInput.DpadUp => "D-PAD UP", PadInput.DpadDown => "D-PAD DOWN", PadInput.DpadLeft => "D-PAD LEFT", PadInput.DpadRight => "D-PAD RIGHT",
        PadInput.LeftStick => "L3", PadInput.RightStick => "R3",
        PadInput.LeftStickLeft => "STICK LEFT", PadInput.LeftStickRight => "STICK RIGHT",
        PadInput.LeftStickUp => "STICK UP", _ => "STICK DOWN",
    };

    private MyButton? FirstBindingButton() => bindingButtons[0, 0];

    /// <summary>
    /// Rereads every slot, because a swap changes the label of another action's slot too.
    /// </summary>
    public void RefreshBindings()
    {
        for (int a = 0; a < (int)RaceAction.Count; a++)
        {
            for (int s = 0; s < ControlBindings.KeySlots; s++)
                SetLabel(bindingButtons[a, s], KeyName(ControlBindings.GetKey((RaceAction)a, s)));
            SetLabel(bindingButtons[a, PadColumn], PadName(ControlBindings.GetPad((RaceAction)a)));
        }
    }

    private static void SetLabel(MyButton? b, string text)
    {
        var label = b == null ? null : PanelKit.LabelOf(b);
        if (label != null) label.text = text;
    }

    // The press that chose an input (gamepad A, Enter) also clicks the focused slot when it is
    // let go; clicks are dropped until every such input is up again.
    private bool _suppressClicks;

    private void UpdateBindingButtons()
    {
        if (_suppressClicks)
        {
            // The up checks keep the frame of the release itself covered, as that is when the
            // click arrives. Clicks are cleared before the test, so the first frame with nothing
            // held still drops them.
            bool releasing = Input.GetPadButton(PadButton.South) || Input.GetPadButtonUp(PadButton.South)
                             || Input.GetKey(Key.Enter) || Input.GetKeyUp(Key.Enter);
            for (int a = 0; a < (int)RaceAction.Count; a++)
                for (int c = 0; c <= PadColumn; c++)
                    if (bindingButtons[a, c] != null) bindingButtons[a, c]!.isClick = false;
            if (releasing) return;
            _suppressClicks = false;
        }
        for (int a = 0; a < (int)RaceAction.Count; a++)
            for (int c = 0; c <= PadColumn; c++)
                if (Take(bindingButtons[a, c])) { BeginCapture((RaceAction)a, c); return; }
    }

    /// <summary>
    /// Puts one slot into waiting. The label stays at "PRESS..." until EndCapture redraws the
    /// bindings, and a conflict left from an earlier capture is forgotten.
    /// </summary>
    public void BeginCapture(RaceAction action, int column)
    {
        capturing = (action, column);
        pendingSwap = null;
        _captureStartFrame = Time.frameCount;
        // Inputs already held (the button that started the capture) must be let go first.
        for (int i = 0; i < _padHeld.Length; i++) _padHeld[i] = ControlBindings.PadValue((PadInput)i);
        SetLabel(bindingButtons[(int)action, column], "PRESS...");
        SetHint(column == PadColumn
            ? $"Press a gamepad button or push a trigger or the stick for {ActionName(action)}. Escape cancels, Backspace clears."
            : $"Press a key for {ActionName(action)}. Escape cancels, Backspace clears.");
        // Holds the menu focus on this slot, since stick and arrow presses are now candidates for
        // binding; EndCapture lets it go.
        if (joyStick != null) joyStick.lockCurBtn = true;
    }

    /// <summary>While a slot waits for its input everything else on the page is still.</summary>
    private bool UpdateCapture()
    {
        // The result tells OnFrame whether to stop: true uses up the frame, so an Escape that
        // cancels the capture does not also leave the page.
        if (capturing is not { } slot) return false;
        // A key that went down in the frame the capture began is not taken as the answer.
        if (Time.frameCount == _captureStartFrame) return true;
        var (action, column) = slot;
        // Escape and Backspace are handled before any key is offered, and KeyGoingDown skips them
        // as well, so neither can be bound from here.
        if (Input.GetKeyDown(Key.Escape)) { EndCapture("Nothing changed."); return true; }
        if (Input.GetKeyDown(Key.Backspace))
        {
            if (column < PadColumn) ControlBindings.ClearKey(action, column);
            EndCapture($"{ActionName(action)} slot cleared.");
            return true;
        }
        if (column < PadColumn)
        {
            var key = KeyGoingDown();
            if (key != Key.None) OfferKey(action, column, key);
        }
        else
        {
            var pad = ControlBindings.PadPressedNow(ref _padHeld);
            if (pad != PadInput.None) OfferPad(action, pad);
        }
        return true;
    }

    private static Key KeyGoingDown()
    {
        // When two keys go down in the same frame, the one with the lower enum value wins.
        for (var k = Key.A; k < Key.Count; k++)
            if (Input.GetKeyDown(k) && k is not (Key.Escape or Key.Backspace)) return k;
        return Key.None;
    }

    /// <summary>
    /// Example: W belongs to Accelerate and is pressed for Brake. The first press finds the
    /// conflict and stores W in pendingSwap; a second W matches it and swaps. A different free key
    /// is simply bound, and a different taken key replaces W as the one to confirm.
    /// </summary>
    private void OfferKey(RaceAction action, int slot, Key key)
    {
        if (pendingSwap is { } swap && swap.Key == key)
        {
            ControlBindings.SwapKey(action, slot, key);
            EndCapture($"{KeyName(key)} is now {ActionName(action)}; the two keys swapped.");
            return;
        }
        switch (ControlBindings.TryBindKey(action, slot, key, out var other))
        {
            case BindResult.Bound:
                EndCapture($"{KeyName(key)} is now {ActionName(action)}.");
                break;
            // The capture stays open, and a swap already on offer is kept.
            case BindResult.Reserved:
                SetHint($"{KeyName(key)} is kept for the menus. Pick another key.");
                break;
            default:
                // The unused half is set to None, which the callers never offer, so a key conflict
                // cannot be confirmed by a gamepad input or the other way round.
                pendingSwap = (key, PadInput.None);
                SetHint($"{KeyName(key)} is already {ActionName(other)}. Press it again to swap, or another key.");
                break;
        }
    }

    /// <summary>
    /// Same two-press rule as OfferKey, but no slot is needed because an action has a single
    /// gamepad binding. Any result other than Bound is handled as a conflict.
    /// </summary>
    private void OfferPad(RaceAction action, PadInput pad)
    {
        if (pendingSwap is { } swap && swap.Pad == pad)
        {
            ControlBindings.SwapPad(action, pad);
            EndCapture($"{PadName(pad)} is now {ActionName(action)}; the two swapped.");
            return;
        }
        if (ControlBindings.TryBindPad(action, pad, out var other) == BindResult.Bound)
        {
            EndCapture($"{PadName(pad)} is now {ActionName(action)}.");
            return;
        }
        pendingSwap = (Key.None, pad);
        SetHint($"{PadName(pad)} is already {ActionName(other)}. Press it again to swap, or another input.");
    }

    /// <summary>
    /// Common end for a binding, a swap, a clear and a cancel. The hint is set last and stays as
    /// the message about the outcome.
    /// </summary>
    private void EndCapture(string hint)
    {
        capturing = null;
        pendingSwap = null;
        // The chosen input is usually still held at this point, and its release would otherwise
        // open the same slot again.
        _suppressClicks = true;
        if (joyStick != null) joyStick.lockCurBtn = false;
        RefreshBindings();
        SetHint(hint);
    }
}
