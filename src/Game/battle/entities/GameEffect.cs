namespace Velkan.Game.Battle;

/// <summary>A timed effect on an entity.</summary>
public class GameEffect : GameAbility
{
    protected override void Detach()
    {
        owner?.RemoveEffect(this);
        manager?.OnDeactivateEffect(this);
    }

    public override string ToString() => "Effect(" + GameObject.Name + ")";
}
