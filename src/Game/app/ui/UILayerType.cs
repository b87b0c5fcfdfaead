namespace Velkan.Game.App;

/// <summary>The sorting bands of the screens; each value is the band's first sorting order.</summary>
public enum UILayerType
{
    BACKGROUND = 0,
    BASE = 1000,
    NORMAL = 10000,
    OVERLAY = 15000,
    POPUP = 20000,
    SCREEN = 30000,
}
