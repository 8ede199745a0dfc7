/*
 * Converts saved strings to and from the level arrays in GlobalInf and the PlayerCarInfo records.
 * Level lists are read field by field through ReadLevelList and written through Join, while a car
 * is spread over three keys that end in its index n: the six-number record, the owned paints and
 * the owned wheels. That index is the car's position in the PlayerCarList, so reordering the list
 * would attach saves to the wrong cars. Setters write whatever is in memory, so load before saving
 * or earlier progress is overwritten. Only SetUnLockLevel also calls Settings.Save.
 */
using System.Globalization;
using Overtake.Engine;
using Overtake.menu;

namespace Overtake.state;

/// <summary>
/// Reads and writes the list-valued saved keys. Per-level lists are five numbers joined by "|";
/// a car record is six numbers; unlocked paints and wheels are indices joined by "|" and closed by
/// "|#". Text that does not follow these encodings (a hand-edited or damaged save) reads as the
/// default for each bad field and never throws.
/// </summary>
public static class StoreDate
{
    public const string UnlockedLevelKey = "unLockedLevel";
    /// <summary>
    /// Also the fallback for each field: an unreadable first number becomes 1, an unreadable later
    /// one 0.
    /// </summary>
    public const string DefaultUnlockedLevels = "1|0|0|0|0";
    public const string DefaultBestResults = "0|0|0|0|0";
    /// <summary>
    /// Field order is colour, wheel, speed level, shift level, brake level, unlocked flag; the code
    /// indexes these positions directly.
    /// </summary>
    public const string EmptyCarRecord = "0|0|0|0|0|0";

    public static void GetUnLockLevel() =>
        ReadLevelList(UnlockedLevelKey, DefaultUnlockedLevels, GlobalInf.unLockedLevel);

    public static void SetUnLockLevel()
    {
        Settings.SetString(UnlockedLevelKey, Join(GlobalInf.unLockedLevel, GlobalInf.unLockedLevel.Length));
        Settings.Save();
    }

    /// <summary>
    /// The result is assigned back because ReadBest may return a new array instead of filling the
    /// current one.
    /// </summary>
    public static void GetHighestScore() => GlobalInf.highestScore = ReadBest("highestScore", GlobalInf.highestScore);
    public static void GetHighestScore2() => GlobalInf.highestScore2 = ReadBest("highestScore2", GlobalInf.highestScore2);
    public static void GetHighestDistance() => GlobalInf.highestDistance = ReadBest("highestDistance", GlobalInf.highestDistance);
    public static void GetHighestDistance2() => GlobalInf.highestDistance2 = ReadBest("highestDistance2", GlobalInf.highestDistance2);

    public static void SetHighestScore() => WriteBest("highestScore", GlobalInf.highestScore);
    public static void SetHighestScore2() => WriteBest("highestScore2", GlobalInf.highestScore2);
    public static void SetHighestDistance() => WriteBest("highestDistance", GlobalInf.highestDistance);
    public static void SetHighestDistance2() => WriteBest("highestDistance2", GlobalInf.highestDistance2);

    public static void GetPlayerCarInfo(PlayerCarInfo record, int n)
    {
        int[] f = ReadCarRecord(n);
        record.colorIndex = f[0];
        record.wheelIndex = f[1];
        record.speedLevel = f[2];
        record.shiftLevel = f[3];
        record.brakeLevel = f[4];
        record.unLock = f[5];
        // A locked car takes its default paint whatever the record holds, since an absent record
        // would otherwise give paint 0.
        if (record.unLock == 0) record.colorIndex = record.defaultColor;

        record.speedVal = LevelValue(record.speed, record.speedLevel);
        record.shiftVal = LevelValue(record.shift, record.shiftLevel);
        record.brakeVal = LevelValue(record.braking, record.brakeLevel);

        // ReadItemList adds to the list without clearing it, and its duplicate check keeps a
        // second load from repeating entries.
        ReadItemList(Settings.GetString("playerCarInfo_color_" + n, record.defaultColor + "|#"), record.unLockColor);
        ReadItemList(Settings.GetString("playerCarInfo_wheel_" + n, "0|#"), record.unLockWheel);
        // The default paint and wheel set are always owned, even if a damaged list lost them.
        if (record.unLockColor.Count == 0) record.unLockColor.Add(record.defaultColor);
        if (record.unLockWheel.Count == 0) record.unLockWheel.Add(0);
    }

    public static void SetPlayerCarInfo(PlayerCarInfo record, int n)
    {
        Settings.SetString("playerCarInfo_" + n, string.Join('|',
            Num(record.colorIndex), Num(record.wheelIndex), Num(record.speedLevel), Num(record.shiftLevel),
            Num(record.brakeLevel), Num(record.unLock)));
        Settings.SetString("playerCarInfo_color_" + n, ItemList(record.unLockColor));
        Settings.SetString("playerCarInfo_wheel_" + n, ItemList(record.unLockWheel));
    }

    public static void GetPlayerCarInfoList(PlayerCarList list)
    {
        for (int n = 0; n < list.carList.Count; n++) GetPlayerCarInfo(list.carList[n], n);
    }

    public static void SetPlayerCarInfoList(PlayerCarList list)
    {
        for (int n = 0; n < list.carList.Count; n++) SetPlayerCarInfo(list.carList[n], n);
    }

    public static bool IsCarUnlock(int n) => ReadCarRecord(n)[5] != 0;

    /// <summary>
    /// Rewrites the stored record only, keeping wheel and levels: "0|2|1|0|3|0" with paint 4
    /// becomes "4|2|1|0|3|1". A PlayerCarInfo already in memory keeps its old values until it is
    /// read again.
    /// </summary>
    public static void SetCarUnlock(int n, int paint)
    {
        int[] f = ReadCarRecord(n);
        f[0] = paint;
        f[5] = 1;
        Settings.SetString("playerCarInfo_" + n, string.Join('|', f.Select(Num)));
    }

    /// <summary>The six fields of car n's record; a missing field (a five-field record) reads as 0.</summary>
    internal static int[] ReadCarRecord(int n)
    {
        string text = Settings.GetString("playerCarInfo_" + n);
        if (text.Length == 0) text = EmptyCarRecord;
        // The added "|0" supplies the unlocked flag of a five-field record; after six full fields
        // it is a seventh part that the loop ignores.
        string[] parts = (text + "|0").Split('|');
        var fields = new int[6];
        for (int i = 0; i < 6; i++) fields[i] = i < parts.Length ? ParseOr(parts[i], 0) : 0;
        return fields;
    }

    private static void ReadLevelList(string key, string defaultText, int[] into)
    {
        string[] parts = Settings.GetString(key, defaultText).Split('|');
        string[] defaults = defaultText.Split('|');
        // Entries of the array beyond this count keep their present values.
        int count = Math.Min(into.Length, GlobalInf.LEVELNUM > 0 ? GlobalInf.LEVELNUM : into.Length);
        for (int i = 0; i < count; i++)
        {
            int fallback = i < defaults.Length ? ParseOr(defaults[i], 0) : 0;
            into[i] = i < parts.Length ? ParseOr(parts[i], fallback) : fallback;
        }
    }

    private static int[] ReadBest(string key, int[] current)
    {
        int levels = GlobalInf.LEVELNUM > 0 ? GlobalInf.LEVELNUM : 5;
        // An array too short for the level count is replaced, so every level has a slot.
        int[] into = current.Length >= levels ? current : new int[levels];
        ReadLevelList(key, DefaultBestResults, into);
        return into;
    }

    private static void WriteBest(string key, int[] values)
    {
        int levels = GlobalInf.LEVELNUM > 0 ? GlobalInf.LEVELNUM : 5;
        Settings.SetString(key, Join(values, levels));
    }

    private static string Join(int[] values, int count)
    {
        var parts = new string[count];
        // Pads with 0 when the array is shorter than count, and drops values beyond it.
        for (int i = 0; i < count; i++) parts[i] = Num(i < values.Length ? values[i] : 0);
        return string.Join('|', parts);
    }

    private static void ReadItemList(string text, List<int> into)
    {
        foreach (var part in text.Split('|'))
        {
            // Anything after the "#" is ignored; without one, reading runs to the end of the text.
            if (part == "#") break;
            if (!TryParse(part, out int v)) continue;
            if (!into.Contains(v)) into.Add(v);
        }
    }

    /// <summary>
    /// An empty list gives "|#", which reads back as empty because the blank part fails to parse.
    /// </summary>
    private static string ItemList(List<int> items) => string.Join('|', items.Select(Num)) + "|#";

    /// <summary>
    /// With four entries, level 9 gives the last and level -1 the first.
    /// </summary>
    private static int LevelValue(List<int> table, int level) =>
        table.Count == 0 ? 0 : table[Math.Clamp(level, 0, table.Count - 1)];

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Blank text, decimals and numbers too large for an int fail here, which sends ParseOr to its
    /// fallback and makes ReadItemList skip the part.
    /// </summary>
    private static bool TryParse(string s, out int v) =>
        int.TryParse(s.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v);

    private static int ParseOr(string s, int fallback) => TryParse(s, out int v) ? v : fallback;
}
