namespace Velkan.Game.Battle;

public partial class GameBullet
{
    /// <summary>The resource path of the bullet's picture, drawn by the battle view ("" for none).</summary>
    public string sprite = "";
}
