using Overtake.Engine;

namespace Overtake.state;

/// <summary>The race actions a player can bind to keys and gamepad inputs.</summary>
public enum RaceAction { Accelerate = 0, Brake = 1, SteerLeft = 2, SteerRight = 3, Pause = 4, ChangeView = 5, Count = 6 }

/// <summary>
/// A gamepad input an action can be bound to: a button, or a trigger or stick direction pushed
/// past <see cref="ControlBindings.PadPress"/>.
/// </summary>
public enum PadInput
{
    None = 0,
    South, East, West, North, LeftShoulder, RightShoulder, Back, Start, DpadUp, DpadDown, DpadLeft, DpadRight, LeftStick, RightStick,
    LeftTrigger, RightTrigger, LeftStickLeft, LeftStickRight, LeftStickUp, LeftStickDown,
}

/// <summary>
/// Which keys and gamepad inputs drive the race: two key slots and one gamepad slot per action,
/// saved as "controls.keys" and "controls.pad". A key or pad input is bound to at most one action
/// slot: binding one that is in use elsewhere is refused (the caller may swap the two instead),
/// so nothing is ever bound twice without the player seeing it. A damaged saved entry falls back
/// to that action's defaults.
/// </summary>
public static class ControlBindings
{
    public const string KeysKey = "controls.keys";
    public const string PadKey = "controls.pad";
    public const int KeySlots = 2;
    /// <summary>A trigger or stick direction counts as pressed past this.</summary>
    public const float PadPress = 0.5f;

    private static readonly Key[,] DefaultKeys =
    {
        { Key.W, Key.Up }, { Key.S, Key.Down }, { Key.A, Key.Left }, { Key.D, Key.Right }, { Key.P, Key.Escape }, { Key.V, Key.None },
    };

    private static readonly PadInput[] DefaultPad =
        [PadInput.RightTrigger, PadInput.LeftTrigger, PadInput.DpadLeft, PadInput.DpadRight, PadInput.Start, PadInput.RightShoulder];

    /// <summary>Keys the screens keep for themselves: they cannot drive the race.</summary>
    public static bool IsReserved(Key key) => key is Key.None or Key.Enter or Key.Tab or Key.F11 or Key.Count;

    private static readonly Key[,] Keys = (Key[,])DefaultKeys.Clone();
    private static readonly PadInput[] Pad = (PadInput[])DefaultPad.Clone();
    // Pad inputs held on the previous frame, for press and release edges of triggers and stick directions.
    private static readonly bool[] PadWasHeld = new bool[(int)RaceAction.Count];
    private static readonly bool[] PadHeld = new bool[(int)RaceAction.Count];
    private static int _padFrame = -1;

    public static Key GetKey(RaceAction action, int slot) => Keys[(int)action, slot];
    public static PadInput GetPad(RaceAction action) => Pad[(int)action];
    public static Key DefaultKey(RaceAction action, int slot) => DefaultKeys[(int)action, slot];
    public static PadInput DefaultPadInput(RaceAction action) => DefaultPad[(int)action];

    // ---- reading the race controls ------------------------------------------------------------

    public static bool Held(RaceAction action)
    {
        int a = (int)action;
        for (int s = 0; s < KeySlots; s++)
            if (Keys[a, s] != Key.None && Input.GetKey(Keys[a, s])) return true;
        return PadNow(action);
    }

    public static bool Down(RaceAction action)
    {
        int a = (int)action;
        for (int s = 0; s < KeySlots; s++)
            if (Keys[a, s] != Key.None && Input.GetKeyDown(Keys[a, s])) return true;
        RefreshPad();
        return PadHeld[a] && !PadWasHeld[a];
    }

    public static bool Up(RaceAction action)
    {
        int a = (int)action;
        for (int s = 0; s < KeySlots; s++)
            if (Keys[a, s] != Key.None && Input.GetKeyUp(Keys[a, s])) return true;
        RefreshPad();
        return !PadHeld[a] && PadWasHeld[a];
    }

    private static bool PadNow(RaceAction action) => PadValue(Pad[(int)action]);

    // Triggers and stick directions have no edges of their own: they are taken once a frame.
    private static void RefreshPad()
    {
        int frame = Time.frameCount;
        if (frame == _padFrame) return;
        _padFrame = frame;
        for (int a = 0; a < (int)RaceAction.Count; a++)
        {
            PadWasHeld[a] = PadHeld[a];
            PadHeld[a] = PadValue(Pad[a]);
        }
    }

    /// <summary>Whether a gamepad input is held now.</summary>
    public static bool PadValue(PadInput input) => input switch
    {
        PadInput.None => false,
        PadInput.LeftTrigger => Input.GetAxis(PadAxis.LeftTrigger) > PadPress,
        PadInput.RightTrigger => Input.GetAxis(PadAxis.RightTrigger) > PadPress,
        PadInput.LeftStickLeft => Input.GetAxis(PadAxis.LeftX) < -PadPress,
        PadInput.LeftStickRight => Input.GetAxis(PadAxis.LeftX) > PadPress,
        PadInput.LeftStickUp => Input.GetAxis(PadAxis.LeftY) > PadPress,
        PadInput.LeftStickDown => Input.GetAxis(PadAxis.LeftY) < -PadPress,
        _ => Input.GetPadButton((PadButton)(input - PadInput.South)),
    };

    /// <summary>The gamepad input going down this frame, if any (for the remapping page).</summary>
    public static PadInput PadPressedNow(ref bool[] previouslyHeld)
    {
        var result = PadInput.None;
        for (var p = PadInput.South; p <= PadInput.LeftStickDown; p++)
        {
            bool held = PadValue(p);
            if (held && !previouslyHeld[(int)p] && result == PadInput.None) result = p;
            previouslyHeld[(int)p] = held;
        }
        return result;
    }

    public const int PadInputCount = (int)PadInput.LeftStickDown + 1;

    // ---- changing the bindings ----------------------------------------------------------------

    /// <summary>The action slot <paramref name="key"/> is bound to, if any.</summary>
    public static bool FindKey(Key key, out RaceAction action, out int slot)
    {
        for (int a = 0; a < (int)RaceAction.Count; a++)
            for (int s = 0; s < KeySlots; s++)
                if (Keys[a, s] == key && key != Key.None)
                {
                    action = (RaceAction)a;
                    slot = s;
                    return true;
                }
        action = RaceAction.Count;
        slot = -1;
        return false;
    }

    public static bool FindPad(PadInput input, out RaceAction action)
    {
        for (int a = 0; a < (int)RaceAction.Count; a++)
            if (Pad[a] == input && input != PadInput.None)
            {
                action = (RaceAction)a;
                return true;
            }
        action = RaceAction.Count;
        return false;
    }

    /// <summary>
    /// Binds <paramref name="key"/> to a slot unless it is reserved or bound to another slot, in which
    /// case nothing changes and <paramref name="conflict"/> names the action that has it.
    /// </summary>
    public static BindResult TryBindKey(RaceAction action, int slot, Key key, out RaceAction conflict)
    {
        conflict = RaceAction.Count;
        if (IsReserved(key)) return BindResult.Reserved;
        if (FindKey(key, out var other, out int otherSlot))
        {
            if (other == action && otherSlot == slot) return BindResult.Bound;
            conflict = other;
            return BindResult.Conflict;
        }
        Keys[(int)action, slot] = key;
        Save();
        return BindResult.Bound;
    }

    /// <summary>Binds <paramref name="key"/> to the slot and gives the slot's old key to whoever had it.</summary>
    public static void SwapKey(RaceAction action, int slot, Key key)
    {
        if (IsReserved(key)) return;
        Key old = Keys[(int)action, slot];
        if (FindKey(key, out var other, out int otherSlot)) Keys[(int)other, otherSlot] = old;
        Keys[(int)action, slot] = key;
        Save();
    }

    public static void ClearKey(RaceAction action, int slot)
    {
        Keys[(int)action, slot] = Key.None;
        Save();
    }

    public static BindResult TryBindPad(RaceAction action, PadInput input, out RaceAction conflict)
    {
        conflict = RaceAction.Count;
        if (input == PadInput.None) return BindResult.Reserved;
        if (FindPad(input, out var other))
        {
            if (other == action) return BindResult.Bound;
            conflict = other;
            return BindResult.Conflict;
        }
        Pad[(int)action] = input;
        Save();
        return BindResult.Bound;
    }

    public static void SwapPad(RaceAction action, PadInput input)
    {
        if (input == PadInput.None) return;
        var old = Pad[(int)action];
        if (FindPad(input, out var other)) Pad[(int)other] = old;
        Pad[(int)action] = input;
        Save();
    }

    public static void ResetToDefaults()
    {
        Array.Copy(DefaultKeys, Keys, DefaultKeys.Length);
        Array.Copy(DefaultPad, Pad, DefaultPad.Length);
        Save();
    }

    // ---- storage ------------------------------------------------------------------------------

    /// <summary>"Accelerate=W,Up;Brake=S,Down;…" and "Accelerate=RightTrigger;…".</summary>
    public static void Save()
    {
        var keys = new System.Text.StringBuilder();
        var pad = new System.Text.StringBuilder();
        for (int a = 0; a < (int)RaceAction.Count; a++)
        {
            if (a > 0) { keys.Append(';'); pad.Append(';'); }
            keys.Append((RaceAction)a).Append('=').Append(Keys[a, 0]).Append(',').Append(Keys[a, 1]);
            pad.Append((RaceAction)a).Append('=').Append(Pad[a]);
        }
        Settings.SetString(KeysKey, keys.ToString());
        Settings.SetString(PadKey, pad.ToString());
    }

    /// <summary>
    /// Reads the saved bindings. An entry that cannot be read, names an unknown key or would bind a
    /// key that an earlier action already has falls back to that action's defaults (and is logged).
    /// </summary>
    public static void Load()
    {
        Array.Copy(DefaultKeys, Keys, DefaultKeys.Length);
        Array.Copy(DefaultPad, Pad, DefaultPad.Length);
        bool fixedUp = false;
        var savedKeys = Parse(Settings.GetString(KeysKey, ""));
        var savedPad = Parse(Settings.GetString(PadKey, ""));
        for (int a = 0; a < (int)RaceAction.Count; a++)
        {
            string name = ((RaceAction)a).ToString();
            if (savedKeys.TryGetValue(name, out var k)) fixedUp |= !ApplyKeys(a, k);
            if (savedPad.TryGetValue(name, out var p)) fixedUp |= !ApplyPad(a, p);
        }
        // A damaged file could still bind one key twice between a damaged and a good entry; the
        // later action gives way to its defaults, and if those clash too the slot is left empty.
        for (int a = 0; a < (int)RaceAction.Count; a++)
            for (int s = 0; s < KeySlots; s++)
                if (Keys[a, s] != Key.None && FindKey(Keys[a, s], out var first, out int firstSlot) && ((int)first != a || firstSlot != s))
                {
                    Keys[a, s] = Key.None;
                    fixedUp = true;
                }
        for (int a = 0; a < (int)RaceAction.Count; a++)
            if (Pad[a] != PadInput.None && FindPad(Pad[a], out var first) && (int)first != a)
            {
                Pad[a] = PadInput.None;
                fixedUp = true;
            }
        if (fixedUp)
        {
            Log.Warning("controls: a saved key binding could not be used; those actions are back on their default keys");
            Save();
        }
    }

    private static Dictionary<string, string> Parse(string text)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = entry.IndexOf('=');
            if (eq <= 0) continue;
            map[entry[..eq].Trim()] = entry[(eq + 1)..].Trim();
        }
        return map;
    }

    private static bool ApplyKeys(int a, string value)
    {
        var parts = value.Split(',');
        if (parts.Length != KeySlots) return false;
        var read = new Key[KeySlots];
        for (int s = 0; s < KeySlots; s++)
            if (!Enum.TryParse(parts[s].Trim(), out read[s]) || !Enum.IsDefined(read[s]) || read[s] != Key.None && IsReserved(read[s]))
                return false;
        if (read[0] != Key.None && read[0] == read[1]) return false;
        for (int s = 0; s < KeySlots; s++) Keys[a, s] = read[s];
        return true;
    }

    private static bool ApplyPad(int a, string value)
    {
        if (!Enum.TryParse(value.Trim(), out PadInput p) || !Enum.IsDefined(p)) return false;
        Pad[a] = p;
        return true;
    }

    /// <summary>Launch values (tests).</summary>
    internal static void Reset()
    {
        Array.Copy(DefaultKeys, Keys, DefaultKeys.Length);
        Array.Copy(DefaultPad, Pad, DefaultPad.Length);
        Array.Clear(PadWasHeld);
        Array.Clear(PadHeld);
        _padFrame = -1;
    }
}

public enum BindResult { Bound, Conflict, Reserved }
