using Engine.Graphics;

namespace UI;

public sealed partial class GameNotification
{
    /// <summary>What the banner shows and how it behaves; kept until the next <see cref="SetData"/>.</summary>
    public sealed class Settings
    {
        public string Title { get; set; } = "";

        /// <summary>Shown only when the title is not centred.</summary>
        public string Description { get; set; } = "";

        public string ButtonText { get; set; } = "";

        public bool ShowButton { get; set; } = true;

        /// <summary>The title stands alone: it takes the centred height and the description is switched off.</summary>
        public bool CenteredTitle { get; set; }

        public Sprite? Icon { get; set; }

        public float IconScale { get; set; } = 1f;

        /// <summary>Colour of the title only.</summary>
        public Color TextColor { get; set; } = new(0f, 0f, 0f, 1f);

        public Color BackgroundColor { get; set; } = new(0.57f, 0.8f, 0.49f, 1f);

        public bool HideOnClick { get; set; } = true;

        /// <summary>Seconds from <see cref="Show"/> to the automatic hide; 0 keeps the banner up.</summary>
        public float HideTime { get; set; } = 5f;

        /// <summary>Called on every click, after the hide when <see cref="HideOnClick"/>.</summary>
        public Action? OnClickCommand { get; set; }
    }
}
