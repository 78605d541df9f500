/*
 * Holds the shell's object names and pause reasons as compile-time strings, so that code which
 * names an object and code which looks for it can share one spelling. It keeps no state and needs
 * no call order. Names are matched as text: ShowADManager looks up a clicked object's name in the
 * ad lists, so a button renamed here no longer matches an entry under its old name.
 */
namespace Quarven.Game.Publisher;

/// <summary>The names of the shell's objects, which timelines click and the SDK's messages address.</summary>
public static class ShellNames
{
    public const string Canvas = "QV_Canvas";
    public const string HomePanel = "QV_HomePanel";
    public const string LoadingPanel = "QV_LoadingPanel";
    public const string LoadingSlider = "QV_LoadingSlider";
    public const string StartButton = "StartButton";
    public const string RestorePanel = "QV_RestorePanel";
    public const string RestoreYes = "RestoreYes";
    public const string RestoreNo = "RestoreNo";
    public const string AdsPanel = "QV_AdsPanel";
    public const string AdsYes = "AdsYes";
    public const string AdsNo = "AdsNo";
    public const string PauseManager = "QV_PausePanelManager";
    public const string TipPanel = "QV_TipPanel";
    public const string TipButton = "QV_TipButton";
    public const string ContinueButton = "QV_ContinueButton";
    public const string PauseInfo = "QV_PauseInfo";
    /// <summary>
    /// The value has a space inside it, which must be kept wherever the name is written out.
    /// </summary>
    public const string BgmManager = "QV_BGM Manager";
    public const string BgmToggle = "QV_BgmToggle";
    public const string AdsToggle = "QV_AdsToggle";
    public const string VolumeSlider = "QV_VolumeSlider";
    public const string VolumeText = "QV_VolumeText";
    public const string AdCanvas = "QV_AdCanvas";
    public const string AdPanel = "QV_AdPanel";
    public const string AdClose = "AdClose";
    public const string VideoPanel = "QV_VideoPanel";
    public const string VideoComplete = "VideoComplete";
    public const string VideoCancel = "VideoCancel";
    /// <summary>
    /// Aliases the shop scene's constant, so a rename there carries over here on rebuild instead of
    /// leaving two spellings.
    /// </summary>
    public const string VideoCoinsButton = Content.Scenes.ShopScene.OfferName;

    /// <summary>The pause reasons the shell holds time still under.</summary>
    public const string LoadingPause = "shellLoading";
    public const string TipPause = "healthTip";
    public const string PanelPause = "shellPause";
    public const string AdPause = "ad";
}
