namespace Overtake.widgets;

/// <summary>The screen a heart dialog was opened over (the end screen, the garage, the level map).</summary>
public interface IHeartDialogOwner
{
    /// <summary>Hearts or coins changed: refresh the panels.</summary>
    void ProgressChanged();

    /// <summary>The dialog closed: the owner's buttons work again.</summary>
    void HeartDialogClosed();

    /// <summary>A refusal's notice goes at the foot of the screen (the owner fills the middle with rows it would cover).</summary>
    bool RefusalAtTheFoot => false;
}
