using System.Numerics;
using Overtake.Engine;
using Overtake.state;
using Overtake.widgets;

namespace Overtake.menu;

/// <summary>The garage's layout helpers: the camera's fit to the car, arrows, dim, labels and button places.</summary>
public sealed partial class ChooseCarController
{
    // Renderers of the car being measured (kept, so a switch makes no new list).
    private readonly List<MeshRenderer> _measure = [];

    /// <summary>
    /// Big cars (the road tractor, the off-roader) are seen from farther: the orbit pivot scales
    /// the camera's whole path by how much longer or taller the car is than a sports car.
    /// </summary>
    private void FitCamera(PlayerCarInfo car)
    {
        if (orbit == null) return;
        _measure.Clear();
        (car.car ?? car.gameObject).GetComponentsInChildren(_measure);
        float height = 0f;
        foreach (var r in _measure)
            if (r.mesh != null && r.castShadows) height = MathF.Max(height, r.mesh.BoundsMax.Y);
        float length = content.assets.cars.PlayerCarCatalog.Get(car.carType).length;
        float fit = MathF.Max(1f, MathF.Max(length / SportsCarLength, height / SportsCarHeight));
        var pivot = orbit.transform;
        pivot.localScale = new Vector3(fit);
        var p = pivot.localPosition;
        pivot.localPosition = new Vector3(p.X, PivotHeight * fit, p.Z);
    }

    /// <summary>The size the stage camera is set for, and the height of the point it turns round.</summary>
    public const float SportsCarLength = 4.9f, SportsCarHeight = 2.3f, PivotHeight = 0.55f;

    // ---- layout helpers ---------------------------------------------------------------------
    private void SetArrows(bool show)
    {
        pageDots?.SetActive(show);
        SetShown(bt_Left, show);
        SetShown(bt_Right, show);
        // The shoulder-button hints belong to the arrows: in TV mode they come and go with them.
        l1Hint?.SetActive(show && GlobalInf.isTVMode);
        r1Hint?.SetActive(show && GlobalInf.isTVMode);
    }

    public void ShowLockPicture(bool show) => lockPic?.SetActive(show);

    /// <summary>
    /// The dim under a garage dialog. Beside the car (a paint, wheel set or upgrade being tried on)
    /// the car must show in the colours being bought, so the whole-screen dim turns clear (it still
    /// takes the clicks meant for the screen beneath) and only the dialog's side of the screen darkens.
    /// </summary>
    public void SetDim(bool on, bool besideTheCar = false)
    {
        if (dim != null)
        {
            dim.gameObject.SetActive(on);
            dim.color = Look.AsDrawn(dim.texture!, besideTheCar ? 0f : 1f).PictureColor;
        }
        sideDim?.SetActive(on && besideTheCar);
    }

    /// <summary>
    /// The car being bought steps aside for its dialog, as it does for the upgrade page, so the
    /// whole car stays in view beside the dialog while the player decides; it steps back when the
    /// dialog closes. Its name goes with it, clear of the dialog's dim.
    /// </summary>
    public void MakeRoomForCarDialog(bool open)
    {
        MoveCamera(open ? ToUpgradeMove : ToChooseMove);
        PlaceCarName(open ? CarNameUpgradeX : CarNameX);
    }

    /// <summary>
    /// A top-bar dialog (the coin video's offer, the Gas dialog) stands beside the car as a purchase
    /// does: on the choose screen the car steps aside for it and back when it goes; on the upgrade
    /// page the car stands aside already and stays. A dialog opened while the next car is still
    /// driving in (a pad player's Right then Up to the top bar) steps aside as well.
    /// </summary>
    public void StepAsideForDialog(bool open)
    {
        if (open == _asideForDialog || (open && switchState is not (MENUSWITCHSTATE.CHOOSECAR or MENUSWITCHSTATE.SWITCHCAR))) return;
        _asideForDialog = open;
        MakeRoomForCarDialog(open);
    }

    private bool _asideForDialog;

    /// <summary>The stage camera's moves between its choose-screen and upgrade-page places.</summary>
    private const string ToUpgradeMove = "chooseToUpGrade", ToChooseMove = "upGradeToChoose";

    /// <summary>
    /// Moves the stage camera to the upgrade place or back. The two moves are mirror images, so a
    /// move begun while the other is under way (a dialog answered at once) starts from where the
    /// camera is instead of jumping to its far end.
    /// </summary>
    private void MoveCamera(string move)
    {
        if (stageCam == null) return;
        var other = stageCam[move == ToUpgradeMove ? ToChooseMove : ToUpgradeMove];
        float turnAt = other is { enabled: true } ? other.clip.length - other.time : 0f;
        bool underWay = stageCam.IsPlaying(move);
        stageCam.Play(move);
        if (!underWay && stageCam[move] is { } state) state.time = MathF.Max(0f, turnAt);
    }

    private bool CameraMoving() =>
        stageCam != null && (stageCam.IsPlaying(ToUpgradeMove) || stageCam.IsPlaying(ToChooseMove));

    /// <summary>A pending click on the view buttons is dropped (a dialog was answered over the car).</summary>
    public void DropViewClick()
    {
        Drop(bt_ViewCarBig);
        Drop(bt_ViewCar);
    }

    public void PlayMoneyLabel(string clip)
    {
        if (moneyLabel == null) return;
        if (clip == "moneyEnter") moneyLabel.SetActiveRecursively(true);
        moneyLabelAnim?.Play(clip);
    }

    private void MovePageDot(int index = -1)
    {
        if (pageDot == null || pageDotPositions.Length == 0) return;
        int i = index < 0 ? CarIndex : index;
        var p = pageDotPositions[Math.Clamp(i, 0, pageDotPositions.Length - 1)];
        pageDot.transform.position = p;
    }

    private void PlaceViewBig(Vector2 viewport, Vector2 size)
    {
        if (bt_ViewCarBig == null) return;
        var p = bt_ViewCarBig.transform.position;
        bt_ViewCarBig.transform.position = new Vector3(viewport, p.Z);
        bt_ViewCarBig.Reshape(new Rect(0, 0, size.X, size.Y));
    }

    private void PlaceBack(Vector2 offset)
    {
        if (bt_Back == null) return;
        var p = bt_Back.transform.localPosition;
        bt_Back.transform.localPosition = new Vector3(offset.X + BackHome.X, offset.Y + BackHome.Y, p.Z);
    }

    /// <summary>Back's place on the choose screen (the orbit view moves it down by 0.25).</summary>
    public Vector2 BackHome = new(0.06f, 0.93f);

    private void EnableAll()
    {
        foreach (var b in new[] { bt_Left, bt_Right, bt_Buy, bt_Play, bt_UpGrade, bt_ViewCar, bt_ViewCarBig, bt_Back,
                     bt_UpGradeValue, bt_Paint, bt_Wheel, bt_VideoAdsBtn, bt_VideoAdsDisable, bt_addHart })
            b?.setState(ButtonState.Normal);
        foreach (var s in colors) s.button.setState(ButtonState.Normal);
        foreach (var s in wheels) s.button.setState(ButtonState.Normal);
        RestoreUpgradeButtons();
    }
}
