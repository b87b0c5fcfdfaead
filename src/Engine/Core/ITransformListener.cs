namespace Velkan.Engine;

/// <summary>
/// Hears when a transform's world pose starts to differ from the one last read: called on the first change
/// after <see cref="Transform.WorldMatrix"/> was read (a listener reads it again to hear the next change).
/// </summary>
internal interface ITransformListener
{
    void TransformMoved();
}
