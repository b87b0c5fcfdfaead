namespace Velkan.Engine;

/// <summary>How an object shows in the authoring tools' views; nothing at run time reads it.</summary>
[Flags]
public enum HideFlags
{
    None = 0,

    /// <summary>Left out of the hierarchy view.</summary>
    HideInHierarchy = 1,
}
