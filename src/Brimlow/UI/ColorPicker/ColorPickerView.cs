using Catalogue.Custom;
using Core;
using Core.MVC;
using Core.UI;
using Engine;
using Engine.Graphics;
using Engine.Input;
using Engine.UI;
using Services;
using Services.History;

namespace UI;

/// <summary>
/// The picker of a layer's own colour, over the designer's colour page: a saturation–value square
/// and a hue strip (pointer or arrow keys, Page Up and Page Down for the hue), a hex field and the
/// recent colours (keys 1 to 8). The preview follows every change at once; each drag, run of held
/// keys, hex entry or recent colour is one undo step. Escape, Enter or Done closes it, and the colour
/// it is left with joins the recent colours: trying shades on the way does not push them out, and the
/// row keeps still under the pointer while the picker is open.
/// </summary>
internal sealed class ColorPickerView : Component, IFocusable
{
    private const float KEY_STEP = 1f / 50f;
    private const float HUE_KEY_STEP = 5f;

    private readonly SceneObject? _panel;
    private readonly CarDesignerController? _designer;
    private readonly ListView? _colorsList;
    private readonly Image? _squareHue;
    private readonly Image? _squareWhites;
    private readonly Image? _squareBlacks;
    private readonly Image? _hueStrip;
    private readonly RectTransform? _squareMarker;
    private readonly RectTransform? _hueMarker;
    private readonly Image? _squareMarkerImage;
    private readonly Image? _hueMarkerImage;
    private readonly SceneObject? _recentHint;
    private readonly Image? _chosen;
    private readonly InputField? _hexField;
    private readonly Label? _message;
    private readonly Image[] _recentSwatches = [];

    private CustomColorSession? _session;
    private IReadOnlyList<Color> _recent = [];
    private bool _keyEdit;
    private bool _fieldFocused;
    private Color? _made;
    private Texture[] _shades = [];

    public bool IsOpen => _panel?.ActiveSelf ?? false;

    /// <summary>The colour being picked, as the picker holds it.</summary>
    public HsvColor Hsv { get; private set; } = new(0f, 0f, 1f);

    /// <summary>What the hex field said last about refused text; empty when all is well.</summary>
    public string Message => _message?.Text ?? "";

    public IReadOnlyList<Color> Recent => _recent;

    /// <summary>Opens the picker on the car layer at <paramref name="layerIndex"/>, starting from the colour it wears.</summary>
    public void Open(int layerIndex)
    {
        if (Services() is not ({ } cars, var history) || cars.SelectedCar.Value?.Layers.ElementAtOrDefault(layerIndex) is not { IsColorable: true } layer)
        {
            return;
        }
        _session = new CustomColorSession(cars, history, layerIndex);
        _made = null;
        var chosen = cars.SelectedCarLayerColorIndexes[layerIndex];
        var current = chosen >= 0 && chosen < layer.ColorParts!.Count ? layer.ColorParts[chosen].PartColor : Color.White;
        Hsv = HsvColor.FromRgb(current);
        _recent = RecentColors.Load(RequireRuntime().Platform.Preferences);
        SetMessage("");
        _panel?.SetActive(true);
        _colorsList?.SetShowState(false);
        if (_designer != null)
        {
            _designer.IsPickerOpen = true;
        }
        FocusManager.Register(this);
        PaintShades();
        Redraw();
    }

    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }
        EndEdit();
        // What the layer wears now counts, not what was made before an undo.
        if (_made != null && WornOwnColor() is { } worn)
        {
            _recent = RecentColors.Add(RequireRuntime().Platform.Preferences, worn);
        }
        _made = null;
        if (UI is { } ui && ui.FocusedField == _hexField)
        {
            ui.Focus(null);
        }
        _panel?.SetActive(false);
        _session = null;
        FocusManager.Unregister(this);
        if (_designer != null)
        {
            _designer.IsPickerOpen = false;
            // The swatches come back wearing the colour chosen here.
            _designer.ShowColors();
        }
        if (_designer?.ShowedPage.Value == CarDesignerController.Page.Color)
        {
            _colorsList?.SetShowState(true);
        }
    }

    /// <summary>The back key closes the picker and leaves the colour page as it was.</summary>
    public void LostFocus() => Close();

    /// <summary>A spot of the square: saturation from the left, value from the bottom, both 0 to 1.</summary>
    public void PointSaturationValue(float saturation, float value) => Preview(Hsv with { S = Math.Clamp(saturation, 0f, 1f), V = Math.Clamp(value, 0f, 1f) });

    /// <summary>A spot of the hue strip: 0 at the bottom (red) to 1 at the top.</summary>
    public void PointHue(float spot) => Preview(Hsv with { H = Math.Clamp(spot, 0f, 1f) * 359.9f });

    /// <summary>A drag or a press on the square or the strip ended: its colour becomes one step.</summary>
    public void EndPointerEdit() => EndEdit();

    /// <summary>Applies the hex field's text; bad text is refused with a message and changes nothing.</summary>
    public bool ApplyHex(string text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            // Nothing typed: the field shows the colour again, and nothing is refused.
            SetMessage("");
            Redraw();
            return false;
        }
        if (!HexColor.TryParse(text, out var color))
        {
            SetMessage(HexColor.Refusal(text));
            Redraw();
            return false;
        }
        SetMessage("");
        EndEdit();
        Preview(HsvColor.FromRgb(color));
        EndEdit();
        return true;
    }

    /// <summary>Chooses the recent colour at <paramref name="index"/> (newest first) as one step.</summary>
    public void ChooseRecent(int index)
    {
        if (index < 0 || index >= _recent.Count)
        {
            return;
        }
        EndEdit();
        Preview(HsvColor.FromRgb(_recent[index]));
        EndEdit();
    }

    public void UI_OnHexEdited(string text)
    {
        if (IsOpen)
        {
            ApplyHex(text);
        }
    }

    public void UI_OnRecentClick(int index) => ChooseRecent(index);

    public void UI_OnDoneClick() => Close();

    protected override void OnDisabled()
    {
        // A picker taken off screen with the designer (another tab) keeps no half-made step.
        Close();
    }

    protected override void OnFrame()
    {
        if (!IsOpen || Runtime is not { } runtime)
        {
            return;
        }
        var input = runtime.Input;
        var focused = _hexField != null && UI?.FocusedField == _hexField;
        var wasFocused = _fieldFocused;
        _fieldFocused = focused;
        if (focused)
        {
            // A fresh entry: the field starts empty (its hint shows) rather than after the shown colour.
            if (!wasFocused)
            {
                EndEdit();
                _hexField!.Text = "";
            }
            return;
        }
        // The keys that ended the entry (Enter, Escape) belong to the field, not to the picker.
        if (wasFocused)
        {
            return;
        }
        if (input.IsControlDown)
        {
            // Undo or redo acts on finished steps only.
            EndEdit();
            return;
        }
        HandleKeys(input);
    }

    private UISystem? UI => Runtime?.GetSubsystem<UISystem>();

    // The square's and the strip's pictures are made once, when the picker first opens.
    private void PaintShades()
    {
        if (_shades.Length > 0 || Runtime is not { } runtime)
        {
            return;
        }
        var graphics = runtime.Graphics;
        _shades = [graphics.CreateTexture(PickerShades.Whites(), false), graphics.CreateTexture(PickerShades.Blacks(), false), graphics.CreateTexture(PickerShades.Hues(), false)];
        _squareWhites?.Sprite = new Sprite("picker:whites", _shades[0]);
        _squareBlacks?.Sprite = new Sprite("picker:blacks", _shades[1]);
        _hueStrip?.Sprite = new Sprite("picker:hues", _shades[2]);
    }

    protected override void OnDestroyed()
    {
        foreach (var texture in _shades)
        {
            Runtime?.Graphics.DestroyTexture(texture);
        }
        _shades = [];
    }

    private void HandleKeys(InputState input)
    {
        var next = Hsv;
        foreach (var key in input.KeysPressed)
        {
            next = key switch
            {
                Key.Left => next with { S = Math.Clamp(next.S - KEY_STEP, 0f, 1f) },
                Key.Right => next with { S = Math.Clamp(next.S + KEY_STEP, 0f, 1f) },
                Key.Down => next with { V = Math.Clamp(next.V - KEY_STEP, 0f, 1f) },
                Key.Up => next with { V = Math.Clamp(next.V + KEY_STEP, 0f, 1f) },
                Key.PageDown => next with { H = (next.H - HUE_KEY_STEP + 360f) % 360f },
                Key.PageUp => next with { H = (next.H + HUE_KEY_STEP) % 360f },
                _ => next,
            };
            if (key == Key.Enter)
            {
                Close();
                return;
            }
        }
        if (next != Hsv)
        {
            _keyEdit = true;
            Preview(next);
        }
        foreach (var c in input.TypedCharacters)
        {
            if (c is >= '1' and <= '8')
            {
                ChooseRecent(c - '1');
            }
            else if (c == '#' && _hexField != null)
            {
                EndEdit();
                UI?.Focus(_hexField);
            }
        }
        // Keys held down make one step, ended when the last of them is let go.
        if (_keyEdit && !new[] { Key.Left, Key.Right, Key.Up, Key.Down, Key.PageUp, Key.PageDown }.Any(input.IsKeyDown))
        {
            EndEdit();
        }
    }

    private void Preview(HsvColor hsv)
    {
        Hsv = hsv;
        _session?.Preview(hsv.ToRgb());
        Redraw();
    }

    private void EndEdit()
    {
        _keyEdit = false;
        if (_session?.Commit() is { } color)
        {
            _made = color;
        }
    }

    private void SetMessage(string text)
    {
        if (_message != null)
        {
            _message.Text = text;
        }
    }

    private void Redraw()
    {
        _squareHue?.Color = new HsvColor(Hsv.H, 1f, 1f).ToRgb();
        var rgb = HexColor.Quantize(Hsv.ToRgb());
        if (_squareMarker != null)
        {
            _squareMarker.AnchorMin = _squareMarker.AnchorMax = new System.Numerics.Vector2(Hsv.S, Hsv.V);
        }
        if (_squareMarkerImage != null)
        {
            _squareMarkerImage.Color = CustomColors.WantsWhiteSelector(rgb) ? Color.White : Color.Black;
        }
        if (_hueMarker != null)
        {
            _hueMarker.AnchorMin = _hueMarker.AnchorMax = new System.Numerics.Vector2(0.5f, Hsv.H / 360f);
        }
        if (_hueMarkerImage != null)
        {
            // Light hues (yellow, cyan) hide a white ring.
            _hueMarkerImage.Color = CustomColors.WantsWhiteSelector(new HsvColor(Hsv.H, 1f, 1f).ToRgb()) ? Color.White : Color.Black;
        }
        if (_chosen != null)
        {
            _chosen.Color = rgb;
        }
        if (_hexField != null && UI?.FocusedField != _hexField)
        {
            _hexField.Text = HexColor.Format(rgb);
        }
        _recentHint?.SetActive(_recent.Count == 0);
        for (var i = 0; i < _recentSwatches.Length; i++)
        {
            var shown = i < _recent.Count;
            _recentSwatches[i].SceneObject.SetActive(shown);
            if (shown)
            {
                _recentSwatches[i].Color = _recent[i];
            }
        }
    }

    private Color? WornOwnColor()
    {
        if (_session is not { } session || Services() is not ({ } cars, _))
        {
            return null;
        }
        var colors = cars.SelectedCar.Value?.Layers.ElementAtOrDefault(session.LayerIndex)?.ColorParts;
        var chosen = cars.SelectedCarLayerColorIndexes.ElementAtOrDefault(session.LayerIndex);
        return colors != null && chosen >= 0 && chosen < colors.Count && colors[chosen].IsCustom ? colors[chosen].PartColor : null;
    }

    private static (CarsService?, DesignHistory?) Services() =>
        Workflow.Instance?.DIContainer is { } di ? (di.Get<CarsService>(), di.Get<DesignHistory>()) : (null, null);
}
