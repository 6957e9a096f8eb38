/*
 * Copies the controller's CanUndo and CanRedo to the buttons on enable and again on each frame, so
 * it needs no subscription to release.
 */
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace UI;

/// <summary>Greys out the undo and redo buttons while there is nothing to undo or redo.</summary>
internal sealed class DesignToolbarLook : Component
{
    private readonly DesignToolsController? _tools;
    private readonly Button? _undoButton;
    private readonly Button? _redoButton;
    private readonly Image? _undoIcon;
    private readonly Image? _redoIcon;
    private readonly Color _enabledColor = Color.Black;
    private readonly Color _disabledColor = Color.Clear;

    protected override void OnEnabled() => Apply();

    protected override void OnFrame() => Apply();

    private void Apply()
    {
        // Without a controller the buttons keep the state they already have.
        if (_tools == null)
        {
            return;
        }
        Set(_undoButton, _undoIcon, _tools.CanUndo.Value);
        Set(_redoButton, _redoIcon, _tools.CanRedo.Value);
    }

    /// <summary>
    /// Button and icon are each optional; when unavailable, the button stops being interactable and
    /// the icon's colour becomes Color.Clear.
    /// </summary>
    private void Set(Button? button, Image? icon, bool available)
    {
        button?.Interactable = available;
        icon?.Color = available ? _enabledColor : _disabledColor;
    }
}
