using Engine;

namespace Services;

/// <summary>Renders the designed car off-screen at an export size and saves or shares the picture.</summary>
public class GenerateCarImageService : Component
{
}
