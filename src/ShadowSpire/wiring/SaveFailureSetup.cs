using ShadowSpire.UI;
using static ShadowSpire.Wiring.ScreenKit;

namespace ShadowSpire.Wiring;

/// <summary>
/// The notice of a failed save, the same in both scenes: over whatever screen is up, until the
/// player closes it, so nobody plays on believing the floor is saved. The failure lives on the
/// process, so a save that fails as a scene changes is still told on the next scene.
/// </summary>
public static class SaveFailureSetup
{
    public const string PanelId = "SaveNotice.FailurePanel";
    public const string TextId = "SaveNotice.FailureText";
    public const string CloseId = "SaveNotice.CloseBtn";

    /// <summary>Adds the notice to <paramref name="layer"/>; build it last so that it lies over every other panel.</summary>
    public static Panel Build(GameProcess process, Scene scene, Panel layer)
    {
        var notices = process.FileData.Notices;
        var modal = ModalFrame(layer, PanelId, new Rect(320, 230, 640, 260), "", CloseId, "关闭", notices.CloseFailure);
        modal.Frame.MainButtons.Add(modal.Close);
        modal.Frame.CloseButton = modal.Close;
        var text = modal.Box.Add(Text(TextId, new Rect(30, 34, 580, 130), "", 24, WarningText, TextAlign.Center));

        void Follow()
        {
            var failure = notices.Failure;
            if (failure == null)
            {
                if (modal.Frame.ActiveSelf) modal.Frame.Hide();
                return;
            }
            if (text.Text != failure) text.Text = failure;
            if (!modal.Frame.ActiveSelf) modal.Frame.Show();
        }
        scene.EveryFrame(Follow);
        Follow();
        return modal.Frame;
    }
}
