namespace Overtake.widgets;

/// <summary>Who opened the options screen: the race's pause menu or the title.</summary>
public interface IOptionsOwner
{
    /// <summary>The options screen is closing (Return or the back key).</summary>
    void OptionsClosed();

    /// <summary>The control style was changed; the race re-applies its controls.</summary>
    void ControlStyleChanged();

    /// <summary>True in the race (music is not restarted there when it is switched back on).</summary>
    bool InGame { get; }
}

/// <summary>A page opened over the options screen (the desktop settings); it calls <see cref="OptionController.SubPageClosed"/> when it closes.</summary>
public interface IOptionsPage
{
    void Open(OptionController options, JoyStickCtlMenu? navigator);
}
