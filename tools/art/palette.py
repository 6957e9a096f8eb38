"""The shared colours. whiteSelector marks dark colours, whose selection mark is drawn in white."""

PAINT = {
    "red": ("Race Red", "#D32F2F", True),
    "orange": ("Sunset Orange", "#F26B1D", False),
    "yellow": ("Solar Yellow", "#F7C52B", False),
    "lime": ("Acid Lime", "#9CCC2E", False),
    "green": ("Racing Green", "#1F5C3D", True),
    "teal": ("Lagoon Teal", "#168F8A", True),
    "sky": ("Sky Blue", "#5BB8F0", False),
    "blue": ("Royal Blue", "#2447A8", True),
    "navy": ("Midnight Blue", "#17223B", True),
    "purple": ("Ultra Violet", "#6A3FB5", True),
    "pink": ("Hot Pink", "#E8468F", True),
    "white": ("Ice White", "#F2F3F5", False),
    "silver": ("Liquid Silver", "#B9BEC5", False),
    "gunmetal": ("Gunmetal", "#4A5059", True),
    "black": ("Jet Black", "#1C1D21", True),
    "sand": ("Desert Sand", "#D9B98A", False),
    "champagne": ("Champagne Gold", "#C9A25E", False),
}

LIGHT = {
    "light-white": ("Daylight", "#FFFFFF", False),
    "light-warm": ("Warm Halogen", "#FFE1A1", False),
    "light-xenon": ("Xenon Blue", "#BCD9FF", False),
    "light-amber": ("Amber", "#FFB347", False),
    "light-violet": ("Violet", "#D7B9FF", False),
}

TINT = {
    "tint-smoke": ("Smoke", "#7E858F", True),
    "tint-limo": ("Limo Black", "#2E3136", True),
    "tint-blue": ("Ocean Blue", "#6FA8E0", False),
    "tint-bronze": ("Bronze", "#C28E5C", False),
    "tint-green": ("Mint", "#86CCA2", False),
}

ALL = {**PAINT, **LIGHT, **TINT}

RIM_COLOURS = ["silver", "gunmetal", "black", "white", "champagne", "red", "blue", "yellow", "lime", "pink", "orange"]
LIGHT_COLOURS = ["light-white", "light-warm", "light-xenon", "light-amber", "light-violet"]
AERO_COLOURS = ["black", "white", "silver", "gunmetal", "red", "yellow", "blue", "orange", "lime", "champagne"]
DECAL_COLOURS = ["white", "black", "red", "yellow", "orange", "blue", "sky", "lime", "pink", "champagne", "silver"]
TINT_PARTS = list(TINT)
