/*
 * States of an asset load; Succeeded and Failed both count as done.
 */
namespace Engine.Assets;

public enum AssetStatus
{
    None,
    Loading,
    Succeeded,
    Failed,
}
