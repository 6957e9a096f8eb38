using Engine.Graphics;

namespace Catalogue;

/// <summary>One layer of a car's picture: the parts and colours it offers and how it is drawn.</summary>
public class Layer
{
    private string _name = "";
    private Sprite? _icon;
    private bool _isBackground;
    private bool _isDynamic;
    private bool _isEditable;
    private BodyPart? _defaultPart;
    private int _menuPriority;
    private List<BasePart> _parts = [];
    private List<ColorPart>? _colorParts;

    public string Name
    {
        get => _name;
        set => _name = value;
    }

    /// <summary>The icon in the designer's layer list, loaded with the catalogue.</summary>
    public Sprite? Icon
    {
        get => _icon;
        set
        {
            if (ReferenceEquals(_icon, value))
            {
                return;
            }
            _icon = value;
            IconChanged?.Invoke(this);
        }
    }

    /// <summary>Raised after <see cref="Icon"/> changed: the icon loads after the lists may have shown the layer.</summary>
    public event Action<Layer>? IconChanged;

    public bool IsBackground
    {
        get => _isBackground;
        set => _isBackground = value;
    }

    /// <summary>The layer's picture moves with the ride height.</summary>
    public bool IsDynamic
    {
        get => _isDynamic;
        set => _isDynamic = value;
    }

    /// <summary>The layer is listed in the designer; otherwise it keeps its default choices.</summary>
    public bool IsEditable
    {
        get => _isEditable;
        set => _isEditable = value;
    }

    /// <summary>The part a fresh design starts with, and the picture used when the chosen part brings none.</summary>
    public BodyPart? DefaultPart
    {
        get => _defaultPart;
        set => _defaultPart = value;
    }

    public int MenuPriority
    {
        get => _menuPriority;
        set => _menuPriority = value;
    }

    /// <summary>The part choices in list order; body parts and colour parts may be mixed.</summary>
    public List<BasePart> Parts
    {
        get => _parts;
        set => _parts = value;
    }

    /// <summary>The colours that tint the layer's picture; may be absent.</summary>
    public List<ColorPart>? ColorParts
    {
        get => _colorParts;
        set => _colorParts = value;
    }

    public bool IsColorable => _colorParts is { Count: > 0 };

    /// <summary>Authoring-time hook; the catalogue is read-only while the app runs.</summary>
    public void ClearParts()
    {
    }

    public override string ToString() => $"{GetType().Name} \"{_name}\"";
}
